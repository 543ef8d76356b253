using System.Diagnostics;
using Qingluo.Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>No display to open a window on (raylib would crash the process rather than say so).</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// The desktop host: a resizable window with the 1920 × 1080 virtual screen letterboxed into it,
/// 60 frames a second with vsync, F11 for full screen, and the screenshot mode for tests.
/// </summary>
public sealed class WindowHost : GameHost
{
    private readonly RaylibRenderer _renderer = new();
    private readonly RaylibInput _input = new();

    internal RaylibRenderer Renderer => _renderer;

    public WindowHost(IGame game, HostOptions options, string? assetRoot = null) : base(game, options, assetRoot)
    {
        EnsureDisplay();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Windows and Linux already hand a window native pixels; macOS needs asking for a Retina
        // framebuffer, and raylib's high-density scaling misbehaves after resizes elsewhere.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        RL.SetConfigFlags(flags);
        // A screenshot run opens the window at the virtual size, so pictures come out 1920 × 1080.
        if (options.Screenshot != null) RL.InitWindow(1920, 1080, "青萝 Qingluo");
        else RL.InitWindow(1280, 720, "青萝 Qingluo");
        RL.SetWindowMinSize(480, 270);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        if (options.Fullscreen == true) RL.ToggleBorderlessWindowed();
        World.SetService<Rendering.IRenderer>(_renderer);
        _renderer.Materials = new RaylibMaterials(World.Assets);
        World.SetService(RaylibAudio.Open(options.Mute));
        Drawer = new Rendering.SceneDrawer();
        Boot();
    }


    /// <summary>When the first frame was presented, measured from process start (for the start-up benchmark).</summary>
    public TimeSpan? FirstFrameAt { get; private set; }

    public static void EnsureDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new NoDisplayException("Qingluo needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are unset). Run it on a desktop, under Xvfb, or with --headless --frames N.");
    }

    /// <summary>Runs until the window closes, or for the frames the command line asked for.</summary>
    public int Run()
    {
        var frames = 0;
        while (!RL.WindowShouldClose())
        {
            var dt = RL.GetFrameTime();
            if (frames == 0) dt = 1f / 60f;
            var input = _input.Read(_renderer.Box);
            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();

            RL.BeginDrawing();
            RunFrame(dt, input, _renderer);
            frames++;
            var last = Options.Frames is { } n && frames >= n;
            if (last && Options.Screenshot != null) SaveScreenshot(Options.Screenshot);
            RL.EndDrawing();
            if (FirstFrameAt == null)
            {
                FirstFrameAt = DateTime.Now - Process.GetCurrentProcess().StartTime;
                if (Environment.GetEnvironmentVariable("QINGLUO_REPORT_FIRST_FRAME") == "1")
                    Console.WriteLine(FormattableString.Invariant($"first frame: {FirstFrameAt.Value.TotalMilliseconds:F1} ms"));
            }
            if (last) break;
        }
        return 0;
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Drawing is batched until the end of the frame; flush it so the picture holds this frame.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (!ok) throw new IOException($"{full}: the screenshot could not be written");
        Log.Write($"screenshot: {full}");
    }

    public override void Dispose()
    {
        (World.Service<Audio.IAudioDevice>() as IDisposable)?.Dispose();
        _renderer.Dispose();
        if (RL.IsWindowReady()) RL.CloseWindow();
        base.Dispose();
    }
}
