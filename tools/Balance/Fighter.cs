using System.Globalization;

namespace Qingluo.Balance;

/// <summary>One side of a simulated battle: the battle's copy of the attributes, as the combatants take them.</summary>
public sealed class Fighter
{
    public int Health;
    public int MaxHealth;
    public int Attack;
    public int Defense;
    public int Power;
    public int Speed;
    public AttackCardType[] AttackOrder = [];
    public DefenseCardType[] DefenseOrder = [];

    public Exchange.Side Side => new(Attack, Defense, Power, Speed);

    /// <summary>The player's monster, as it enters the battle.</summary>
    public static Fighter Of(InsectData d) => new()
    {
        Health = d.Health, MaxHealth = d.Health, Attack = d.Attack, Defense = d.Defense, Power = d.Power, Speed = d.Speed,
        AttackOrder = (AttackCardType[])d.AttackOrder.Clone(), DefenseOrder = (DefenseCardType[])d.DefenseOrder.Clone(),
    };

    /// <summary>An opponent from its table row, with the two orders it was dealt.</summary>
    public static Fighter Of(Dictionary<string, string> row, int[] attack, int[] defense)
    {
        var health = Cell(row, "health");
        return new Fighter
        {
            Health = health, MaxHealth = health, Attack = Cell(row, "attack"), Defense = Cell(row, "defense"),
            Power = Cell(row, "power"), Speed = Cell(row, "speed"),
            AttackOrder = attack.Select(c => (AttackCardType)c).ToArray(),
            DefenseOrder = defense.Select(c => (DefenseCardType)c).ToArray(),
        };
    }

    public Fighter Copy() => new()
    {
        Health = Health, MaxHealth = MaxHealth, Attack = Attack, Defense = Defense, Power = Power, Speed = Speed,
        AttackOrder = AttackOrder, DefenseOrder = DefenseOrder,
    };

    public static int Cell(Dictionary<string, string> row, string column) => int.Parse(row[column], CultureInfo.InvariantCulture);
}
