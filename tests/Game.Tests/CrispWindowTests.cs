using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// Full screen on a 4K screen the game draws at the screen's own resolution: the battle's log text
/// and the player's monster carry clearly more edge than the 1920 × 1080 frame magnified twice
/// would. The pictures stay in the temporary folder "qingluo-crisp-shots".
/// </summary>
[Collection("window")]
public class CrispWindowTests
{
    [SkippableFact]
    public void At_4K_the_battle_log_and_the_players_monster_are_sharper_than_the_1080p_frame_magnified()
    {
        var display = Display.Require();
        using var screen = Display.Private(3840, 2160);
        var big = Battle(screen.Name, "battle-4k");
        var small = Battle(display, "battle-1080p");
        Assert.Equal((3840, 2160), (big.Width, big.Height));
        Assert.Equal((1920, 1080), (small.Width, small.Height));

        // Regions in 1920 × 1080 pixels from the top-left: the log panel's lines, the name over the health bar, the player's monster on its stone.
        (string What, int X, int Y, int W, int H)[] regions = [("the battle log's text", 150, 70, 580, 180), ("the player's name", 400, 435, 170, 50), ("the player's monster", 360, 600, 240, 200)];
        var faults = new List<string>();
        foreach (var (what, x, y, w, h) in regions)
        {
            var sharp = EdgeEnergy((px, py) => Luma(big.Pixel(px, py)), 2 * x, 2 * y, 2 * w, 2 * h);
            var magnified = EdgeEnergy((px, py) => Magnified(small, px, py), 2 * x, 2 * y, 2 * w, 2 * h);
            var ratio = sharp / magnified;
            if (ratio < 1.25) faults.Add($"{what}: {ratio:F2}× the edge energy of the 1080p frame magnified (at least 1.25× wanted)");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static Png Battle(string display, string name)
    {
        var shots = Path.Combine(Path.GetTempPath(), "qingluo-crisp-shots");
        Directory.CreateDirectory(shots);
        var file = Path.Combine(shots, name + ".png");
        var env = new Dictionary<string, string> { [DevView.Variable] = "battle-held" };
        var (code, output) = Display.RunGame(display, env, "--scene", "Game", "--fullscreen", "--screenshot", file, "--frames", "120",
            "--data-dir", Qingluo.Tests.Fixtures.GameFixture.NewTempDir("qingluo-crisp-data-"), "--seed", "1", "--mute");
        Assert.True(code == 0, output);
        return Png.Read(file);
    }

    private static double Luma((byte R, byte G, byte B, byte A) p) => 0.299 * p.R + 0.587 * p.G + 0.114 * p.B;

    /// <summary>The 1080p frame read at a 4K pixel's centre, bilinearly: what a magnified frame shows there.</summary>
    private static double Magnified(Png small, int x, int y)
    {
        var sx = Math.Clamp((x + 0.5) / 2 - 0.5, 0, small.Width - 1.001);
        var sy = Math.Clamp((y + 0.5) / 2 - 0.5, 0, small.Height - 1.001);
        int x0 = (int)sx, y0 = (int)sy;
        double fx = sx - x0, fy = sy - y0;
        double L(int a, int b) => Luma(small.Pixel(a, b));
        var top = L(x0, y0) * (1 - fx) + L(x0 + 1, y0) * fx;
        var bottom = L(x0, y0 + 1) * (1 - fx) + L(x0 + 1, y0 + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    /// <summary>The mean squared step in brightness between neighbouring pixels: high where edges are crisp.</summary>
    private static double EdgeEnergy(Func<int, int, double> luma, int x0, int y0, int w, int h)
    {
        var sum = 0.0;
        for (var y = y0; y < y0 + h - 1; y++)
            for (var x = x0; x < x0 + w - 1; x++)
            {
                var here = luma(x, y);
                var dx = luma(x + 1, y) - here;
                var dy = luma(x, y + 1) - here;
                sum += dx * dx + dy * dy;
            }
        return sum / ((w - 1) * (h - 1));
    }
}
