using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Qingluo.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    internal override Shape CreateShape(Vector2 offset) =>
        new CircleShape(PhysicsUnits.ToNative(MathF.Max(_radius, PhysicsUnits.MinSize / 2)), PhysicsUnits.Density)
        {
            Position = PhysicsUnits.ToNative(offset),
        };
}
