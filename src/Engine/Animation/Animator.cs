using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Animation;

/// <summary>
/// Plays the states of a controller ("Anim/…") on its object: sprite frames go to the picture of
/// the object (or, when it shows none, its first child), procedural tracks move a named child or
/// that same picture. Boolean parameters choose between states through the controller's
/// transitions; a non-looping state raises <see cref="StateEnded"/> when its clip is over. Runs on
/// scaled time, so a time scale of 0 holds it, unless <see cref="UnscaledTime"/> is set.
/// <para>Tracks layer over whatever else moves the target: a scale or position that the game sets
/// during a clip becomes the new rest value, and the clip's end leaves the target at rest.</para>
/// </summary>
public sealed class Animator : Component, IPerFrame
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    // A handful of layers, searched in order: a dictionary keyed by a tuple costs a fresh process two dozen compiled methods.
    private readonly List<Layer> _layers = new();
    private string? _controllerPath;
    private AnimationState? _state;
    private float _time;
    private int _frame = -1;

    /// <summary>The controller's resource path; setting it starts its default state.</summary>
    [Assets.ResourcePath(typeof(AnimatorController))]
    public string? Controller
    {
        get => _controllerPath;
        set
        {
            if (_controllerPath == value) return;
            _controllerPath = value;
            Definition = null;
            if (State != ComponentState.Dormant) Load();
        }
    }

    /// <summary>The loaded controller, once there is one.</summary>
    public AnimatorController? Definition { get; private set; }

    /// <summary>Multiplies the clip time (1 = as authored).</summary>
    public float Speed { get; set; } = 1;

    /// <summary>Plays on real time, so a held game (time scale 0) does not hold it.</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentState => _state?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>Raised with the state's name when a non-looping state's clip has played to its end.</summary>
    public event Action<string>? StateEnded;

    /// <summary>Lets code (and tests) use a controller that is not in the assets.</summary>
    public void Use(AnimatorController controller)
    {
        _controllerPath = controller.Path;
        Start(controller);
    }

    public bool HasState(string name) => Definition?.States.ContainsKey(name) ?? false;

    /// <summary>Plays a state from its beginning, even the one already playing.</summary>
    public void Play(string state)
    {
        if (Definition == null) Load();
        if (Definition == null) return;
        if (!Definition.States.TryGetValue(state, out var s))
        {
            Log.Warn($"animator on {Object.Path}: {Definition.Path} has no state \"{state}\"");
            return;
        }
        Enter(s);
    }

    public void SetBool(string name, bool value)
    {
        if (Definition == null) Load();
        if (_bools.TryGetValue(name, out var old) && old == value) return;
        _bools[name] = value;
        Transition();
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    protected internal override void OnCreated()
    {
        if (_controllerPath != null && Definition == null) Load();
    }

    protected internal override void OnDisabled() => Rest();

    protected internal override void OnEnabled()
    {
        if (_state != null) Apply();
    }

    public void OnFrame(float dt)
    {
        if (UnscaledTime) dt = Time.UnscaledDeltaTime;
        if (_state == null || dt <= 0) return;
        _time += dt * Speed;
        var clip = _state.Clip;
        if (!_state.Loop && _time >= clip.Length)
        {
            _time = clip.Length;
            Apply();
            var ended = _state;
            StateEnded?.Invoke(ended.Name);
            // A handler may have played another state or destroyed the object.
            if (_state != ended || !IsAlive) return;
            var next = ended.Next ?? Definition!.DefaultState;
            if (next != ended.Name) Enter(Definition!.States[next]);
            else Transition();
            return;
        }
        Apply();
        Transition();
    }

    private void Load()
    {
        if (_controllerPath == null) return;
        Start(World.Assets.Load<AnimatorController>(_controllerPath));
    }

    private void Start(AnimatorController controller)
    {
        Rest();
        Definition = controller;
        foreach (var (k, v) in controller.Parameters) _bools.TryAdd(k, v);
        Enter(controller.States[controller.DefaultState]);
        Transition();
    }

    private void Enter(AnimationState state)
    {
        Rest();
        _state = state;
        _time = 0;
        _frame = -1;
        Apply();
    }

    /// <summary>Takes the first transition out of the current state whose conditions all hold.</summary>
    private void Transition()
    {
        if (_state == null || Definition == null) return;
        // Every animator asks every frame: by index and without a closure, so asking allocates nothing.
        var transitions = Definition.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.To == _state.Name || !t.Leaves(_state.Name) || !Holds(t.When)) continue;
            Enter(Definition.States[t.To]);
            return;
        }
    }

    private bool Holds(IReadOnlyList<(string Parameter, bool Value)> when)
    {
        for (var i = 0; i < when.Count; i++)
            if (GetBool(when[i].Parameter) != when[i].Value) return false;
        return true;
    }

    private void Apply()
    {
        var clip = _state!.Clip;
        var t = _state.Loop && clip.Length > 0 ? _time % clip.Length : _time;
        var frame = clip.FrameAt(t, _state.Loop);
        if (frame >= 0 && frame != _frame)
        {
            _frame = frame;
            ShowFrame(clip.Frames[frame]);
        }
        var tracks = clip.Tracks;
        if (!ReferenceEquals(_resolvedFor, clip)) Resolve(clip);
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            _trackLayers[i]?.Set(track.Sample(t), track.Facing);
        }
    }

    // Each track's layer, found once per clip entered: a crowd of animated monsters looked up every
    // target by path and every layer by key, each frame.
    private Layer?[] _trackLayers = [];
    private object? _resolvedFor;

    private void Resolve(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        _trackLayers = new Layer?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Target(track.Target);
            if (target == null) continue;
            _trackLayers[i] = LayerFor(target, track.Property);
        }
        _resolvedFor = clip;
    }

    private Layer LayerFor(SceneObject target, TrackProperty property)
    {
        foreach (var layer in _layers)
            if (layer.Target == target && layer.Property == property) return layer;
        var added = new Layer(target, property);
        _layers.Add(added);
        return added;
    }

    /// <summary>Puts every target back at rest (end of a clip, switching off).</summary>
    private void Rest()
    {
        foreach (var layer in _layers) layer.Release();
        _layers.Clear();
        _resolvedFor = null;
    }

    private SceneObject? Target(string path)
    {
        if (path.Length == 0) return PictureObject();
        var found = Object.Find(path);
        if (found == null) Log.Warn($"animator on {Object.Path}: no child \"{path}\" for a track of {Definition?.Path}");
        return found;
    }

    /// <summary>The object whose picture the clips change: this one, or its first child when this one shows none.</summary>
    private SceneObject PictureObject()
    {
        if (PictureSink.Has(Object) || Object.Children.Count == 0) return Object;
        return Object.Children[0];
    }

    private void ShowFrame(string picture) => PictureSink.Show(PictureObject(), picture);

    /// <summary>One property of one target driven by this animator, over the value the rest of the game gives it.</summary>
    private sealed class Layer(SceneObject target, TrackProperty property)
    {
        private readonly PositionNode _node = target.Node;
        public SceneObject Target => target;
        public TrackProperty Property => property;
        private Vector3 _restVector;
        private Vector3 _applied;
        private Color _restColor;
        private Color _appliedColor;
        private bool _holding;

        public void Set(Vector4 value, bool facing)
        {
            var node = _node;
            switch (property)
            {
                case TrackProperty.Offset:
                {
                    var now = node.LocalPosition;
                    if (!_holding || now != _applied) _restVector = now;
                    var x = facing && node.LocalScale.X < 0 ? -value.X : value.X;
                    _applied = _restVector + new Vector3(x, value.Y, 0);
                    node.LocalPosition = _applied;
                    break;
                }
                case TrackProperty.Scale:
                {
                    var now = node.LocalScale;
                    if (!_holding || now != _applied) _restVector = now;
                    _applied = _restVector * new Vector3(value.X, value.Y, 1);
                    node.LocalScale = _applied;
                    break;
                }
                case TrackProperty.Tint:
                {
                    if (!PictureSink.TryGetColor(target, out var now)) return;
                    if (!_holding || now != _appliedColor) _restColor = now;
                    _appliedColor = new Color(Mul(_restColor.R, value.X), Mul(_restColor.G, value.Y), Mul(_restColor.B, value.Z), Mul(_restColor.A, value.W));
                    PictureSink.SetColor(target, _appliedColor);
                    break;
                }
            }
            _holding = true;
        }

        public void Release()
        {
            if (!_holding || !target.IsAlive) return;
            var node = target.Node;
            switch (property)
            {
                case TrackProperty.Offset when node.LocalPosition == _applied: node.LocalPosition = _restVector; break;
                case TrackProperty.Scale when node.LocalScale == _applied: node.LocalScale = _restVector; break;
                case TrackProperty.Tint when PictureSink.TryGetColor(target, out var c) && c == _appliedColor: PictureSink.SetColor(target, _restColor); break;
            }
            _holding = false;
        }

        private static byte Mul(byte c, float f) => (byte)Math.Clamp(MathF.Round(c * f), 0, 255);
    }
}
