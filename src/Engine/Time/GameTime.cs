namespace Qingluo.Engine;

/// <summary>
/// The clock the whole world reads. The host feeds it one frame time per frame (measured, or fixed
/// in tests); nothing in the engine reads the system clock itself.
/// </summary>
public sealed class GameTime
{
    /// <summary>A long stall (a dragged window, a debugger) must not fling objects across the screen.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>0 holds everything that runs on scaled time: waits, delayed calls, tweens, physics.</summary>
    public float TimeScale { get; set; } = 1;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TotalTime { get; private set; }
    public double UnscaledTotalTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float unscaledDt)
    {
        UnscaledDeltaTime = Math.Clamp(unscaledDt, 0, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        TotalTime += DeltaTime;
        UnscaledTotalTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
