using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>Lets an effect object remove itself (effect templates call it when their animation ends).</summary>
public class Effect : Component
{
    public void Des() => World.Destroy(Object);
}
