using System.Globalization;
using System.Text.Json.Serialization;

namespace Qingluo;

/// <summary>The player's whole progress, stored as one JSON text field by field as declared.</summary>
public class SaveData
{
    public const int LadderLength = 25;

    /// <summary>The energy mushrooms a new player starts with.</summary>
    public const int StartingStrength = 100;

    public List<LevelData> levelArr = new();
    public List<InsectData> insectArr = new();
    public int money;
    public int strength;

    /// <summary>The starting record: the closed ladder with its first entry open, 300 money, 100 mushrooms and the two starters.</summary>
    public SaveData()
    {
        levelArr = new List<LevelData>();
        insectArr = new List<InsectData>();
        money = 300;
        strength = StartingStrength;
        for (var n = 0; n < LadderLength; n++) levelArr.Add(new LevelData(n.ToString(CultureInfo.InvariantCulture), false, 1));
        levelArr[0].IsOpen = true;
        insectArr.Add(new InsectData("竹叶青", insectArr.Count));
        insectArr.Add(new InsectData("史莱姆", insectArr.Count));
    }

    // Reading a stored text must not build a starting record first: that would draw random numbers
    // and need the tables. The reader passes the stored members here instead.
    [JsonConstructor]
    internal SaveData(List<LevelData> levelArr, List<InsectData> insectArr, int money, int strength)
    {
        this.levelArr = levelArr;
        this.insectArr = insectArr;
        this.money = money;
        this.strength = strength;
    }
}
