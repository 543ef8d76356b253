namespace Qingluo.Balance;

/// <summary>How a simulated battle ended: who won, after how many turns (both sides' turns counted), with what health left.</summary>
public readonly record struct BattleResult(bool Won, int Turns, bool Stalled, int MyHealth = 0, int FoeHealth = 0);

/// <summary>
/// A whole battle without the scene: the turns alternate from the first mover, each plays the front
/// card of the attacker's attack queue against the front card of the defender's defence queue
/// through the game's exchange rules, and the first exchange that leaves a side at 0 or below ends it.
/// </summary>
public static class BattleSim
{
    /// <summary>The game has no draw; a battle in which neither side can hurt the other is given up as lost here.</summary>
    public const int TurnLimit = 600;

    public static BattleResult Fight(Fighter me, Fighter foe, bool meFirst)
    {
        me = me.Copy();
        foe = foe.Copy();
        int mine = 0, theirs = 0;
        var myTurn = meFirst;
        for (var turn = 1; turn <= TurnLimit; turn++, myTurn = !myTurn)
        {
            var (a, d) = myTurn ? (me, foe) : (foe, me);
            var k = myTurn ? mine++ : theirs++;
            var attackCard = a.AttackOrder[k % a.AttackOrder.Length];
            var defenseCard = d.DefenseOrder[k % d.DefenseOrder.Length];
            // A dazed attacker passes its turn without an exchange.
            if (attackCard == AttackCardType.发呆) continue;
            var x = Exchange.Resolve(attackCard, defenseCard, a.Side, d.Side);
            if (x.Heals) d.Health = Math.Min(d.Health + d.Power, d.MaxHealth);
            if (x.Dodged) continue;
            d.Health = Math.Min(d.Health - x.Damage, d.MaxHealth);
            d.Defense -= x.ArmourReduction;
            if (a.Health <= 0 || d.Health <= 0) return new BattleResult(me.Health > 0, turn, false, me.Health, foe.Health);
        }
        return new BattleResult(false, TurnLimit, true, me.Health, foe.Health);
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
        Improve(me.AttackOrder, i => c => Dealt(c, foe.DefenseOrder[i], me, foe));
        Improve(me.DefenseOrder, i => c => -Dealt(foe.AttackOrder[i], c, foe, me));
    }

    // Damage the attacker's card does against the defender's, less what a block heals back.
    private static int Dealt(AttackCardType attack, DefenseCardType defense, Fighter a, Fighter d)
    {
        // A dazed turn has no exchange at all, so no block heals either.
        if (attack == AttackCardType.发呆) return 0;
        var x = Exchange.Resolve(attack, defense, a.Side, d.Side);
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
