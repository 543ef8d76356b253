/*
 * Draws a small scene through a FrameHash, used as an IRenderer, and compares the nullable sums
 * read after EndFrame. Sum makes a new hash for each drawing, so no state carries over and only
 * the calls decide the result. Scene keeps the order of calls fixed, which lets each comparison
 * change one argument against the same baseline.
 */
using System.Numerics;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Tests.Rendering;

/// <summary>The sum a host compares to skip drawing a frame that would look as the last one.</summary>
public class FrameHashTests
{
    private static readonly Picture Tree = new("Sprites/tree", null, 64, 64);
    private static readonly Picture Rock = new("Sprites/rock", null, 64, 64);

    private static int? Sum(Action<IRenderer> draw)
    {
        var hash = new FrameHash();
        hash.BeginFrame(new Color(10, 20, 30));
        draw(hash);
        hash.EndFrame();
        return hash.Value;
    }

    private static void Scene(IRenderer r, Vector2 at, Picture picture, Color tint, bool clip = false, Material? material = null)
    {
        r.FillRect(Vector2.Zero, new Vector2(1920, 1080), new Color(0, 0, 0, 128));
        if (clip) r.SetClip(Vector2.Zero, new Vector2(100, 100));
        r.DrawPicture(picture, PixelRect.Whole(picture), at, new Vector2(64, 64), tint, material);
        // Runs with or without a clip, so the clip: true case differs from the baseline by the
        // SetClip call alone.
        r.ClearClip();
    }

    [Fact]
    public void The_same_calls_sum_alike_and_any_change_shows()
    {
        var white = new Color(255, 255, 255);
        var same = Sum(r => Scene(r, new Vector2(5, 5), Tree, white));
        // Two null sums would compare equal, so without this check the next assertion could pass
        // with nothing summed.
        Assert.NotNull(same);
        Assert.Equal(same, Sum(r => Scene(r, new Vector2(5, 5), Tree, white)));
        Assert.NotEqual(same, Sum(r => Scene(r, new Vector2(5.5f, 5), Tree, white)));
        Assert.NotEqual(same, Sum(r => Scene(r, new Vector2(5, 5), Rock, white)));
        Assert.NotEqual(same, Sum(r => Scene(r, new Vector2(5, 5), Tree, new Color(255, 255, 254))));
        Assert.NotEqual(same, Sum(r => Scene(r, new Vector2(5, 5), Tree, white, clip: true)));
        // A material's parameters can change with nothing else: such a frame is always new.
        Assert.Null(Sum(r => Scene(r, new Vector2(5, 5), Tree, white, material: new Material("mask"))));
    }
}
