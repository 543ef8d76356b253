namespace Qingluo;

/// <summary>
/// What one exchange does, worked out from the two cards and the two sides' attributes alone, so
/// the rules can be read (and checked) apart from the health bars, tips and effects they drive.
/// </summary>
/// <param name="Dodged">the attack missed: nothing else of the exchange happens</param>
/// <param name="Heals">the defender's block heals it by its power</param>
/// <param name="Damage">the damage dealt, never below 0</param>
/// <param name="CritBonus">the critical bonus that is part of the damage</param>
/// <param name="ArmourReduction">what the defender's defence loses for the rest of the battle</param>
public readonly record struct Exchange(bool Dodged, bool Heals, int Damage, int CritBonus, int ArmourReduction)
{
    /// <summary>A side's attributes as the exchange reads them.</summary>
    public readonly record struct Side(int Attack, int Defense, int Power, int Speed);

    public static Exchange Resolve(AttackCardType attackCard, DefenseCardType defenseCard, Side a, Side d)
    {
        int baseDamage, crit = 0, armour = 0;
        switch (attackCard)
        {
            case AttackCardType.轻击: baseDamage = a.Attack; break;
            case AttackCardType.重击: baseDamage = Saturating.Add(a.Attack, a.Power); break;
            case AttackCardType.暴击: baseDamage = a.Attack; crit = Part(a.Attack, 0.5f); break;
            case AttackCardType.破甲: baseDamage = Part(a.Attack, 0.5f); armour = Part(d.Defense, 0.2f); break;
            default: baseDamage = 0; break;
        }

        int defence;
        var heals = false;
        switch (defenseCard)
        {
            case DefenseCardType.防守:
                defence = d.Defense;
                break;
            case DefenseCardType.格挡:
                baseDamage = Part(baseDamage, 0.7f);
                heals = a.Power < d.Power;
                defence = 0;
                break;
            case DefenseCardType.闪避:
                if (a.Speed < d.Speed) return new Exchange(true, false, 0, 0, 0);
                defence = Part(d.Defense, 0.5f);
                break;
            case DefenseCardType.霸体:
                defence = Part(d.Defense, 0.8f);
                crit = 0;
                armour = 0;
                break;
            default:
                defence = 0;
                break;
        }

        var damage = Math.Max(0, Saturating.Add(Saturating.Add(baseDamage, crit), -defence));
        return new Exchange(false, heals, damage, crit, armour);
    }

    // A single-precision product truncated toward zero, as the rules count shares of an attribute.
    private static int Part(int value, float factor) => (int)(value * factor);
}
