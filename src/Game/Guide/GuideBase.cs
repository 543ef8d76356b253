using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// One shape of the tutorial mask's opening: measures the target in the screen layer's own units
/// and drives the mask material's "_Center", gliding it over when asked to.
/// </summary>
public class GuideBase : Component, IPerFrame
{
    public Material? material;
    public Vector3 center;
    public RectNode? target;
    public Vector3[] targetCorners = new Vector3[4];
    public float scaleTimer;
    public float scaleTime;
    public bool isScaling;
    public Vector4 startCenter;
    public float centerTimer;
    public float centerTime;
    public bool isMoving;

    public virtual void Guide(ScreenLayer canvas, RectNode target, TranslateType translateType, float time)
    {
        material = Object.GetComponent<ImageView>()!.Material!;
        // The shader measures its lengths in the layer's units, from the layer's pivot, as this class does.
        material.Frame = canvas.Object.Rect;
        this.target = target;
        Measure(canvas);

        switch (translateType)
        {
            case TranslateType.Direct:
                material.SetVector("_Center", new Vector4(center.X, center.Y, 0, 0));
                break;
            case TranslateType.Slow:
                startCenter = material.GetVector("_Center");
                centerTimer = 0;
                centerTime = time;
                isMoving = true;
                break;
        }
    }

    /// <summary>
    /// The target has moved since it was measured (a menu still sliding in): measure it again and
    /// move the opening with it, leaving a running glide to end on the new place.
    /// </summary>
    public virtual void Follow(ScreenLayer canvas)
    {
        if (target == null || material == null) return;
        Measure(canvas);
        if (!isMoving) material.SetVector("_Center", new Vector4(center.X, center.Y, 0, 0));
    }

    private void Measure(ScreenLayer canvas)
    {
        var (min, size) = target!.WorldRect;
        targetCorners[0] = new Vector3(min.X, min.Y, 0);
        targetCorners[1] = new Vector3(min.X, min.Y + size.Y, 0);
        targetCorners[2] = new Vector3(min.X + size.X, min.Y + size.Y, 0);
        targetCorners[3] = new Vector3(min.X + size.X, min.Y, 0);
        for (var i = 0; i < 4; i++)
            targetCorners[i] = new Vector3(WorldToScenePoint(canvas, targetCorners[i]), 0);

        center.X = targetCorners[0].X + (targetCorners[3].X - targetCorners[0].X) * 0.5f;
        center.Y = targetCorners[0].Y + (targetCorners[1].Y - targetCorners[0].Y) * 0.5f;
        center.Z = 0;
    }

    public virtual void Guide(ScreenLayer canvas, RectNode target, float scale, float time, TranslateType translateType, float moveTime)
    {
    }

    /// <summary>
    /// A world point as a point of the layer's rectangle, measured from its pivot. Screen layers
    /// are overlays drawn straight in the virtual screen, so no camera stands between the two.
    /// </summary>
    public Vector2 WorldToScenePoint(ScreenLayer canvas, Vector3 worldPint)
    {
        var screen = new Vector2(worldPint.X, worldPint.Y);
        var frame = canvas.Object.Rect ?? throw new InvalidOperationException($"{canvas.Object.Path}: a screen layer without a rectangle");
        var origin = frame.Position;
        var scale = frame.WorldScale;
        return new Vector2((screen.X - origin.X) / scale.X, (screen.Y - origin.Y) / scale.Y);
    }

    public virtual void OnFrame(float dt)
    {
        // A zero duration ends on the next frame even when the clock stands still.
        if (isScaling) scaleTimer += scaleTime > 0 ? dt / scaleTime : 1;
        if (isMoving)
        {
            centerTimer += centerTime > 0 ? dt / centerTime : 1;
            var s = new Vector3(startCenter.X, startCenter.Y, startCenter.Z);
            var now = s + (center - s) * Math.Clamp(centerTimer, 0, 1);
            material!.SetVector("_Center", new Vector4(now, 0));
            if (centerTimer >= 1)
            {
                isMoving = false;
                centerTimer = 0;
            }
        }
    }
}
