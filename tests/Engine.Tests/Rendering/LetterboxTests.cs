using System.Numerics;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Tests.Rendering;

/// <summary>Where the virtual screen lies in windows of other shapes, and what drawing is clipped to.</summary>
public class LetterboxTests
{
    [Theory]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(800, 600, 0, 75, 800, 450)]
    [InlineData(200, 150, 0, 19, 200, 112)]
    [InlineData(1000, 400, 144, 0, 712, 400)]
    public void The_game_area_is_the_virtual_screen_in_whole_pixels_between_the_bars(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new PixelRect(x, y, aw, ah), Letterbox.For(w, h).Area);
    }

    [Fact]
    public void A_clip_is_cut_to_the_game_area_and_one_wholly_outside_is_empty()
    {
        var box = Letterbox.For(800, 600);
        // Beyond the virtual screen on every side: the clip is the game area, never a bar.
        Assert.Equal(box.Area, box.Clip(new Vector2(-500, -500), new Vector2(3000, 2000)));
        // Inside: widened to whole pixels (300 × 0.4167 = 125).
        Assert.Equal(new PixelRect(41, 200, 84, 84), box.Clip(new Vector2(100, 580), new Vector2(200, 200)));
        var below = box.Clip(new Vector2(0, -400), new Vector2(100, 100));
        Assert.Equal(0, below.Width * below.Height);
    }
}
