using System.Text.Json.Serialization;

namespace Qingluo;

/// <summary>One entry of the challenge ladder, stored in the save game field by field as declared.</summary>
public class LevelData
{
    public string Id = "";
    public bool IsOpen;
    public int level;

    public LevelData(string id, bool IsOpen, int level)
    {
        Id = id;
        this.IsOpen = IsOpen;
        this.level = level;
    }

    // The reader must fill the fields from the text, never run the constructor above on guessed arguments.
    [JsonConstructor]
    internal LevelData()
    {
    }
}
