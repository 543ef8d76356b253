using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>
/// The dev views "guide0" … "guide7": the main screen with the tutorial on it, moved on to that
/// step once the menu has slid in, as a player tapping through would see it.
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
        for (var i = 0; i < Step; i++) _guide.NextStep();
    }
}
