/*
 * Gives the physics a box shape; resizing it drops the current fixture, and the next step or query
 * builds a new one.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Qingluo.Engine.Physics;

/// <summary>An axis-aligned rectangle, <see cref="Size"/> wide and high, centred on the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override Shape CreateShape(Vector2 offset)
    {
        // CreateRectangle takes half extents, so a 4 × 2 box passes 2 × 1 before unit conversion,
        // once each side is raised to MinSize.
        var half = PhysicsUnits.ToNative(Vector2.Max(_size, new Vector2(PhysicsUnits.MinSize)) / 2);
        var box = PolygonTools.CreateRectangle(half.X, half.Y, PhysicsUnits.ToNative(offset), 0);
        return new PolygonShape(box, PhysicsUnits.Density);
    }
}
