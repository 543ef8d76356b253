namespace Qingluo.SoundBuilder;

/// <summary>
/// Measures a loop's seam against the music itself: the step from the last sample to the first, and its
/// curvature (how far sample 0 lies from the line through the last two), each divided by the 99.9th
/// percentile of the same quantity over the whole loop. A click stands out far above 1; a seamless loop
/// is an ordinary neighbour of every other sample pair.
/// </summary>
internal static class LoopCheck
{
    public readonly record struct Seam(double JumpPcm, double JumpRatio, double CurveRatio);

    public static Seam Measure(float[] x)
    {
        var n = x.Length;
        var steps = new float[n];
        var curves = new float[n];
        for (var i = 0; i < n; i++)
        {
            float At(int k) => x[((k % n) + n) % n];
            steps[i] = MathF.Abs(At(i + 1) - At(i));
            curves[i] = MathF.Abs(At(i + 1) - 2f * At(i) + At(i - 1));
        }
        var jump = MathF.Abs(x[0] - x[n - 1]);
        var curve = MathF.Abs(x[0] - 2f * x[n - 1] + x[n - 2]);
        return new Seam(jump * 32767.0, jump / Percentile(steps, 0.999), curve / Percentile(curves, 0.999));
    }

    public static Seam Worst(float[][] channels) =>
        channels.Select(Measure).MaxBy(s => Math.Max(s.JumpRatio, s.CurveRatio));

    private static double Percentile(float[] v, double q)
    {
        var c = (float[])v.Clone();
        Array.Sort(c);
        return Math.Max(c[(int)(q * (c.Length - 1))], 1e-9);
    }
}
