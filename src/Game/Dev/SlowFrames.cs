using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>
/// Development only (--dev with QINGLUO_DEV_SLOW_FRAMES=MS): every frame holds the main thread
/// MS milliseconds, as a loaded machine or a heavy scene does, so the sound test can hear whether
/// the music outlasts slow frames. Players never set it.
/// </summary>
internal sealed class SlowFrames : Component, IPerFrame
{
    public const string Variable = "QINGLUO_DEV_SLOW_FRAMES";
    private int _milliseconds;

    public static void Apply(GameWorld world)
    {
        if (!DevSwitch.On || !int.TryParse(Environment.GetEnvironmentVariable(Variable), out var ms) || ms <= 0) return;
        GameManager.instance.Object.AddComponent<SlowFrames>()._milliseconds = ms;
    }

    public void OnFrame(float dt) => Thread.Sleep(_milliseconds);
}
