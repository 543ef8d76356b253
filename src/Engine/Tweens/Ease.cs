/*
 * Maps a tween's linear progress to eased progress, without keeping state. Tween.Step passes
 * elapsed time over duration to Apply and hands the result to its lerp.
 */
namespace Qingluo.Engine.Tweens;

public enum Ease
{
    /// <summary>The facility's default: a quick start that settles gently (quadratic out).</summary>
    Default,
    Linear,
    OutBack,
    InOutQuart,
    InQuad,
    OutQuad,
    InOutSine,
}

public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0, 1);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutBack:
            {
                var u = t - 1;
                // Passes the target before settling: the peak is about 1.1 near t = 0.58, so lerps
                // must accept values above 1.
                return 1 + (BackOvershoot + 1) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutQuart:
                // Two mirrored halves meet at 0.5: t = 0.25 gives 0.03125, t = 0.75 gives 0.96875.
                return t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.Default:
            case Ease.OutQuad:
            default:
                return 1 - (1 - t) * (1 - t);
        }
    }
}
