using System.Numerics;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;

namespace Qingluo;

/// <summary>A combatant: the battle's own copy of a monster's attributes, and its health.</summary>
public class GameRole : Component
{
    public string _name = "";
    public int _attack;
    public int _defense;
    public int _power;
    public int _speed;
    protected int _health;
    public int max_health;
    public AttackCardType currentAttackCard;
    public DefenseCardType currentDefenseCard;
    public Animator? anim;

    /// <summary>Capped at the battle's starting health, never floored: a killing blow shows below 0.</summary>
    public int Health
    {
        get => _health;
        set
        {
            _health = Math.Min(value, max_health);
            SetHealth();
            // The loser shrinks away but stays, so the result screen can still read its health.
            if (_health <= 0) Node.TweenScale(Vector3.Zero, 1.5f);
        }
    }

    protected override void OnCreated()
    {
        anim = Object.Children.Count > 0 ? Object.Children[0].GetComponent<Animator>() : null;
    }

    protected virtual void SetHealth()
    {
    }
}
