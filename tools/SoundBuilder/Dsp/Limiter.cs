namespace Qingluo.SoundBuilder.Dsp;

/// <summary>
/// Look-ahead peak limiter shared by all channels. With <c>circular</c> the signal is treated as a loop:
/// the gain at the start already knows the peaks at the end, so the loop point stays seamless.
/// </summary>
internal static class Limiter
{
    public static void Apply(float[][] channels, float threshold, float lookahead = 0.003f, float release = 0.12f, bool circular = false)
    {
        var n = channels[0].Length;
        var la = Math.Max(1, (int)(lookahead * Audio.Rate));
        var need = new float[n];
        for (var i = 0; i < n; i++)
        {
            var p = 0f;
            foreach (var ch in channels) p = MathF.Max(p, MathF.Abs(ch[i]));
            need[i] = p > threshold ? threshold / p : 1f;
        }

        // Forward minimum over the look-ahead window, so the gain is down before the peak arrives.
        var ahead = new float[n];
        for (var i = 0; i < n; i++)
        {
            var m = 1f;
            for (var j = 0; j <= la; j++)
            {
                var k = i + j;
                if (k >= n)
                {
                    if (!circular) break;
                    k -= n;
                }
                m = MathF.Min(m, need[k]);
            }
            ahead[i] = m;
        }

        // Release: the gain climbs back slowly. A loop runs this twice so the state at the seam has settled.
        var rel = 1f - MathF.Exp(-1f / (release * Audio.Rate));
        var held = new float[n];
        var h = 1f;
        for (var pass = circular ? 0 : 1; pass < 2; pass++)
            for (var i = 0; i < n; i++)
            {
                h = MathF.Min(ahead[i], h + (1f - h) * rel);
                held[i] = h;
            }

        // A moving average the length of the look-ahead smooths the gain steps without letting the peak through.
        var gain = new float[n];
        var acc = 0.0;
        for (var i = -la; i < n; i++)
        {
            acc += At(held, i, circular);
            if (i < 0) continue;
            acc -= At(held, i - la, circular);
            gain[i] = (float)(acc / la);
        }

        foreach (var ch in channels)
            for (var i = 0; i < n; i++)
                ch[i] *= gain[i];
    }

    private static float At(float[] a, int i, bool circular)
    {
        if (i >= 0) return a[i];
        return circular ? a[i + a.Length] : 1f;
    }
}
