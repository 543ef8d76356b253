/*
 * Pins down the arithmetic of one exchange of cards, without a running game. Each test hands
 * Exchange.Resolve two cards and the two sides' attributes and compares the returned result. One
 * table covers the card pairs for a fixed attacker and defender; the other tests vary a single
 * attribute around the point where a rule switches or rounds.
 */
namespace Qingluo.Tests;

public class BattleExchangeTests
{
    // The attacker is stronger in power and faster; the defender has a defence of 10.
    private static readonly Exchange.Side A = new(Attack: 20, Defense: 3, Power: 6, Speed: 10);
    /// <summary>
    /// Against A, this side is slower (5 against 10), so its dodge fails, and has more power (8
    /// against 6), so its block heals. The table below depends on both relations.
    /// </summary>
    private static readonly Exchange.Side D = new(Attack: 9, Defense: 10, Power: 8, Speed: 5);

    /// <summary>
    /// The rows fit these sums: a heavy blow is 20 + 6 power = 26, a critical adds half the attack
    /// (10) after the defence is applied, and armour break starts from half the attack (10). 防守
    /// takes off 10, a failed 闪避 5, 霸体 the defender's power 8, and 格挡 leaves seven tenths rounded
    /// down, so 26 gives 18. 霸体 also cancels the critical bonus and the armour reduction.
    /// </summary>
    public static TheoryData<AttackCardType, DefenseCardType, int, int, int, bool> EveryPair => new()
    {
        // attack, defence, damage, critical bonus, armour reduction, block heals
        { AttackCardType.轻击, DefenseCardType.防守, 10, 0, 0, false },
        { AttackCardType.轻击, DefenseCardType.格挡, 14, 0, 0, true },
        { AttackCardType.轻击, DefenseCardType.闪避, 15, 0, 0, false },
        { AttackCardType.轻击, DefenseCardType.霸体, 12, 0, 0, false },
        { AttackCardType.轻击, DefenseCardType.发呆, 20, 0, 0, false },
        { AttackCardType.重击, DefenseCardType.防守, 16, 0, 0, false },
        { AttackCardType.重击, DefenseCardType.格挡, 18, 0, 0, true },
        { AttackCardType.重击, DefenseCardType.闪避, 21, 0, 0, false },
        { AttackCardType.重击, DefenseCardType.霸体, 18, 0, 0, false },
        { AttackCardType.重击, DefenseCardType.发呆, 26, 0, 0, false },
        { AttackCardType.暴击, DefenseCardType.防守, 20, 10, 0, false },
        { AttackCardType.暴击, DefenseCardType.格挡, 24, 10, 0, true },
        { AttackCardType.暴击, DefenseCardType.闪避, 25, 10, 0, false },
        { AttackCardType.暴击, DefenseCardType.霸体, 12, 0, 0, false },
        { AttackCardType.暴击, DefenseCardType.发呆, 30, 10, 0, false },
        { AttackCardType.破甲, DefenseCardType.防守, 0, 0, 2, false },
        { AttackCardType.破甲, DefenseCardType.格挡, 7, 0, 2, true },
        { AttackCardType.破甲, DefenseCardType.闪避, 5, 0, 2, false },
        { AttackCardType.破甲, DefenseCardType.霸体, 2, 0, 0, false },
        { AttackCardType.破甲, DefenseCardType.发呆, 10, 0, 2, false },
        { AttackCardType.发呆, DefenseCardType.防守, 0, 0, 0, false },
        { AttackCardType.发呆, DefenseCardType.格挡, 0, 0, 0, true },
        { AttackCardType.发呆, DefenseCardType.闪避, 0, 0, 0, false },
        { AttackCardType.发呆, DefenseCardType.霸体, 0, 0, 0, false },
        { AttackCardType.发呆, DefenseCardType.发呆, 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(EveryPair))]
    public void Every_attack_card_against_every_defence_card(AttackCardType attack, DefenseCardType defense, int damage, int crit, int armour, bool heals)
    {
        // The first value, dodged, is false for all pairs because A is faster than D. Comparing
        // the whole result also catches a side effect that a damage check alone would miss.
        Assert.Equal(new Exchange(false, heals, damage, crit, armour), Exchange.Resolve(attack, defense, A, D));
    }

    [Theory]
    [InlineData(4, false)]   // slower: dodged
    [InlineData(5, true)]    // equal speed does not dodge: the defence is halved instead
    [InlineData(9, true)]
    public void A_dodge_succeeds_only_against_a_strictly_slower_attacker(int attackerSpeed, bool lands)
    {
        // The defender's speed is 5, so 4 is dodged and 5 lands. A landed armour break deals 10 -
        // 5 = 5 and takes 2 from the defence; a dodged one does neither.
        var x = Exchange.Resolve(AttackCardType.破甲, DefenseCardType.闪避, A with { Speed = attackerSpeed }, D);
        Assert.Equal(!lands, x.Dodged);
        Assert.Equal(lands ? new Exchange(false, false, 5, 0, 2) : new Exchange(true, false, 0, 0, 0), x);
    }

    [Theory]
    [InlineData(8, false)]   // equal power: the block only cuts the damage
    [InlineData(9, false)]
    [InlineData(7, true)]
    public void A_block_heals_only_against_strictly_lower_power(int attackerPower, bool heals)
    {
        // The defender's power is 8, so 7 is the first attacker power that lets the block heal.
        // Damage stays 14 throughout, as a light blow does not use the attacker's power.
        var x = Exchange.Resolve(AttackCardType.轻击, DefenseCardType.格挡, A with { Power = attackerPower }, D);
        Assert.Equal(heals, x.Heals);
        Assert.Equal(14, x.Damage);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(10, 2)]
    public void Armour_break_takes_a_fifth_of_the_defence_rounded_down(int defence, int reduction)
    {
        // Integer fifths: 4 gives 0, 5 gives 1 and 10 gives 2, so a defence below 5 cannot be
        // broken further.
        Assert.Equal(reduction, Exchange.Resolve(AttackCardType.破甲, DefenseCardType.发呆, A, D with { Defense = defence }).ArmourReduction);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 3)]
    [InlineData(7, 3, 10)]
    public void Critical_bonus_is_half_the_attack_rounded_down(int attack, int crit, int damage)
    {
        // A dazed defender takes nothing off, so damage is attack plus bonus: 7 + 3 = 10. An
        // attack of 1 earns no bonus.
        var x = Exchange.Resolve(AttackCardType.暴击, DefenseCardType.发呆, A with { Attack = attack }, D);
        Assert.Equal((crit, damage), (x.CritBonus, x.Damage));
    }

    [Fact]
    public void A_defence_at_least_as_large_as_the_attack_deals_nothing_and_never_negative()
    {
        // Against an attack of 20, a defence of 20 gives exactly 0, and 60 would give -40 without
        // the floor at 0.
        Assert.Equal(0, Exchange.Resolve(AttackCardType.轻击, DefenseCardType.防守, A, D with { Defense = 20 }).Damage);
        Assert.Equal(0, Exchange.Resolve(AttackCardType.轻击, DefenseCardType.防守, A, D with { Defense = 60 }).Damage);
    }
}
