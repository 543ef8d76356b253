namespace Qingluo.SoundBuilder.Dsp;

/// <summary>Envelope shapes as functions of time in seconds.</summary>
internal static class Env
{
    /// <summary>ADSR held for <paramref name="gate"/> seconds; the attack is a raised cosine, decay and release are exponential.</summary>
    public static float Adsr(float t, float gate, float a, float d, float s, float r)
    {
        if (t < 0f) return 0f;
        float Held(float u) => u < a
            ? 0.5f - 0.5f * MathF.Cos(MathF.PI * u / a)
            : s + (1f - s) * MathF.Exp(-(u - a) / MathF.Max(d, 1e-4f));
        if (t < gate) return Held(t);
        var rel = t - gate;
        return Held(gate) * MathF.Exp(-rel / MathF.Max(r, 1e-4f)) * ReleaseFade(rel, r);
    }

    /// <summary>Length after which an <see cref="Adsr"/> note is silent.</summary>
    public static float AdsrLength(float gate, float r) => gate + 6f * r;

    // The exponential never reaches zero; this takes the last bit down to silence so that note ends are exact.
    private static float ReleaseFade(float rel, float r)
    {
        var end = 6f * r;
        if (rel >= end) return 0f;
        var x = rel / end;
        return x < 0.8f ? 1f : 0.5f + 0.5f * MathF.Cos(MathF.PI * (x - 0.8f) / 0.2f);
    }

    /// <summary>Percussive: raised-cosine attack, then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float Perc(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> with time constant <paramref name="tau"/>.</summary>
    public static float Glide(float t, float from, float to, float tau) => to + (from - to) * MathF.Exp(-t / tau);
}
