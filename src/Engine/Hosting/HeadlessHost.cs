using System.Numerics;
using Qingluo.Engine.Audio;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Hosting;

/// <summary>
/// Runs the game with no window and no native calls: frames step on a fixed clock and input comes
/// from a script, so a test can press a control, drag a card or wait exactly two seconds.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public const float DefaultFrameTime = 1f / 60f;
    private readonly List<Key> _keys = new();
    private readonly List<Key> _repeats = new();
    private readonly List<PointerEdge> _edges = new();
    private readonly HashSet<Key> _heldKeys = new();
    private readonly List<PadButton> _pad = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private Vector2 _stick;
    private Vector2 _pointer = new(960, 540);
    private bool _held;
    private string _typed = "";
    private string? _paste;
    private float _wheel;

    public HeadlessHost(IGame game, HostOptions options, string? assetRoot = null, IRenderer? renderer = null)
        : base(game, options, assetRoot)
    {
        Renderer = renderer;
        Audio = new RecordingAudio(() => World.Time.UnscaledTotalTime);
        World.SetService<IAudioDevice>(Audio);
        World.SetService<IWindowControl>(Window = new HeadlessWindowControl(() => World.Service<Store.SettingsStore>()));
        Drawer = new SceneDrawer();
        Boot();
    }

    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>The window the game believes it has: its mode and what was copied to the clipboard.</summary>
    public HeadlessWindowControl Window { get; }

    /// <summary>Every sound the game started, for tests to assert.</summary>
    public RecordingAudio Audio { get; }
    public IRenderer? Renderer { get; set; }

    /// <summary>Runs frames; each frame takes the input queued since the last one.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var frame = new InputFrame(_pointer,
                PrimaryHeld: _held,
                KeysPressed: _keys.ToArray(),
                Typed: _typed,
                Pasted: _paste,
                KeysRepeated: _repeats.ToArray(),
                Edges: _edges.ToArray(),
                KeysHeld: _heldKeys.ToArray(),
                PadPressed: _pad.ToArray(),
                PadHeld: _padHeld.ToArray(),
                Stick: _stick,
                PadConnected: PadConnected,
                Wheel: _wheel);
            _wheel = 0;
            _edges.Clear();
            _keys.Clear();
            _pad.Clear();
            _repeats.Clear();
            _typed = "";
            _paste = null;
            RunFrame(FrameTime, frame, Renderer);
        }
    }

    /// <summary>Runs as many frames as make up the given number of seconds (rounded to the nearest frame).</summary>
    public void Seconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>How many pointer moves, presses and releases the script has made.</summary>
    public int PointerEvents { get; private set; }

    public void MovePointer(Vector2 to)
    {
        PointerEvents++;
        _pointer = to;
    }

    public void Press(Vector2 at)
    {
        PointerEvents++;
        _pointer = at;
        _edges.Add(new PointerEdge(PointerButton.Primary, true, at));
        _held = true;
    }

    public void Release()
    {
        PointerEvents++;
        _edges.Add(new PointerEdge(PointerButton.Primary, false, _pointer));
        _held = false;
    }

    /// <summary>Press and release at a point within one frame, as a touchpad tap often arrives.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Press and release at a point: two frames.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Step();
        Release();
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Release();
        Step();
    }

    public void SecondaryClick()
    {
        PointerEvents++;
        _edges.Add(new PointerEdge(PointerButton.Secondary, true, _pointer));
    }
    public void PressKey(Key key) => _keys.Add(key);

    /// <summary>Presses a key and keeps it down until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if (_heldKeys.Add(key)) _keys.Add(key);
    }

    public void ReleaseKey(Key key) => _heldKeys.Remove(key);

    /// <summary>A gamepad is plugged in (pressing a pad button plugs one in).</summary>
    public bool PadConnected { get; set; }

    /// <summary>A pad button pressed and released within the next frame.</summary>
    public void PressPad(PadButton button)
    {
        PadConnected = true;
        _pad.Add(button);
    }

    /// <summary>Presses a pad button and keeps it down until <see cref="ReleasePad"/>.</summary>
    public void HoldPad(PadButton button)
    {
        PadConnected = true;
        if (_padHeld.Add(button)) _pad.Add(button);
    }

    public void ReleasePad(PadButton button) => _padHeld.Remove(button);

    /// <summary>Leans the left stick (x right, y up, each -1 to 1) until it is moved again.</summary>
    public void LeanStick(Vector2 to)
    {
        PadConnected = true;
        _stick = to;
    }

    /// <summary>The system's auto-repeat of a key held down: no new press, but editing keys act on it.</summary>
    public void RepeatKey(Key key) => _repeats.Add(key);
    public void Type(string text) => _typed += text;
    public void Paste(string text) => _paste = text;

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive up) with the pointer at <paramref name="at"/>.</summary>
    public void Wheel(float notches, Vector2 at)
    {
        MovePointer(at);
        _wheel += notches;
    }

    /// <summary>The virtual-screen centre of an interface control found by its path from a root object.</summary>
    public Vector2 CentreOf(SceneObject control)
    {
        var rect = control.Rect ?? throw new InvalidOperationException($"'{control.Path}' is not an interface control");
        var (min, size) = rect.WorldRect;
        return min + size / 2;
    }
}
