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
    // The registry's pictures by creation, and each one's drawing call worked out this frame.
    private SpriteView[] _made = [];
    private Drawn[] _drawn = [];
    private int _count;
    // Sort keys (layer, order, then rank in _made), in last frame's drawing order; this frame's key by rank.
    private ulong[] _order = [];
    private ulong[] _keyOf = [];
    private readonly List<ScreenLayer> _layers = new();
    private int _spritesVersion = -1;

    private const int RankBits = 24;
    private const ulong RankMask = (1UL << RankBits) - 1;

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

    /// <summary>
    /// Each picture is read once, in creation order (the order they lie in memory), into a call
    /// and a key; the keys are sorted and the calls made in their order. A crowd of thousands
    /// otherwise read every picture twice a frame, in an order scattered over memory.
    /// </summary>
    private void DrawSprites(GameWorld world, Camera camera, IRenderer renderer)
    {
        var registry = DrawRegistry.Of(world);
        var fresh = registry.SpritesVersion != _spritesVersion || _count != registry.Sprites.Count;
        if (fresh) Gather(registry);
        var zoom = camera.Zoom;
        for (var rank = 0; rank < _count; rank++)
        {
            var s = _made[rank];
            _keyOf[rank] = KeyOf(s, rank);
            ref var d = ref _drawn[rank];
            d.Picture = null;
            if (s.Picture is not { } p || !s.IsActiveAndEnabled) continue;
            var scale = s.Node.WorldScale;
            var size = p.Size / s.PixelsPerUnit * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * zoom;
            var flip = s.FlipX != scale.X < 0;
            var pivot = flip ? new Vector2(1 - s.Pivot.X, s.Pivot.Y) : s.Pivot;
            var min = camera.WorldToScreen(s.Node.Position) - size * pivot;
            if (min.X > RectNode.ScreenSize.X || min.Y > RectNode.ScreenSize.Y || min.X + size.X < 0 || min.Y + size.Y < 0) continue;
            d = new Drawn(p, flip ? new PixelRect(0, 0, -p.Width, p.Height) : PixelRect.Whole(p), min, size, s.Color, s.Material);
        }
        var order = _order.AsSpan(0, _count);
        for (var i = 0; i < order.Length; i++) order[i] = _keyOf[(int)(order[i] & RankMask)];
        if (fresh) order.Sort();
        else SortWhatMoved(order);
        foreach (var key in order)
        {
            ref var d = ref _drawn[(int)(key & RankMask)];
            if (d.Picture != null) renderer.DrawPicture(d.Picture, d.Source, d.Min, d.Size, d.Color, d.Material);
        }
    }

    private void Gather(DrawRegistry registry)
    {
        var n = registry.Sprites.Count;
        if (n > (int)RankMask) throw new InvalidOperationException($"{n} pictures in one world: at most {RankMask} can be sorted");
        if (_made.Length < n)
        {
            var size = Math.Max(n, 2 * _made.Length);
            _made = new SpriteView[size];
            _drawn = new Drawn[size];
            _order = new ulong[size];
            _keyOf = new ulong[size];
        }
        else
            Array.Clear(_made, n, _count > n ? _count - n : 0);
        registry.Sprites.CopyTo(_made);
        Array.Sort(_made, 0, n, MadeOrder.Instance);
        for (var i = 0; i < n; i++) _order[i] = (ulong)i;
        _count = n;
        _spritesVersion = registry.SpritesVersion;
    }

    /// <summary>Layer, then order, then creation: the creation rank stands in for the creation index, in the low bits.</summary>
    internal static ulong KeyOf(SpriteView s, int rank) =>
        (ulong)(byte)s.LayerRank << 56 | (ulong)(uint)(s.Order ^ int.MinValue) << RankBits | (uint)rank;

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
    /// dozen moves a picture the whole list is sorted afresh instead.
    /// </summary>
    internal static void SortWhatMoved(Span<ulong> keys)
    {
        var budget = 32L * keys.Length;
        for (var i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            if (keys[i - 1] <= k) continue;
            var j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                j--;
                if (--budget >= 0) continue;
                keys[j + 1] = k;
                keys.Sort();
                return;
            }
            keys[j + 1] = k;
        }
    }

    private struct Drawn(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color color, Material? material)
    {
        public Picture? Picture = picture;
        public PixelRect Source = source;
        public Vector2 Min = min;
        public Vector2 Size = size;
        public Color Color = color;
        public Material? Material = material;
    }

    private sealed class MadeOrder : IComparer<SpriteView>
    {
        public static readonly MadeOrder Instance = new();
        public int Compare(SpriteView? a, SpriteView? b) => a!.MadeIndex.CompareTo(b!.MadeIndex);
    }
}
