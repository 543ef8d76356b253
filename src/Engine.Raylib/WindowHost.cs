using System.Diagnostics;
using Qingluo.Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>No display to open a window on (raylib would crash the process rather than say so).</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// The desktop host: a resizable window with the 1920 × 1080 virtual screen letterboxed into it,
/// 60 frames a second with vsync, F11 for full screen, F12 for a picture of the game, and the
/// screenshot mode for tests.
/// </summary>
public sealed partial class WindowHost : GameHost
{
    private readonly RaylibRenderer _renderer = new();
    private readonly RaylibInput _input = new();

    internal RaylibRenderer Renderer => _renderer;

    public WindowHost(IGame game, HostOptions options, string? assetRoot = null) : base(game, options, assetRoot)
    {
        try
        {
            OpenWindow(options);
            Boot();
        }
        catch
        {
            CloseWindow();
            Abandon();
            throw;
        }
    }

    private void OpenWindow(HostOptions options)
    {
        var probe = OpenDisplay();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Windows and Linux already hand a window native pixels; macOS needs asking for a Retina
        // framebuffer, and raylib's high-density scaling misbehaves after resizes elsewhere.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        RL.SetConfigFlags(flags);
        var (fullscreen, size) = StartingWindow(options);
        RL.InitWindow(size.Width, size.Height, "青萝 Qingluo");
        CloseProbe(probe);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        FitToMonitor();
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        if (fullscreen) RL.ToggleBorderlessWindowed();
        Log.Write(FormattableString.Invariant($"window: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}{(fullscreen ? ", full screen" : "")}"));
        World.SetService<Rendering.IRenderer>(_renderer);
        _renderer.Materials = new RaylibMaterials(World.Assets);
        World.SetService(RaylibAudio.Open(options.Mute));
        Drawer = new Rendering.SceneDrawer();
    }

    /// <summary>When the first frame was presented, measured from process start (for the start-up benchmark).</summary>
    public TimeSpan? FirstFrameAt { get; private set; }

    /// <summary>Runs until the window closes (or a signal asks to stop), or for the frames the command line asked for.</summary>
    public int Run()
    {
        var frames = 0;
        while (!RL.WindowShouldClose() && !StopRequested)
        {
            var dt = RL.GetFrameTime();
            if (frames == 0) dt = 1f / 60f;
            var input = _input.Read(_renderer.Box);
            HandleWindowKeys();

            RL.BeginDrawing();
            try
            {
                RunFrame(dt, input, _renderer);
            }
            catch (Exception) when (CrashReportPath != null)
            {
                RL.EndDrawing();
                ShowCrashScreen();
                throw;
            }
            frames++;
            var last = Options.Frames is { } n && frames >= n;
            if (last && Options.Screenshot != null) SaveScreenshot(Options.Screenshot);
            if (_gameAreaShotAsked) SaveGameAreaShot();
            RL.EndDrawing();
            TrackWindowSize();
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
        RememberWindowSize();
        CloseWindow();
        base.Dispose();
    }

    private void CloseWindow()
    {
        (World.Service<Audio.IAudioDevice>() as IDisposable)?.Dispose();
        _renderer.Dispose();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
