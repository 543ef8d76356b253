using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Physics;

/// <summary>A solid contact as one side sees it: the other collider, and the normal pointing from this side towards it.</summary>
public readonly record struct Collision2D(Collider2D Collider, Vector2 Normal, Vector2 Point)
{
    public SceneObject Object => Collider.Object;
}
