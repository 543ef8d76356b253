/*
 * Measures, scales, fades, mixes and filters sample buffers in place, at the one sample rate that
 * the oscillator and filter code also relies on. Levels are given in decibels and turned into
 * linear gains by FromDb. The filters start from silence on each call, so a buffer has to be
 * filtered whole, not in pieces.
 */
using Qingluo.SoundBuilder.Dsp;

namespace Qingluo.SoundBuilder;

/// <summary>Buffer helpers shared by the effects and the music.</summary>
internal static class Audio
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Peak(params float[][] channels) => channels.Max(c => c.Length == 0 ? 0f : c.Max(MathF.Abs));

    public static double Rms(params float[][] channels)
    {
        double sum = 0;
        long n = 0;
        foreach (var c in channels)
        {
            foreach (var x in c) sum += x * x;
            n += c.Length;
        }
        return Math.Sqrt(sum / Math.Max(1, n));
    }

    /// <summary>
    /// The floor keeps silence finite: zero reads as -180 dB instead of minus infinity.
    /// </summary>
    public static double Db(double linear) => 20.0 * Math.Log10(Math.Max(linear, 1e-9));

    public static float FromDb(double db) => (float)Math.Pow(10.0, db / 20.0);

    /// <summary>
    /// One gain for all channels keeps their balance; a peak of 0.25 brought to 0 dB multiplies
    /// everything by 4. Silent buffers are left alone, which avoids dividing by zero.
    /// </summary>
    public static void Normalise(float peakDb, params float[][] channels)
    {
        var peak = Peak(channels);
        if (peak <= 0f) return;
        var g = FromDb(peakDb) / peak;
        foreach (var c in channels)
            for (var i = 0; i < c.Length; i++) c[i] *= g;
    }

    /// <summary>Raised-cosine fade in and out, so a one-shot starts and ends on silence.</summary>
    public static void FadeEdges(float[] x, float fadeIn, float fadeOut)
    {
        var a = Math.Min(x.Length, Samples(fadeIn));
        for (var i = 0; i < a; i++) x[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / a);
        var b = Math.Min(x.Length, Samples(fadeOut));
        for (var i = 0; i < b; i++) x[x.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / b);
        // Covers a zero-length fade-out, where the loop above does not run.
        if (x.Length > 0) x[^1] = 0f;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="at"/>; what falls outside is dropped.</summary>
    public static void Mix(float[] dst, float[] src, int at, float gain = 1f)
    {
        for (var i = 0; i < src.Length; i++)
        {
            var k = at + i;
            // The cast turns a negative index into a huge one, so a single comparison rejects both
            // ends.
            if ((uint)k < (uint)dst.Length) dst[k] += src[i] * gain;
        }
    }

    public static void HighPass(float[] x, float cutoff)
    {
        var f = new OnePole(cutoff);
        for (var i = 0; i < x.Length; i++) x[i] = f.High(x[i]);
    }

    public static void LowPass(float[] x, float cutoff)
    {
        var f = new OnePole(cutoff);
        for (var i = 0; i < x.Length; i++) x[i] = f.Low(x[i]);
    }
}
