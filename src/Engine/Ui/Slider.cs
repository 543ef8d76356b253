using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Ui;

/// <summary>
/// A value from 0 to 1 set along a track: pressed or dragged anywhere on it, and stepped with the
/// left and right keys (or the pad) while it has the focus. Its <see cref="Fill"/> picture fills up to
/// the value and its <see cref="Handle"/> stands at it.
/// </summary>
public sealed class Slider : Selectable, IPointerClick, IBeginDrag, IDrag
{
    private float _value;

    public event Action<float>? OnValueChanged;

    public ImageView? Fill { get; set; }
    public RectNode? Handle { get; set; }

    /// <summary>How far one key press moves the value.</summary>
    public float Step { get; set; } = 0.05f;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
        if (value == _value && State != ComponentState.Dormant) { Show(); return; }
        _value = value;
        Show();
        if (notify) OnValueChanged?.Invoke(value);
    }

    private void Show()
    {
        if (Fill != null && Fill.IsAlive) Fill.FillAmount = _value;
        if (Handle is { } h && Object.Rect is { } track)
            h.AnchoredPosition = h.AnchoredPosition with { X = (_value - 0.5f) * track.Size.X };
    }

    protected internal override void OnEnabled() => Show();

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) SetFrom(e.Position);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (IsInteractable) SetFrom(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable) SetFrom(e.Position);
    }

    // A press already set the value; the focus's Enter leaves it as it is.
    public void OnPointerClick(PointerEvent e)
    {
    }

    private void SetFrom(Vector2 screen)
    {
        if (Object.Rect is not { } rect) return;
        var (min, size) = rect.WorldRect;
        if (size.X <= 0) return;
        Value = (screen.X - min.X) / size.X;
    }

    protected override void EachFrame(float dt)
    {
        base.EachFrame(dt);
        if (PointerDispatcher.Of(World) is not { } dispatcher || dispatcher.Focus.Focused != Object || !IsInteractable) return;
        dispatcher.Focus.ClaimDirections();
        var input = World.Input;
        if (input.ActionPressed(UiAction.Left)) Value = MathF.Round((_value - Step) / Step) * Step;
        if (input.ActionPressed(UiAction.Right)) Value = MathF.Round((_value + Step) / Step) * Step;
    }
}
