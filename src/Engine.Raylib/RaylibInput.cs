/*
 * Turns raylib's keyboard, mouse, clipboard and gamepad state into one InputFrame per game frame.
 * RaylibInput.Read does the merging and sees the window only through IDesktopPoll, which
 * RaylibPoll implements with raylib calls, so another source can stand in for the real window.
 * Queued events come first, since they keep order and catch taps shorter than a frame; polled
 * state fills in the rest. The Take methods empty their queues, so Read belongs once in a frame,
 * and the lists it fills are reused from one call to the next.
 */
using System.Numerics;
using Qingluo.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>What the desktop input is read from: raylib's state once a frame, plus the button events in order when they can be had.</summary>
internal interface IDesktopPoll
{
    bool KeyPressed(KeyboardKey key);
    bool KeyRepeated(KeyboardKey key);
    bool KeyDown(KeyboardKey key);

    /// <summary>The keys that went down since the last frame, in order, also those already let go again (raylib's key callback queues them).</summary>
    IReadOnlyList<KeyboardKey> TakeKeyPresses();

    /// <summary>The first gamepad plugged in, or -1.</summary>
    int Pad();
    string PadName(int pad);
    bool PadPressed(int pad, GamepadButton button);
    bool PadDown(int pad, GamepadButton button);
    float PadAxis(int pad, GamepadAxis axis);
    /// <summary>
    /// Hands over the characters typed since the last call and removes them from the queue; empty
    /// when nothing was typed.
    /// </summary>
    string TakeTyped();
    string? Clipboard();
    Vector2 Mouse { get; }
    bool ButtonPressed(MouseButton button);
    bool ButtonReleased(MouseButton button);
    bool ButtonDown(MouseButton button);

    /// <summary>The button presses and releases since the last frame, in order (window points), or null when only state can be polled.</summary>
    IReadOnlyList<(MouseButton Button, bool Down, Vector2 At)>? TakeButtonEvents();

    /// <summary>The wheel's turn since the last frame, in notches.</summary>
    float Wheel => 0;
}

/// <summary>Reads mouse, keys and typed characters from the window once a frame.</summary>
internal sealed class RaylibInput(IDesktopPoll poll)
{
    /// <summary>
    /// Pairs each engine key with a raylib key. A raylib key may appear only once, because the
    /// lookup below is keyed by it, but an engine key may repeat: both Enter and the keypad's
    /// KpEnter give Key.Enter, which is why Read checks for duplicates before adding. Keys found
    /// only by polling are reported in this table's order.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Map =
    [
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.C, KeyboardKey.C), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X), (Key.Z, KeyboardKey.Z),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.B, KeyboardKey.B), (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G),
        (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K),
        (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.Y, KeyboardKey.Y),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five),
        (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
        (Key.Digit9, KeyboardKey.Nine),
        (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.F1, KeyboardKey.F1),
        (Key.Enter, KeyboardKey.KpEnter),
    ];

    /// <summary>
    /// Must stay below Map: static fields initialise in textual order, so placed above it this
    /// would read a null table. A raylib key listed twice in Map would throw here, when the type is
    /// initialised.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Map.ToDictionary(m => m.Raylib, m => m.Key);

    /// <summary>
    /// Face buttons are matched by position, A being the bottom one and Y the top. A raylib button
    /// without a row here, such as LeftTrigger2, does not reach the frame.
    /// </summary>
    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    private readonly List<PadButton> _padPressed = new();
    private readonly List<PadButton> _padHeld = new();
    /// <summary>
    /// The pad index seen at the last read, -1 for none; kept so that only a change is logged, and
    /// read again for PadConnected.
    /// </summary>
    private int _pad = -1;

    private readonly List<Key> _pressed = new();
    private readonly List<Key> _repeated = new();
    private readonly List<Key> _held = new();
    private readonly List<PointerEdge> _edges = new();

    public RaylibInput() : this(new RaylibPoll()) { }

    /// <summary>
    /// Builds the frame's input, converting pointer positions from window to virtual coordinates
    /// through the box. A second call in the same frame would find the key and character queues
    /// already drained.
    /// </summary>
    public InputFrame Read(Letterbox box)
    {
        _pressed.Clear();
        _repeated.Clear();
        _held.Clear();
        // In the order they went down; a key pressed and let go between two frames is in the queue only.
        var other = false;
        foreach (var rk in poll.TakeKeyPresses())
        {
            // A key tapped twice within one frame counts as one press. A key missing from Map is
            // only remembered as having happened.
            if (ByRaylib.TryGetValue(rk, out var key)) { if (!_pressed.Contains(key)) _pressed.Add(key); }
            else other = true;
        }
        foreach (var (key, rk) in Map)
        {
            // The system's auto-repeat of a held key is no new press; only text editing acts on it.
            if (poll.KeyPressed(rk)) { if (!_pressed.Contains(key)) _pressed.Add(key); }
            else if (poll.KeyRepeated(rk) && !_pressed.Contains(key)) _repeated.Add(key);
            // Held is independent of pressed: a key tapped and let go between two frames is in the
            // pressed list but not in this one.
            if (poll.KeyDown(rk) && !_held.Contains(key)) _held.Add(key);
        }
        var typed = poll.TakeTyped();
        string? paste = null;
        var ctrl = poll.KeyDown(KeyboardKey.LeftControl) || poll.KeyDown(KeyboardKey.RightControl);
        // The clipboard is read only on the frame V goes down with a Control key held; on other
        // frames Pasted stays null.
        if (ctrl && poll.KeyPressed(KeyboardKey.V)) paste = poll.Clipboard();
        // Lets "press any key" logic see unmapped keys. It has to follow both loops, as it applies
        // only when no mapped key was pressed: an unmapped key alone gives [None], the same key
        // together with A gives [A].
        if (_pressed.Count == 0 && other) _pressed.Add(Key.None);
        var stick = ReadPad();

        _edges.Clear();
        // An empty list still takes this branch and means no button moved; only null falls back to
        // polling. Each event carries the position where it happened, which may differ from the
        // mouse's position at the end of the frame.
        if (poll.TakeButtonEvents() is { } events)
        {
            foreach (var (button, down, at) in events)
                if (button is MouseButton.Left or MouseButton.Right)
                    _edges.Add(new PointerEdge(button == MouseButton.Left ? PointerButton.Primary : PointerButton.Secondary, down, box.WindowToVirtual(at)));
        }
        else
        {
            // Polling has no event positions, so the edges share the current mouse position. The
            // left press is added before its release, so a click that fits inside one frame still
            // reads as down, then up.
            var at = box.WindowToVirtual(poll.Mouse);
            if (poll.ButtonPressed(MouseButton.Left)) _edges.Add(new PointerEdge(PointerButton.Primary, true, at));
            if (poll.ButtonReleased(MouseButton.Left)) _edges.Add(new PointerEdge(PointerButton.Primary, false, at));
            if (poll.ButtonPressed(MouseButton.Right)) _edges.Add(new PointerEdge(PointerButton.Secondary, true, at));
        }

        // The lists are copied because the next Read clears them; a frame that is kept must not
        // change afterwards.
        return new InputFrame(box.WindowToVirtual(poll.Mouse),
            PrimaryHeld: poll.ButtonDown(MouseButton.Left),
            KeysPressed: _pressed.ToArray(),
            KeysHeld: _held.ToArray(),
            Typed: typed,
            Pasted: paste,
            KeysRepeated: _repeated.ToArray(),
            Edges: _edges.ToArray(),
            PadPressed: _padPressed.ToArray(),
            PadHeld: _padHeld.ToArray(),
            Stick: stick,
            PadConnected: _pad >= 0,
            Wheel: poll.Wheel);
    }

    // The first pad plugged in; one plugged in or pulled out during play is taken up or let go at the next frame.
    private Vector2 ReadPad()
    {
        // Cleared before the early return below, so pulling the pad out leaves no button pressed
        // or held.
        _padPressed.Clear();
        _padHeld.Clear();
        var pad = poll.Pad();
        if (pad != _pad)
        {
            Log.Write(pad >= 0 ? $"input: gamepad {pad} ({poll.PadName(pad)}) plugged in" : "input: the gamepad was pulled out");
            _pad = pad;
        }
        if (pad < 0) return Vector2.Zero;
        foreach (var (button, rb) in PadMap)
        {
            if (poll.PadPressed(pad, rb)) _padPressed.Add(button);
            if (poll.PadDown(pad, rb)) _padHeld.Add(button);
        }
        // Raylib's y grows downwards; a small lean is the stick at rest.
        var stick = new Vector2(poll.PadAxis(pad, GamepadAxis.LeftX), -poll.PadAxis(pad, GamepadAxis.LeftY));
        // The dead zone is measured on the stick's length, not on each axis: (0.1, 0.15) has
        // length 0.18 and becomes zero, while (0.3, 0) passes through unscaled.
        return stick.Length() < 0.2f ? Vector2.Zero : stick;
    }
}

/// <summary>The real window's input through raylib, with button events from <see cref="GlfwButtons"/> when it could hook them.</summary>
internal sealed class RaylibPoll : IDesktopPoll
{
    private readonly System.Text.StringBuilder _typed = new();

    public bool KeyPressed(KeyboardKey key) => RL.IsKeyPressed(key);
    public bool KeyRepeated(KeyboardKey key) => RL.IsKeyPressedRepeat(key);
    public bool KeyDown(KeyboardKey key) => RL.IsKeyDown(key);
    private readonly List<KeyboardKey> _keys = new();

    public IReadOnlyList<KeyboardKey> TakeKeyPresses()
    {
        _keys.Clear();
        // GetKeyPressed removes one key per call and returns 0 once the queue is empty. The
        // returned list is refilled by the next call, so a caller must not hold on to it.
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) _keys.Add((KeyboardKey)k);
        return _keys;
    }

    public int Pad()
    {
        // Looks at slots 0 to 3 and takes the lowest one in use.
        for (var i = 0; i < 4; i++)
            if (RL.IsGamepadAvailable(i)) return i;
        return -1;
    }

    public string PadName(int pad) => RL.GetGamepadName_(pad);
    public bool PadPressed(int pad, GamepadButton button) => RL.IsGamepadButtonPressed(pad, button);
    public bool PadDown(int pad, GamepadButton button) => RL.IsGamepadButtonDown(pad, button);
    public float PadAxis(int pad, GamepadAxis axis) => RL.GetGamepadAxisMovement(pad, axis);

    public string TakeTyped()
    {
        _typed.Clear();
        // Raylib queues whole code points; one above U+FFFF, such as U+20000, becomes two chars in
        // the string.
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));
        return _typed.ToString();
    }

    public string? Clipboard() => RL.GetClipboardText_();
    public Vector2 Mouse => RL.GetMousePosition();
    public bool ButtonPressed(MouseButton button) => RL.IsMouseButtonPressed(button);
    public bool ButtonReleased(MouseButton button) => RL.IsMouseButtonReleased(button);
    public bool ButtonDown(MouseButton button) => RL.IsMouseButtonDown(button);
    public float Wheel => RL.GetMouseWheelMove();
    public IReadOnlyList<(MouseButton Button, bool Down, Vector2 At)>? TakeButtonEvents() => GlfwButtons.Take();
}
