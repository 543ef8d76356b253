namespace Qingluo.Engine.Physics;

/// <summary>
/// Told once when a contact that involves a trigger begins, on both sides; staying together does
/// not tell it again, parting and meeting again does.
/// </summary>
public interface ITriggerBegin
{
    void OnTriggerBegin(Collider2D other);
}
