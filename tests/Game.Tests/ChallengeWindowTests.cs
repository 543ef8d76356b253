using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// The challenge ladder drawn in a real window, fresh and six opponents in with a sub-level picked.
/// The pictures stay in the temporary folder "qingluo-challenge-shots" for a person to look at.
/// </summary>
[Collection("window")]
public class ChallengeWindowTests
{
    private static Png Shoot(string display, string view) =>
        DevShots.Take(display, "qingluo-challenge-shots", view, "Main", view, 60);


    [SkippableFact]
    public void The_ladder_and_a_picked_sub_level_are_drawn()
    {
        var display = Display.Require();
        var fresh = Shoot(display, "challenge");
        var picked = Shoot(display, "challenge-picked");

        Assert.True(fresh.ColourCount(60, 150, 1000, 840) > 300, "the ladder's portraits look flat");
        // The picked sub-level (the second) is the green one; the first, open but not picked, stays blue.
        var second = picked.At(1790, 786);
        var first = picked.At(1790, 854);
        Assert.True(second.G > second.R + 30 && second.G > second.B + 30, $"the picked sub-level is not green: {second}");
        Assert.True(first.B > first.R + 40, $"an open sub-level is not blue: {first}");
        // The opponent's picture fills the card's box only once a sub-level is picked.
        var changed = 0;
        for (var y = 1080 - 475; y < 1080 - 205; y++)
            for (var x = 1160; x < 1430; x++)
            {
                var (r1, g1, b1, _) = fresh.Pixel(x, y);
                var (r2, g2, b2, _) = picked.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        Assert.InRange(changed / (270.0 * 270.0), 0.2, 1);
    }
}
