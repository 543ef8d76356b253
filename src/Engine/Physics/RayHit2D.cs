using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Physics;

/// <summary>What a ray met first. A ray that starts inside a collider meets it at distance 0.</summary>
public sealed record RayHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public SceneObject Object => Collider.Object;
}
