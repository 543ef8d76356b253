using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>Marks a ground tile of the catch field; the tile's collider is what lets a step onto it.</summary>
public class CatchGround : Component
{
}
