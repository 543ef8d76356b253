using Qingluo.Engine.Tweens;

namespace Qingluo;

/// <summary>A card of the battle's queues: shows its kind, and swells and rises when it is played.</summary>
public class FightCard : Card
{
    public TweenSequence? seq;
    public Tween<System.Numerics.Vector3>? 动画1;
    public Tween<System.Numerics.Vector3>? 动画2;
    public Tween<float>? 动画3;

    public FightCard()
    {
        isAttackCard = true;
    }

    public void Choose()
    {
        seq = World.Tweens.Sequence(Object);
        动画1 = Node.TweenScale(new System.Numerics.Vector3(1.5f, 1.5f, 1.5f), 0.5f);
        动画2 = Node.TweenScale(System.Numerics.Vector3.One, 0.5f);
        动画3 = Node.TweenWorldY(Node.Position.Y + 1, 0.5f);
        seq.Append(动画1);
        seq.Append(动画2);
        seq.Append(动画3);
    }
}
