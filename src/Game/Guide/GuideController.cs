using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The tutorial mask: picks the opening's shape and its material, and hands the request to that shape.</summary>
public class GuideController : Component
{
    public CircleGuide? circleGuide;
    public RectGuide? rectGuide;
    public Material? rectMat;
    public Material? circleMat;
    public ImageView? mask;
    public RectNode? target;
    public GuideType guideType;

    protected override void OnCreated()
    {
        var image = Object.GetComponent<ImageView>() ?? throw new InvalidOperationException("mask 初始化失败");
        if (rectMat == null || circleMat == null) throw new InvalidOperationException("材质未赋值");
        mask = image;
        circleGuide = Object.GetComponent<CircleGuide>();
        rectGuide = Object.GetComponent<RectGuide>();
        // The asset materials are shared by everything that names them; the two shapes must keep their own parameters.
        rectMat = rectMat.Clone();
        circleMat = circleMat.Clone();
        // Fully veiled until the first request places an opening.
        mask.Material = circleMat;
        circleMat.Frame = rectMat.Frame = Object.GetComponentInParent<ScreenLayer>()?.Object.Rect;
    }

    public void Guide(ScreenLayer canvas, RectNode target, GuideType guideType, TranslateType translateType, float moveTime)
    {
        this.target = target;
        this.guideType = guideType;
        Choose(guideType)?.Guide(canvas, target, translateType, moveTime);
    }

    public void Guide(ScreenLayer canvas, RectNode target, GuideType guideType, float scale, float time, TranslateType translateType, float moveTime)
    {
        this.target = target;
        Choose(guideType)?.Guide(canvas, target, scale, time, translateType, moveTime);
    }

    /// <summary>Moves the opening of the shape shown with its target, if that has moved.</summary>
    public void Follow(ScreenLayer canvas)
    {
        if (mask?.Material == circleMat) circleGuide?.Follow(canvas);
        else if (mask?.Material == rectMat) rectGuide?.Follow(canvas);
    }

    private GuideBase? Choose(GuideType type)
    {
        switch (type)
        {
            case GuideType.Cirle:
                mask!.Material = circleMat;
                return circleGuide;
            case GuideType.Rect:
                mask!.Material = rectMat;
                return rectGuide;
            default:
                return null;
        }
    }
}
