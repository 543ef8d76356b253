using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// The tutorial drawn in a real window, one picture per step (kept in the temporary folder
/// "qingluo-guide-shots" for a person to look at): each step's opening lets its area through at
/// full brightness, where the welcome step still veils it.
/// </summary>
[Collection("window")]
public class GuideWindowTests
{
    private static Png Shoot(string display, int step) =>
        DevShots.Take(display, "qingluo-guide-shots", $"guide{step}", "Main", $"guide{step}", 150);

    // Mean brightness of a square around a point given with y up, as the game counts.
    private static double Brightness(Png png, int x, int yUp, int half = 12)
    {
        double sum = 0;
        var n = 0;
        for (var y = 1080 - yUp - half; y < 1080 - yUp + half; y++)
            for (var x1 = x - half; x1 < x + half; x1++)
            {
                var (r, g, b, _) = png.Pixel(x1, y);
                sum += r + g + b;
                n++;
            }
        return sum / n;
    }

    [SkippableFact]
    public void Each_steps_opening_lets_its_control_through()
    {
        var display = Display.Require();
        var welcome = Shoot(display, 0);
        // The island, the bag button, the open bag's close button, the challenge button, the open
        // ladder's close button, the catch button (the menu has slid up to y = 60).
        (int Step, int X, int Y)[] areas = [(2, 1300, 400), (3, 610, 158), (4, 1858, 1020), (5, 890, 158), (6, 1840, 1014), (7, 1030, 158)];
        foreach (var (step, x, y) in areas)
        {
            var shot = Shoot(display, step);
            var lit = Brightness(shot, x, y);
            var veiled = Brightness(welcome, x, y);
            Assert.True(lit > veiled * 2, $"step {step}: ({x}, {y}) is {lit:F0} bright, {veiled:F0} under the veil");
        }
        // The welcome step opens on the keeper's spot in the middle, the island step on the island.
        Assert.True(Brightness(welcome, 960, 540) > 2 * Brightness(welcome, 400, 700));
        var island = Shoot(display, 1);
        Assert.True(Brightness(island, 400, 700) > 2 * Brightness(welcome, 400, 700));
    }
}
