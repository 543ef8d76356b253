using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;

namespace Qingluo;

/// <summary>An energy mushroom: pops up, stands five seconds, withers away.</summary>
public class Money : Component
{
    protected override void OnStart()
    {
        Node.LocalScale = Vector3.Zero;
        World.Tweens.Sequence(Object)
            .Append(Node.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(5)
            .Append(Node.TweenScale(Vector3.Zero, 0.5f))
            .AppendCallback(() => World.Destroy(Object));
    }
}
