/*
 * Plays small battles from hand-made setups and checks each turn against numbers worked out by
 * hand. A setup holds two sides, an attack and a defence order of ten cards for each, and who
 * moves first. Step plays one turn of a live duel, Record returns the list of turns, and Play
 * gives only the result. The last test covers the seeded random numbers and the coin.
 */
namespace Qingluo.Tests;

/// <summary>The battle's turn loop as a rule: order, rotation, the dazed pass, the heal cap, armour and the end.</summary>
public class DuelTests
{
    /// <summary>
    /// Health is also the maximum, so a side starts at its heal cap. Stats left out are 0 and stay
    /// out of the sums.
    /// </summary>
    private static BattleSide Side(int health, int attack, int defense = 0, int power = 0, int speed = 0) =>
        new() { Health = health, MaxHealth = health, Attack = attack, Defense = defense, Power = power, Speed = speed };

    /// <summary>
    /// Fills an order of ten by repeating the given cards: two cards A and B give A at even places
    /// and B at odd ones. At least one card is needed, or the remainder divides by zero.
    /// </summary>
    private static T[] Ten<T>(params T[] first) => Enumerable.Range(0, 10).Select(i => first[i % first.Length]).ToArray();

    [Fact]
    public void Turns_alternate_from_the_first_mover_and_each_order_comes_round_again_after_ten_turns()
    {
        // The cards run 0, 1, 2, 3, 0, 1, 2, 3, 0, 1. Ten is no multiple of four, so turn eleven
        // starting again at 0 shows the order wrapping after ten cards.
        var attacks = Enumerable.Range(0, 10).Select(i => (AttackCardType)(i % 4)).ToArray();
        var setup = new DuelSetup(Side(1000, 1), Side(1000, 1), attacks, Ten(DefenseCardType.防守),
            Ten(AttackCardType.轻击), Ten(DefenseCardType.发呆), InsectFirst: false);
        var turns = Duel.Record(setup, 40);
        // The enemy moves first, so the insect attacks on the odd indexes: 20 of the 40 turns.
        // Health of 1000 against an attack of 1 keeps both sides standing that long.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i % 2 == 1), turns.Select(t => t.InsectAttacks));
        var mine = turns.Where(t => t.InsectAttacks).ToList();
        Assert.Equal(Enumerable.Range(1, 20), mine.Select(t => t.Round));
        Assert.Equal(mine.Take(10).Select(t => t.Attack), mine.Skip(10).Select(t => t.Attack));
        Assert.Equal(attacks, mine.Take(10).Select(t => t.Attack));
    }

    [Fact]
    public void A_dazed_attacker_passes_without_an_exchange_and_its_defenders_card_is_used_up_too()
    {
        var setup = new DuelSetup(Side(100, 10), Side(100, 10), Ten(AttackCardType.发呆, AttackCardType.轻击),
            Enumerable.Range(0, 10).Select(i => (DefenseCardType)(i % 5)).ToArray(), Ten(AttackCardType.发呆), Ten(DefenseCardType.发呆), InsectFirst: true);
        var duel = new Duel(setup);
        var first = duel.Step();
        Assert.Null(first.Landing);
        Assert.Equal(100, duel.Enemy.Health);
        var second = duel.Step();
        Assert.Equal((false, DefenseCardType.防守, (Landing?)null), (second.InsectAttacks, second.Defense, second.Landing));
        // Third turn: the insect's second card, 轻击, meets 发呆 and the full attack lands, 100 - 10 =
        // 90. The landing's health is the defender's.
        Assert.Equal(90, duel.Step().Landing!.Value.Health);
    }

    [Fact]
    public void A_block_heals_no_further_than_the_starting_health_and_armour_lost_stays_lost()
    {
        // The stronger power blocks: 70% of 10 gets through, then the heal of 5 is capped at the start.
        var me = Side(100, 10, power: 1);
        var foe = Side(50, 0, defense: 20, power: 5);
        var setup = new DuelSetup(me, foe, Ten(AttackCardType.轻击, AttackCardType.破甲), Ten(DefenseCardType.防守),
            Ten(AttackCardType.发呆), Ten(DefenseCardType.格挡, DefenseCardType.防守), InsectFirst: true);
        var duel = new Duel(setup);
        var block = duel.Step().Landing!.Value;
        // 7 of the 10 gets through, 50 - 7 = 43, and the capped heal counts as 0.
        Assert.Equal((0, 43), (block.Healed, block.Health));
        // The enemy's dazed turn, played only to reach the insect's second card.
        duel.Step();
        var armour = duel.Step().Landing!.Value;
        // 破甲: half the attack, and a fifth of the defence gone for the rest of the battle.
        Assert.Equal((16, 43), (armour.Defense, armour.Health));
        Assert.Equal(16, duel.Enemy.Defense);
        // The duel changes its own copy of a side, so one setup can be played again from the
        // start.
        Assert.Equal(20, setup.Enemy.Defense);
    }

    [Fact]
    public void The_first_exchange_that_fells_a_side_ends_the_battle_a_dodge_never_does()
    {
        var me = Side(10, 30, speed: 1);
        var foe = Side(-5, 30, speed: 9);
        var setup = new DuelSetup(me, foe, Ten(AttackCardType.轻击), Ten(DefenseCardType.发呆),
            Ten(AttackCardType.轻击), Ten(DefenseCardType.闪避, DefenseCardType.发呆), InsectFirst: true);
        var turns = Duel.Record(setup);
        Assert.Equal([false, true], turns.Select(t => t.Over));
        Assert.True(turns[0].Landing!.Value.Exchange.Dodged);
        // Plays the recorded setup anew and must agree with it. Health is not cut off at 0: 10 -
        // 30 = -20.
        var result = Duel.Play(setup);
        // The opponent already below 0 is not felled by the dodged blow; its answer fells the player.
        Assert.Equal((false, 2, false, -20), (result.InsectWon, result.Turns, result.Stalled, result.InsectHealth));
    }

    [Fact]
    public void Neither_side_able_to_hurt_the_other_stalls_at_the_turn_limit_and_counts_as_no_win()
    {
        // An attack of 1 never gets through a defence of 50 behind 防守, so no health is lost and
        // only the turn limit can end the battle.
        var setup = new DuelSetup(Side(10, 1, defense: 50), Side(10, 1, defense: 50), Ten(AttackCardType.轻击), Ten(DefenseCardType.防守),
            Ten(AttackCardType.轻击), Ten(DefenseCardType.防守), InsectFirst: true);
        Assert.Equal((false, Duel.TurnLimit, true), (Duel.Play(setup).InsectWon, Duel.Play(setup).Turns, Duel.Play(setup).Stalled));
    }

    [Fact]
    public void A_seed_gives_the_same_coin_and_numbers_everywhere()
    {
        var a = new BattleRandom(12345);
        var b = new BattleRandom(12345);
        var numbers = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(numbers, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        // Pinned: a change to the generator would play every recorded battle differently.
        Assert.Equal([895, 140, 328], numbers[..3]);
        // Counts the seeds from 0 to 999 whose coin comes up true. The seeds are fixed, so the
        // count is the same on each run, and the range only asks for a roughly even coin.
        var coins = Enumerable.Range(0, 1000).Count(DuelSetup.CoinFor);
        Assert.InRange(coins, 440, 560);
        Assert.All(Enumerable.Range(0, 200).Select(i => new BattleRandom(i).Range(-0.5f, 0.5f)), f => Assert.InRange(f, -0.5f, 0.5f));
    }
}
