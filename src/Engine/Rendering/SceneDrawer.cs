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

    public void Draw(GameWorld world, IRenderer renderer)
    {
        var camera = world.MainCamera;
        renderer.BeginFrame(camera?.Background ?? Color.Black);
        if (camera != null) DrawSprites(world, camera, renderer);
        LayerBatches.Collect(world, _layers);
        var ctx = new UiDrawContext(renderer);
        foreach (var layer in _layers) LayerBatches.Draw(layer.Object, ctx, true);
        renderer.EndFrame();
    }

    private void DrawSprites(GameWorld world, Camera camera, IRenderer renderer)
    {
        _sprites.Clear();
        foreach (var s in DrawRegistry.Of(world).Sprites)
            if (s.Picture != null && s.IsActiveAndEnabled) _sprites.Add(s);
        _sprites.Sort(static (a, b) =>
        {
            var c = SortingLayers.IndexOf(a.SortingLayer).CompareTo(SortingLayers.IndexOf(b.SortingLayer));
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.MadeIndex.CompareTo(b.MadeIndex);
        });
        var zoom = camera.Zoom;
        foreach (var s in _sprites)
        {
            var p = s.Picture!;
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
}
