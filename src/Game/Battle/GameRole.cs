using System.Numerics;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;

namespace Qingluo;

/// <summary>
/// A combatant: shows one side of the battle's rule (<see cref="Duel"/>). Its attributes are that
/// side's, read and written through, so the rule and the scene never hold two copies.
/// </summary>
public class GameRole : Component
{
    public BattleSide side = new();
    public AttackCardType currentAttackCard;
    public DefenseCardType currentDefenseCard;
    public Animator? anim;

    public string _name { get => side.Name; set => side.Name = value; }
    public int _attack { get => side.Attack; set => side.Attack = value; }
    public int _defense { get => side.Defense; set => side.Defense = value; }
    public int _power { get => side.Power; set => side.Power = value; }
    public int _speed { get => side.Speed; set => side.Speed = value; }
    protected int _health { get => side.Health; set => side.Health = value; }
    public int max_health { get => side.MaxHealth; set => side.MaxHealth = value; }

    /// <summary>Capped at the battle's starting health, never floored: a killing blow shows below 0.</summary>
    public int Health
    {
        get => _health;
        set
        {
            _health = Math.Min(value, max_health);
            ShowHealth();
        }
    }

    /// <summary>Shows the side's health as it now is; the loser shrinks away but stays, so the result screen can still read its health.</summary>
    public void ShowHealth()
    {
        SetHealth();
        if (_health <= 0) Node.TweenScale(Vector3.Zero, 1.5f);
    }

    /// <summary>Takes <paramref name="s"/> as this combatant's side and shows it.</summary>
    protected void Bind(BattleSide s)
    {
        side = s;
        SetHealth();
    }

    protected override void OnCreated()
    {
        anim = Object.Children.Count > 0 ? Object.Children[0].GetComponent<Animator>() : null;
    }

    protected virtual void SetHealth()
    {
    }
}
