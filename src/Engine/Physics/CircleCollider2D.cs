using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Qingluo.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around the object plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    private string? _crowd;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    /// <summary>
    /// Circles of one crowd never push each other: the physics finds where they meet with a grid of
    /// its own and reports it as it reports any contact (collision or trigger begin, once, on both
    /// sides). A field of many walkers that only turn round on meeting then costs no solving.
    /// Everything outside the crowd meets them as usual.
    /// </summary>
    public string? Crowd
    {
        get => _crowd;
        set { if (_crowd == value) return; _crowd = value; ShapeChanged(); }
    }

    // Where the crowd last met this circle, for telling a meeting from one that goes on.
    internal Crowd? MetIn;
    /// <summary>Where it stands in its crowd's list of members.</summary>
    internal int CrowdSlot = -1;
    internal long CrowdMeeting;
    internal Vector2 CrowdCentre;
    internal float CrowdRadius;

    internal override Shape CreateShape(Vector2 offset) =>
        new CircleShape(PhysicsUnits.ToNative(MathF.Max(_radius, PhysicsUnits.MinSize / 2)), PhysicsUnits.Density)
        {
            Position = PhysicsUnits.ToNative(offset),
        };
}
