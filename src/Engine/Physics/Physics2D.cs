using System.Diagnostics;
using System.Numerics;
using Qingluo.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NativeBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Qingluo.Engine.Physics;

/// <summary>
/// The 2D physics of one game world, made on first use and run as the world's physics stage:
/// fixed steps of <see cref="StepTime"/> from an accumulator of scaled time (a time scale of 0
/// holds it), at most <see cref="MaxStepsPerFrame"/> a frame. It owns the library's bodies; before
/// each step it moves them to their objects, after it writes dynamic bodies back, then tells the
/// components about the contacts that began. It also delivers taps on colliders.
/// </summary>
public sealed class Physics2D : IFrameStage
{
    public const float StepTime = 1f / 60f;

    /// <summary>
    /// Our kinematic bodies are the library's dynamic ones, because it never lets a kinematic body
    /// touch a static one; this mass keeps real dynamic bodies from shoving them noticeably, and
    /// their position is restored from the object before every step anyway.
    /// </summary>
    private const float KinematicMass = 1e6f;

    private readonly GameWorld _game;
    private readonly World _world = new(new CrowdBroadPhase(static f => f.Tag is Collider2D { InCrowd: { } crowd } ? crowd.Number : 0)) { Gravity = AVector2.Zero };
    // A body that goes leaves a hole, closed at the next pass over them all: removing one at a
    // time from a list of thousands made leaving a crowded scene cost the square of its bodies.
    private readonly List<Body2D?> _bodies = new();
    private int _bodyHoles;
    // By slot, the bodies the next reading of positions must look at: moved since (their node says
    // so), awake, kinematic, or new. The others stand asleep where they were, and a crowd of
    // thousands is thousands of objects read every step for nothing.
    private ulong[] _look = new ulong[1];
    // The colliders with a static body of their own, in the order they were added.
    private readonly List<Collider2D> _standing = new();
    private readonly List<Collider2D> _pending = new();
    private readonly List<Contact> _began = new();
    private readonly List<(Collider2D A, Collider2D B, Vector2 Normal, Vector2 Point)> _events = new();
    private readonly List<Fixture> _found = new();
    private readonly Dictionary<string, Crowd> _crowds = new(StringComparer.Ordinal);
    private float _accumulator;
    private long _order;
    // Nothing here applies forces (no gravity, no pushes but contacts), so the library's clearing of
    // every body's force after each step, a pass over ten thousand bodies, is left out.
    private SolverIterations _iterations = new()
    {
        PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
        VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
        TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
        TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
        AutoClearForces = false,
    };

    private Physics2D(GameWorld game)
    {
        // Nothing in this game moves fast enough to tunnel through a collider in a 1/60 s step,
        // and the library's continuous checks cost most of a crowded island's frame.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _game = game;
        _world.ContactManager.BeginContact = contact =>
        {
            _began.Add(contact);
            return true;
        };
        var addPair = _world.ContactManager.OnBroadphaseCollision;
        _world.ContactManager.OnBroadphaseCollision = (a, b) =>
        {
            PairsOffered++;
            WakeAround(a);
            WakeAround(b);
            addPair(a, b);
        };
    }

    /// <summary>The physics of the world, made and installed as its physics stage on first use.</summary>
    public static Physics2D Of(GameWorld world)
    {
        var physics = world.Service<Physics2D>();
        if (physics != null) return physics;
        physics = new Physics2D(world);
        world.SetService(physics);
        world.PhysicsStage = physics;
        return physics;
    }

    /// <summary>Steps run in one frame at most; time beyond that is dropped so a stall never snowballs.</summary>
    public int MaxStepsPerFrame { get; set; } = 4;

    /// <summary>
    /// Wall time a frame may spend on steps beyond its first: when steps cost more than the frame
    /// they stand for, running them all would only make the next frame owe more.
    /// </summary>
    public TimeSpan CatchUpBudget { get; set; } = TimeSpan.FromMilliseconds(8);

    /// <summary>Whether a primary press over colliders calls <see cref="ITapReceiver.OnTap"/>.</summary>
    public bool TapsEnabled { get; set; } = true;

    public int BodyCount => _world.BodyList.Count;

    /// <summary>Pairs of shapes whose boxes overlap now (touching or not), for the benchmark.</summary>
    public int ContactCount => _world.ContactCount;

    /// <summary>Pairs of shapes that may touch handed to the library's contact list since the world began, for tests and the benchmark.</summary>
    public long PairsOffered { get; private set; }

    /// <summary>Steps taken since the world began, for tests and the benchmark.</summary>
    public long Steps { get; private set; }

    public void Run(GameWorld world)
    {
        if (TapsEnabled && world.Input.PrimaryPressed) DeliverTap();
        _accumulator += world.Time.DeltaTime;
        var steps = 0;
        var started = Stopwatch.GetTimestamp();
        // A frame of exactly one step's length must give one step despite float sums.
        while (_accumulator >= StepTime - 1e-6f)
        {
            // Catching up on a slow frame must not make the next frame slower still: past the
            // step count or the time budget, the time owed is dropped.
            if (steps == MaxStepsPerFrame || (steps > 0 && Stopwatch.GetElapsedTime(started) > CatchUpBudget))
            {
                _accumulator = 0;
                break;
            }
            _accumulator -= StepTime;
            Step();
            steps++;
        }
    }

    /// <summary>One fixed step, with the syncing and the contact calls around it.</summary>
    public void Step()
    {
        Prepare();
        _world.Step(StepTime, ref _iterations);
        Steps++;
        WriteBack();
        foreach (var crowd in _crowds.Values) crowd.Meet(_events);
        Deliver();
    }

    // ---- queries ----

    /// <summary>
    /// The first collider along the ray from <paramref name="origin"/>, up to <paramref name="distance"/>
    /// world units, triggers included; a collider the ray starts in counts, at distance 0 (of several,
    /// one on a body before the ground under it). Null when the ray meets nothing.
    /// </summary>
    public RayHit2D? RayCast(Vector2 origin, Vector2 direction, float distance)
    {
        Prepare();
        var inside = TopmostAt(origin, _ => true, movingFirst: true);
        if (inside != null) return new RayHit2D(inside, origin, Vector2.Zero, 0);
        if (direction.LengthSquared() < 1e-12f || distance <= 0) return null;

        var dir = Vector2.Normalize(direction);
        var end = origin + dir * distance;
        Collider2D? best = null;
        var bestFraction = float.MaxValue;
        var bestNormal = Vector2.Zero;
        // The library reports fixtures in no particular order: keep the nearest.
        _world.RayCast((fixture, _, normal, fraction) =>
        {
            if (fixture.Tag is Collider2D c && fraction < bestFraction)
            {
                best = c;
                bestFraction = fraction;
                bestNormal = PhysicsUnits.ToEngine(normal);
            }
            return fraction;
        }, PhysicsUnits.ToNative(origin), PhysicsUnits.ToNative(end));
        if (best == null) return null;
        var d = bestFraction * distance;
        return new RayHit2D(best, origin + dir * d, bestNormal == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(bestNormal), d);
    }

    public RayHit2D? RayCast(Vector3 origin, Vector3 direction, float distance) =>
        RayCast(new Vector2(origin.X, origin.Y), new Vector2(direction.X, direction.Y), distance);

    /// <summary>Every collider whose shape holds the world point.</summary>
    public List<Collider2D> OverlapPoint(Vector2 point)
    {
        Prepare();
        var list = new List<Collider2D>();
        CollectAt(point);
        foreach (var f in _found) list.Add((Collider2D)f.Tag);
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
        return list;
    }

    private void CollectAt(Vector2 point)
    {
        _found.Clear();
        var p = PhysicsUnits.ToNative(point);
        var e = new AVector2(1e-4f);
        var box = new AABB(p - e, p + e);
        _world.QueryAABB(fixture =>
        {
            if (fixture.Tag is Collider2D && fixture.TestPoint(ref p)) _found.Add(fixture);
            return true;
        }, ref box);
    }

    /// <summary>
    /// The collider at a point that passes the filter and lies on top: with
    /// <paramref name="movingFirst"/>, one on a body (a monster or the avatar standing on a tile)
    /// before a bare one; then the one nearest the camera (lowest world z); then the one enabled
    /// last, as it is drawn last.
    /// </summary>
    private Collider2D? TopmostAt(Vector2 point, Func<Collider2D, bool> filter, bool movingFirst)
    {
        CollectAt(point);
        Collider2D? best = null;
        foreach (var f in _found)
        {
            var c = (Collider2D)f.Tag;
            if (filter(c) && (best == null || Above(c, best, movingFirst))) best = c;
        }
        return best;
    }

    private static bool Above(Collider2D c, Collider2D than, bool movingFirst)
    {
        if (movingFirst && (c.Owner != null) != (than.Owner != null)) return c.Owner != null;
        var (z, zThan) = (c.Node.Position.Z, than.Node.Position.Z);
        if (z != zThan) return z < zThan;
        return c.Order > than.Order;
    }

    private void DeliverTap()
    {
        var camera = _game.MainCamera;
        if (camera == null) return;
        Prepare();
        var p = camera.ScreenToWorld(_game.Input.PointerPosition);
        // Only objects that listen for taps take part, so the avatar standing on a monster does not hide it.
        var hit = TopmostAt(new Vector2(p.X, p.Y), c => c.HasReceiver<ITapReceiver>(), movingFirst: false);
        hit?.Notify<ITapReceiver, int>(static (r, _) => r.OnTap(), 0);
    }

    // ---- bodies and colliders coming and going ----

    internal void AddBody(Body2D body)
    {
        body.Physics = this;
        body.Slot = _bodies.Count;
        _bodies.Add(body);
        body.Node.Watcher ??= body;
        LookAt(body);
        var native = _world.CreateBody(PhysicsUnits.ToNative(body.Node.Position), 0, NativeType(body.Type));
        Configure(native, body.Type);
        native.Tag = body;
        if (body.Type == BodyType.Dynamic) native.LinearVelocity = PhysicsUnits.ToNative(body.InitialVelocity);
        body.Native = native;
        body.LastWritten = Flat(body.Node.Position);
        // Colliders below it that stood alone (or hung on an outer body) now move with it.
        foreach (var c in body.Object.GetComponentsInChildren<Collider2D>())
            if (c.Physics == this) MarkPending(c);
    }

    internal void RemoveBody(Body2D body)
    {
        foreach (var c in body.Attached.ToArray())
        {
            Detach(c);
            MarkPending(c);
        }
        body.Attached.Clear();
        if (body.Native != null) _world.Remove(body.Native);
        body.Native = null;
        body.Physics = null;
        if (body.Watches) body.Node.Watcher = null;
        _bodies[body.Slot] = null;
        body.Slot = -1;
        _bodyHoles++;
    }

    internal void BodyChanged(Body2D body)
    {
        if (body.Native == null) return;
        body.Native.BodyType = NativeType(body.Type);
        Configure(body.Native, body.Type);
        Wake(body);
        if (body.Type == BodyType.Kinematic) body.Native.Mass = KinematicMass;
    }

    internal void LookAt(Body2D body)
    {
        var slot = body.Slot;
        if (slot < 0) return;
        if ((slot >> 6) >= _look.Length) Array.Resize(ref _look, Math.Max((slot >> 6) + 1, _look.Length * 2));
        _look[slot >> 6] |= 1UL << slot;
    }

    /// <summary>Whether the next reading of positions must look at the body again, though its node does not move.</summary>
    private static bool KeepLooking(Body2D body) =>
        body.Type == BodyType.Kinematic || (body.Type == BodyType.Dynamic && !body.Resting) || !body.Watches;

    internal void AddCollider(Collider2D collider)
    {
        collider.Physics = this;
        collider.Order = ++_order;
        MarkPending(collider);
    }

    internal void RemoveCollider(Collider2D collider)
    {
        Detach(collider);
        collider.Pending = false;
        collider.Physics = null;
    }

    internal void ColliderChanged(Collider2D collider)
    {
        Detach(collider);
        MarkPending(collider);
    }

    private void MarkPending(Collider2D collider)
    {
        if (collider.Pending) return;
        collider.Pending = true;
        _pending.Add(collider);
    }

    private static NativeBodyType NativeType(BodyType type) =>
        type == BodyType.Static ? NativeBodyType.Static : NativeBodyType.Dynamic;

    private static void Configure(Body body, BodyType type)
    {
        // Bodies moved by setting their position would fall asleep after half a second and then
        // meet nothing: the library never puts one to sleep, only ReadPositions does.
        body.SleepingAllowed = false;
        body.Awake = true;
        body.FixedRotation = true;
        body.IgnoreGravity = true;
        if (type == BodyType.Kinematic) body.LinearVelocity = AVector2.Zero;
    }

    /// <summary>Attaches waiting colliders and moves bodies to their objects: before a step or a query.</summary>
    internal void Prepare()
    {
        if (_pending.Count > 0)
        {
            foreach (var c in _pending.ToArray())
                if (c.Pending && c.Physics == this) Attach(c);
            _pending.Clear();
        }
        ReadPositions();
    }

    private void Attach(Collider2D c)
    {
        c.Pending = false;
        Detach(c);
        Body2D? owner = null;
        for (var o = c.Object; o != null && owner == null; o = o.Parent)
        {
            var b = o.GetComponent<Body2D>();
            if (b is { Native: not null } && b.Physics == this) owner = b;
        }
        Body native;
        var offset = c.Offset;
        if (owner != null)
        {
            native = owner.Native!;
            var rel = c.Node.Position - owner.Node.Position;
            offset += new Vector2(rel.X, rel.Y);
            owner.Attached.Add(c);
        }
        else
        {
            native = _world.CreateBody(PhysicsUnits.ToNative(c.Node.Position), 0, NativeBodyType.Static);
            native.Tag = c;
            c.OwnBody = native;
            var at = _standing.Count;
            while (at > 0 && _standing[at - 1].Order > c.Order) at--;
            _standing.Insert(at, c);
        }
        c.Owner = owner;
        var fixture = new Fixture(c.CreateShape(offset)) { IsSensor = c.IsTrigger, Tag = c };
        if (c is CircleCollider2D { Crowd: { } name } circle)
        {
            if (!_crowds.TryGetValue(name, out var crowd)) _crowds[name] = crowd = new Crowd(_crowds.Count + 1, _game);
            crowd.Add(circle, fixture, native);
            c.InCrowd = crowd;
        }
        // Set up before it joins the body: the search for touching shapes sorts it by its crowd then.
        native.Add(fixture);
        c.Fixture = fixture;
        if (owner is { Type: BodyType.Kinematic }) native.Mass = KinematicMass;
    }

    private void Detach(Collider2D c)
    {
        if (c.InCrowd != null)
        {
            c.InCrowd.Remove((CircleCollider2D)c);
            c.InCrowd = null;
        }
        if (c.Fixture != null)
        {
            c.Fixture.Body?.Remove(c.Fixture);
            c.Fixture = null;
        }
        if (c.OwnBody != null)
        {
            _standing.Remove(c);
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        c.Owner?.Attached.Remove(c);
        c.Owner = null;
    }

    private void ReadPositions()
    {
        // Each move only marks the body; new contacts are looked for once, after all of them:
        // the library's own per-move search made a crowd that all moved cost moves × neighbours.
        CloseHoles();
        Body? moved = null;
        // In slot order, as a pass over every body would go: a body woken on the way is looked at in
        // this pass if it comes later, and in the next if it came before.
        for (var word = 0; word < _look.Length; word++)
        {
            var kept = 0UL;
            for (var from = 0; from < 64;)
            {
                var pending = _look[word] & (ulong.MaxValue << from);
                if (pending == 0) break;
                var bit = System.Numerics.BitOperations.TrailingZeroCount(pending);
                _look[word] &= ~(1UL << bit);
                from = bit + 1;
                var slot = word << 6 | bit;
                if (slot >= _bodies.Count || _bodies[slot] is not { } body) continue;
                ReadPosition(body, ref moved);
                if (KeepLooking(body)) kept |= 1UL << bit;
            }
            _look[word] |= kept;
        }
        foreach (var c in _standing)
        {
            var own = c.OwnBody!;
            var p = Flat(c.Node.Position);
            if (!Near(p, PhysicsUnits.ToEngine(own.Position)))
            {
                Teleport(own, p);
                moved = own;
                WakeTouched(own);
            }
        }
        // The library searches only inside a full move; one that stays put searches for all the others.
        if (moved != null)
        {
            var at = moved.Position;
            moved.SetTransform(ref at, 0);
        }
    }

    private void ReadPosition(Body2D body, ref Body? moved)
    {
        var native = body.Native!;
        var p = Flat(body.Node.Position);
        switch (body.Type)
        {
            case BodyType.Dynamic:
                // Only a move by the game counts; the physics' own write-back is not fed back in.
                if (!Near(p, body.LastWritten))
                {
                    Teleport(native, p);
                    body.LastWritten = p;
                    moved = native;
                    // Shapes it comes near are offered below, and wake it; only a contact it has must be looked at again.
                    if (native.ContactList != null || !AtRest(native)) Wake(body);
                    else if (Steps > body.AwakeThrough) Rest(body);
                }
                // One put to sleep and not woken since is not looked at again: a crowd of thousands stands idle.
                else if (!body.Resting && Steps > body.AwakeThrough && AtRest(native))
                    Rest(body);
                break;
            case BodyType.Kinematic:
                Teleport(native, p);
                native.LinearVelocity = AVector2.Zero;
                moved = native;
                Wake(body);
                break;
            case BodyType.Static:
                if (!Near(p, PhysicsUnits.ToEngine(native.Position)))
                {
                    Teleport(native, p);
                    moved = native;
                    WakeTouched(native);
                }
                break;
        }
    }

    // A dynamic body the game leaves standing, with no speed and touching nothing, is put to sleep:
    // the library's step then skips it, and a crowd stands idle half the time. Sleeping, it would
    // miss what the library only looks at for a body awake: so a move, a pair of shapes newly
    // near it, or a static body moved beside it wakes it, and keeps it awake through the next step.

    private static void Rest(Body2D body)
    {
        body.Resting = true;
        if (body.Native!.Awake) body.Native.Awake = false;
    }

    private void Wake(Body2D body)
    {
        body.AwakeThrough = Steps;
        body.Resting = false;
        LookAt(body);
        if (!body.Native!.Awake) body.Native.Awake = true;
    }

    private void WakeAround(int proxyId)
    {
        var native = _world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture.Body;
        if (native.BodyType == NativeBodyType.Static) return;
        if (native.Tag is Body2D body)
        {
            (body.AwakeThrough, body.Resting) = (Steps + 1, false);
            LookAt(body);
        }
        if (!native.Awake) native.Awake = true;
    }

    private void WakeTouched(Body moved)
    {
        for (var edge = moved.ContactList; edge != null; edge = edge.Next)
        {
            var other = edge.Other;
            if (other.BodyType == NativeBodyType.Static) continue;
            if (other.Tag is Body2D body)
            {
                (body.AwakeThrough, body.Resting) = (Steps, false);
                LookAt(body);
            }
            if (!other.Awake) other.Awake = true;
        }
    }

    private static bool AtRest(Body native)
    {
        if (native.LinearVelocity != AVector2.Zero || native.AngularVelocity != 0) return false;
        for (var edge = native.ContactList; edge != null; edge = edge.Next)
            if (edge.Contact.IsTouching) return false;
        return true;
    }

    private void CloseHoles()
    {
        if (_bodyHoles == 0) return;
        var kept = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] is not { } body) continue;
            body.Slot = kept;
            _bodies[kept++] = body;
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);
        _bodyHoles = 0;
        // Renumbered: look at every body once.
        Array.Clear(_look);
        foreach (var body in _bodies) LookAt(body!);
    }

    private static void Teleport(Body body, Vector2 to)
    {
        var native = PhysicsUnits.ToNative(to);
        body.SetTransformIgnoreContacts(ref native, 0);
    }

    private void WriteBack()
    {
        CloseHoles();
        foreach (var body in _bodies)
        {
            if (body!.Type != BodyType.Dynamic) continue;
            var p = PhysicsUnits.ToEngine(body.Native!.Position);
            if (Near(p, body.LastWritten)) continue;
            var node = body.Node;
            node.Position = new Vector3(p, node.Position.Z);
            body.LastWritten = p;
        }
    }

    private void Deliver()
    {
        if (_began.Count == 0 && _events.Count == 0) return;
        foreach (var contact in _began)
        {
            if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) continue;
            contact.GetWorldManifold(out var normal, out var points);
            _events.Add((a, b, PhysicsUnits.ToEngine(normal), PhysicsUnits.ToEngine(points[0])));
        }
        _began.Clear();
        // A call may destroy or switch off either side; later calls then skip it.
        foreach (var (a, b, normal, point) in _events)
        {
            if (a.IsTrigger || b.IsTrigger)
            {
                if (LiveHere(a) && LiveHere(b)) a.Notify<ITriggerBegin, Collider2D>(static (r, other) => r.OnTriggerBegin(other), b);
                if (LiveHere(a) && LiveHere(b)) b.Notify<ITriggerBegin, Collider2D>(static (r, other) => r.OnTriggerBegin(other), a);
            }
            else
            {
                if (LiveHere(a) && LiveHere(b)) a.Notify<ICollisionBegin, Collision2D>(static (r, c) => r.OnCollisionBegin(c), new Collision2D(b, normal, point));
                if (LiveHere(a) && LiveHere(b)) b.Notify<ICollisionBegin, Collision2D>(static (r, c) => r.OnCollisionBegin(c), new Collision2D(a, -normal, point));
            }
        }
        _events.Clear();
    }

    internal static bool Live(Collider2D c) => c.Physics != null && c.Fixture != null && c.IsActiveAndEnabled;

    private bool LiveHere(Collider2D c) => c.Physics == this && c.IsActiveAndEnabled;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-12f;
}
