namespace Qingluo.Engine.Ui;

/// <summary>A control that does something when pressed and released on it.</summary>
public sealed class Button : Selectable, IPointerClick
{
    public Button()
    {
        HoverScale = 1.04f;
        PressScale = 0.94f;
    }

    public event Action? OnClick;

    public void OnPointerClick(PointerEvent e) => Press();

    /// <summary>Does what a click does.</summary>
    public void Press()
    {
        if (IsInteractable) OnClick?.Invoke();
    }
}
