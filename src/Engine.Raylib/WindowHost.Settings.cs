using System.Globalization;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Store;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>The window's own keys and what it remembers: F11 and the window mode, the window size, F12's screenshot.</summary>
public sealed partial class WindowHost : IWindowControl
{
    public const int MinWidth = 480;
    public const int MinHeight = 270;
    public const string ScreenshotFolder = "screenshots";
    private static readonly (int Width, int Height) DefaultSize = (1280, 720);

    private (int Width, int Height) _windowedSize;
    private (int Width, int Height) _storedSize;
    private bool _gameAreaShotAsked;

    // A screenshot run neither reads nor changes what the player chose: its pictures are always 1920 × 1080.
    private bool RemembersWindow => Options.Screenshot == null;

    /// <summary>
    /// Full screen or not, and the window size: the command line wins, then the stored choice, then
    /// a 1280 × 720 window. A screenshot run opens at the virtual size, so pictures come out 1920 × 1080,
    /// unless a test asks for another shape to see the letterbox.
    /// </summary>
    private (bool Fullscreen, (int Width, int Height) Size) StartingWindow(HostOptions options)
    {
        if (options.Screenshot != null) return (options.Fullscreen == true, OpeningSize(options));
        var stored = RemembersWindow ? Store.Get(StoredSettings.WindowMode) : null;
        var fullscreen = options.Fullscreen ?? stored == WindowModeFullscreen;
        _storedSize = RemembersWindow ? ParseSize(Store.Get(StoredSettings.WindowSize)) ?? DefaultSize : DefaultSize;
        _windowedSize = _storedSize;
        return (fullscreen, _storedSize);
    }

    /// <summary>The size the window opens at, hidden, before the stored one can be read: a screenshot run's own, else the usual one.</summary>
    private static (int Width, int Height) OpeningSize(HostOptions options) =>
        options.Screenshot != null ? ScreenshotSize() ?? (1920, 1080) : DefaultSize;

    public const string WindowModeWindow = "window";
    public const string WindowModeFullscreen = "fullscreen";

    /// <summary>"W x H" as stored ("1280x720"); null for anything else or a size below the window's minimum.</summary>
    public static (int Width, int Height)? ParseSize(string? text)
    {
        if (text == null) return null;
        var parts = text.Split('x');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return null;
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    // A size remembered from a bigger monitor would put the window's edges out of reach.
    private static void FitToMonitor()
    {
        var monitor = RL.GetCurrentMonitor();
        var mw = RL.GetMonitorWidth(monitor);
        var mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        if (w <= mw && h <= mh) return;
        RL.SetWindowSize(Math.Max(MinWidth, Math.Min(w, mw)), Math.Max(MinHeight, Math.Min(h, mh)));
    }

    // From the frame's presses, which also hold a key pressed and let go between two frames.
    private void HandleWindowKeys(InputFrame input)
    {
        var pressed = input.KeysPressed ?? [];
        if (pressed.Contains(Key.F11))
        {
            RL.ToggleBorderlessWindowed();
            if (RemembersWindow) Remember(StoredSettings.WindowMode, IsFullscreen ? WindowModeFullscreen : WindowModeWindow);
        }
        if (pressed.Contains(Key.F12)) _gameAreaShotAsked = true;
    }

    private static bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

    /// <summary>The game's own switch between window and full screen: the same as F11, remembered the same way.</summary>
    public bool Fullscreen
    {
        get => IsFullscreen;
        set
        {
            if (value == IsFullscreen) return;
            RL.ToggleBorderlessWindowed();
            if (RemembersWindow) Remember(StoredSettings.WindowMode, IsFullscreen ? WindowModeFullscreen : WindowModeWindow);
        }
    }

    public void CopyText(string text) => RL.SetClipboardText(text);

    private void TrackWindowSize()
    {
        if (IsFullscreen || RL.IsWindowMinimized()) return;
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        if (w >= MinWidth && h >= MinHeight) _windowedSize = (w, h);
    }

    private void RememberWindowSize()
    {
        if (!RemembersWindow || !RL.IsWindowReady() || _windowedSize == _storedSize) return;
        Remember(StoredSettings.WindowSize, FormattableString.Invariant($"{_windowedSize.Width}x{_windowedSize.Height}"));
    }

    private void Remember(string key, string value)
    {
        try
        {
            Store.SetIfChanged(key, value);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidOperationException)
        {
            Log.Warn($"{key}: 窗口设置无法保存 (the window setting could not be stored: {e.Message})");
        }
    }

    private string? _raylibCaptureDir;

    /// <summary>
    /// Raylib answers F12 with a picture of its own (the whole window, bars and all) written into the
    /// working folder it saw when the window opened: wherever the player started the game. It is
    /// pointed at a folder of ours for that moment, and what it writes there is removed.
    /// </summary>
    private void OpenWindowAsideOfRaylibsCapture(Action open)
    {
        var before = Environment.CurrentDirectory;
        try
        {
            _raylibCaptureDir = Directory.CreateTempSubdirectory("qingluo-capture-").FullName;
            Environment.CurrentDirectory = _raylibCaptureDir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _raylibCaptureDir = null;
        }
        try
        {
            open();
        }
        finally
        {
            Environment.CurrentDirectory = before;
        }
    }

    private void ClearRaylibsCapture(bool andFolder = false)
    {
        if (_raylibCaptureDir == null) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(_raylibCaptureDir)) File.Delete(file);
            if (andFolder) Directory.Delete(_raylibCaptureDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>F12: the letterboxed game area alone (not the bars) as a PNG in "screenshots" beside the save.</summary>
    private void SaveGameAreaShot()
    {
        _gameAreaShotAsked = false;
        var box = _renderer.Box;
        var density = _renderer.PixelDensity;
        var dir = Path.Combine(DataDir, ScreenshotFolder);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, $"qingluo-{stamp}.png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"qingluo-{stamp}-{n}.png");
        bool ok;
        try
        {
            Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            var area = new Rectangle(
                MathF.Round(box.OffsetX * density), MathF.Round(box.OffsetY * density),
                MathF.Round(Core.RectNode.ScreenSize.X * box.Scale * density), MathF.Round(Core.RectNode.ScreenSize.Y * box.Scale * density));
            area.Width = MathF.Min(area.Width, image.Width - area.X);
            area.Height = MathF.Min(area.Height, image.Height - area.Y);
            RL.ImageCrop(ref image, area);
            ok = RL.ExportImage(image, path);
            RL.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{dir}: 截图无法保存 (the screenshot could not be written: {e.Message})");
            return;
        }
        if (!ok)
        {
            Log.Warn($"{path}: 截图无法保存 (the screenshot could not be written)");
            return;
        }
        Log.Write($"screenshot: {path}");
        Game.ScreenshotSaved(World, path);
    }
}
