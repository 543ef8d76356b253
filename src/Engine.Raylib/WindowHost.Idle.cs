using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

public sealed partial class WindowHost
{
    /// <summary>Frames a second while the window is minimised or in the background.</summary>
    public const int IdleFramesPerSecond = 5;

    private bool _idle;

    /// <summary>raylib would otherwise stop in <c>WindowShouldClose</c> while minimised, and the game's clock with it.</summary>
    private void KeepRunningWhenMinimised()
    {
        if (Options.Frames == null) RL.SetWindowState(ConfigFlags.AlwaysRunWindow);
    }

    /// <summary>
    /// A frame while minimised: the world runs, nothing is drawn (nobody sees it, and presenting
    /// to a hidden window can block), events are still read, then a rest as when in the background.
    /// </summary>
    private bool RunMinimised(long started, float dt, InputFrame input)
    {
        if (Options.Frames != null || !RL.IsWindowMinimized()) return false;
        RunFrame(dt, input, null);
        RL.PollInputEvents();
        RestWhileIdle(started);
        return true;
    }

    /// <summary>
    /// Minimised or in the background, the game runs a few frames a second and sleeps between
    /// them rather than drawing sixty for nobody (minimised, it draws none at all); the sleep is
    /// part of the next frame time, so the game's clock keeps up with the real one (capped per
    /// frame as always). Runs with a set number of frames (screenshots, tests, benchmarks) keep
    /// their pace.
    /// </summary>
    private void RestWhileIdle(long frameStarted)
    {
        if (Options.Frames != null) return;
        var idle = RL.IsWindowMinimized() || !RL.IsWindowFocused();
        if (idle != _idle)
        {
            _idle = idle;
            // raylib's own frame pacing spins for the last part of its wait; while idle we sleep instead.
            RL.SetTargetFPS(idle ? 0 : 60);
            Log.Write(idle ? $"window minimised or in the background: {IdleFramesPerSecond} frames a second" : "window in front: 60 frames a second");
        }
        if (!idle) return;
        var left = TimeSpan.FromSeconds(1.0 / IdleFramesPerSecond) - Stopwatch.GetElapsedTime(frameStarted);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }
}
