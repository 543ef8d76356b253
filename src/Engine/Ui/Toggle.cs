namespace Qingluo.Engine.Ui;

/// <summary>
/// A control that is on or off, switched by a click. In a <see cref="ToggleGroup"/> at most one is
/// on (and, unless the group allows switching off, exactly one once any is). Its
/// <see cref="Graphic"/> (a check mark, a highlight frame) shows only while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClick
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public Toggle() => PressScale = 0.97f;

    public event Action<bool>? OnValueChanged;

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            if (State != Core.ComponentState.Dormant) ShowGraphic();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled && value != null) JoinGroup();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is { IsActiveAndEnabled: true, AllowSwitchOff: false } g && g.IsOnlyOneOn(this) && IsActiveAndEnabled)
            return;
        _isOn = value;
        if (value && _group is { IsActiveAndEnabled: true } group && IsActiveAndEnabled) group.SwitchOthersOff(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged?.Invoke(value);
    }

    private void JoinGroup()
    {
        _group!.Register(this);
        if (_isOn) _group.SwitchOthersOff(this, notify: true);
    }

    private void ShowGraphic()
    {
        if (Graphic != null && Graphic.IsAlive) Graphic.Enabled = _isOn;
    }

    protected internal override void OnEnabled()
    {
        if (_group != null) JoinGroup();
        ShowGraphic();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Unregister(this);
    }
}
