using System.Numerics;

namespace Qingluo.Engine.Core;

/// <summary>
/// The node of an interface control: a rectangle placed against its parent's rectangle by anchors,
/// a pivot and an anchored position, in virtual-screen units (1920 × 1080, y up). A rectangle with
/// no rectangle above it is placed against the whole virtual screen, whose corner is the world origin.
/// </summary>
public sealed class RectNode : PositionNode
{
    public static readonly Vector2 ScreenSize = new(1920, 1080);
    private float _z;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private long _sizeSeen = -1;
    private Vector2 _size;

    internal RectNode(SceneObject owner, List<SceneObject> children) : base(owner, children) { }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Moved(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Moved(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Moved(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Moved(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Moved(); } }

    public Vector2 Size
    {
        get
        {
            var version = Object.World.TransformVersion;
            if (_sizeSeen != version)
            {
                _size = ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
                _sizeSeen = version;
            }
            return _size;
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + AnchoredPosition;
            return new Vector3(p, _z);
        }
        set
        {
            _z = value.Z;
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
        }
    }

    /// <summary>The rectangle in world (virtual-screen) units, scale included.</summary>
    public (Vector2 Min, Vector2 Size) WorldRect
    {
        get
        {
            var scale = WorldScale;
            var size = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var pos = Position;
            var min = new Vector2(pos.X, pos.Y) - size * Pivot;
            return (min, size);
        }
    }

    public bool Contains(Vector2 worldPoint)
    {
        var (min, size) = WorldRect;
        return worldPoint.X >= min.X && worldPoint.Y >= min.Y && worldPoint.X <= min.X + size.X && worldPoint.Y <= min.Y + size.Y;
    }

    /// <summary>Anchors both corners to the parent's edges, so the rectangle fills it.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    private Vector2 ParentSize => Parent switch
    {
        RectNode r => r.Size,
        null => ScreenSize,
        _ => Vector2.Zero,
    };

    private Vector2 ParentPivot => Parent is RectNode r ? r.Pivot : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        var size = ParentSize;
        return size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot) - size * ParentPivot;
    }
}
