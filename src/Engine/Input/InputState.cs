using System.Numerics;

namespace Qingluo.Engine;

public enum Key
{
    None,
    A, D, W, S, C, V, X, Z,
    Up, Down, Left, Right,
    Enter, Escape, Backspace, Delete, Tab, Space, Home, End,
    LeftControl, RightControl, LeftShift, RightShift,
    F11, F12,
    B, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, T, U, Y,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    PageUp, PageDown, F1,
}

public enum PointerButton { Primary, Secondary }

/// <summary>A gamepad's buttons by place: the face buttons as A (bottom), B (right), X (left), Y (top).</summary>
public enum PadButton
{
    Up, Down, Left, Right,
    A, B, X, Y,
    Start, Select, LeftShoulder, RightShoulder,
}

/// <summary>What the player last played with; it decides which hints are shown.</summary>
public enum InputDevice { Pointer, Keyboard, Pad }

/// <summary>One press or release of a pointer button, where the pointer was when it happened.</summary>
public readonly record struct PointerEdge(PointerButton Button, bool Down, Vector2 Position);

/// <summary>
/// What the player did this frame, in virtual-screen units (1920 × 1080, y up). The host fills
/// it before each frame from the window or from a script; game code only reads it.
/// </summary>
public sealed class InputState
{
    /// <summary>How far the stick must lean to count as a direction press, and how far back to let it go.</summary>
    public const float StickPress = 0.55f, StickRelease = 0.35f;

    private readonly HashSet<Key> _pressed = new();
    private readonly List<Key> _pressOrder = new();
    private readonly HashSet<Key> _repeated = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<PointerEdge> _edges = new();
    private readonly HashSet<PadButton> _padPressed = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _stickDirections = new();
    private Vector2 _lastPointer;
    private bool _pointerKnown;

    public Vector2 PointerPosition { get; private set; }
    public bool PrimaryPressed { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryReleased { get; private set; }
    public bool SecondaryPressed { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>How far the mouse wheel turned this frame, in notches: positive away from the player (up).</summary>
    public float Wheel { get; private set; }
    public string? PastedText { get; private set; }

    /// <summary>
    /// This frame's button presses and releases in the order they happened; a quick tap can put a
    /// press and its release (or several) into one frame.
    /// </summary>
    public IReadOnlyList<PointerEdge> PointerEdges => _edges;

    /// <summary>This frame's key presses in the order they happened; a key pressed and released within the frame is among them.</summary>
    public IReadOnlyList<Key> KeyPresses => _pressOrder;

    /// <summary>Set while a text field has the focus: its keys are not also game keys.</summary>
    public bool KeyboardCaptured { get; set; }

    /// <summary>A gamepad is plugged in.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The left stick, x to the right and y up, each from -1 to 1.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The device of the latest press (or pointer move); kept from frame to frame.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>A key or button went down this frame; a key the system repeats while held is no new press.</summary>
    public bool AnyPressed => PrimaryPressed || SecondaryPressed || _pressed.Count > 0 || _padPressed.Count > 0;

    public bool KeyPressed(Key key) => !KeyboardCaptured && _pressed.Contains(key);
    public bool KeyHeld(Key key) => !KeyboardCaptured && _held.Contains(key);

    /// <summary>Key state for the text field itself, which must see keys even while it captures them.</summary>
    public bool RawKeyPressed(Key key) => _pressed.Contains(key);
    public bool RawKeyHeld(Key key) => _held.Contains(key);

    /// <summary>Pressed, or repeated by the system while held: what editing keys (backspace held down) act on.</summary>
    public bool RawKeyPressedOrRepeated(Key key) => _pressed.Contains(key) || _repeated.Contains(key);

    /// <summary>A pad button went down this frame; the stick leaning past <see cref="StickPress"/> presses its direction.</summary>
    public bool PadPressed(PadButton button) => _padPressed.Contains(button);
    public bool PadHeld(PadButton button) => _padHeld.Contains(button);

    public bool ShiftHeld => _held.Contains(Key.LeftShift) || _held.Contains(Key.RightShift);

    /// <summary>An action of the interface was asked for this frame, from the keys or the pad.</summary>
    public bool ActionPressed(UiAction action) => InputActions.Pressed(this, action);

    /// <summary>
    /// Where the player steers: the arrow keys and W/A/S/D, the D-pad and the left stick, as a
    /// vector with x to the right and y up, no longer than 1.
    /// </summary>
    public Vector2 Steer
    {
        get
        {
            var v = Vector2.Zero;
            if (KeyHeld(Key.Left) || KeyHeld(Key.A) || PadHeld(PadButton.Left)) v.X -= 1;
            if (KeyHeld(Key.Right) || KeyHeld(Key.D) || PadHeld(PadButton.Right)) v.X += 1;
            if (KeyHeld(Key.Up) || KeyHeld(Key.W) || PadHeld(PadButton.Up)) v.Y += 1;
            if (KeyHeld(Key.Down) || KeyHeld(Key.S) || PadHeld(PadButton.Down)) v.Y -= 1;
            if (v == Vector2.Zero && Stick.Length() > StickRelease) v = Stick;
            return v.Length() > 1 ? Vector2.Normalize(v) : v;
        }
    }

    public void SetFrame(InputFrame frame)
    {
        PointerPosition = frame.Pointer;
        PrimaryHeld = frame.PrimaryHeld;
        Wheel = frame.Wheel;
        TypedText = frame.Typed ?? "";
        PastedText = frame.Pasted;
        _edges.Clear();
        if (frame.Edges != null) _edges.AddRange(frame.Edges);
        else
        {
            // A scripted frame gives flags only: a press and a release together are a click.
            if (frame.PrimaryPressed) _edges.Add(new PointerEdge(PointerButton.Primary, true, frame.Pointer));
            if (frame.PrimaryReleased) _edges.Add(new PointerEdge(PointerButton.Primary, false, frame.Pointer));
            if (frame.SecondaryPressed) _edges.Add(new PointerEdge(PointerButton.Secondary, true, frame.Pointer));
        }
        PrimaryPressed = PrimaryReleased = SecondaryPressed = false;
        foreach (var e in _edges)
        {
            if (e.Button == PointerButton.Primary && e.Down) PrimaryPressed = true;
            else if (e.Button == PointerButton.Primary) PrimaryReleased = true;
            else if (e.Down) SecondaryPressed = true;
        }
        _pressed.Clear();
        _pressOrder.Clear();
        _repeated.Clear();
        _held.Clear();
        if (frame.KeysPressed != null)
            foreach (var k in frame.KeysPressed)
                if (_pressed.Add(k)) _pressOrder.Add(k);
        if (frame.KeysRepeated != null) _repeated.UnionWith(frame.KeysRepeated);
        if (frame.KeysHeld != null) _held.UnionWith(frame.KeysHeld);
        _held.UnionWith(_pressed);
        ReadPad(frame);

        var pointerMoved = _pointerKnown && Vector2.Distance(frame.Pointer, _lastPointer) > 4;
        _lastPointer = frame.Pointer;
        _pointerKnown = true;
        if (_edges.Count > 0 || pointerMoved) LastDevice = InputDevice.Pointer;
        if (_padPressed.Count > 0) LastDevice = InputDevice.Pad;
        if (_pressed.Count > 0 && !(_pressed.Count == 1 && _pressed.Contains(Key.None))) LastDevice = InputDevice.Keyboard;
    }

    private void ReadPad(InputFrame frame)
    {
        PadConnected = frame.PadConnected;
        _padPressed.Clear();
        _padHeld.Clear();
        if (frame.PadPressed != null) _padPressed.UnionWith(frame.PadPressed);
        if (frame.PadHeld != null) _padHeld.UnionWith(frame.PadHeld);
        _padHeld.UnionWith(_padPressed);
        Stick = frame.Stick;
        StickDirection(PadButton.Right, Stick.X);
        StickDirection(PadButton.Left, -Stick.X);
        StickDirection(PadButton.Up, Stick.Y);
        StickDirection(PadButton.Down, -Stick.Y);
    }

    // The stick leans into a direction once past the press threshold and lets go below the release one, so a shaky thumb is one press.
    private void StickDirection(PadButton direction, float lean)
    {
        if (lean >= StickPress)
        {
            if (_stickDirections.Add(direction)) _padPressed.Add(direction);
        }
        else if (lean < StickRelease) _stickDirections.Remove(direction);
    }
}

/// <summary>
/// One frame of input, as the host reads it. <see cref="Edges"/>, when given, are the button
/// presses and releases in order and stand in for the three press and release flags.
/// <see cref="KeysPressed"/> is in the order the keys went down.
/// </summary>
public record struct InputFrame(
    Vector2 Pointer,
    bool PrimaryPressed = false,
    bool PrimaryHeld = false,
    bool PrimaryReleased = false,
    bool SecondaryPressed = false,
    IReadOnlyCollection<Key>? KeysPressed = null,
    IReadOnlyCollection<Key>? KeysHeld = null,
    string? Typed = null,
    string? Pasted = null,
    IReadOnlyCollection<Key>? KeysRepeated = null,
    IReadOnlyList<PointerEdge>? Edges = null,
    IReadOnlyCollection<PadButton>? PadPressed = null,
    IReadOnlyCollection<PadButton>? PadHeld = null,
    Vector2 Stick = default,
    bool PadConnected = false,
    float Wheel = 0);

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    InputFrame Read();
}
