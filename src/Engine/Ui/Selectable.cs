using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Ui;

/// <summary>
/// What buttons, toggles and input fields share: the interactable flag (theirs and their groups'),
/// and feedback while the pointer hovers or presses: a tint on the target picture and a small
/// change of scale of the whole control, eased on real time so it works while the game is paused.
/// </summary>
public abstract class Selectable : Component, Focus.IFocusable, IPointerEnter, IPointerExit, IPointerDown, IPointerUp, IPerFrame
{
    private const float FeedbackSpeed = 18;

    public bool Interactable { get; set; } = true;

    /// <summary>The picture that takes the tint; the first image or label on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0xdc, 0xdc, 0xdc);
    public Color DisabledColor { get; set; } = new(0xa8, 0xa8, 0xa8, 0xd0);
    public float HoverScale { get; set; } = 1;
    public float PressScale { get; set; } = 1;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>The current feedback scale of the control's pictures (1 at rest).</summary>
    internal float VisualScale { get; private set; } = 1;

    /// <summary>Interactable, and no group around it says otherwise.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable) return false;
            for (var o = Object; o != null; o = o.Parent)
                foreach (var c in o.Components)
                    if (c is HitGroup { Enabled: true, Interactable: false }) return false;
            return true;
        }
    }

    public virtual bool CanFocus => IsInteractable;

    protected Graphic? Target => TargetGraphic ?? Object.GetComponent<Graphic>();

    public virtual void OnPointerEnter(PointerEvent e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEvent e) => IsHovered = false;
    public virtual void OnPointerDown(PointerEvent e) => IsPressed = true;
    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    protected internal override void OnDisabled()
    {
        IsHovered = IsPressed = false;
        VisualScale = 1;
        if (Target is { } g) g.FeedbackTint = Color.White;
    }

    void IPerFrame.OnFrame(float dt) => EachFrame(dt);

    /// <summary>A control's own work each frame; the feedback's easing is the base's.</summary>
    protected virtual void EachFrame(float dt) => UpdateFeedback(Time.UnscaledDeltaTime);

    internal void UpdateFeedback(float dt)
    {
        var interactable = IsInteractable;
        var pressed = interactable && IsPressed && IsHovered;
        var goal = !interactable ? 1 : pressed ? PressScale : IsHovered ? HoverScale : 1;
        var k = 1 - MathF.Exp(-FeedbackSpeed * dt);
        VisualScale += (goal - VisualScale) * k;
        if (MathF.Abs(goal - VisualScale) < 0.001f) VisualScale = goal;
        if (Target is { } g)
            g.FeedbackTint = !interactable ? DisabledColor : pressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;
    }
}
