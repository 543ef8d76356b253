using Qingluo.Engine;

namespace Qingluo.Balance;

/// <summary>
/// The strength the opponents are measured against: at the n-th fight of the ladder (n = 1 …),
/// S(n) = Start × exp(Σₖ₌₁ⁿ (Rise + Early × e^−(k−1)/Fade + Finale for the last FinaleFights fights))
/// times an average wild monster, whose health is further multiplied by a share that grows from 1
/// at the first entry to Tank at entry 1 + TankEntries: a fighter fed on the ladder's opponents
/// takes on their build.
/// </summary>
public sealed record Curve(double Start, double Rise, double Early, double Fade, double Finale = 0, int FinaleFights = 0,
    double Tank = 1, double TankEntries = 24)
{
    /// <summary>The curve the tables before this tool were built on.</summary>
    public static readonly Curve Former = new(0.7, 0.012, 0.115, 30);

    /// <summary>The curve the opponents were sized on before they were sized against the players' own fighters.</summary>
    public static readonly Curve Curved = new(0.9, 0.03, 0.1, 30, 0.05, 30);

    /// <summary>
    /// The reference monster of the shipped tables. The opponents are sized against the simulated players'
    /// own fighters (<see cref="TrackTuner"/>); this curve keeps above their growth, a win feeding a tenth of
    /// an opponent of the fighter's size and a catch on 灵石谷 more, so a sub-level it rarely wins is a wall.
    /// </summary>
    public static readonly Curve Shipped = new(0.9, 0.061, 0.1, 30, 0.05, 50, 3, 24);

    public const int LadderFights = SaveData.LadderLength * 5;

    /// <summary>The health multiplier at ladder entry <paramref name="entry"/> (from 1).</summary>
    public double Health(int entry) => 1 + (Tank - 1) * Math.Min(1, (entry - 1) / TankEntries);

    public double S(int n)
    {
        var sum = 0.0;
        for (var k = 1; k <= n; k++)
            sum += Rise + Early * Math.Exp(-(k - 1) / Fade) + (k > LadderFights - FinaleFights ? Finale : 0);
        return Start * Math.Exp(sum);
    }
}

/// <summary>The reference monster of the curve, and its win rate against an opponent of the tables.</summary>
public static class Reference
{
    /// <summary>The average of the wild kinds' mean draws: health, attack, defence, power, speed.</summary>
    public static double[] AverageWild(Tables t)
    {
        var columns = new[] { "Health", "Attack", "Defense", "Power", "Speed" };
        return columns.Select(c => t.WildKinds.Average(row => InsectData.MeanDraw(row, "min" + c, "max" + c))).ToArray();
    }

    public static int Fight(int entry, int sub) => (entry - 1) * 5 + sub;

    /// <summary>The reference monster of strength <paramref name="s"/> and health share <paramref name="tank"/>, with card orders drawn as a new monster's are.</summary>
    public static Fighter Monster(double[] average, double s, double tank, GameRandom random)
    {
        var health = (int)Math.Round(average[0] * s * tank);
        var f = new Fighter
        {
            Side = new BattleSide
            {
                Health = health, MaxHealth = health,
                Attack = (int)Math.Round(average[1] * s), Defense = (int)Math.Round(average[2] * s),
                Power = (int)Math.Round(average[3] * s), Speed = (int)Math.Round(average[4] * s),
            },
            AttackOrder = new AttackCardType[InsectData.OrderLength], DefenseOrder = new DefenseCardType[InsectData.OrderLength],
        };
        InsectData.DrawOrders(random, f.AttackOrder, f.DefenseOrder);
        return f;
    }

    /// <summary>
    /// Share of <paramref name="battles"/> battles the reference monster wins against <paramref name="row"/>,
    /// new cards and coin each time; its cards arranged against the opponent's shown orders, as a player does.
    /// </summary>
    public static double WinRate(double[] average, double s, double tank, Dictionary<string, string> row, int battles, GameRandom random, bool arranged = true)
    {
        var won = 0;
        for (var b = 0; b < battles; b++)
        {
            var me = Monster(average, s, tank, random);
            var foe = Fighter.Of(row, EnemyCards.Deal(row, random), EnemyCards.Deal(row, random, attack: false));
            if (arranged) BattleSim.Arrange(me, foe);
            if (BattleSim.Fight(me, foe, random.Range(0, 2) == 0).Won) won++;
        }
        return won / (double)battles;
    }
}
