namespace Qingluo.Engine.Core;

/// <summary>Where a component is in its life; it only ever moves forward, except Enabled ⇄ Disabled.</summary>
public enum ComponentState
{
    /// <summary>Made, but its object has not been active yet, so it has not been told it exists.</summary>
    Dormant,
    Created,
    Enabled,
    /// <summary>Before-first-frame work done; it now gets its per-frame calls.</summary>
    Running,
    Disabled,
    Destroyed,
}

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in this order and each at most once
/// except enable/disable:
/// <list type="number">
/// <item><see cref="OnCreated"/> when the component is added (or, on an inactive object, when the object first becomes active);</item>
/// <item><see cref="OnEnabled"/> right after, and whenever it becomes active and enabled again;</item>
/// <item><see cref="OnStart"/> at the next frame boundary, before its first per-frame call;</item>
/// <item><see cref="IPerFrame.OnFrame"/> every frame, then <see cref="IAfterFrame.OnAfterFrame"/> after all per-frame work (both opt-in);</item>
/// <item><see cref="OnDisabled"/> when it or its object is switched off or destroyed;</item>
/// <item><see cref="OnDestroyed"/> last, at the end of the frame in which it was destroyed (or at once).</item>
/// </list>
/// Components added during a frame join the per-frame work at the next frame boundary.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    private SceneObject _object = null!;
    // Kept here rather than read from the object: a crowd's per-frame work asks thousands of
    // components for their node and whether they are active, and need read nothing else of them.
    private PositionNode _node = null!;
    private GameWorld _world = null!;
    private long _activeSeen = -1;
    private bool _activeInHierarchy;

    public SceneObject Object
    {
        get => _object;
        internal set => (_object, _node, _world) = (value, value.Node, value.World);
    }
    public ComponentState State { get; internal set; } = ComponentState.Dormant;

    public PositionNode Node => _node;
    public GameWorld World => _world;
    public GameTime Time => _world.Time;
    public InputState Input => _world.Input;
    public GameRandom Random => _world.Random;

    internal bool Started;
    internal bool ReceivedEnable;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object != null) Object.World.ControlsVersion++;
            Object?.World.RefreshEnabled(this);
        }
    }

    internal void SetEnabledQuietly(bool value)
    {
        _enabled = value;
        if (Object != null) Object.World.ControlsVersion++;
    }

    public bool IsAlive => State != ComponentState.Destroyed;
    public bool IsActiveAndEnabled
    {
        get
        {
            if (!_enabled || State == ComponentState.Destroyed) return false;
            // The object's answer holds until the world's hierarchy version moves, as it does there.
            var version = _world.HierarchyVersion;
            if (_activeSeen != version)
            {
                _activeInHierarchy = _object.ActiveInHierarchy;
                _activeSeen = version;
            }
            return _activeInHierarchy;
        }
    }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public Routine StartRoutine(IEnumerator<Wait?> routine) => World.Routines.Start(this, routine);
    public void StopRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after a number of scaled seconds, unless this component is gone by then.</summary>
    public void CallLater(float seconds, Action action) => World.Routines.CallLater(this, seconds, action);

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}

/// <summary>Opt-in per-frame work, with the frame time in seconds as its object lives it (<see cref="SceneObject.DeltaTime"/>).</summary>
public interface IPerFrame
{
    void OnFrame(float dt);
}

/// <summary>Work that must see every object already moved this frame (camera following).</summary>
public interface IAfterFrame
{
    void OnAfterFrame(float dt);
}
