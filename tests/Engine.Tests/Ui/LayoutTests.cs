/*
 * Checks where controls end up on the 1920 by 1080 virtual screen, whose y axis points up. Each
 * test builds objects, steps the host so that layout and drawing run, then compares world
 * rectangles or recorded draw commands with sums worked out by hand. A change of order or
 * visibility is followed by another step before positions are read again.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Ui;

public class LayoutTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private static Vector2 Min(SceneObject o) => o.Rect!.WorldRect.Min;

    /// <summary>
    /// In the second row anchor and pivot are both the top-left corner: (0, 1080) moved by (40,
    /// -36) puts the top at 1044, and 1044 - 84 gives the bottom, 960. In the fourth the anchors
    /// span the screen, so the size is added to the span: 1920 - 100 = 1820 wide, with 50 left on
    /// each side by the centred pivot.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored, size → the rectangle's corner and size in the virtual screen
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 860, 490, 200, 100)]
    [InlineData(0, 1, 0, 1, 0, 1, 40, -36, 250, 84, 40, 960, 250, 84)]
    [InlineData(1, 0, 1, 0, 1, 0, -20, 20, 100, 50, 1800, 20, 100, 50)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -60, 50, 30, 1820, 1020)]
    [InlineData(0.5f, 0, 0.5f, 0, 0.5f, 0, 0, 30, 560, 104, 680, 30, 560, 104)]
    public void Anchors_pivot_and_anchored_position_place_a_control_in_the_virtual_screen(
        float aminX, float aminY, float amaxX, float amaxY, float px, float py, float ax, float ay, float sx, float sy,
        float minX, float minY, float w, float h)
    {
        var o = _ui.World.CreateObject("C", _ui.Canvas, rect: true);
        var r = o.Rect!;
        r.AnchorMin = new Vector2(aminX, aminY);
        r.AnchorMax = new Vector2(amaxX, amaxY);
        r.Pivot = new Vector2(px, py);
        r.AnchoredPosition = new Vector2(ax, ay);
        r.SizeDelta = new Vector2(sx, sy);
        o.AddComponent<ImageView>();
        _ui.Host.Step();

        var drawn = _ui.Renderer.Frame.Single(c => c.Kind == DrawKind.Rect);
        Assert.Equal((new Vector2(minX, minY), new Vector2(w, h)), (drawn.Min, drawn.Size));
        Assert.Equal(o, PointerDispatcher.HitTest(_ui.World, drawn.Min + drawn.Size / 2));
    }

    [Fact]
    public void A_row_places_children_in_child_order_and_again_when_one_moves_to_another_index()
    {
        var row = _ui.Box("Row", null, new Vector2(100, 500), new Vector2(1000, 120), image: false);
        var group = row.AddComponent<LayoutGroup>();
        group.Spacing = 10;
        group.Padding = new Padding(20, 0, 10, 0);
        var cards = Enumerable.Range(0, 3).Select(i => _ui.Box("Card" + i, row, Vector2.Zero, new Vector2(100, 100))).ToArray();
        _ui.Host.Step();
        // The row starts at 100 and its padding adds 20, so the first card is at 120; each next
        // one is 100 + 10 further on.
        Assert.Equal([120f, 230f, 340f], cards.Select(c => Min(c).X));
        Assert.All(cards, c => Assert.Equal(500 + 120 - 10 - 100, Min(c).Y));

        cards[2].SiblingIndex = 0;
        _ui.Host.Step();
        // The row now reads Card2, Card0, Card1, while the array keeps its old order.
        Assert.Equal([230f, 340f, 120f], cards.Select(c => Min(c).X));

        cards[1].SetActive(false);
        _ui.Host.Step();
        Assert.Equal(230f, Min(cards[0]).X);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_left_to_right_then_downwards()
    {
        var grid = _ui.Box("Grid", null, new Vector2(0, 0), new Vector2(700, 800), image: false);
        var group = grid.AddComponent<LayoutGroup>();
        group.Kind = LayoutKind.Grid;
        group.CellSize = new Vector2(200, 150);
        group.Spacing = 20;
        group.Columns = 3;
        var items = Enumerable.Range(0, 5).Select(i => _ui.Box("Item" + i, grid, Vector2.Zero, new Vector2(10, 10))).ToArray();
        _ui.Host.Step();

        // Cells start at the top left: 800 - 150 = 650. Item4 is in the second row and second
        // column, at x 200 + 20 = 220 and y 650 - 150 - 20 = 480. CellSize replaces the items' own
        // 10 by 10.
        Assert.Equal(new Vector2(0, 650), Min(items[0]));
        Assert.Equal(new Vector2(440, 650), Min(items[2]));
        Assert.Equal(new Vector2(220, 480), Min(items[4]));
        Assert.All(items, i => Assert.Equal(new Vector2(200, 150), i.Rect!.Size));
    }
}
