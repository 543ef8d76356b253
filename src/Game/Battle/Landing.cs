namespace Qingluo;

/// <summary>
/// What one exchange did to the defender: the block's heal (capped at its starting health), then,
/// unless the attack was dodged, the damage and the armour it lost; and whether the battle is over.
/// </summary>
/// <param name="Healed">the health the block gave back, after the cap</param>
/// <param name="Health">the defender's health after the exchange</param>
/// <param name="Defense">the defender's defence after the exchange</param>
/// <param name="Over">a side is at 0 or below after an exchange that landed (a dodge never ends a battle)</param>
public readonly record struct Landing(Exchange Exchange, int Healed, int Health, int Defense, bool Over)
{
    /// <summary>Plays <paramref name="attackCard"/> of <paramref name="a"/> against <paramref name="defenseCard"/> of <paramref name="d"/>, changing <paramref name="d"/>.</summary>
    public static Landing Apply(AttackCardType attackCard, DefenseCardType defenseCard, BattleSide a, BattleSide d)
    {
        var x = Exchange.Resolve(attackCard, defenseCard, a.Stats, d.Stats);
        var healed = 0;
        if (x.Heals)
        {
            var before = d.Health;
            d.Health = Math.Min(Saturating.Add(d.Health, d.Power), d.MaxHealth);
            healed = Math.Max(0, d.Health - before);
        }
        if (x.Dodged) return new Landing(x, healed, d.Health, d.Defense, false);
        d.Health = Math.Min(Saturating.Add(d.Health, -x.Damage), d.MaxHealth);
        d.Defense = Saturating.Add(d.Defense, -x.ArmourReduction);
        return new Landing(x, healed, d.Health, d.Defense, a.Health <= 0 || d.Health <= 0);
    }
}
