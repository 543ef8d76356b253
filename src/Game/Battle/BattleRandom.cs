namespace Qingluo;

/// <summary>
/// A battle's own random numbers from its seed: the same seed gives the same numbers on every
/// runtime and machine (splitmix64), so a battle can be played again from its setup.
/// </summary>
public sealed class BattleRandom
{
    private ulong _state;

    public BattleRandom(int seed) => _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    private ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : min + (int)(Next() % (ulong)((long)maxExclusive - min));

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => (float)(min + (max - min) * ((Next() >> 40) / (double)((1UL << 24) - 1)));
}
