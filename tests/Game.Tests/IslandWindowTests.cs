using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// The island drawn in a real window: plain, with a devourer chosen, with the settings open. The
/// pictures stay in the temporary folder "qingluo-island-shots" for a person to look at.
/// </summary>
[Collection("window")]
public class IslandWindowTests
{
    private static readonly string[] Kinds = ["竹叶青", "史莱姆", "萤火虫", "七星瓢虫", "蓝闪蝶", "石甲龟", "藤蔓龙王"];

    // A returning player's save with a roster of several kinds, written straight into the store.
    private static string DataWithRoster() =>
        DevShots.DataWithRoster(Kinds, i => Kinds[i], (10, 50, 3, 5, 10), [0, 1, 2, 3, 4, 0, 1, 2, 3, 4]);

    private static Png Shoot(string display, string name, string pose) =>
        DevShots.Take(display, "qingluo-island-shots", name, "Main", pose, 480, DataWithRoster());

    // The share of pixels in a region (y up, as the game counts) that differ clearly between two pictures.
    private static double Changed(Png a, Png b, int x0, int y0Up, int w, int h)
    {
        var changed = 0;
        for (var y = 1080 - y0Up - h; y < 1080 - y0Up; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r1, g1, b1, _) = a.Pixel(x, y);
                var (r2, g2, b2, _) = b.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        return changed / (double)(w * h);
    }

    [SkippableFact]
    public void The_island_its_devour_panel_and_its_settings_panel_are_drawn()
    {
        var display = Display.Require();
        var plain = Shoot(display, "island", "island");
        var devour = Shoot(display, "island-devour", "island-devour");
        var asking = Shoot(display, "island-devour-ask", "island-devour-ask");
        var settings = Shoot(display, "island-settings", "island-settings");

        Assert.True(plain.ColourCount(0, 0, 1920, 1080) > 300, "the island looks flat");
        // The devour panel lies in the bottom-left corner only when a devourer is chosen, the
        // question over the middle only when asking; the settings panel hangs under the gear at
        // the top right only when opened.
        Assert.InRange(Changed(plain, devour, 60, 40, 200, 120), 0.5, 1);
        Assert.InRange(Changed(devour, asking, 700, 180, 520, 120), 0.5, 1);
        Assert.InRange(Changed(plain, settings, 1560, 760, 300, 150), 0.5, 1);
    }

    [SkippableFact]
    public void In_a_window_of_another_shape_nothing_is_drawn_into_the_black_bars()
    {
        var display = Display.Require();
        var shots = Path.Combine(Path.GetTempPath(), "qingluo-island-shots");
        Directory.CreateDirectory(shots);
        var file = Path.Combine(shots, "island-800x600.png");
        var env = new Dictionary<string, string> { [DevView.Variable] = "island", ["QINGLUO_SCREENSHOT_SIZE"] = "800x600" };
        var (code, output) = Display.RunGame(display, env, "--scene", "Main", "--screenshot", file, "--frames", "240",
            "--data-dir", DataWithRoster(), "--seed", "1");
        Assert.True(code == 0, output);
        var png = Png.Read(file);
        Assert.Equal((800, 600), (png.Width, png.Height));

        // 1920 × 1080 fits 800 × 450: bars of 75 rows above and below.
        var lit = 0;
        for (var y = 0; y < 600; y++)
            for (var x = 0; x < 800; x++)
                if (y is < 75 or >= 525)
                {
                    var (r, g, b, _) = png.Pixel(x, y);
                    if (r + g + b > 0) lit++;
                }
        Assert.True(lit == 0, $"{lit} pixels of the bars are not black");
        Assert.True(png.ColourCount(0, 75, 800, 450) > 200, "the island looks flat");
    }
}
