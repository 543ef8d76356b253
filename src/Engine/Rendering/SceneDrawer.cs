using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Rendering;

/// <summary>
/// Draws a frame: the main camera's background, the world pictures through that camera (by
/// sorting layer, order, then creation), then the screen layers back to front, each layer's
/// controls in hierarchy order so that a later sibling lies on top.
/// </summary>
public sealed class SceneDrawer : IWorldDrawer
{
    private readonly List<SpriteView> _sprites = new();
    private readonly List<ScreenLayer> _layers = new();
    private int _spritesVersion = -1;

    public void Draw(GameWorld world, IRenderer renderer)
    {
        var camera = world.MainCamera;
        renderer.BeginFrame(camera?.Background ?? Color.Black);
        if (camera != null) DrawSprites(world, camera, renderer);
        LayerBatches.Collect(world, _layers);
        var ctx = new UiDrawContext(renderer);
        foreach (var layer in _layers) LayerBatches.Draw(layer.Object, ctx, true);
        if (world.PointerStage is PointerDispatcher { IsActiveAndEnabled: true } pointer) pointer.Focus.DrawRing(renderer);
        renderer.EndFrame();
    }

    private void DrawSprites(GameWorld world, Camera camera, IRenderer renderer)
    {
        var registry = DrawRegistry.Of(world);
        if (registry.SpritesVersion != _spritesVersion || _sprites.Count != registry.Sprites.Count)
        {
            _sprites.Clear();
            _sprites.AddRange(registry.Sprites);
            _sprites.Sort(Compare);
            _spritesVersion = registry.SpritesVersion;
        }
        else
            SortWhatMoved(_sprites);
        var zoom = camera.Zoom;
        foreach (var s in _sprites)
        {
            if (s.Picture is not { } p || !s.IsActiveAndEnabled) continue;
            var scale = s.Node.WorldScale;
            var size = p.Size / s.PixelsPerUnit * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * zoom;
            var flip = s.FlipX != scale.X < 0;
            var pivot = flip ? new Vector2(1 - s.Pivot.X, s.Pivot.Y) : s.Pivot;
            var min = camera.WorldToScreen(s.Node.Position) - size * pivot;
            if (min.X > RectNode.ScreenSize.X || min.Y > RectNode.ScreenSize.Y || min.X + size.X < 0 || min.Y + size.Y < 0) continue;
            var src = flip ? new PixelRect(0, 0, -p.Width, p.Height) : PixelRect.Whole(p);
            renderer.DrawPicture(p, src, min, size, s.Color, s.Material);
        }
    }

    internal static int Compare(SpriteView a, SpriteView b)
    {
        var c = a.LayerRank.CompareTo(b.LayerRank);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.MadeIndex.CompareTo(b.MadeIndex);
    }

    /// <summary>
    /// Last frame's order is nearly this frame's: only pictures whose order changed (a monster
    /// walking up or down) move, so an insertion sort costs about one comparison a picture. In a
    /// crowd thousands deep each step passes many others of nearly the same height; past a few
    /// moves a picture the whole list is sorted afresh instead.
    /// </summary>
    internal static void SortWhatMoved(List<SpriteView> list)
    {
        var budget = 4L * list.Count;
        for (var i = 1; i < list.Count; i++)
        {
            var s = list[i];
            if (Compare(list[i - 1], s) <= 0) continue;
            var j = i - 1;
            while (j >= 0 && Compare(list[j], s) > 0)
            {
                list[j + 1] = list[j];
                j--;
                if (--budget >= 0) continue;
                list[j + 1] = s;
                SortAfresh(list);
                return;
            }
            list[j + 1] = s;
        }
    }

    [ThreadStatic] private static SortKey[]? _keys;
    [ThreadStatic] private static SpriteView[]? _sorted;

    /// <summary>A whole sort on keys read once a picture, not on comparisons that read them each time.</summary>
    private static void SortAfresh(List<SpriteView> list)
    {
        var n = list.Count;
        if (_keys == null || _keys.Length < n)
        {
            _keys = new SortKey[Math.Max(n, 2 * (_keys?.Length ?? 0))];
            _sorted = new SpriteView[_keys.Length];
        }
        for (var i = 0; i < n; i++)
        {
            var s = list[i];
            _keys[i] = new SortKey((long)s.LayerRank << 32 | (uint)(s.Order ^ int.MinValue), s.MadeIndex);
            _sorted![i] = s;
        }
        Array.Sort(_keys, _sorted, 0, n);
        for (var i = 0; i < n; i++) list[i] = _sorted![i];
        Array.Clear(_sorted!, 0, n);
    }

    private readonly record struct SortKey(long LayerAndOrder, long Made) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            var c = LayerAndOrder.CompareTo(other.LayerAndOrder);
            return c != 0 ? c : Made.CompareTo(other.Made);
        }
    }
}
