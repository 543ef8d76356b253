using Qingluo.Engine.Core;

namespace Qingluo.Engine;

/// <summary>What a timed routine waits for before it goes on. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, scaled: true);
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, scaled: false);
    public static Wait? NextFrame => null;
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait For(Routine routine) => new WaitUntil(() => routine.IsDone);

    /// <summary>Returns true when the wait is over; called once per frame, with the routine's own time scale.</summary>
    internal abstract bool Tick(GameTime time, float scale);
}

internal sealed class WaitSeconds : Wait
{
    private double _remaining;
    private readonly bool _scaled;

    public WaitSeconds(float seconds, bool scaled)
    {
        _remaining = seconds;
        _scaled = scaled;
    }

    // A wait of n frames of dt must end on the n-th frame even though float sums drift.
    internal override bool Tick(GameTime time, float scale)
    {
        _remaining -= _scaled ? time.DeltaTime * scale : time.UnscaledDeltaTime;
        return _remaining <= 1e-5;
    }
}

internal sealed class WaitUntil : Wait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool Tick(GameTime time, float scale) => _condition();
}

/// <summary>A running timed routine. It stops by itself when its owner is destroyed or switched off.</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait?> Body;
    internal Wait? Current;
    internal long StartFrame;

    internal Routine(Component? owner, IEnumerator<Wait?> body, SceneObject? clock)
    {
        Owner = owner;
        Body = body;
        Clock = clock ?? owner?.Object;
    }

    public Component? Owner { get; }

    /// <summary>The object whose time scale the routine's waits follow: its owner's, unless given.</summary>
    public SceneObject? Clock { get; }
    public bool IsDone { get; internal set; }
    public void Stop() => IsDone = true;
}

/// <summary>Runs timed routines and delayed calls once per frame, on the world's clock.</summary>
public sealed class RoutineRunner
{
    private readonly GameWorld _world;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(GameWorld world) => _world = world;

    public int Count => _routines.Count;

    /// <summary>Runs the routine at once up to its first wait, then once a frame from the next frame on.</summary>
    public Routine Start(Component? owner, IEnumerator<Wait?> body, SceneObject? clock = null)
    {
        var routine = new Routine(owner, body, clock);
        _routines.Add(routine);
        routine.StartFrame = _world.Time.FrameCount;
        Advance(routine);
        return routine;
    }

    public void CallLater(Component? owner, float seconds, Action action, SceneObject? clock = null) =>
        Start(owner, Delayed(seconds, action), clock);

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    private static IEnumerator<Wait?> Delayed(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    private static readonly Predicate<Routine> Done = r => r.IsDone;

    internal void Tick()
    {
        // A routine started this frame already ran up to its first wait; it goes on from the next frame.
        var frame = _world.Time.FrameCount;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.StartFrame == frame) continue;
            if (!OwnerRunning(r)) { r.IsDone = true; continue; }
            if (r.Current != null && !r.Current.Tick(_world.Time, r.Clock is { IsAlive: true } c ? c.TimeScaleInHierarchy : 1)) continue;
            Advance(r);
        }
        _routines.RemoveAll(Done);
    }

    private static bool OwnerRunning(Routine r) =>
        r.Owner == null || (r.Owner.IsAlive && r.Owner.Object.ActiveInHierarchy);

    private static void Advance(Routine r)
    {
        if (r.IsDone) return;
        if (r.Body.MoveNext()) r.Current = r.Body.Current;
        else r.IsDone = true;
    }
}
