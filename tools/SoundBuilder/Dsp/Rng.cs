namespace Qingluo.SoundBuilder.Dsp;

/// <summary>xorshift32: every clip owns one with a fixed seed, so a rebuild gives the same bytes.</summary>
internal sealed class Rng(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return _state = x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Noise() => (NextUInt() >> 8) * (2f / (1 << 24)) - 1f;

    public float Range(float lo, float hi) => lo + (hi - lo) * (NextUInt() >> 8) / (float)(1 << 24);
}
