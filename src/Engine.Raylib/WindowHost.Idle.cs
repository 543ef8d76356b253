using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

public sealed partial class WindowHost
{
    /// <summary>Frames a second while the window is minimised or in the background.</summary>
    public const int IdleFramesPerSecond = 5;

    /// <summary>Without the focus the game keeps its full pace this long after the last input.</summary>
    public static readonly TimeSpan IdleAfterInput = TimeSpan.FromSeconds(2);

    private bool _idle;
    private long _lastInput = Stopwatch.GetTimestamp();
    private System.Numerics.Vector2? _lastPointer;

    /// <summary>The pace rule: a few frames a second when minimised, or without the focus and untouched for <see cref="IdleAfterInput"/>.</summary>
    internal static bool Rests(bool minimised, bool focused, TimeSpan sinceInput) =>
        minimised || (!focused && sinceInput >= IdleAfterInput);

    /// <summary>Whether the frame held any input: a pointer move, a button, a key, typing, the pad.</summary>
    internal static bool AnyInput(InputFrame input, System.Numerics.Vector2? lastPointer) =>
        (lastPointer is { } p && input.Pointer != p) || input.PrimaryPressed || input.PrimaryHeld || input.PrimaryReleased ||
        input.SecondaryPressed || input.KeysPressed is { Count: > 0 } || input.KeysHeld is { Count: > 0 } ||
        input.KeysRepeated is { Count: > 0 } || !string.IsNullOrEmpty(input.Typed) || !string.IsNullOrEmpty(input.Pasted) ||
        input.Edges is { Count: > 0 } || input.PadPressed is { Count: > 0 } || input.PadHeld is { Count: > 0 } ||
        input.Stick != System.Numerics.Vector2.Zero;

    private void NoteInput(InputFrame input, long now)
    {
        if (AnyInput(input, _lastPointer)) _lastInput = now;
        _lastPointer = input.Pointer;
    }

    /// <summary>Behind another window, an unchanged frame is drawn again at least this often, for a window uncovered with nothing to show.</summary>
    private static readonly TimeSpan RedrawUnchangedEvery = TimeSpan.FromSeconds(3);

    private readonly Rendering.FrameHash _frameHash = new();
    private int? _shownHash;
    private long _shownAt;

    /// <summary>
    /// A frame behind another window, left alone: the world runs (music and all) and its drawing
    /// is summed up without drawing; only a frame that differs from the one on screen is drawn and
    /// presented. Null when this is no such frame; else whether it was presented.
    /// </summary>
    private bool? RunUnseen(long started, float dt, InputFrame input)
    {
        if (Options.Frames != null || !_idle || RL.IsWindowMinimized() ||
            !Rests(false, RL.IsWindowFocused(), Stopwatch.GetElapsedTime(_lastInput)))
        {
            _shownHash = null;
            return null;
        }
        RunFrame(dt, input, _frameHash);
        if (_frameHash.Value is { } sum && sum == _shownHash && !RL.IsWindowResized() &&
            Stopwatch.GetElapsedTime(_shownAt) < RedrawUnchangedEvery)
        {
            RL.PollInputEvents();
            RestWhileIdle(started);
            return false;
        }
        RL.BeginDrawing();
        DrawFrame(_renderer);
        RL.EndDrawing();
        (_shownHash, _shownAt) = (_frameHash.Value, Stopwatch.GetTimestamp());
        RestWhileIdle(started);
        return true;
    }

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
    /// Minimised, or in the background and left alone, the game runs a few frames a second and rests
    /// between them rather than drawing sixty for nobody (minimised, it draws none at all); the rest is
    /// part of the next frame time, so the game's clock keeps up with the real one (capped per
    /// frame as always). Runs with a set number of frames (screenshots, tests, benchmarks) keep
    /// their pace.
    /// </summary>
    private void RestWhileIdle(long frameStarted)
    {
        if (Options.Frames != null) return;
        var idle = Rests(RL.IsWindowMinimized(), RL.IsWindowFocused(), Stopwatch.GetElapsedTime(_lastInput));
        if (idle != _idle)
        {
            _idle = idle;
            // raylib's own frame pacing spins for the last part of its wait; while idle we sleep instead.
            RL.SetTargetFPS(idle ? 0 : 60);
            Log.Write(idle ? $"window minimised or in the background: {IdleFramesPerSecond} frames a second" : "window in front: 60 frames a second");
        }
        if (!idle) return;
        var left = TimeSpan.FromSeconds(1.0 / IdleFramesPerSecond) - Stopwatch.GetElapsedTime(frameStarted);
        if (left <= TimeSpan.Zero) return;
        // Woken by the first event, so a touch brings the next frame, and the full pace, at once.
        if (!GlfwButtons.WaitForEvents(left)) Thread.Sleep(left);
    }
}
