/*
 * Opens the tutorial mask as a rectangle, writing half the target's width and height to "_SliderX"
 * and "_SliderY". Both Guide overloads measure through GuideBase; the scaled one then sets
 * enlarged or reduced starting extents and lets OnFrame blend them to the measured ones. Follow
 * refreshes the measured extents when the target moves.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>A rectangular opening the size of the target, optionally shrinking (or growing) onto it.</summary>
public class RectGuide : GuideBase
{
    public float width;
    public float height;
    public float scaleWidth;
    public float scaleHeight;

    public override void Guide(ScreenLayer canvas, RectNode target, TranslateType translateType, float moveTime)
    {
        base.Guide(canvas, target, translateType, moveTime);
        width = (targetCorners[3].X - targetCorners[0].X) * 0.5f;
        height = (targetCorners[1].Y - targetCorners[0].Y) * 0.5f;
        material!.SetFloat("_SliderX", width);
        material.SetFloat("_SliderY", height);
    }

    public override void Follow(ScreenLayer canvas)
    {
        base.Follow(canvas);
        if (target == null || material == null) return;
        width = (targetCorners[3].X - targetCorners[0].X) * 0.5f;
        height = (targetCorners[1].Y - targetCorners[0].Y) * 0.5f;
        // OnFrame owns both sliders during scaling and reads the new width and height as its end
        // values.
        if (isScaling) return;
        material.SetFloat("_SliderX", width);
        material.SetFloat("_SliderY", height);
    }

    public override void Guide(ScreenLayer canvas, RectNode target, float scale, float time, TranslateType translateType, float moveTime)
    {
        Guide(canvas, target, translateType, moveTime);
        scaleWidth = width * scale;
        scaleHeight = height * scale;
        scaleTime = time;
        isScaling = true;
        scaleTimer = 0;
    }

    public override void OnFrame(float dt)
    {
        // The base call advances scaleTimer, a fraction of scaleTime rather than seconds, so it
        // must come before the blend.
        base.OnFrame(dt);
        if (!isScaling) return;
        // Capped at 1 so a long frame cannot overshoot: from half width 80 to 40, t = 0.5 gives
        // 60.
        var t = MathF.Min(scaleTimer, 1);
        material!.SetFloat("_SliderX", scaleWidth + (width - scaleWidth) * t);
        material.SetFloat("_SliderY", scaleHeight + (height - scaleHeight) * t);
        if (scaleTimer >= 1)
        {
            isScaling = false;
            scaleTimer = 0;
        }
    }
}
