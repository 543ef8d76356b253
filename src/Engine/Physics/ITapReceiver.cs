namespace Qingluo.Engine.Physics;

/// <summary>
/// Told when the primary pointer is pressed over one of its object's colliders. Only the topmost
/// such object hears it. The tap is delivered even when the pointer is over an interface control:
/// the game decides whether a tap under a control counts.
/// </summary>
public interface ITapReceiver
{
    void OnTap();
}
