namespace Qingluo.Engine;

/// <summary>What the interface is asked to do, whichever key or button asked it.</summary>
public enum UiAction
{
    Up, Down, Left, Right,
    /// <summary>The next control in reading order (Tab).</summary>
    Next,
    /// <summary>The previous control in reading order (Shift+Tab).</summary>
    Previous,
    /// <summary>Press the control in focus (Enter, Space, the pad's A).</summary>
    Submit,
    /// <summary>Close the screen on top or back out one step (Escape, the pad's B).</summary>
    Back,
    /// <summary>The settings (the pad's Start).</summary>
    Menu,
}

/// <summary>The keys and pad buttons behind each interface action, in one place, with the names the hints show.</summary>
public static class InputActions
{
    public static bool Pressed(InputState input, UiAction action) => action switch
    {
        UiAction.Up => input.KeyPressed(Key.Up) || input.PadPressed(PadButton.Up),
        UiAction.Down => input.KeyPressed(Key.Down) || input.PadPressed(PadButton.Down),
        UiAction.Left => input.KeyPressed(Key.Left) || input.PadPressed(PadButton.Left),
        UiAction.Right => input.KeyPressed(Key.Right) || input.PadPressed(PadButton.Right),
        // Tab and Escape leave a text field, so they are read past its hold on the keys.
        UiAction.Next => (input.RawKeyPressed(Key.Tab) && !input.ShiftHeld) || input.PadPressed(PadButton.RightShoulder),
        UiAction.Previous => (input.RawKeyPressed(Key.Tab) && input.ShiftHeld) || input.PadPressed(PadButton.LeftShoulder),
        UiAction.Submit => input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space) || input.PadPressed(PadButton.A),
        UiAction.Back => input.RawKeyPressed(Key.Escape) || input.PadPressed(PadButton.B),
        UiAction.Menu => input.PadPressed(PadButton.Start),
        _ => false,
    };

    /// <summary>The name a hint shows for a key.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Space => "Space",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Tab => "Tab",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>The glyph a hint shows for a pad button.</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.A => "Ⓐ",
        PadButton.B => "Ⓑ",
        PadButton.X => "Ⓧ",
        PadButton.Y => "Ⓨ",
        PadButton.Start => "Start",
        PadButton.Select => "Select",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Up => "↑",
        PadButton.Down => "↓",
        PadButton.Left => "←",
        _ => "→",
    };
}
