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

/// <summary>
/// What the player did this frame, in virtual-screen units (1920 × 1080, y up). The host fills
/// it before each frame from the window or from a script; game code only reads it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _held = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PrimaryPressed { get; private set; }
    public bool PrimaryHeld { get; private set; }
    public bool PrimaryReleased { get; private set; }
    public bool SecondaryPressed { get; private set; }
    public string TypedText { get; private set; } = "";
    public string? PastedText { get; private set; }

    /// <summary>Set while a text field has the focus: its keys are not also game keys.</summary>
    public bool KeyboardCaptured { get; set; }

    public bool AnyPressed => PrimaryPressed || SecondaryPressed || _pressed.Count > 0;

    public bool KeyPressed(Key key) => !KeyboardCaptured && _pressed.Contains(key);
    public bool KeyHeld(Key key) => !KeyboardCaptured && _held.Contains(key);

    /// <summary>Key state for the text field itself, which must see keys even while it captures them.</summary>
    public bool RawKeyPressed(Key key) => _pressed.Contains(key);
    public bool RawKeyHeld(Key key) => _held.Contains(key);

    public void SetFrame(InputFrame frame)
    {
        PointerPosition = frame.Pointer;
        PrimaryPressed = frame.PrimaryPressed;
        PrimaryHeld = frame.PrimaryHeld;
        PrimaryReleased = frame.PrimaryReleased;
        SecondaryPressed = frame.SecondaryPressed;
        TypedText = frame.Typed ?? "";
        PastedText = frame.Pasted;
        _pressed.Clear();
        _held.Clear();
        if (frame.KeysPressed != null) _pressed.UnionWith(frame.KeysPressed);
        if (frame.KeysHeld != null) _held.UnionWith(frame.KeysHeld);
        _held.UnionWith(_pressed);
    }
}

/// <summary>One frame of input, as the host reads it.</summary>
public record struct InputFrame(
    Vector2 Pointer,
    bool PrimaryPressed = false,
    bool PrimaryHeld = false,
    bool PrimaryReleased = false,
    bool SecondaryPressed = false,
    IReadOnlyCollection<Key>? KeysPressed = null,
    IReadOnlyCollection<Key>? KeysHeld = null,
    string? Typed = null,
    string? Pasted = null);

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    InputFrame Read();
}
