namespace Qingluo.SoundBuilder.Music;

/// <summary>A stereo mix buffer the length of the loop plus its ring-out.</summary>
internal sealed class Bus(int length)
{
    public readonly float[] L = new float[length];
    public readonly float[] R = new float[length];

    /// <summary>Adds a mono sound at a sample position; <paramref name="pan"/> runs from -1 (left) to 1 (right), equal power.</summary>
    public void Add(float[] mono, int at, float gain, float pan = 0f)
    {
        var a = (pan + 1f) * MathF.PI / 4f;
        Audio.Mix(L, mono, at, gain * MathF.Cos(a) * MathF.Sqrt(2f));
        Audio.Mix(R, mono, at, gain * MathF.Sin(a) * MathF.Sqrt(2f));
    }

    public void AddStereo(float[] l, float[] r, int at, float gain)
    {
        Audio.Mix(L, l, at, gain);
        Audio.Mix(R, r, at, gain);
    }

    public void AddBus(Bus other, float gain = 1f)
    {
        Audio.Mix(L, other.L, 0, gain);
        Audio.Mix(R, other.R, 0, gain);
    }

    public float[] Mono()
    {
        var m = new float[L.Length];
        for (var i = 0; i < m.Length; i++) m[i] = 0.5f * (L[i] + R[i]);
        return m;
    }
}
