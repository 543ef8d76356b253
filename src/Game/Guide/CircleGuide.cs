/*
 * Opens the tutorial mask as a circle whose radius is written to the material's "_Slider". The
 * scaled Guide runs the plain one first, which measures the target and sets the final radius, then
 * restarts "_Slider" from a multiple of it. From there OnFrame blends back to the final radius,
 * using the timer that GuideBase advances.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>A round opening through the target's corners, optionally shrinking (or growing) onto it.</summary>
public class CircleGuide : GuideBase
{
    public float r;
    public float scaleR;

    public override void Guide(ScreenLayer canvas, RectNode target, TranslateType translateType, float moveTime)
    {
        base.Guide(canvas, target, translateType, moveTime);
        r = Radius();
        material!.SetFloat("_Slider", r);
    }

    public override void Follow(ScreenLayer canvas)
    {
        base.Follow(canvas);
        if (target == null || material == null) return;
        r = Radius();
        // While scaling, only the end radius changes here; OnFrame keeps writing "_Slider", so the
        // running animation lands on the new size.
        if (!isScaling) material.SetFloat("_Slider", r);
    }

    /// <summary>
    /// Half the target's diagonal, so the circle passes through its corners: a 60 by 80 target
    /// gives sqrt(30² + 40²) = 50.
    /// </summary>
    private float Radius()
    {
        var halfWidth = (targetCorners[3].X - targetCorners[0].X) * 0.5f;
        var halfHeight = (targetCorners[1].Y - targetCorners[0].Y) * 0.5f;
        return MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight);
    }

    public override void Guide(ScreenLayer canvas, RectNode target, float scale, float time, TranslateType translateType, float moveTime)
    {
        Guide(canvas, target, translateType, moveTime);
        scaleR = r * scale;
        material!.SetFloat("_Slider", scaleR);
        scaleTime = time;
        isScaling = true;
        scaleTimer = 0;
    }

    public override void OnFrame(float dt)
    {
        base.OnFrame(dt);
        if (!isScaling) return;
        material!.SetFloat("_Slider", scaleR + (r - scaleR) * MathF.Min(scaleTimer, 1));
        if (scaleTimer >= 1)
        {
            isScaling = false;
            scaleTimer = 0;
        }
    }
}
