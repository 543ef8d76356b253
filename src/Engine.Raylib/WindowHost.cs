using System.Diagnostics;
using System.Runtime;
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

    static WindowHost() => NativeHeap.ReturnLargeBlocks();

    public WindowHost(IGame game, HostOptions options, string? assetRoot = null) : base(game, options, assetRoot)
    {
        Task? booting = null;
        try
        {
            World.SetService<Rendering.IRenderer>(_renderer);
            World.SetService<IWindowControl>(this);
            _renderer.Materials = new RaylibMaterials(World.Assets);
            World.Assets.Loaded += _renderer.Foresee;
            Drawer = new Rendering.SceneDrawer();
            OpenWindow(options, () => booting = BootAside(options.Mute));
            _windowOpen = true;
            SetIcon(game.WindowIcon);
            booting!.GetAwaiter().GetResult();
            ShowWindow(options);
            StartupTimings.Mark("game started beside the window");
        }
        catch (Exception e)
        {
            // A start-up still running on its worker ends before the window and the folder are let go.
            if (booting != null) Task.WaitAny(booting);
            // A player who started the game from an icon has no console: the window says what is wrong.
            if (_windowOpen && IsAssetFault(e))
            {
                RL.ClearWindowState(ConfigFlags.HiddenWindow);
                ShowFaultScreen(AssetFaultLines(e.Message));
            }
            CloseWindow();
            Abandon();
            throw;
        }
    }

    /// <summary>
    /// The game starts up (tables, save, first scene) on a worker while the main thread opens the
    /// window: nothing in it draws, so nothing in it needs the window, and the main thread touches
    /// the world and the store only after joining it. Sound does not need the window either.
    /// </summary>
    private Task BootAside(bool mute) => Task.Run(() =>
    {
        StartupTimings.Begin();
        World.SetService(RaylibAudio.Open(mute));
        StartupTimings.Mark("audio open");
        Boot();
        // While the window is still opening, a first frame drawn into nothing readies the drawing code.
        if (_windowOpen) return;
        new Rendering.SceneDrawer().Draw(World, new Rendering.RecordingRenderer());
        StartupTimings.Mark("drawing warmed");
    });

    private volatile bool _windowOpen;

    /// <summary>
    /// Opens the window hidden, as soon as the display answers, while <paramref name="beside"/> starts
    /// the game: the stored size and mode are read from the store only once the start-up has joined
    /// (it has the store until then), and the window is shown so (<see cref="ShowWindow"/>). Its title
    /// waits for the game too, whose language is settled only once it has started.
    /// </summary>
    private void OpenWindow(HostOptions options, Action beside)
    {
        var probe = OpenDisplay();
        // Raylib's notes below warnings would bury the game's own lines.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Windows and Linux already hand a window native pixels; macOS needs asking for a Retina
        // framebuffer, and raylib's high-density scaling misbehaves after resizes elsewhere.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        RL.SetConfigFlags(flags);
        beside();
        _openedSize = OpeningSize(options);
        OpenWindowAsideOfRaylibsCapture(() => RL.InitWindow(_openedSize.Width, _openedSize.Height, Game.DataFolderName));
        CloseProbe(probe);
        RL.SetWindowMinSize(MinWidth, MinHeight);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        GlfwButtons.Install();
        StartupTimings.Mark("window open");
    }

    private (int Width, int Height) _openedSize;

    /// <summary>Shows the window opened hidden, at the size and in the mode it starts in, under the game's title.</summary>
    private void ShowWindow(HostOptions options)
    {
        var (fullscreen, size) = StartingWindow(options);
        var drawnTo = (RL.GetRenderWidth(), RL.GetRenderHeight());
        if (size != _openedSize)
        {
            RL.SetWindowSize(size.Width, size.Height);
            var monitor = RL.GetCurrentMonitor();
            var at = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)at.X + (RL.GetMonitorWidth(monitor) - size.Width) / 2, (int)at.Y + (RL.GetMonitorHeight(monitor) - size.Height) / 2);
        }
        FitToMonitor();
        if (fullscreen) RL.ToggleBorderlessWindowed();
        Log.Write(FormattableString.Invariant($"window: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}{(fullscreen ? ", full screen" : "")}"));
        if (fullscreen || (RL.GetScreenWidth(), RL.GetScreenHeight()) != _openedSize) SettleSize(drawnTo);
        if (Game.WindowTitle is { } title) RL.SetWindowTitle(title);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>
    /// Raylib draws to a new size only once the window system's event for it has come, and the drawing
    /// surface follows a frame later: a first frame drawn before would fill the old size's corner of
    /// the window. So the event is waited for (a quarter of a second at most) and one empty frame is
    /// drawn while the window is still hidden.
    /// </summary>
    private static void SettleSize((int Width, int Height) drawnTo)
    {
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 4;
        while ((RL.GetRenderWidth(), RL.GetRenderHeight()) == drawnTo && Stopwatch.GetTimestamp() < until)
        {
            Thread.Sleep(1);
            RL.PollInputEvents();
        }
        RL.SetTargetFPS(0);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        RL.SetTargetFPS(60);
    }

    /// <summary>The window's icon (the title bar, the task bar); macOS takes an application's icon from its bundle instead.</summary>
    private void SetIcon(string? picture)
    {
        if (picture == null || OperatingSystem.IsMacOS()) return;
        // Only a file lookup: the asset store's cache belongs to the game starting up beside this.
        if (World.Assets.Locate(picture, [".png"]) is not { } file)
        {
            Log.Warn($"{picture}: the window icon is not in the assets");
            return;
        }
        var image = RL.LoadImage(file);
        if (image.Width > 0)
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RL.SetWindowIcon(image);
        }
        RL.UnloadImage(image);
    }

    /// <summary>When the first frame was presented, measured from process start (for the start-up benchmark).</summary>
    public TimeSpan? FirstFrameAt { get; private set; }

    /// <summary>The window size of a screenshot run, from QINGLUO_SCREENSHOT_SIZE ("800x600"), or null for 1920 × 1080.</summary>
    private static (int Width, int Height)? ScreenshotSize()
    {
        var parts = (Environment.GetEnvironmentVariable("QINGLUO_SCREENSHOT_SIZE") ?? "").Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 16 && h >= 16
            ? (w, h) : null;
    }

    /// <summary>Runs until the window closes (or a signal asks to stop), or for the frames the command line asked for.</summary>
    public int Run()
    {
        var frames = 0;
        KeepRunningWhenMinimised();
        var previous = Stopwatch.GetTimestamp();
        while (!RL.WindowShouldClose() && !StopRequested)
        {
            var started = Stopwatch.GetTimestamp();
            // The time since the last frame began: the frame, its wait for vsync and any rest while idle.
            var dt = frames == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(previous, started).TotalSeconds;
            previous = started;
            var input = _input.Read(_renderer.Box);
            NoteInput(input, started);
            HandleWindowKeys(input);
            if (RunMinimised(started, dt, input)) continue;
            if (RunUnseen(started, dt, input) is { } presented)
            {
                if (presented) frames++;
                if (presented && ReportFrames) ReportFrameCount(frames);
                continue;
            }

            RL.BeginDrawing();
            var scene = World.ActiveScene;
            if (frames > 0) StartupTimings.Begin();
            try
            {
                RunFrame(dt, input, _renderer);
            }
            catch (Exception e) when (CrashReportPath != null || IsAssetFault(e))
            {
                RL.EndDrawing();
                ShowFaultScreen(CrashReportPath != null ? CrashLines() : AssetFaultLines(e.Message));
                throw;
            }
            var switched = frames > 0 && World.ActiveScene != scene;
            if (switched && !scene.KeepsPictures) _releaseSince = _renderer.Frame;
            else if (_releaseSince is { } since && _renderer.Frame - since >= ReleaseAfterFrames) ReleasePictures(since);
            if (frames == 0) StartupTimings.Mark("first frame drawn");
            else if (switched) StartupTimings.Mark($"scene {World.ActiveScene.Name}: its first frame drawn");
            frames++;
            var last = Options.Frames is { } n && frames >= n;
            if (last && Options.Screenshot != null) SaveScreenshot(Options.Screenshot);
            var shot = _gameAreaShotAsked;
            if (shot) SaveGameAreaShot();
            RL.EndDrawing();
            if (shot) ClearRaylibsCapture();
            TrackWindowSize();
            if (ReportFrames) ReportFrameCount(frames);
            if (switched) StartupTimings.Mark($"scene {World.ActiveScene.Name}: its first frame presented");
            if (FirstFrameAt == null)
            {
                StartupTimings.Mark("first frame presented");
                FirstFrameAt = DateTime.Now - Process.GetCurrentProcess().StartTime;
                if (Environment.GetEnvironmentVariable("QINGLUO_REPORT_FIRST_FRAME") == "1")
                    Console.WriteLine(FormattableString.Invariant($"first frame: {FirstFrameAt.Value.TotalMilliseconds:F1} ms"));
            }
            if (last) break;
            RestWhileIdle(started);
        }
        return 0;
    }

    /// <summary>The frame the scene after one that does not keep its pictures began with; none pending when null.</summary>
    private long? _releaseSince;

    /// <summary>Two seconds: a picture the new scene draws at all (its loading panel fading out included) is drawn by then.</summary>
    private const int ReleaseAfterFrames = 120;

    private void ReleasePictures(long since)
    {
        _releaseSince = null;
        var (count, bytes) = _renderer.ReleaseUndrawnSince(since);
        // The scene left behind garbage of its own (its layouts, the start-up's reads): one compacting
        // collection here, about 4 ms once, hands back the pages the runtime would otherwise keep
        // (5 MiB of the island's memory after the title).
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFree();
        if (count > 0) Log.Write(FormattableString.Invariant($"pictures: {count} of the scene left let go ({bytes / 1048576.0:F1} MiB)"));
    }

    // For the idle benchmark, which reads a frame rate from outside: frames presented so far, once a second.
    private static readonly bool ReportFrames = Environment.GetEnvironmentVariable("QINGLUO_REPORT_FRAMES") == "1";
    private long _framesReportedAt;

    private void ReportFrameCount(int frames)
    {
        var now = Stopwatch.GetTimestamp();
        if (_framesReportedAt != 0 && Stopwatch.GetElapsedTime(_framesReportedAt, now).TotalSeconds < 1) return;
        _framesReportedAt = now;
        Console.WriteLine(FormattableString.Invariant($"frames: {frames} at {now / (double)Stopwatch.Frequency:F3}"));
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
        GlfwButtons.Release();
        if (RL.IsWindowReady()) RL.CloseWindow();
        ClearRaylibsCapture(andFolder: true);
    }
}
