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
}

public enum PointerButton { Primary, Secondary }

/// <summary>One press or release of a pointer button, where the pointer was when it happened.</summary>
public readonly record struct PointerEdge(PointerButton Button, bool Down, Vector2 Position);

/// <summary>
/// What the player did this frame, in virtual-screen units (1920 × 1080, y up). The host fills
/// it before each frame from the window or from a script; game code only reads it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _repeated = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<PointerEdge> _edges = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PrimaryPressed { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryReleased { get; private set; }
    public bool SecondaryPressed { get; private set; }
    public string TypedText { get; private set; } = "";
    public string? PastedText { get; private set; }

    /// <summary>
    /// This frame's button presses and releases in the order they happened; a quick tap can put a
    /// press and its release (or several) into one frame.
    /// </summary>
    public IReadOnlyList<PointerEdge> PointerEdges => _edges;

    /// <summary>Set while a text field has the focus: its keys are not also game keys.</summary>
    public bool KeyboardCaptured { get; set; }

    /// <summary>A key or button went down this frame; a key the system repeats while held is no new press.</summary>
    public bool AnyPressed => PrimaryPressed || SecondaryPressed || _pressed.Count > 0;

    public bool KeyPressed(Key key) => !KeyboardCaptured && _pressed.Contains(key);
    public bool KeyHeld(Key key) => !KeyboardCaptured && _held.Contains(key);

    /// <summary>Key state for the text field itself, which must see keys even while it captures them.</summary>
    public bool RawKeyPressed(Key key) => _pressed.Contains(key);
    public bool RawKeyHeld(Key key) => _held.Contains(key);

    /// <summary>Pressed, or repeated by the system while held: what editing keys (backspace held down) act on.</summary>
    public bool RawKeyPressedOrRepeated(Key key) => _pressed.Contains(key) || _repeated.Contains(key);

    public void SetFrame(InputFrame frame)
    {
        PointerPosition = frame.Pointer;
        PrimaryHeld = frame.PrimaryHeld;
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
        _repeated.Clear();
        _held.Clear();
        if (frame.KeysPressed != null) _pressed.UnionWith(frame.KeysPressed);
        if (frame.KeysRepeated != null) _repeated.UnionWith(frame.KeysRepeated);
        if (frame.KeysHeld != null) _held.UnionWith(frame.KeysHeld);
        _held.UnionWith(_pressed);
    }
}

/// <summary>
/// One frame of input, as the host reads it. <see cref="Edges"/>, when given, are the button
/// presses and releases in order and stand in for the three press and release flags.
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
    IReadOnlyList<PointerEdge>? Edges = null);

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    InputFrame Read();
}
