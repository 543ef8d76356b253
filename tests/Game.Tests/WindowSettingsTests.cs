/*
 * Runs the real game in a window and checks what it leaves in save.db, qingluo.log and the
 * screenshots folder. Tests that act on a live window follow one order: RequireXdotool sets the
 * shared _display, Start launches the game, WaitUntilUp waits for it, WindowOf finds its window,
 * Xdotool and Key send input, and Stop ends it with a signal. The stored settings are read after
 * the game has ended, so they include what it writes on the way out. Runs that need no input use
 * Display.RunGame with a small frame count instead.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Qingluo.Engine.Store;
using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// The window remembers its mode and size across starts, F12 saves the game area, and a signal ends
/// a windowed game in order. Keys and resizes come through xdotool (XTest), as a player's would.
/// </summary>
[Collection("window")]
public class WindowSettingsTests
{
    /// <summary>
    /// Called directly because Process.Kill ends a process outright on Unix, which would give the
    /// game no chance to save.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static Process Start(string display, string? view, params string[] args) => StartIn(null, display, view, args);

    private static Process StartIn(string? workingDir, string display, string? view, params string[] args)
    {
        // A null working folder becomes an empty string, which lets the game inherit the test's
        // own current folder.
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo"))
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDir ?? "" };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // A value inherited from the shell would change what the game does, so it is dropped
        // unless the test asks for a view.
        psi.Environment.Remove("QINGLUO_DEV_VIEW");
        if (view != null) psi.Environment["QINGLUO_DEV_VIEW"] = view;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Signal 15 is SIGTERM, which a program can handle. kill returns 0 only if the signal could be
    /// sent, so a game that is already gone fails here, and one that ends with a code other than 0
    /// fails below.
    /// </summary>
    private static void Stop(Process p)
    {
        Assert.Equal(0, kill(p.Id, 15));
        var (code, error) = HostProcessTests.Finish(p);
        Assert.True(code == 0, error);
    }

    /// <summary>
    /// Needs _display, so RequireXdotool must have run first. The pause after each command gives
    /// the game time to act on it before the next one.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var output = Display.XDo("xdotool", _display, args);
        Thread.Sleep(400);
        return output;
    }

    /// <summary>
    /// With --sync the search waits until a window of this process exists. It can print several
    /// ids, one a line, and the first is taken.
    /// </summary>
    private static string WindowOf(Process p) =>
        Xdotool("search", "--sync", "--pid", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();

    private static string _display = "";

    // Held for a few frames: a press and release inside one frame would never be seen as a press.
    private static void Key(string key)
    {
        // The pause at the end of Xdotool is what holds the key down, so shortening it there also
        // shortens each press.
        Xdotool("keydown", key);
        Xdotool("keyup", key);
    }

    /// <summary>Waits for the game's first screen, then a moment for the window to be mapped and take input.</summary>
    private static void WaitUntilUp(string dir)
    {
        HostProcessTests.WaitForLog(dir, "LoginUI");
        Thread.Sleep(1000);
    }

    private static string RequireXdotool()
    {
        _display = Display.Require();
        Display.RequireTool("xdotool", "xdotool");
        return _display;
    }

    /// <summary>
    /// Opens the store for one look-up and closes it again before the next start of the game. The
    /// first-start test relies on null for a key that was never written.
    /// </summary>
    private static string? Stored(string dir, string key)
    {
        using var store = SettingsStore.Open(Path.Combine(dir, "save.db"));
        return store.Get(key);
    }

    /// <summary>
    /// Takes the last match because a test may start the game several times on one folder and wants
    /// the latest start.
    /// </summary>
    private static string WindowLine(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "qingluo.log")).Last(l => l.Contains(" window: ", StringComparison.Ordinal));

    [SkippableFact]
    public void The_stored_window_mode_and_size_open_the_window_and_the_command_line_wins_over_the_mode()
    {
        var display = Display.Require();
        var dir = Directory.CreateTempSubdirectory("qingluo-window-mode-").FullName;
        // The braces close the store before the game opens the same file.
        using (var store = SettingsStore.Open(Path.Combine(dir, "save.db")))
        {
            store.Set(StoredSettings.WindowMode, "fullscreen");
            store.Set(StoredSettings.WindowSize, "1000x600");
        }

        var (code, output) = Display.RunGame(display, "--frames", "5", "--mute", "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.EndsWith("window: 1000x600, full screen", WindowLine(dir));

        (code, output) = Display.RunGame(display, "--windowed", "--frames", "5", "--mute", "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.EndsWith("window: 1000x600", WindowLine(dir));
        // The command line chose for this run only: the stored choice stays the player's.
        Assert.Equal("fullscreen", Stored(dir, StoredSettings.WindowMode));

        // A screenshot run keeps its pictures at 1920 × 1080 whatever the player chose.
        (code, output) = Display.RunGame(display, "--screenshot", Path.Combine(dir, "s.png"), "--frames", "3", "--mute", "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.EndsWith("window: 1920x1080", WindowLine(dir));

        Directory.Delete(dir, true);
    }

    [SkippableFact]
    public void A_first_start_opens_a_1280_by_720_window_and_a_size_made_by_hand_is_there_next_time()
    {
        var display = RequireXdotool();
        var dir = Directory.CreateTempSubdirectory("qingluo-window-size-").FullName;

        // The frame count is only there to outlast the test: at 60 frames a second it would take
        // about 19 days, so the signal from Stop is what ends the game.
        using (var p = Start(display, null, "--frames", "100000000", "--mute", "--data-dir", dir))
        {
            WaitUntilUp(dir);
            Assert.EndsWith("window: 1280x720", WindowLine(dir));
            Xdotool("windowsize", WindowOf(p), "1100", "700");
            Stop(p);
        }
        Assert.Equal("1100x700", Stored(dir, StoredSettings.WindowSize));
        // Nothing switched the mode in this run, so no mode may be stored.
        Assert.Null(Stored(dir, StoredSettings.WindowMode));

        using (var p = Start(display, null, "--frames", "100000000", "--mute", "--data-dir", dir))
        {
            WaitUntilUp(dir);
            Assert.EndsWith("window: 1100x700", WindowLine(dir));
            // XTest keys go to the window that has the focus, so it must be given before the key
            // is sent.
            Xdotool("windowfocus", "--sync", WindowOf(p));
            Key("F11");
            Stop(p);
        }
        Assert.Equal("fullscreen", Stored(dir, StoredSettings.WindowMode));
        // Going full screen must not replace the windowed size with the size of the screen.
        Assert.Equal("1100x700", Stored(dir, StoredSettings.WindowSize));
        Directory.Delete(dir, true);
    }

    [SkippableFact]
    public void F12_saves_the_game_area_without_the_bars_beside_the_save_and_says_so()
    {
        var display = RequireXdotool();
        var dir = Directory.CreateTempSubdirectory("qingluo-f12-").FullName;
        // A working folder apart from the data folder, so a picture saved to the wrong place shows
        // up in it.
        var startedIn = Directory.CreateTempSubdirectory("qingluo-f12-cwd-").FullName;

        using (var p = StartIn(startedIn, display, null, "--frames", "100000000", "--mute", "--data-dir", dir))
        {
            WaitUntilUp(dir);
            var window = WindowOf(p);
            // Taller than 16:9, so the game area has bars above and below it.
            Xdotool("windowsize", window, "1280", "900");
            Xdotool("windowfocus", "--sync", window);
            // Two presses check that the second picture gets a name of its own and does not
            // overwrite the first.
            Key("F12");
            Key("F12");
            Stop(p);
        }

        var shots = Directory.GetFiles(Path.Combine(dir, "screenshots"), "qingluo-*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);
        // Raylib's own F12 picture of the whole window must not land where the game was started.
        Assert.Empty(Directory.GetFiles(startedIn));
        // This delete is not recursive, so it throws if even a subfolder was left behind, which
        // the file check above would miss.
        Directory.Delete(startedIn);
        var first = Png.Read(shots[0]);
        // At 16:9 a width of 1280 gives a height of 1280 × 9 / 16 = 720, so the 900 high window
        // has 180 rows of bars, which the picture must leave out.
        Assert.Equal((1280, 720), (first.Width, first.Height));
        // The title art reaches the picture's top and bottom rows: no black bar was kept.
        foreach (var y in new[] { 0, 719 })
        {
            var (r, g, b, _) = first.Pixel(640, y);
            Assert.True(r + g + b > 60, $"row {y} is black ({r},{g},{b})");
        }
        var log = File.ReadAllLines(Path.Combine(dir, "qingluo.log"));
        Assert.Contains(log, l => l.EndsWith("screenshot: " + shots[0], StringComparison.Ordinal));
        // What is stored is the size of the whole window, not of the game area.
        Assert.Equal("1280x900", Stored(dir, StoredSettings.WindowSize));
        // This test keeps its data folder, so the printed paths can still be opened after the run.
        Console.WriteLine($"F12 screenshots: {string.Join(", ", shots)}");
    }

    [SkippableFact]
    public void A_windowed_game_ended_by_a_signal_saves_the_mushrooms_gained()
    {
        var display = Display.Require();
        var dir = Directory.CreateTempSubdirectory("qingluo-window-term-").FullName;
        using (var p = Start(display, "gain", "--frames", "100000000", "--mute", "--data-dir", dir))
        {
            // The signal must wait for this line; sent earlier, it could end the game before there
            // was any gain to save.
            HostProcessTests.WaitForLog(dir, "dev: five mushrooms gained");
            Stop(p);
        }
        Assert.Equal(105, Qingluo.Tests.ShutdownSaveTests.StoredStrength(dir));
        Directory.Delete(dir, true);
    }
}
