using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// The story and the replays drawn in a real window: a late battle told in its panel and read back,
/// the whole story beside the result with 回放, a replay under way, and the list of recent battles.
/// The pictures stay in the temporary folder "qingluo-replay-shots".
/// </summary>
[Collection("window")]
public class ReplayWindowTests
{
    private static Png Shoot(string display, string view, string scene = "Game", int frames = 700) =>
        DevShots.Take(display, "qingluo-replay-shots", view, scene, view, frames);

    // Pixels of a region (from the top left) that pass a test: the strokes of text, a button's fill.
    private static int Count(Png png, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (test(png.Pixel(x, y))) n++;
        return n;
    }

    private static bool Light((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 190;
    private static bool Blue((byte R, byte G, byte B, byte A) p) => p.B > p.R + 60 && p.B > 150;
    private static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 170 && p.B < 170;

    [SkippableFact]
    public void The_story_is_told_in_its_panel_read_back_beside_the_result_and_in_a_replay_and_the_recent_battles_are_listed()
    {
        var display = Display.Require();
        // The log panel (its inside, top left) is full of light lines; read back, it says so under the box in gold.
        var story = Shoot(display, "story");
        Assert.True(Count(story, 160, 50, 560, 270, Light) > 1500, "the story panel holds little text");
        Assert.True(Count(story, 480, 335, 260, 32, Gold) < 20, "the read-back mark shows while the story follows");
        var back = Shoot(display, "story-back");
        Assert.True(Count(back, 480, 335, 260, 32, Gold) > 60, "the read-back mark is missing");

        var result = Shoot(display, "story-result");
        Assert.True(Count(result, 60, 200, 620, 680, Light) > 3000, "the story beside the result holds little text");
        Assert.True(Count(result, 1530, 690, 180, 60, Blue) > 2000, "the result has no blue 回放 button");
        // The board moved right of the middle still shows the monster's picture.
        Assert.True(result.ColourCount(830, 270, 300, 300) > 100, "the result board's picture is missing");

        var replay = Shoot(display, "replay");
        Assert.True(Count(replay, 760, 140, 400, 34, Gold) > 150, "the replay banner is missing");
        Assert.True(Count(replay, 160, 50, 560, 270, Light) > 1000, "the replay tells no story");

        var recent = Shoot(display, "challenge-recent", "Main", 90);
        Assert.True(Count(recent, 1380, 160, 140, 36, Blue) > 1500, "the first recent battle has no 回放 button");
        Assert.True(Count(recent, 1380, 245, 140, 36, Blue) < 100, "the battle of other rules offers 回放");
        Assert.True(Count(recent, 1380, 245, 140, 36, p => p.R > p.G + 60) > 40, "the battle of other rules is not marked");
    }
}
