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
    {
        AttackOrder = new AttackCardType[OrderLength];
        DefenseOrder = new DefenseCardType[OrderLength];
        var row = ConfigManager.Instance.insectData.GetOneById(type)
            ?? throw new KeyNotFoundException($"monster kind '{type}' is not in the monster table");
        if (id == -1) id = GameManager.saveData.insectArr.Count;
        this.id = id;
        Type = type;
        Name = type;

        var random = GameManager.instance.World.Random;
        Attack = Draw(random, row, "minAttack", "maxAttack");
        Health = Draw(random, row, "minHealth", "maxHealth");
        Defense = Draw(random, row, "minDefense", "maxDefense");
        Power = Draw(random, row, "minPower", "maxPower");
        Speed = Draw(random, row, "minSpeed", "maxSpeed");
        for (var i = 0; i < OrderLength; i++)
        {
            AttackOrder[i] = (AttackCardType)random.Range(0, 5);
            DefenseOrder[i] = (DefenseCardType)random.Range(0, 5);
        }
    }

    [JsonConstructor]
    private InsectData()
    {
    }

    // Max is excluded; equal bounds give that value (the generator returns min for an empty range).
    private static int Draw(Engine.GameRandom random, Dictionary<string, string> row, string min, string max) =>
        random.Range(int.Parse(row[min], CultureInfo.InvariantCulture), int.Parse(row[max], CultureInfo.InvariantCulture));
}
