/*
 * Drives Physics2D through a whole TestWorld: a test places objects, advances frames with Step and
 * reads what was reported. Thing builds boxes and Walker builds circles that may belong to a
 * crowd; both attach a Recorder, whose lists and tap count the contact and tap tests check. The
 * cases cover trigger and solid contacts, bodies at rest, crowds and their cost, rays, taps, fixed
 * steps and colliders that leave or return. Many step for a while before acting, so that bodies
 * have settled when the move under test begins.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tweens;

namespace Qingluo.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Listens only for beginnings, so the length of a list counts meetings and not the steps spent
    /// touching.
    /// </summary>
    private sealed class Recorder : Component, ITriggerBegin, ICollisionBegin, ITapReceiver
    {
        public readonly List<string> Triggers = new();
        public readonly List<Collision2D> Collisions = new();
        public int Taps;
        public void OnTriggerBegin(Collider2D other) => Triggers.Add(other.Object.Name);
        public void OnCollisionBegin(Collision2D collision) => Collisions.Add(collision);
        public void OnTap() => Taps++;
    }

    /// <summary>
    /// The position is set before the components are added, so the collider starts out in its
    /// place. A null body leaves a bare collider without a Body2D.
    /// </summary>
    private static SceneObject Thing(TestWorld t, string name, Vector3 at, BodyType? body, bool trigger, float size = 1)
    {
        var o = t.World.CreateObject(name);
        o.Node.Position = at;
        if (body is { } type) o.AddComponent<Body2D>().Type = type;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size);
        box.IsTrigger = trigger;
        o.AddComponent<Recorder>();
        return o;
    }

    private static Recorder Rec(SceneObject o) => o.GetComponent<Recorder>()!;

    public static TheoryData<BodyType, BodyType?, bool> TriggerPairs => new()
    {
        // mover's body, the other's body (null: a bare collider), which side is the trigger (true: the mover)
        { BodyType.Dynamic, null, true },
        { BodyType.Dynamic, null, false },
        { BodyType.Kinematic, null, true },
        { BodyType.Kinematic, BodyType.Static, false },
        { BodyType.Kinematic, BodyType.Kinematic, true },
        { BodyType.Dynamic, BodyType.Dynamic, false },
    };

    [Theory]
    [MemberData(nameof(TriggerPairs))]
    public void A_trigger_contact_begins_once_while_the_two_stay_together_and_again_after_parting(BodyType mover, BodyType? other, bool moverIsTrigger)
    {
        var t = new TestWorld();
        var a = Thing(t, "mover", new Vector3(-4, 0, 0), mover, moverIsTrigger);
        // The flags are opposites, so exactly one of the two is a trigger; both sides must hear of
        // the contact all the same.
        var b = Thing(t, "other", Vector3.Zero, other, !moverIsTrigger);
        // Stand still for over a second first: a body the library lets fall asleep would never meet anything.
        t.Step(90);
        // Sixty moves of 4/60 carry the mover from X = -4 onto the other at 0. The boxes are 1
        // wide and first touch when the centres are 1 apart; the remaining moves and the 60 steps
        // after them must add no second entry.
        for (var i = 0; i < 60; i++)
        {
            a.Node.Position += new Vector3(4f / 60, 0, 0);
            t.Step();
        }
        t.Step(60);
        Assert.Equal(["other"], Rec(a).Triggers);
        Assert.Equal(["mover"], Rec(b).Triggers);

        // Jumping away and stepping lets the contact end, so coming back counts as a new one. A
        // trigger contact must not show up among the collisions.
        a.Node.Position = new Vector3(-4, 0, 0);
        t.Step(5);
        a.Node.Position = Vector3.Zero;
        t.Step(5);
        Assert.Equal(["other", "other"], Rec(a).Triggers);
        Assert.Empty(Rec(a).Collisions);
    }

    // A body left standing is taken out of the library's step (a crowd stands idle half the time);
    // whatever comes to it must still be met, and the same again after parting.
    [Theory]
    [InlineData("moved onto it, away and back")]
    [InlineData("moved onto it from beside it")]
    [InlineData("made on top of it")]
    [InlineData("sent at a wall")]
    [InlineData("moved beside a wall onto it, looked at before the step")]
    [InlineData("carried onto it by the object it stands on")]
    [InlineData("carried onto it once it was put on another object")]
    public void A_body_standing_still_still_meets_what_comes_to_it(string how)
    {
        var t = new TestWorld();
        var still = Thing(t, "still", Vector3.Zero, BodyType.Dynamic, false);
        // Long enough for the body to come to rest, which is the state all the cases below start
        // from.
        t.Step(90);
        switch (how)
        {
            case "moved onto it, away and back":
                var bare = Thing(t, "bare", new Vector3(-4, 0, 0), null, true);
                t.Step(90);
                // At 0.3 the boxes overlap by 0.7, at -4 they are well apart, and at -0.3 they
                // overlap again from the other side: two meetings in all.
                bare.Node.Position = new Vector3(0.3f, 0, 0);
                t.Step(30);
                bare.Node.Position = new Vector3(-4, 0, 0);
                t.Step(30);
                bare.Node.Position = new Vector3(-0.3f, 0, 0);
                t.Step(30);
                Assert.Equal(["bare", "bare"], Rec(still).Triggers);
                break;
            case "moved onto it from beside it":
                // Near enough that their boxes overlap, so nothing new is found when it moves on.
                var beside = Thing(t, "bare", new Vector3(-1.05f, 0, 0), null, true);
                t.Step(90);
                // From a gap of 0.05 to an overlap of 0.03: a tiny move that must still be
                // noticed.
                beside.Node.Position = new Vector3(-0.97f, 0, 0);
                t.Step(30);
                Assert.Equal(["bare"], Rec(still).Triggers);
                break;
            case "moved beside a wall onto it, looked at before the step":
                Thing(t, "wall", new Vector3(1.05f, 0, 0), null, true);
                t.Step(90);
                // Here the resting body itself moves: its centre comes within 0.97 of the wall's,
                // an overlap of 0.03.
                still.Node.Position = new Vector3(0.08f, 0, 0);
                // The answer is not used. A query also takes in positions changed since the last
                // step, and having done so must not hide the move from the step that follows.
                Physics2D.Of(t.World).OverlapPoint(new Vector2(5, 5));
                t.Step(30);
                Assert.Equal(["wall"], Rec(still).Triggers);
                break;
            case "carried onto it by the object it stands on":
            case "carried onto it once it was put on another object":
                // Only its world position changes: the physics must hear of moves above the body too.
                var carrier = t.World.CreateObject("carrier");
                var raft = t.World.CreateObject("raft", carrier);
                // One case puts the body on the raft before it comes to rest, the other only
                // after, so a body already at rest must also pick up its new parents.
                if (how.StartsWith("carried onto it by", StringComparison.Ordinal)) still.SetParent(raft);
                t.Step(90);
                Thing(t, "wall", new Vector3(3, 0, 0), null, true);
                t.Step(90);
                if (!how.StartsWith("carried onto it by", StringComparison.Ordinal))
                {
                    still.SetParent(raft);
                    t.Step(90);
                }
                // The move is made two levels above the body, whose own local position stays the
                // same.
                carrier.Node.Position = new Vector3(3, 0, 0);
                t.Step(30);
                Assert.Equal(["wall"], Rec(still).Triggers);
                break;
            case "made on top of it":
                Thing(t, "bare", new Vector3(0.2f, 0, 0), null, true);
                t.Step(30);
                Assert.Equal(["bare"], Rec(still).Triggers);
                break;
            case "sent at a wall":
                Thing(t, "wall", new Vector3(3, 0, 0), null, false);
                t.Step(90);
                // The faces are 2 apart, so at 3 units a second the body arrives after about two
                // thirds of the 60 steps. Both are solid, so the meeting is a collision and not a
                // trigger.
                still.GetComponent<Body2D>()!.Velocity = new Vector2(3, 0);
                t.Step(60);
                Assert.Equal("wall", Assert.Single(Rec(still).Collisions).Collider.Object.Name);
                break;
        }
    }

    [Fact]
    public void A_tween_that_moves_a_trigger_onto_another_raises_the_contact()
    {
        var t = new TestWorld();
        var a = Thing(t, "avatar", Vector3.Zero, BodyType.Dynamic, trigger: true);
        var b = Thing(t, "monster", new Vector3(1.25f, 0, 0), BodyType.Dynamic, trigger: true);
        t.Step(120);
        // The half second takes 30 steps and the other 10 are slack. The exact end position also
        // shows that two overlapping triggers do not push each other.
        a.Node.TweenPosition(new Vector3(1.25f, 0, 0), 0.5f);
        t.Step(40);
        Assert.Equal(["monster"], Rec(a).Triggers);
        Assert.Equal(new Vector3(1.25f, 0, 0), a.Node.Position);
    }

    [Fact]
    public void Solid_bodies_on_top_of_each_other_are_pushed_apart_and_stay_apart()
    {
        var t = new TestWorld();
        // The offsets are tiny but differ, so the four boxes start almost wholly inside one
        // another without sharing a centre.
        var monsters = Enumerable.Range(0, 4).Select(i => Thing(t, "m" + i, new Vector3(0.01f * i, 0.005f * i, 0), BodyType.Dynamic, trigger: false, size: 0.8f)).ToList();
        t.Step(120);
        for (var i = 0; i < monsters.Count; i++)
            for (var j = i + 1; j < monsters.Count; j++)
            {
                var d = monsters[i].Node.Position - monsters[j].Node.Position;
                // Boxes are clear of each other once either axis separates them, hence the larger
                // of the two distances. Fully apart would be 0.8; 0.05 is left for the overlap the
                // solver tolerates.
                Assert.True(MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) > 0.75f, $"m{i} and m{j} still overlap: {d}");
            }
        Assert.All(monsters, m => Assert.NotEmpty(Rec(m).Collisions));
        // Separation must not leave them drifting.
        var before = monsters.Select(m => m.Node.Position).ToList();
        t.Step(60);
        // Compared without a tolerance: after separating, the bodies must stand completely still.
        Assert.Equal(before, monsters.Select(m => m.Node.Position).ToList());
    }

    [Fact]
    public void A_body_walked_into_a_border_reports_the_collision_and_is_held_back()
    {
        var t = new TestWorld();
        var border = t.World.CreateObject("border");
        border.Node.Position = new Vector3(3, 0, 0);
        border.AddComponent<BoxCollider2D>().Size = new Vector2(1, 10);
        var m = Thing(t, "monster", Vector3.Zero, BodyType.Dynamic, trigger: false, size: 0.5f);
        t.Step(60);
        // The monster is set forward by 2 units a second for 3 seconds, which would take it to X =
        // 6. The border's near face is at 2.5 and the monster is 0.25 from centre to side, so it
        // has to stop near 2.25.
        for (var i = 0; i < 180; i++)
        {
            m.Node.Position += new Vector3(0.5f / 60, 0, 0) * 4;
            t.Step();
        }
        // Pressing on against the border for the remaining steps is still a single collision.
        var hit = Assert.Single(Rec(m).Collisions);
        Assert.Same(border, hit.Object);
        Assert.True(hit.Normal.X > 0.9f, $"normal {hit.Normal} should point from the monster to the border");
        Assert.InRange(m.Node.Position.X, 2.2f, 2.3f);
    }

    /// <summary>
    /// Builds a circle of radius 0.4, so two of them touch with their centres 0.8 apart. A null
    /// crowd makes it an ordinary solid body.
    /// </summary>
    private static SceneObject Walker(TestWorld t, string name, Vector3 at, string? crowd)
    {
        var o = t.World.CreateObject(name);
        o.Node.Position = at;
        o.AddComponent<Body2D>();
        var circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = 0.4f;
        circle.Crowd = crowd;
        o.AddComponent<Recorder>();
        return o;
    }

    [Fact]
    public void Circles_of_one_crowd_meet_once_on_both_sides_and_pass_without_pushing()
    {
        var t = new TestWorld();
        var a = Walker(t, "a", new Vector3(-2, 0, 0), "herd");
        var b = Walker(t, "b", new Vector3(2, 0, 0), "herd");
        t.Step(30);
        // The two start 4 apart and each covers 2 units a second, so after 60 steps both are at 0
        // and after 120 they have changed places.
        for (var i = 0; i < 120; i++)
        {
            a.Node.Position += new Vector3(2f / 60, 0, 0);
            b.Node.Position -= new Vector3(2f / 60, 0, 0);
            t.Step();
            // Halfway they stand on the very same spot.
            if (i == 59) Assert.Equal(0, a.Node.Position.X - b.Node.Position.X, 3);
        }

        var seenByA = Assert.Single(Rec(a).Collisions);
        var seenByB = Assert.Single(Rec(b).Collisions);
        Assert.Same(b, seenByA.Object);
        Assert.Same(a, seenByB.Object);
        // Each normal points from the listener to the other as they stood on meeting, a on the
        // left and b on the right, not as they stand at the end.
        Assert.True(seenByA.Normal.X > 0.99f && seenByB.Normal.X < -0.99f, $"normals {seenByA.Normal} and {seenByB.Normal} should point at the other");
        // They met when their circles touched, 0.8 apart, and walked through each other untouched.
        Assert.Equal(2, a.Node.Position.X, 3);
        Assert.Equal(-2, b.Node.Position.X, 3);
        // Y is compared exactly: even a slight push while they shared one spot would have shown
        // here.
        Assert.Equal((0f, 0f), (a.Node.Position.Y, b.Node.Position.Y));
    }

    [Fact]
    public void A_crowd_member_meets_others_outside_its_crowd_as_any_body_does()
    {
        var t = new TestWorld();
        var border = t.World.CreateObject("border");
        border.Node.Position = new Vector3(3, 0, 0);
        border.AddComponent<BoxCollider2D>().Size = new Vector2(1, 10);
        var m = Walker(t, "monster", Vector3.Zero, "herd");
        // Starts 0.3 from the member, well inside the 0.8 at which the circles touch, so the pair
        // has to be separated.
        var loner = Walker(t, "loner", new Vector3(0, 0.3f, 0), null);
        t.Step(120);
        // The loner was pushed off the member, as solid bodies of no crowd are.
        Assert.True(Vector3.Distance(m.Node.Position, loner.Node.Position) > 0.79f);
        Assert.Single(Rec(loner).Collisions);

        // The way is 6 units long, but the border's face at 2.5 less the radius of 0.4 holds the
        // member at 2.1. Its list may also name the loner, so the border is looked for rather than
        // expected alone.
        for (var i = 0; i < 180; i++)
        {
            m.Node.Position += new Vector3(2f / 60, 0, 0);
            t.Step();
        }
        Assert.Contains(Rec(m).Collisions, c => c.Object == border);
        Assert.InRange(m.Node.Position.X, 2.05f, 2.15f);
    }

    [Fact]
    public void Members_leaving_the_crowd_push_again_and_members_switched_off_meet_nothing()
    {
        var t = new TestWorld();
        var a = Walker(t, "a", Vector3.Zero, "herd");
        var b = Walker(t, "b", new Vector3(0.2f, 0, 0), "herd");
        var c = Walker(t, "c", new Vector3(5, 0, 0), "herd");
        t.Step(30);
        // Still 0.2 apart after 30 steps: members overlap without being moved.
        Assert.Equal(0.2f, b.Node.Position.X - a.Node.Position.X, 3);
        Assert.Single(Rec(a).Collisions);

        // Switched off before it is moved between the other two, so it must meet neither of them.
        c.GetComponent<CircleCollider2D>()!.Enabled = false;
        c.Node.Position = new Vector3(0.1f, 0, 0);
        t.Step(10);
        Assert.Single(Rec(a).Collisions);

        // One of the pair leaving is enough: a still belongs to the herd, yet the two now push
        // like any solid bodies.
        b.GetComponent<CircleCollider2D>()!.Crowd = null;
        t.Step(120);
        Assert.True(b.Node.Position.X - a.Node.Position.X > 0.79f);
    }

    /// <summary>
    /// Crowd walkers on random paths, never more than a few to a circle's width: by where they stood
    /// after each step, the pairs that came within reach.
    /// </summary>
    [Theory]
    [InlineData(60, 6f, 1, false)]
    [InlineData(400, 16f, 2, false)]
    // Two stragglers far out, so the grid has to fold.
    [InlineData(60, 6f, 3, true)]
    // Members switched off for a few steps or destroyed, out of the order they joined in.
    [InlineData(200, 10f, 4, false, true)]
    public void Meetings_in_a_crowd_are_exactly_the_pairs_that_came_within_reach(int count, float field, int seed, bool stragglers, bool leavers = false)
    {
        var t = new TestWorld();
        var random = new Random(seed);
        var walkers = new List<SceneObject>();
        var radii = new List<float>();
        for (var i = 0; i < count; i++)
        {
            var o = Walker(t, "w" + i, new Vector3((random.NextSingle() - 0.5f) * field, (random.NextSingle() - 0.5f) * field / 2, 0), "herd");
            // Two sizes, so reach is not the same for every pair.
            var r = i % 3 == 0 ? 0.25f : 0.4f;
            o.GetComponent<CircleCollider2D>()!.Radius = r;
            walkers.Add(o);
            radii.Add(r);
        }
        // These two are also kept out of the random jumps below. Their drift is at most 0.1 an
        // axis per step, about 9 units over the run, so they stay far out.
        if (stragglers) (walkers[0].Node.Position, walkers[1].Node.Position) = (new Vector3(-300, 0, 0), new Vector3(300, 40, 0));
        var dirs = walkers.Select(_ => new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0) * 0.2f).ToList();
        var expected = new List<(int, int)>();
        var actual = new List<(int, int)>();
        // Null before the first step, when every pair within reach counts as a new meeting.
        bool[,]? before = null;
        var offUntil = new int[count];
        var gone = new bool[count];
        for (var step = 0; step < 90; step++)
        {
            for (var i = 0; leavers && i < count; i++)
            {
                if (gone[i]) continue;
                // Brings a member back after it has missed one to three steps. In step 0 this
                // matches everyone, as the array starts at 0, and changes nothing for members that
                // are already active.
                if (offUntil[i] == step) walkers[i].SetActive(true);
                if (!walkers[i].ActiveSelf || random.Next(150) != 0) continue;
                if (random.Next(3) == 0)
                {
                    gone[i] = true;
                    // Takes effect at once and not at the end of the frame. The object stays in
                    // the list so that the indices still match radii, dirs and gone.
                    t.World.DestroyNow(walkers[i]);
                }
                else
                {
                    walkers[i].SetActive(false);
                    offUntil[i] = step + 1 + random.Next(3);
                }
            }
            // A member switched off counts as apart from everyone, so returning within someone's
            // reach is expected to be a new meeting.
            bool Here(int i) => !gone[i] && walkers[i].ActiveSelf;
            for (var i = 0; i < count; i++)
            {
                // Now and then one jumps across the field.
                if (gone[i]) continue;
                if (random.Next(200) == 0 && !(stragglers && i < 2)) walkers[i].Node.Position = new Vector3((random.NextSingle() - 0.5f) * field, 0, 0);
                else walkers[i].Node.Position += dirs[i];
            }
            // Emptied before the step, so what is read afterwards began in this step.
            for (var i = 0; i < count; i++)
                if (!gone[i]) Rec(walkers[i]).Collisions.Clear();
            t.Step();
            var now = new bool[count, count];
            for (var i = 0; i < count; i++)
                for (var j = i + 1; j < count; j++)
                {
                    var reach = radii[i] + radii[j];
                    // Uses the positions after the step; members do not push each other, so these
                    // are the ones the meetings were decided on. The comparison is strict, so
                    // circles that only just touch are not counted.
                    now[i, j] = Here(i) && Here(j) && Vector3.DistanceSquared(walkers[i].Node.Position, walkers[j].Node.Position) < reach * reach;
                    if (now[i, j] && (before == null || !before[i, j])) expected.Add((i, j));
                }
            before = now;
            for (var i = 0; i < count; i++)
                foreach (var c in gone[i] ? [] : Rec(walkers[i]).Collisions)
                {
                    var j = walkers.IndexOf(c.Object);
                    // The meeting is counted from the lower index only, so it enters the list
                    // once; the higher side is covered by the check that follows.
                    if (i < j) actual.Add((i, j));
                    // Every meeting is heard on both sides.
                    Assert.Contains(Rec(c.Object).Collisions, back => back.Object == walkers[i]);
                }
        }
        // Keeps the test from passing on an empty field: with too few meetings two short lists
        // would agree and prove little.
        Assert.True(expected.Count > count / 4, $"only {expected.Count} meetings: the case shows nothing");
        if (leavers) Assert.True(gone.Count(g => g) > 10 && offUntil.Count(u => u > 0) > 20, "too few left the crowd: the case shows nothing");
        // The sorted lists keep repeats, so a pair that parts and meets again has to appear as
        // often in both.
        Assert.Equal(expected.Order(), actual.Order());
    }

    [Fact]
    public void A_heap_of_thousands_in_one_crowd_hands_the_library_only_its_pairs_with_outsiders()
    {
        var t = new TestWorld();
        // Four boxes close off a yard from -5 to 5 by -2.5 to 2.5. The walkers start up to 2.2
        // from the middle in Y, so with a radius of 0.4 some overlap the upper and lower borders.
        foreach (var (x, y, w, h) in new[] { (-5.5f, 0f, 1f, 7f), (5.5f, 0f, 1f, 7f), (0f, -3f, 12f, 1f), (0f, 3f, 12f, 1f) })
        {
            var border = t.World.CreateObject("border");
            border.Node.Position = new Vector3(x, y, 0);
            border.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
        }
        var random = new Random(5);
        const int count = 3000;
        var walkers = Enumerable.Range(0, count)
            .Select(i => Walker(t, "w" + i, new Vector3((random.NextSingle() - 0.5f) * 9, (random.NextSingle() - 0.5f) * 4.4f, 0), "herd"))
            .ToList();
        var physics = Physics2D.Of(t.World);
        t.Step(10);
        // The counter runs on from the start, so the ten settling steps are subtracted below.
        var offered = physics.PairsOffered;
        for (var step = 0; step < 30; step++)
        {
            foreach (var w in walkers) w.Node.Position += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0) * 0.05f;
            t.Step();
        }
        // The members near a border pair with it; the millions of member pairs never reach the library.
        var perStep = (physics.PairsOffered - offered) / 30.0;
        // 3000 members make about 4.5 million pairs; fewer than one per member may be handed on.
        Assert.True(perStep < count, $"{perStep:F0} pairs a step handed to the library for {count} members");
        // Guards the bound above: a crowd that met nobody would pass it too.
        Assert.True(walkers.Count(w => Rec(w).Collisions.Count > 0) > count / 10, "the members met among themselves");
    }

    [Fact]
    public void A_heap_thousands_deep_in_one_spot_costs_a_bounded_number_of_meetings_and_thins_out()
    {
        var t = new TestWorld();
        const int count = 4000;
        var random = new Random(9);
        var walkers = Enumerable.Range(0, count).Select(i => Walker(t, "w" + i, Vector3.Zero, "herd")).ToList();
        // A random direction with a speed of its own, at most 1/60 a step or one unit a second, so
        // the heap spreads unevenly.
        var dirs = walkers.Select(_ => Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0)) * (random.NextSingle() / 60)).ToList();
        t.Step();
        // All on one spot: every one of the 8 million pairs overlaps, and only those of the cell's first few are met.
        var first = walkers.Sum(w => Rec(w).Collisions.Count);
        // A meeting is heard on both sides, hence the factor 2. The lower end shows that the
        // overfull spot is limited and not simply skipped.
        Assert.InRange(first, 1, 2 * Crowd.CellCapacity * Crowd.CellCapacity);
        // Forgets the first heap, so the count at the end holds only meetings made while walking.
        foreach (var w in walkers) Rec(w).Collisions.Clear();
        for (var step = 0; step < 600; step++)
        {
            // Walking straight out from one spot no two would ever meet: they turn now and then.
            for (var i = 0; i < count; i++)
            {
                // Swapping the parts and negating one is a quarter turn that keeps the speed; it
                // happens every 120 steps.
                if (step % 120 == 119) dirs[i] = new Vector3(-dirs[i].Y, dirs[i].X, 0);
                walkers[i].Node.Position += dirs[i];
            }
            t.Step();
        }
        // Spread over a disc 20 units wide, they meet again: far more of them than the first heap let meet.
        var met = walkers.Count(w => Rec(w).Collisions.Count > 0);
        Assert.True(met > count / 10, $"only {met} met");
    }

    [Fact]
    public void A_frame_whose_steps_overrun_the_budget_drops_the_time_it_owes()
    {
        var t = new TestWorld();
        Thing(t, "a", Vector3.Zero, BodyType.Dynamic, trigger: true);
        var p = Physics2D.Of(t.World);
        p.CatchUpBudget = TimeSpan.Zero;
        // Each of these frames owes four steps; with no time for catching up each runs one, and the rest is not carried over.
        t.Step(10, 4f / 60);
        Assert.Equal(10, p.Steps);
        t.Step(10, 1f / 60);
        Assert.Equal(20, p.Steps);
    }

    /// <summary>
    /// Tile 1 covers 0.75 to 1.75. From 0.55 it is 0.2 away, so a length of 0.1 falls short and
    /// 1.25 reaches it; from 1.9 it is 0.15 back. A start at 1.1 is already inside.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, string?> Rays => new()
    {
        // Tiles of size 1 at x = 0, 1.25, 2.5 (y = 0).
        { "starts inside a tile", new(1.1f, 0), new(1, 0), 1.25f, "tile1" },
        { "starts in a gap, meets the next tile", new(0.55f, 0), new(1, 0), 1.25f, "tile1" },
        { "starts in a gap, pointing back", new(1.9f, 0), new(-1, 0), 1.25f, "tile1" },
        { "too short to reach", new(0.55f, 0), new(1, 0), 0.1f, null },
        { "beyond the last tile", new(4f, 0), new(1, 0), 1.25f, null },
        { "beside the row", new(0, 1.5f), new(1, 0), 5f, null },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_the_first_collider_it_meets_including_the_one_it_starts_in(string why, Vector2 origin, Vector2 dir, float length, string? expected)
    {
        var t = new TestWorld();
        // Made far tile first, so the library's unordered reports would give the wrong one if taken as they come.
        foreach (var i in new[] { 2, 0, 1 })
        {
            var tile = t.World.CreateObject("tile" + i);
            tile.Node.Position = new Vector3(1.25f * i, 0, 0);
            tile.AddComponent<BoxCollider2D>().IsTrigger = true;
        }
        var hit = Physics2D.Of(t.World).RayCast(origin, dir, length);
        Assert.True(expected == hit?.Object.Name, $"{why}: hit {hit?.Object.Name ?? "nothing"}");
    }

    [Fact]
    public void A_ray_starting_in_a_tile_that_someone_stands_on_reports_who_stands_there()
    {
        var t = new TestWorld();
        var avatar = Thing(t, "avatar", new Vector3(1.25f, 0, 0), BodyType.Dynamic, trigger: true);
        var tile = t.World.CreateObject("tile");
        tile.Node.Position = new Vector3(1.25f, 0, 0);
        tile.AddComponent<BoxCollider2D>().Size = new Vector2(1.25f);
        // The start at X = 1 lies in both boxes, the avatar's from 0.75 and the tile's from 0.625,
        // so both are at distance 0 and nearness cannot decide; the avatar is the answer wanted.
        var hit = Physics2D.Of(t.World).RayCast(new Vector2(1, 0), Vector2.UnitX, 1.25f);
        Assert.Same(avatar, hit?.Object);
        Assert.Equal(0, hit!.Distance);
    }

    [Fact]
    public void A_ray_sees_a_collider_moved_this_frame_before_any_physics_step()
    {
        var t = new TestWorld();
        var m = Thing(t, "monster", Vector3.Zero, BodyType.Dynamic, trigger: true);
        t.Step();
        m.Node.Position = new Vector3(5, 0, 0);
        var p = Physics2D.Of(t.World);
        // No step runs after the move. The first ray ends at 4.75 and meets the new near face at
        // 4.5; the second crosses the old place and must find nothing.
        Assert.Equal("monster", p.RayCast(new Vector2(3.5f, 0), Vector2.UnitX, 1.25f)?.Object.Name);
        Assert.Null(p.RayCast(new Vector2(-0.5f, 0), Vector2.UnitX, 1f));
    }

    [Fact]
    public void A_tap_goes_to_the_topmost_listening_collider_under_the_pointer()
    {
        var t = new TestWorld();
        var cam = t.World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        var back = Thing(t, "back", new Vector3(0, 0, 0), BodyType.Dynamic, trigger: false);
        // Covers X from -0.2 to 0.8 while back covers -0.5 to 0.5, so 0.2 lies in both and -0.4 in
        // back only. The lower Z puts it in front.
        var front = Thing(t, "front", new Vector3(0.3f, 0, -1), BodyType.Dynamic, trigger: true);
        var deaf = t.World.CreateObject("deaf");
        deaf.Node.Position = new Vector3(0, 0, -5);
        // Lies in front of both and over both tapped spots, but has no tap receiver, so it must
        // not swallow the taps.
        var cover = deaf.AddComponent<CircleCollider2D>();
        cover.Radius = 2;
        cover.IsTrigger = true;
        t.Step();

        void TapAt(Vector3 world)
        {
            // Input arrives in screen coordinates, so the world point goes through the camera
            // first.
            t.World.Input.SetFrame(new InputFrame(camera.WorldToScreen(world), PrimaryPressed: true, PrimaryHeld: true));
            t.World.Frame(TestWorld.Dt);
        }

        TapAt(new Vector3(0.2f, 0, 0));
        Assert.Equal((0, 1), (Rec(back).Taps, Rec(front).Taps));
        TapAt(new Vector3(-0.4f, 0, 0));
        Assert.Equal((1, 1), (Rec(back).Taps, Rec(front).Taps));
        TapAt(new Vector3(3, 3, 0));
        Assert.Equal((1, 1), (Rec(back).Taps, Rec(front).Taps));
    }

    /// <summary>
    /// Steps are a sixtieth of a second of scaled time. 80 frames at 144 a second are 0.556 s, or
    /// 33 whole steps. At 3 frames a second each frame owes 20 but runs 4, so ten frames give 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 60, 60)]
    [InlineData(0f, 60, 60, 0)]
    [InlineData(0.5f, 60, 60, 30)]
    [InlineData(1f, 144, 80, 33)]
    [InlineData(1f, 3, 10, 40)]
    public void Physics_runs_in_fixed_steps_from_scaled_time_with_a_cap_per_frame(float timeScale, int framesPerSecond, int frames, long expectedSteps)
    {
        var t = new TestWorld();
        Thing(t, "a", Vector3.Zero, BodyType.Dynamic, trigger: true);
        var p = Physics2D.Of(t.World);
        t.World.Time.TimeScale = timeScale;
        t.Step(frames, 1f / framesPerSecond);
        Assert.Equal(expectedSteps, p.Steps);
    }

    [Fact]
    public void Colliders_leave_the_physics_with_their_component_and_come_back_with_it()
    {
        var t = new TestWorld();
        var a = Thing(t, "a", Vector3.Zero, BodyType.Dynamic, trigger: true);
        var b = Thing(t, "b", new Vector3(3, 0, 0), null, trigger: false);
        var p = Physics2D.Of(t.World);
        t.Step();
        // The bare collider of b counts as a body here as well.
        Assert.Equal(2, p.BodyCount);

        b.GetComponent<BoxCollider2D>()!.Enabled = false;
        // Puts a right on top of the disabled b: no contact may begin, and the point query must
        // list a alone.
        a.Node.Position = new Vector3(3, 0, 0);
        t.Step(3);
        Assert.Empty(Rec(a).Triggers);
        Assert.Equal(["a"], p.OverlapPoint(new Vector2(3, 0)).Select(c => c.Object.Name));

        // Coming back where a already stands counts as a new contact, though neither object moves.
        b.GetComponent<BoxCollider2D>()!.Enabled = true;
        t.Step(3);
        Assert.Equal(["b"], Rec(a).Triggers);

        t.World.Destroy(a);
        // Destroy takes effect at the end of a frame, so the count is read after a step.
        t.Step();
        Assert.Equal(1, p.BodyCount);
    }

    [Fact]
    public void A_collider_made_solid_at_run_time_starts_pushing()
    {
        var t = new TestWorld();
        var a = Thing(t, "a", Vector3.Zero, BodyType.Dynamic, trigger: true);
        var b = Thing(t, "b", new Vector3(0.5f, 0, 0), BodyType.Dynamic, trigger: true);
        t.Step(30);
        Assert.Equal(0.5f, b.Node.Position.X - a.Node.Position.X, 3);
        // While they were triggers the boxes rested half inside each other. Both are switched, as
        // a trigger on either side would keep them from pushing; they then part to nearly their
        // full width of 1.
        a.GetComponent<BoxCollider2D>()!.IsTrigger = false;
        b.GetComponent<BoxCollider2D>()!.IsTrigger = false;
        t.Step(120);
        Assert.True(b.Node.Position.X - a.Node.Position.X > 0.95f);
    }
}
