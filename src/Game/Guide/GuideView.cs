using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>
/// The dev views "guide0" … "guide7": the main screen with the tutorial on it, moved on to that
/// step once the menu has slid in, as a player going through it would see it.
/// </summary>
public class GuideView : Component, IPerFrame
{
    public int Step;
    public float After = 1;
    private GuideUI? _guide;
    private float _waited;

    protected override void OnStart()
    {
        if (MainUI.Instance == null) UIManager.Instance.ShowUI(UIType.MainUI);
        _guide = World.Instantiate("GuidePanel", World.FindObject("Canvas")).GetComponent<GuideUI>();
    }

    public void OnFrame(float dt)
    {
        _waited += dt;
        if (_waited < After || _guide == null) return;
        Enabled = false;
        // Each step passed as a player passes it: a pointed control pressed does its work too.
        for (var i = 0; i < Step; i++)
        {
            if (_guide.Current is { waitFor: GuideStep.WaitPress, Control: { } control } &&
                control.GetComponent<UIEventListener>()?.onClick is { } press)
                press(control, new Engine.Ui.PointerEvent());
            else _guide.NextStep();
        }
    }
}
