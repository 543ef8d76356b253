namespace Qingluo.Engine.Physics;

/// <summary>Told when one of its object's solid colliders starts touching another solid collider.</summary>
public interface ICollisionBegin
{
    void OnCollisionBegin(Collision2D collision);
}
