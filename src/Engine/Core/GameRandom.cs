namespace Qingluo.Engine;

/// <summary>The one source of random numbers; seeded for reproducible runs and tests.</summary>
public sealed class GameRandom
{
    private const int RealSteps = 1 << 24;
    private System.Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new System.Random(s) : new System.Random();

    public void Reseed(int seed) => _random = new System.Random(seed);

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A real from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        var t = _random.Next(0, RealSteps + 1) / (double)RealSteps;
        return (float)(min + (max - min) * t);
    }
}
