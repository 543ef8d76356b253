using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;

namespace Qingluo;

/// <summary>An energy mushroom: pops up, stands five seconds, withers away.</summary>
public class Money : Component
{
    public const float GrowTime = 0.5f;
    public const float StandTime = 5;
    public const float WitherTime = 0.5f;

    /// <summary>Seconds from growing to gone, unless picked up first.</summary>
    public const float Life = GrowTime + StandTime + WitherTime;

    protected override void OnStart()
    {
        Node.LocalScale = Vector3.Zero;
        World.Tweens.Sequence(Object)
            .Append(Node.TweenScale(Vector3.One, GrowTime).SetEase(Ease.OutBack))
            .AppendInterval(StandTime)
            .Append(Node.TweenScale(Vector3.Zero, WitherTime))
            .AppendCallback(() => World.Destroy(Object));
    }
}
