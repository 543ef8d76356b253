using System.Globalization;
using System.Text.Json.Serialization;

namespace Qingluo;

/// <summary>One owned monster, stored in the save game field by field as declared.</summary>
public class InsectData
{
    public const int OrderLength = 10;

    public int id;
    public string Name = "";
    public string Type = "";
    public int Attack;
    public int Health;
    public int Defense;
    public int Power;
    public int Speed;
    public AttackCardType[] AttackOrder = [];
    public DefenseCardType[] DefenseOrder = [];

    /// <summary>A new monster of kind <paramref name="type"/> with attributes and card orders drawn from its table row; id -1 means the next free position.</summary>
    public InsectData(string type, int id)
        : this(type, Row(type), id == -1 ? GameManager.saveData.insectArr.Count : id, GameManager.instance.World.Random)
    {
        Name = Lang.Kind(type);
    }

    /// <summary>A new monster drawn from the monster-table row <paramref name="row"/> of its kind, without the game around it.</summary>
    public InsectData(string type, Dictionary<string, string> row, int id, Engine.GameRandom random)
    {
        AttackOrder = new AttackCardType[OrderLength];
        DefenseOrder = new DefenseCardType[OrderLength];
        this.id = id;
        Type = type;
        Name = type;

        Attack = Draw(random, row, "minAttack", "maxAttack");
        Health = Draw(random, row, "minHealth", "maxHealth");
        Defense = Draw(random, row, "minDefense", "maxDefense");
        Power = Draw(random, row, "minPower", "maxPower");
        Speed = Draw(random, row, "minSpeed", "maxSpeed");
        DrawOrders(random, AttackOrder, DefenseOrder);
    }

    /// <summary>A new monster's two card orders: every card, the daze included, equally likely at every place.</summary>
    public static void DrawOrders(Engine.GameRandom random, AttackCardType[] attack, DefenseCardType[] defense)
    {
        for (var i = 0; i < attack.Length; i++)
        {
            attack[i] = (AttackCardType)random.Range(0, 5);
            defense[i] = (DefenseCardType)random.Range(0, 5);
        }
    }

    /// <summary>The mean of a new monster's attribute drawn from the row's <paramref name="min"/> and <paramref name="max"/> columns.</summary>
    public static double MeanDraw(Dictionary<string, string> row, string min, string max)
    {
        var (lo, hi) = (int.Parse(row[min], CultureInfo.InvariantCulture), int.Parse(row[max], CultureInfo.InvariantCulture));
        return hi > lo ? (lo + hi - 1) / 2.0 : lo;
    }

    [JsonConstructor]
    internal InsectData()
    {
    }

    private static Dictionary<string, string> Row(string type) => ConfigManager.Instance.insectData.GetOneById(type)
        ?? throw new KeyNotFoundException($"monster kind '{type}' is not in the monster table");

    // Max is excluded; equal bounds give that value (the generator returns min for an empty range).
    private static int Draw(Engine.GameRandom random, Dictionary<string, string> row, string min, string max) =>
        random.Range(int.Parse(row[min], CultureInfo.InvariantCulture), int.Parse(row[max], CultureInfo.InvariantCulture));
}
