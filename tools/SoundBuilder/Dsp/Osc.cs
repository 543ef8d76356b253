namespace Qingluo.SoundBuilder.Dsp;

/// <summary>Waveforms of a phase in cycles (0..1). The saw and square are band-limited with PolyBLEP.</summary>
internal static class Osc
{
    public const float Tau = MathF.PI * 2f;

    public static float Sine(double phase) => MathF.Sin(Tau * (float)(phase - Math.Floor(phase)));

    public static float Triangle(double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>A sine pushed through tanh: rounder than a square, no aliasing to speak of.</summary>
    public static float SoftSquare(double phase, float drive = 3f) => MathF.Tanh(drive * Sine(phase)) / MathF.Tanh(drive);

    public static float Saw(double phase, double dt)
    {
        var p = phase - Math.Floor(phase);
        return (float)(2.0 * p - 1.0 - Blep(p, dt));
    }

    public static float Square(double phase, double dt)
    {
        var p = phase - Math.Floor(phase);
        var s = p < 0.5 ? 1.0 : -1.0;
        s += Blep(p, dt);
        var q = p + 0.5;
        s -= Blep(q - Math.Floor(q), dt);
        return (float)s;
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}
