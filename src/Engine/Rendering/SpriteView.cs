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

    /// <summary>The picture's size in world units at scale 1.</summary>
    public Vector2 WorldSize => Picture == null ? Vector2.Zero : Picture.Size / PixelsPerUnit;

    protected internal override void OnEnabled() => DrawRegistry.Of(World).Add(this);
    protected internal override void OnDisabled() => DrawRegistry.Of(World).Remove(this);
}
