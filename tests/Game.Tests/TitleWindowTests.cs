using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// Screenshots of the title screen, its about panel and the loading panel part-way, in the real
/// window. The pictures stay in the temporary folder named in the output, to be looked at.
/// </summary>
[Collection("window")]
public class TitleWindowTests
{
    private static Png Shoot(string name, string? view) =>
        DevShots.Take(Display.Require(), "qingluo-title-shots", name, null, view, 4, mute: true);

    private static bool Near((byte R, byte G, byte B, byte A) p, string hex, int tolerance = 40)
    {
        var c = Engine.Rendering.Color.Parse(hex);
        return Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) <= tolerance;
    }

    [SkippableFact]
    public void The_title_screen_shows_its_art_the_name_on_its_plaque_and_the_two_buttons()
    {
        var png = Shoot("title", null);

        Assert.True(png.ColourCount(0, 0, 1920, 1080) > 300, "the title art is a full picture, not flat colour");
        // The plaque behind 青萝 is cream; the name itself is vine green on it.
        Assert.True(Near(png.Pixel(330, 285), "#fffaf0", 60), $"plaque {png.Pixel(330, 285)}");
        Assert.Contains(Enumerable.Range(430, 120), x => Near(png.Pixel(x, 285), "#2f7d4a", 60));
        // The start button's green face and the about button's blue one.
        Assert.True(png.Pixel(340, 625).G > png.Pixel(340, 625).R + 40, $"start {png.Pixel(340, 625)}");
        Assert.True(png.Pixel(380, 780).B > png.Pixel(380, 780).R + 40, $"about {png.Pixel(380, 780)}");
    }

    [SkippableFact]
    public void The_about_panel_lies_on_the_right_at_rest()
    {
        var png = Shoot("about", "about");

        // Wood on the panel's light middle, away from its text lines.
        Assert.True(Near(png.Pixel(1700, 600), "#e9c77b", 70), $"panel {png.Pixel(1700, 600)}");
        Assert.Contains(Enumerable.Range(1000, 700), x => Near(png.Pixel(x, 215), "#5e3c27", 60));
    }

    [SkippableFact]
    public void The_loading_panel_shows_its_bar_part_way_over_the_dawn_sea()
    {
        var png = Shoot("loading", "loading");

        var filled = png.Pixel(700, 900);
        var empty = png.Pixel(1300, 900);
        Assert.True(filled.G > filled.R + 40 && filled.G > 120, $"filled part {filled}");
        Assert.True(empty.R + empty.G + empty.B < 200, $"empty track {empty}");
    }

    /// <summary>
    /// The title gives its own pictures back once the island has stood two seconds (its background
    /// alone is 8 MiB of texture), and the island drawn afterwards is the same as before: the menu and
    /// the settings gear, which the title drew too, are still there.
    /// </summary>
    [SkippableFact]
    public void Leaving_the_title_lets_its_pictures_go_and_the_island_draws_on_unchanged()
    {
        var display = Display.Require();
        var (before, beforeLog) = Shoot("island-before-release", 180);
        var (after, afterLog) = Shoot("island-after-release", 330);

        Assert.DoesNotContain(beforeLog, l => l.Contains("pictures: ", StringComparison.Ordinal));
        var line = afterLog.Last(l => l.Contains("pictures: ", StringComparison.Ordinal));
        var mib = double.Parse(line.Split('(')[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(mib >= 8, line);
        foreach (var (x, y, w, h) in new[] { (540, 860, 840, 160), (1790, 0, 120, 120) })
            Assert.True(Same(before, after, x, y, w, h), $"the island's region at ({x}, {y}) changed after the title's pictures went");

        (Png Png, string[] Log) Shoot(string name, int frames)
        {
            var data = Qingluo.Tests.Fixtures.GameFixture.NewTempDir("qingluo-title-release-");
            var png = DevShots.Take(display, "qingluo-title-shots", name, null, "enter-island", frames, data, mute: true);
            return (png, File.ReadAllLines(Path.Combine(data, "qingluo.log")));
        }
    }

    private static bool Same(Png a, Png b, int x0, int y0, int w, int h)
    {
        long diff = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                diff += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return diff / (double)(w * h) < 3;
    }

    // A synthetic click (xdotool's) puts its press and release between two frames, as a touchpad tap does.
    [SkippableFact]
    public void A_click_whose_press_and_release_come_between_two_frames_starts_the_game()
    {
        var display = Display.Require();
        var xdotool = Display.RequireTool("xdotool", "xdotool");
        var data = Qingluo.Tests.Fixtures.GameFixture.NewTempDir("qingluo-click-");
        var psi = new System.Diagnostics.ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo"))
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", data, "--mute", "--frames", "420", "--verbose" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var game = System.Diagnostics.Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            string window = "";
            for (var i = 0; i < 100 && window.Length == 0; i++)
            {
                Thread.Sleep(100);
                window = Display.XDo(xdotool, display, "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            }
            Assert.True(window.Length > 0, "the game's window did not appear");
            Thread.Sleep(1500);
            // 开始游戏 sits at (490, 445) of the virtual screen; the window opens at 1280 × 720.
            Display.XDo(xdotool, display, "mousemove", "--window", window, "327", "423", "click", "1");
            Assert.True(game.WaitForExit(60_000), "the game did not finish its frames");
            Assert.Contains("MainUI", output.Result.Split('\n').Select(l => l.Trim()));
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            _ = errors.Result;
        }
    }

}
