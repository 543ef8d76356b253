/*
 * Checks which draw commands an ImageView emits for partly filled and nine-slice pictures. The
 * fixture's callback puts the picture files into the asset folder, and Draw then builds a box,
 * assigns a picture, applies the test's settings, steps one frame and returns what the renderer
 * recorded. The tests compare screen rectangles, whose y runs up, with source rectangles in
 * picture pixels, whose y runs down.
 */
using System.Numerics;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tests.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Ui;

public class ImageViewTests : IDisposable
{
    private readonly UiFixture _ui = new(assets =>
    {
        var ui = Path.Combine(assets, "Sprites", "UI");
        Directory.CreateDirectory(ui);
        File.Copy(TestPictures.Png(300, 36), Path.Combine(ui, "bar.png"));
        File.Copy(TestPictures.Png(192, 192), Path.Combine(ui, "panel.png"));
        // The text file beside the picture sets its 48-pixel borders; bar.png has none and is
        // drawn in one piece.
        File.WriteAllText(Path.Combine(ui, "panel.slice"), "48");
    });

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// fixture and disposes of it here.
    /// </summary>
    public void Dispose() => _ui.Dispose();

    private List<DrawCommand> Draw(string picture, Vector2 size, Action<ImageView> set)
    {
        var image = _ui.Box("Image", null, new Vector2(100, 100), size).GetComponent<ImageView>()!;
        image.Picture = _ui.World.Assets.Load<Picture>(picture);
        set(image);
        _ui.Host.Step();
        return _ui.Renderer.Pictures.ToList();
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 100, 100, 40, 0, 0, 75, 36)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 400, 100, 100, 40, 225, 0, 75, 36)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100, 100, 400, 20, 0, 18, 300, 18)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100, 120, 400, 20, 0, 0, 300, 18)]
    public void A_fill_shows_that_fraction_of_the_picture_from_its_origin(FillMethod method, int origin, float amount,
        float minX, float minY, float w, float h, float srcX, float srcY, float srcW, float srcH)
    {
        // A quarter of the 400-wide box is 100 units and takes 75 of the 300 source pixels. From
        // the other origin the piece starts at 500 - 100 = 400 and at pixel 225. The lower half of
        // the box shows source rows from 18 on, because the picture's rows count from the top.
        var drawn = Draw("Sprites/UI/bar", new Vector2(400, 40), i => { i.FillMethod = method; i.FillOrigin = origin; i.FillAmount = amount; });
        var c = Assert.Single(drawn);
        Assert.Equal((new Vector2(minX, minY), new Vector2(w, h)), (c.Min, c.Size));
        Assert.Equal(new PixelRect(srcX, srcY, srcW, srcH), c.Source);
    }

    [Fact]
    public void A_nine_slice_picture_keeps_its_corners_at_their_size_and_stretches_the_middle()
    {
        var drawn = Draw("Sprites/UI/panel", new Vector2(600, 400), _ => { });
        Assert.Equal(9, drawn.Count);
        // 48 px edges at 1.5 px a unit are 32 units wide whatever the rectangle's size.
        var topLeft = drawn[0];
        Assert.Equal((new Vector2(100, 468), new Vector2(32, 32), new PixelRect(0, 0, 48, 48)), (topLeft.Min, topLeft.Size, topLeft.Source));
        // The centre gets what the edges leave: 600 - 64 by 400 - 64 units, from 192 - 96 = 96
        // source pixels each way.
        var middle = drawn[4];
        Assert.Equal((new Vector2(132, 132), new Vector2(536, 336), new PixelRect(48, 48, 96, 96)), (middle.Min, middle.Size, middle.Source));
        var bottomRight = drawn[8];
        Assert.Equal((new Vector2(668, 100), new PixelRect(144, 144, 48, 48)), (bottomRight.Min, bottomRight.Source));
    }

    [Fact]
    public void A_sliced_bar_filled_halfway_cuts_its_pieces_at_the_fill_edge()
    {
        var drawn = Draw("Sprites/UI/panel", new Vector2(600, 100), i => { i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.5f; });
        Assert.All(drawn, c => Assert.True(c.Min.X + c.Size.X <= 400.001f));
        // The fill edge is 100 + 600 × 0.5 = 400, inside the middle column, which runs from 132 to
        // 668. That column must be cut exactly there, neither dropped nor left short.
        Assert.Equal(400, drawn.Max(c => c.Min.X + c.Size.X), 3);
        Assert.Equal(6, drawn.Count); // the right-hand column lies beyond the fill
    }
}
