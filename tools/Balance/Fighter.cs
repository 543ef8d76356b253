using System.Globalization;

namespace Qingluo.Balance;

/// <summary>One side of a simulated battle: its side of the game's battle rule and its two card orders.</summary>
public sealed class Fighter
{
    public BattleSide Side = new();
    public AttackCardType[] AttackOrder = [];
    public DefenseCardType[] DefenseOrder = [];

    public int Health => Side.Health;
    public int Attack => Side.Attack;
    public int Defense => Side.Defense;
    public int Power => Side.Power;
    public int Speed => Side.Speed;

    /// <summary>The player's monster, as it enters the battle.</summary>
    public static Fighter Of(InsectData d) => new()
    {
        Side = BattleSide.Of(d),
        AttackOrder = (AttackCardType[])d.AttackOrder.Clone(), DefenseOrder = (DefenseCardType[])d.DefenseOrder.Clone(),
    };

    /// <summary>An opponent from its table row, with the two orders it was dealt.</summary>
    public static Fighter Of(Dictionary<string, string> row, int[] attack, int[] defense) => new()
    {
        Side = BattleSide.Of(row),
        AttackOrder = attack.Select(c => (AttackCardType)c).ToArray(),
        DefenseOrder = defense.Select(c => (DefenseCardType)c).ToArray(),
    };

    public static int Cell(Dictionary<string, string> row, string column) => int.Parse(row[column], CultureInfo.InvariantCulture);
}
