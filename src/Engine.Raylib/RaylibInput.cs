using System.Numerics;
using Qingluo.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>Reads mouse, keys and typed characters from the window once a frame.</summary>
internal sealed class RaylibInput
{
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

    private readonly List<Key> _pressed = new();
    private readonly List<Key> _held = new();
    private readonly System.Text.StringBuilder _typed = new();

    public InputFrame Read(Letterbox box)
    {
        _pressed.Clear();
        _held.Clear();
        foreach (var (key, rk) in Map)
        {
            // Held keys repeat for text editing (backspace held down) as the desktop does.
            if (RL.IsKeyPressed(rk) || RL.IsKeyPressedRepeat(rk)) _pressed.Add(key);
            if (RL.IsKeyDown(rk)) _held.Add(key);
        }
        _typed.Clear();
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));
        string? paste = null;
        var ctrl = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && RL.IsKeyPressed(KeyboardKey.V)) paste = RL.GetClipboardText_();

        var mouse = box.WindowToVirtual(RL.GetMousePosition());
        var anyOther = _pressed.Count == 0 && RL.GetKeyPressed() != 0;
        if (anyOther) _pressed.Add(Key.None);
        return new InputFrame(mouse,
            PrimaryPressed: RL.IsMouseButtonPressed(MouseButton.Left),
            PrimaryHeld: RL.IsMouseButtonDown(MouseButton.Left),
            PrimaryReleased: RL.IsMouseButtonReleased(MouseButton.Left),
            SecondaryPressed: RL.IsMouseButtonPressed(MouseButton.Right),
            KeysPressed: _pressed.ToArray(),
            KeysHeld: _held.ToArray(),
            Typed: _typed.ToString(),
            Pasted: paste);
    }
}
