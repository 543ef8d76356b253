using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Rendering;

namespace Qingluo;

// The information card shown for a monster or an opponent, and the opponents' card orders.
public partial class GameManager
{
    public const string InsectImagePath = "Insect/Image/";

    /// <summary>The picture of an owned monster's kind.</summary>
    public static Picture PictureOf(InsectData data) => PictureOf(data.Type);

    /// <summary>The picture of a monster kind of the table.</summary>
    public static Picture PictureOf(string kind)
    {
        var row = ConfigManager.Instance.insectData.GetOneById(kind)
            ?? throw new KeyNotFoundException($"monster kind '{kind}' is not in the monster table");
        return instance.World.Assets.Load<Picture>(InsectImagePath + row["icon"]);
    }

    /// <summary>The card of an owned monster; <paramref name="sprite"/> receives its picture.</summary>
    public static string GetInfo(InsectData data, out Picture sprite)
    {
        var row = ConfigManager.Instance.insectData.GetOneById(data.Type)
            ?? throw new KeyNotFoundException($"monster kind '{data.Type}' is not in the monster table");
        sprite = instance.World.Assets.Load<Picture>(InsectImagePath + row["icon"]);
        return Lang.Format("GameManager.monsterCard",
            ShownName(data.Name), Lang.Kind(data.Type), ChineseNumber.Format(data.Health), ChineseNumber.Format(data.Attack), ChineseNumber.Format(data.Defense),
            ChineseNumber.Format(data.Power), ChineseNumber.Format(data.Speed), Lang.KindInfo(data.Type, row["info"]),
            StatNames.Health, StatNames.Attack, StatNames.Defense, StatNames.Power, StatNames.Speed);
    }

    /// <summary>
    /// How wide a name an information card shows, in half-width characters: a full-width character
    /// counts two, so twelve Chinese characters (half again the longest a player can type) or a kind's
    /// whole English name, which is a monster's name when the player gives none.
    /// </summary>
    public const int ShownNameWidth = 24;

    /// <summary>
    /// A name as one line of an information card. A hostile or old save may hold a name of any
    /// length, with line breaks in it: it is shown on one line, cut with "…", and kept whole in the save.
    /// </summary>
    public static string ShownName(string name)
    {
        var flat = string.Join(' ', name.Split((char[])['\n', '\r', '\t', '\v', '\f', '\u2028', '\u2029'], StringSplitOptions.RemoveEmptyEntries));
        var width = 0;
        var e = StringInfo.GetTextElementEnumerator(flat);
        var cut = -1;
        while (e.MoveNext())
        {
            width += Wide(flat, e.ElementIndex) ? 2 : 1;
            if (cut < 0 && width > ShownNameWidth - 2) cut = e.ElementIndex;
            if (width > ShownNameWidth) return flat[..cut] + "…";
        }
        return flat;
    }

    // East Asian wide and full-width characters, and those outside the basic plane (pictographs).
    private static bool Wide(string s, int i)
    {
        int c = char.IsSurrogatePair(s, i) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
        return c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or > 0xFFFF;
    }

    /// <summary>The card of an opponent (its row of the opponent table), cells shown as written; <paramref name="sprite"/> receives its kind's picture.</summary>
    public static string GetInfo(Dictionary<string, string> data, out Picture sprite)
    {
        var kind = ConfigManager.Instance.insectData.GetOneById(data["type"])
            ?? throw new KeyNotFoundException($"monster kind '{data["type"]}' is not in the monster table");
        var icon = kind["icon"];
        Log.Write(icon);
        sprite = instance.World.Assets.Load<Picture>(InsectImagePath + icon);
        return Lang.Format("GameManager.enemyCard",
            Lang.Enemy(data["key"], data["name"]), Lang.Kind(data["type"]), Cell(data["health"]), Cell(data["attack"]), Cell(data["defense"]), Cell(data["power"]), Cell(data["speed"]),
            StatNames.Health, StatNames.Attack, StatNames.Defense, StatNames.Power, StatNames.Speed);
    }

    /// <summary>A table cell as written, but a whole number of ten thousand or more in 万 and 亿.</summary>
    public static string Cell(string cell) =>
        long.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && Math.Abs(n) >= 10_000 ? ChineseNumber.Format(n) : cell;

    /// <summary>An opponent's card order: element 0 is always 0, the rest random 0 to 4. The argument changes nothing.</summary>
    public static int[] GetEnemyCard(bool isAttack) => GetEnemyCard(instance.World.Random);

    /// <summary>An opponent's card order from <paramref name="random"/>: the first card is always the plain one.</summary>
    public static int[] GetEnemyCard(Engine.GameRandom random)
    {
        var cards = new int[InsectData.OrderLength];
        cards[0] = 0;
        for (var i = 1; i < cards.Length; i++) cards[i] = random.Range(0, 5);
        return cards;
    }
}
