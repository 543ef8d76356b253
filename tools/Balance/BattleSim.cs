namespace Qingluo.Balance;

/// <summary>How a simulated battle ended: who won, after how many turns (both sides' turns counted), with what health left.</summary>
public readonly record struct BattleResult(bool Won, int Turns, bool Stalled, int MyHealth = 0, int FoeHealth = 0);

/// <summary>Whole battles without the scene, played by the game's own battle rule.</summary>
public static class BattleSim
{
    public const int TurnLimit = Duel.TurnLimit;

    public static DuelSetup Setup(Fighter me, Fighter foe, bool meFirst) =>
        new(me.Side, foe.Side, me.AttackOrder, me.DefenseOrder, foe.AttackOrder, foe.DefenseOrder, meFirst);

    public static BattleResult Fight(Fighter me, Fighter foe, bool meFirst)
    {
        var r = Duel.Play(Setup(me, foe, meFirst));
        return new BattleResult(r.InsectWon, r.Turns, r.Stalled, r.InsectHealth, r.EnemyHealth);
    }

    /// <summary>
    /// Reorders <paramref name="me"/>'s cards against the opponent's orders shown before the battle:
    /// each attack card where it hurts the opponent's defence card most, each defence card where it
    /// takes the least from the opponent's attack card. Only swaps, as the card editor allows.
    /// </summary>
    public static void Arrange(Fighter me, Fighter foe)
    {
        me.AttackOrder = (AttackCardType[])me.AttackOrder.Clone();
        me.DefenseOrder = (DefenseCardType[])me.DefenseOrder.Clone();
        Improve(me.AttackOrder, i => c => Dealt(c, foe.DefenseOrder[i], me.Side, foe.Side));
        Improve(me.DefenseOrder, i => c => -Dealt(foe.AttackOrder[i], c, foe.Side, me.Side));
    }

    // Damage the attacker's card does against the defender's, less what a block heals back.
    private static int Dealt(AttackCardType attack, DefenseCardType defense, BattleSide a, BattleSide d)
    {
        // A dazed turn has no exchange at all, so no block heals either.
        if (attack == AttackCardType.发呆) return 0;
        var x = Exchange.Resolve(attack, defense, a.Stats, d.Stats);
        return x.Dodged ? 0 : x.Damage - (x.Heals ? d.Power : 0);
    }

    private static void Improve<T>(T[] order, Func<int, Func<T, int>> value)
    {
        for (var pass = 0; pass < 10; pass++)
        {
            var better = false;
            for (var i = 0; i < order.Length; i++)
                for (var j = i + 1; j < order.Length; j++)
                {
                    var (vi, vj) = (value(i), value(j));
                    if (vi(order[j]) + vj(order[i]) > vi(order[i]) + vj(order[j]))
                    {
                        (order[i], order[j]) = (order[j], order[i]);
                        better = true;
                    }
                }
            if (!better) return;
        }
    }
}
