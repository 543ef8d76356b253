using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// A two-stage highlight on the tutorial mask without steps: a round opening shrinks onto
/// "SetButton", and two seconds later glides over to "activeButton", shrinking again.
/// </summary>
public class GuidePanel : Component
{
    public GuideController? guideController;
    public ScreenLayer? canvas;

    protected override void OnCreated() => canvas = Object.GetComponentInParent<ScreenLayer>();

    protected override void OnStart()
    {
        guideController = GetComponent<GuideController>();
        var set = World.FindObject("SetButton")!.Rect!;
        guideController!.Guide(canvas!, set, GuideType.Cirle, 2, 1, TranslateType.Direct, 1);
        CallLater(2, Text);
    }

    public void Text()
    {
        var active = World.FindObject("activeButton")!.Rect!;
        guideController!.Guide(canvas!, active, GuideType.Cirle, 2, 1, TranslateType.Slow, 1);
    }
}
