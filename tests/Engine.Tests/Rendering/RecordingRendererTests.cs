/*
 * Checks how RecordingRenderer keeps the calls of a frame and what survives when later frames are
 * drawn. Frames are recorded between BeginFrame and EndFrame, then read back through Frame as a
 * list of commands. Since the buffers are reused in turn, the tests depend on the order and number
 * of frames drawn before each check.
 */
using System.Numerics;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Tests.Rendering;

public class RecordingRendererTests
{
    /// <summary>
    /// Call i puts its corner at x = i, so Min.X gives a command's place in the frame, and the red
    /// value tells which frame it came from.
    /// </summary>
    private static void Frame(RecordingRenderer r, int calls, byte colour)
    {
        r.BeginFrame(Color.Black);
        for (var i = 0; i < calls; i++) r.FillRect(new Vector2(i, 0), Vector2.One, new Color(colour, 0, 0));
        r.EndFrame();
    }

    // Its two buffers are used in turn: a frame kept past the next must be copied, and reading it uncopied throws.
    [Fact]
    public void A_frame_holds_its_own_calls_until_the_next_is_drawn_and_a_copy_keeps_them()
    {
        var r = new RecordingRenderer();
        Assert.Empty(r.Frame);
        Frame(r, 100, 1);
        var first = r.Frame;
        var kept = first.ToArray();
        Assert.Equal(100, first.Count);
        Assert.Equal(new Vector2(99, 0), first[99].Min);

        Frame(r, 3, 2);
        Assert.Throws<InvalidOperationException>(() => first.Count);
        Assert.Throws<InvalidOperationException>(() => first.ToList());
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (float)i), kept.Select(c => c.Min.X));
        Assert.All(kept, c => Assert.Equal(new Color(1, 0, 0), c.Color));
        Assert.Equal([new Color(2, 0, 0), new Color(2, 0, 0), new Color(2, 0, 0)], r.Frame.Select(c => c.Color));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Frame[3]);

        // A frame without calls still counts: 100, 3 and 0 calls make three frames drawn.
        Frame(r, 0, 3);
        Assert.Empty(r.Frame);
        Assert.Equal(3, r.FramesDrawn);
    }

    // A picture, a material or a text of one frame must not show through in a later call at the same place.
    [Fact]
    public void A_later_frame_carries_nothing_of_an_earlier_ones_pictures_or_materials()
    {
        var r = new RecordingRenderer();
        var picture = new Picture("dot", null, 2, 2);
        var shaded = new Material("mask");
        // Two rounds leave a picture at index 0 and a material at index 1 in both buffers.
        for (var f = 0; f < 2; f++)
        {
            r.BeginFrame(Color.Black);
            r.DrawPicture(picture, PixelRect.Whole(picture), Vector2.Zero, Vector2.One, Color.White);
            r.FillRect(Vector2.Zero, Vector2.One, Color.White, shaded);
            r.EndFrame();
        }
        Frame(r, 2, 7);
        // Min is taken from the command itself, so this compares all but the position.
        Assert.All(r.Frame, c => Assert.Equal(new DrawCommand(DrawKind.Rect, c.Min, Vector2.One, new Color(7, 0, 0)), c));
        // The fourth frame reuses the second one's buffer with the kinds swapped: a plain
        // rectangle where the picture was, a picture where the shaded rectangle was.
        r.BeginFrame(Color.Black);
        r.FillRect(Vector2.Zero, Vector2.One, Color.White);
        r.DrawPicture(picture, PixelRect.Whole(picture), Vector2.One, Vector2.One, Color.White, shaded);
        r.EndFrame();
        Assert.Equal([null, picture], r.Frame.Select(c => c.Picture));
        Assert.Equal([null, shaded], r.Frame.Select(c => c.Material));
    }
}
