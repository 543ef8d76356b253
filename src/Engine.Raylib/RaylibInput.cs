/*
 * Turns one frame of raylib's mouse and keyboard state into an InputFrame in virtual-screen
 * coordinates. Read asks an IDesktopPoll for everything it needs, so the translation itself makes
 * no raylib call; RaylibPoll is the implementation that does. Keys go through a fixed table, while
 * pointer edges come from an ordered event list when there is one and otherwise from polled button
 * state. Read belongs once in each frame: typed characters are drained as they are read, whereas
 * pressed keys would be reported again by a second call.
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
    bool AnyOtherKeyPressed();
    string TakeTyped();
    string? Clipboard();
    Vector2 Mouse { get; }
    bool ButtonPressed(MouseButton button);
    bool ButtonReleased(MouseButton button);
    bool ButtonDown(MouseButton button);

    /// <summary>The button presses and releases since the last frame, in order (window points), or null when only state can be polled.</summary>
    IReadOnlyList<(MouseButton Button, bool Down, Vector2 At)>? TakeButtonEvents();
}

/// <summary>Reads mouse, keys and typed characters from the window once a frame.</summary>
internal sealed class RaylibInput(IDesktopPoll poll)
{
    /// <summary>
    /// A key without a row here reaches the game only as Key.None, and then only when no listed key
    /// was pressed in the same frame. Row order is also the order of keys within a frame's lists.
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
    ];

    /// <summary>
    /// These four lists are cleared and refilled by each Read; the frame gets array copies, so an
    /// InputFrame kept by a caller does not change later.
    /// </summary>
    private readonly List<Key> _pressed = new();
    private readonly List<Key> _repeated = new();
    private readonly List<Key> _held = new();
    private readonly List<PointerEdge> _edges = new();

    public RaylibInput() : this(new RaylibPoll()) { }

    public InputFrame Read(Letterbox box)
    {
        _pressed.Clear();
        _repeated.Clear();
        _held.Clear();
        foreach (var (key, rk) in Map)
        {
            // The system's auto-repeat of a held key is no new press; only text editing acts on it.
            if (poll.KeyPressed(rk)) _pressed.Add(key);
            else if (poll.KeyRepeated(rk)) _repeated.Add(key);
            // Tested apart from the press and repeat chain, so a key can be in the held list as
            // well as one of the other two.
            if (poll.KeyDown(rk)) _held.Add(key);
        }
        var typed = poll.TakeTyped();
        string? paste = null;
        var ctrl = poll.KeyDown(KeyboardKey.LeftControl) || poll.KeyDown(KeyboardKey.RightControl);
        // Tied to the press of V, not its repeat, so holding Ctrl+V pastes once; on other frames
        // paste stays null.
        if (ctrl && poll.KeyPressed(KeyboardKey.V)) paste = poll.Clipboard();
        // Checked last because the poll may also report keys from the table; an empty list shows
        // that none of those was pressed.
        if (_pressed.Count == 0 && poll.AnyOtherKeyPressed()) _pressed.Add(Key.None);

        _edges.Clear();
        // An empty list still takes this branch and means no edges; only null falls back to
        // polling.
        if (poll.TakeButtonEvents() is { } events)
        {
            // A click that starts and ends within one frame yields two edges, down then up, each
            // at its own position.
            foreach (var (button, down, at) in events)
                if (button is MouseButton.Left or MouseButton.Right)
                    _edges.Add(new PointerEdge(button == MouseButton.Left ? PointerButton.Primary : PointerButton.Secondary, down, box.WindowToVirtual(at)));
        }
        else
        {
            // Polled state carries no order or past position, so a press is put before a release
            // and both get the current mouse point.
            var at = box.WindowToVirtual(poll.Mouse);
            if (poll.ButtonPressed(MouseButton.Left)) _edges.Add(new PointerEdge(PointerButton.Primary, true, at));
            if (poll.ButtonReleased(MouseButton.Left)) _edges.Add(new PointerEdge(PointerButton.Primary, false, at));
            if (poll.ButtonPressed(MouseButton.Right)) _edges.Add(new PointerEdge(PointerButton.Secondary, true, at));
        }

        // PrimaryHeld is the state at polling time, so it can be false while Edges holds a press
        // and its release.
        return new InputFrame(box.WindowToVirtual(poll.Mouse),
            PrimaryHeld: poll.ButtonDown(MouseButton.Left),
            KeysPressed: _pressed.ToArray(),
            KeysHeld: _held.ToArray(),
            Typed: typed,
            Pasted: paste,
            KeysRepeated: _repeated.ToArray(),
            Edges: _edges.ToArray());
    }
}

/// <summary>The real window's input through raylib, with button events from <see cref="GlfwButtons"/> when it could hook them.</summary>
internal sealed class RaylibPoll : IDesktopPoll
{
    private readonly System.Text.StringBuilder _typed = new();

    public bool KeyPressed(KeyboardKey key) => RL.IsKeyPressed(key);
    public bool KeyRepeated(KeyboardKey key) => RL.IsKeyPressedRepeat(key);
    public bool KeyDown(KeyboardKey key) => RL.IsKeyDown(key);
    public bool AnyOtherKeyPressed() => RL.GetKeyPressed() != 0;

    public string TakeTyped()
    {
        _typed.Clear();
        // Each call takes one code point off raylib's queue and 0 means it is empty; one above
        // U+FFFF, such as U+1F600, adds two chars to the string.
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));
        return _typed.ToString();
    }

    public string? Clipboard() => RL.GetClipboardText_();
    public Vector2 Mouse => RL.GetMousePosition();
    public bool ButtonPressed(MouseButton button) => RL.IsMouseButtonPressed(button);
    public bool ButtonReleased(MouseButton button) => RL.IsMouseButtonReleased(button);
    public bool ButtonDown(MouseButton button) => RL.IsMouseButtonDown(button);
    public IReadOnlyList<(MouseButton Button, bool Down, Vector2 At)>? TakeButtonEvents() => GlfwButtons.Take();
}
