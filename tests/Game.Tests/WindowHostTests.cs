/*
 * Starts the built game as a separate process and judges it from outside, by its exit code,
 * printed lines, log and screenshot pixels. The tests that need a window first ask Display.Require
 * for a display, which skips or fails them where there is none, and the simpler ones then go
 * through Display.RunGame with a fresh data folder. Two tests start the process themselves,
 * because RunGame sets DISPLAY on each run and only starts the program in the test's own output
 * folder. ProgramWith builds the separate program folder that the broken-asset test runs and later
 * deletes.
 */
using Qingluo.Tests;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Game.Tests;

/// <summary>
/// xUnit runs tests of one collection one after another, so these tests and WindowSettingsTests do
/// not open windows on the shared display at the same time.
/// </summary>
[Collection("window")]
public class WindowHostTests
{
    /// <summary>
    /// SkippableFact is needed because Display.Require skips by throwing a SkipException, which a
    /// plain Fact would report as a failure.
    /// </summary>
    [SkippableFact]
    public void Screenshot_mode_renders_the_first_scene_to_a_full_size_png_and_exits()
    {
        var display = Display.Require();
        var dir = Directory.CreateTempSubdirectory("qingluo-window-").FullName;
        var shot = Path.Combine(dir, "shot.png");

        var (code, output) = Display.RunGame(display, "--screenshot", shot, "--frames", "3", "--data-dir", dir);

        // Assert.True is used instead of Assert.Equal so that a failure shows what the game
        // printed, standard output first and then standard error.
        Assert.True(code == 0, output);
        var png = Png.Read(shot);
        Assert.Equal((1920, 1080), (png.Width, png.Height));
        // The centre of a 1920 by 1080 picture. The three channels must add up to more than 60, so
        // (20,20,20) still counts as black and (21,20,20) passes.
        var (r, g, b, _) = png.Pixel(960, 540);
        Assert.True(r + g + b > 60, $"the middle of the screen is black ({r},{g},{b}): nothing was drawn");
    }

    [SkippableFact]
    public void A_start_with_sound_prints_none_of_raylibs_or_the_sound_drivers_own_lines()
    {
        var display = Display.Require();
        var dir = Directory.CreateTempSubdirectory("qingluo-window-").FullName;

        // Not muted: on a machine without a sound card this is where ALSA and raylib would talk.
        var (code, output) = Display.RunGame(display, "--frames", "3", "--data-dir", dir);

        Assert.True(code == 0, output);
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("INFO:", output);
        Assert.DoesNotContain("WARNING: AUDIO", output);
        // One line that mentions sound, in any casing, is allowed; a second one fails the test.
        Assert.True(output.Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, output);
    }

    [SkippableFact]
    public void Timings_lists_the_start_up_phases_on_stderr_up_to_the_first_frame()
    {
        var display = Display.Require();
        var dir = Directory.CreateTempSubdirectory("qingluo-window-").FullName;

        var (code, output) = Display.RunGame(display, "--frames", "2", "--data-dir", dir, "--mute", "--timings");

        Assert.True(code == 0, output);
        var phases = output.Split('\n').Where(l => l.StartsWith("timings: ", StringComparison.Ordinal)).ToList();
        // Each phase only has to occur in some timing line. The order is checked for the last one
        // alone, and these assertions also make sure the list is not empty before phases[^1] is
        // read.
        foreach (var phase in new[] { "store opened", "window open", "tables loaded", "save read", "first scene loaded", "first frame drawn", "first frame presented" })
            Assert.Contains(phases, l => l.Contains(phase, StringComparison.Ordinal));
        Assert.EndsWith("first frame presented", phases[^1].TrimEnd());
    }

    /// <summary>Displays that cannot be opened: each gets a message and exit 3, never a crash inside the window library.</summary>
    [Theory]
    [InlineData(null, null, "DISPLAY 和 WAYLAND_DISPLAY 都没有设置")]
    [InlineData(":87", null, "无法连接显示 \":87\"")]
    [InlineData("bogus", null, "无法连接显示 \"bogus\"")]
    [InlineData(null, "wayland-0", "需要 X 服务器或 XWayland")]
    [InlineData(":87", "wayland-0", "无法连接显示 \":87\"")]
    public void A_display_that_cannot_be_opened_is_explained_and_the_run_exits_with_3(string? x, string? wayland, string message)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Qingluo");
        var dir = Directory.CreateTempSubdirectory("qingluo-nodisplay-").FullName;
        var psi = new System.Diagnostics.ProcessStartInfo(exe) { RedirectStandardError = true };
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add("--mute");
        // The child inherits the test's environment, so both variables are cleared before the
        // row's values go in. Otherwise the null rows would find the machine's real display and
        // open a window.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (x != null) psi.Environment["DISPLAY"] = x;
        if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Reading to the end comes before waiting, since a game blocked on a full pipe would never
        // exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Directory.Delete(dir, true);

        Assert.True(p.ExitCode == Qingluo.Program.NoDisplayExit, $"exit {p.ExitCode}: {err}");
        Assert.Contains(message, err);
        Assert.Contains("display", err);
        // IndexOf gives -1 when there is no bracket, which fails this check too, so the bracketed
        // English part is required.
        Assert.True(err.IndexOf(message, StringComparison.Ordinal) < err.IndexOf('('), "Chinese first, then English");
    }

    /// <summary>
    /// The game's program folder again, in a fresh folder, with some asset files changed: the game
    /// reads its assets beside itself. The program is copied (it finds its folder from its own file),
    /// everything else is linked.
    /// </summary>
    private static string ProgramWith(IReadOnlyDictionary<string, string?> assets)
    {
        var folder = Path.GetDirectoryName(GameFixture.AssetOverlay(assets))!;
        foreach (var entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(entry);
            // The build's own assets are left out so that the program sees the changed set.
            if (name == "assets") continue;
            if (name.StartsWith("Qingluo", StringComparison.Ordinal) && File.Exists(entry)) File.Copy(entry, Path.Combine(folder, name));
            else File.CreateSymbolicLink(Path.Combine(folder, name), entry);
        }
        return Path.Combine(folder, OperatingSystem.IsWindows() ? "Qingluo.exe" : "Qingluo");
    }

    /// <summary>
    /// Each row holds the asset to break, the value for QINGLUO_DEV_VIEW and the scene to start in.
    /// With an empty view the test does not set the variable.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        // at start: the title's layout; in mid-game: the bag's, first wanted when the bag opens
        { "UI/LoginUI.json", "", "Login" },
        { "UI/BagUI.json", "bag-open", "Main" },
    };

    [SkippableTheory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_game_file_is_shown_in_the_window_and_written_to_the_log(string file, string view, string scene)
    {
        var display = Display.Require();
        if (OperatingSystem.IsWindows()) return;
        // The replacement is well-formed JSON, but "components" is a number, so the fault lies in
        // the file's shape and not in its syntax.
        var exe = ProgramWith(new Dictionary<string, string?> { [file] = "{\"name\": \"Broken\", \"components\": 3}" });
        using var data = new TempFolder("qingluo-fault-window-");
        var shot = Path.Combine(data.Path, "fault.png");
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--scene", scene, "--screenshot", shot, "--frames", "120", "--mute", "--data-dir", data.Path }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            if (view.Length > 0) psi.Environment["QINGLUO_DEV_VIEW"] = view;
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Both streams are drained while the game runs; a full pipe would stall it until the
            // time limit below.
            var output = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not end");
            Assert.True(p.ExitCode == 6, $"exit {p.ExitCode}: {output.Result}");
            Assert.Contains($"assets/{file}", output.Result);
            Assert.Contains($"assets/{file}", File.ReadAllText(Path.Combine(data.Path, "qingluo.log")));
            // The data folder goes away with the test, so a copy stays in the temp folder for
            // looking at. The scene in its name keeps the two rows from overwriting each other.
            File.Copy(shot, Path.Combine(Path.GetTempPath(), $"qingluo-fault-{scene}.png"), true);
            var png = Png.Read(shot);
            Assert.Equal((1920, 1080), (png.Width, png.Height));
            // The fault screen's dark ground with light text on it.
            var (r, g, b, _) = png.Pixel(1800, 1000);
            Assert.True(r < 40 && g < 40 && b < 50, $"({r},{g},{b}) is not the fault screen's ground");
            // Samples every second pixel of a band near the top left, 540 columns by 75 rows or
            // 40,500 points, and wants more than 100 with a bright red channel.
            var lit = 0;
            for (var x = 120; x < 1200; x += 2)
                for (var y = 150; y < 300; y += 2)
                    if (png.Pixel(x, y).R > 180) lit++;
            Assert.True(lit > 100, "no text on the fault screen");
        }
        finally
        {
            // A recursive delete removes the symbolic links themselves, not what they point to, so
            // the test's own output folder is untouched.
            Directory.Delete(Path.GetDirectoryName(exe)!, true);
        }
    }

    [Fact]
    public void A_missing_tool_fails_a_window_test_where_window_tests_are_required_and_skips_elsewhere()
    {
        // Passing the flag directly checks both outcomes without changing the environment variable
        // that the other window tests read.
        var failed = Assert.Throws<InvalidOperationException>(() => Display.RequireTool("qingluo-no-such-tool", "qingluo-no-such-tool", required: true));
        Assert.Contains("apt-get install qingluo-no-such-tool", failed.Message);
        Assert.Throws<SkipException>(() => Display.RequireTool("qingluo-no-such-tool", "qingluo-no-such-tool", required: false));
    }
}
