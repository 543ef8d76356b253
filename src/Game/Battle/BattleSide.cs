using System.Globalization;

namespace Qingluo;

/// <summary>One side of a battle as the rules see it: the battle's own copy of the attributes, changed as the battle goes.</summary>
public sealed class BattleSide
{
    public string Name = "";
    public int Health;
    public int MaxHealth;
    public int Attack;
    public int Defense;
    public int Power;
    public int Speed;

    public Exchange.Side Stats => new(Attack, Defense, Power, Speed);

    public BattleSide Copy() => (BattleSide)MemberwiseClone();

    /// <summary>The player's monster as it enters a battle.</summary>
    public static BattleSide Of(InsectData d) => new()
    {
        Name = d.Name, Health = d.Health, MaxHealth = d.Health, Attack = d.Attack, Defense = d.Defense, Power = d.Power, Speed = d.Speed,
    };

    /// <summary>An opponent from its row of the opponent table.</summary>
    public static BattleSide Of(IReadOnlyDictionary<string, string> row)
    {
        var health = Cell(row, "health");
        return new BattleSide
        {
            Name = row.TryGetValue("name", out var n) ? n : "", Health = health, MaxHealth = health,
            Attack = Cell(row, "attack"), Defense = Cell(row, "defense"), Power = Cell(row, "power"), Speed = Cell(row, "speed"),
        };
    }

    private static int Cell(IReadOnlyDictionary<string, string> row, string column) => int.Parse(row[column], CultureInfo.InvariantCulture);
}
