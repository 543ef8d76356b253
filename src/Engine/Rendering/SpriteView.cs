using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Rendering;

/// <summary>
/// A world picture: centred on its object (or placed by its pivot), <see cref="PixelsPerUnit"/> picture pixels to a world
/// unit, scaled with the object (a negative x scale mirrors it too). Drawn through the main camera
/// before every screen layer, sorted by sorting layer, then order, then when it was made.
/// </summary>
public sealed class SpriteView : Component
{
    private static long _made;
    private string _sortingLayer = "Default";

    public Picture? Picture { get; set; }
    public Color Color { get; set; } = Color.White;
    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = value;
            LayerRank = SortingLayers.IndexOf(value);
        }
    }
    public int Order { get; set; }
    public bool FlipX { get; set; }
    public float PixelsPerUnit { get; set; } = 200;

    /// <summary>The point of the picture that sits on the object's position: (0.5, 0.5) its centre, (0.5, 0) its bottom middle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Material? Material { get; set; }

    internal long MadeIndex { get; } = Interlocked.Increment(ref _made);
    internal int LayerRank { get; private set; }
    internal int RegistrySlot = -1;

    /// <summary>The picture's size in world units at scale 1.</summary>
    public Vector2 WorldSize => Picture == null ? Vector2.Zero : Picture.Size / PixelsPerUnit;

    /// <summary>
    /// Whether the picture, as it was drawn, covers a world point with at least half opacity:
    /// a tap on it lands on what the player sees, not on a box around it.
    /// </summary>
    public bool Covers(Vector2 world)
    {
        if (Picture is not { } p || !IsActiveAndEnabled) return false;
        var scale = Node.WorldScale;
        var size = WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (size.X <= 0 || size.Y <= 0) return false;
        var flip = FlipX != scale.X < 0;
        var pivot = flip ? new Vector2(1 - Pivot.X, Pivot.Y) : Pivot;
        var centre = Node.Position;
        var u = (world.X - centre.X) / size.X + pivot.X;
        var v = (world.Y - centre.Y) / size.Y + pivot.Y;
        if (u < 0 || u >= 1 || v < 0 || v >= 1) return false;
        var x = (int)(u * p.Width);
        if (flip) x = p.Width - 1 - x;
        var y = (int)((1 - v) * p.Height);
        return p.AlphaAt(x, Math.Min(y, p.Height - 1)) >= 128;
    }

    /// <summary>
    /// Of the pictures that pass the filter and cover a world point, the one drawn last (on top),
    /// in the drawing order of the frame just shown. Null when none covers it.
    /// </summary>
    public static SpriteView? TopmostAt(GameWorld world, Vector2 point, Func<SpriteView, bool> filter)
    {
        SpriteView? best = null;
        foreach (var s in DrawRegistry.Of(world).Sprites)
            if ((best == null || SceneDrawer.Compare(s, best) > 0) && s.Covers(point) && filter(s)) best = s;
        return best;
    }

    protected internal override void OnEnabled() => DrawRegistry.Of(World).Add(this);
    protected internal override void OnDisabled() => DrawRegistry.Of(World).Remove(this);
}
