using System.Text.Json.Nodes;

namespace Qingluo;

/// <summary>
/// The monster book (图鉴): for every kind of the tables, whether the player has met it (in the
/// catch field or as an opponent), owned it (caught, or held in the roster), and how many were caught.
/// </summary>
public sealed class MonsterBook
{
    public sealed class Entry
    {
        public bool Met;
        public bool Owned;
        public int Caught;
    }

    private readonly Dictionary<string, Entry> _kinds = new(StringComparer.Ordinal);

    public Entry Of(string kind)
    {
        if (!_kinds.TryGetValue(kind, out var e)) _kinds[kind] = e = new Entry();
        return e;
    }

    public bool Knows(string kind) => _kinds.ContainsKey(kind);

    /// <summary>Kinds owned that the tables still have.</summary>
    public int OwnedKinds => _kinds.Count(k => k.Value.Owned && ConfigManager.Instance.insectData.dataDic.ContainsKey(k.Key));

    public bool CaughtAll(IReadOnlyCollection<string> kinds) => kinds.Count > 0 && kinds.All(k => _kinds.TryGetValue(k, out var e) && e.Caught > 0);

    /// <summary>Every kind of the tables, in their order.</summary>
    public static IReadOnlyList<string> AllKinds() => ConfigManager.Instance.insectData.dataDic.Keys.ToList();

    public static IReadOnlyList<string> Map1Kinds() => CatchManager.WildKinds("Map1");
    public static IReadOnlyList<string> Map2Kinds() => CatchManager.WildKinds("Map2");

    /// <summary>Where a kind is found, in the words of the book.</summary>
    public static string WhereFound(string kind)
    {
        var places = new List<string>();
        if (Map1Kinds().Contains(kind)) places.Add(Lang.Get("CatchUI.Map1.Name"));
        if (Map2Kinds().Contains(kind)) places.Add(Lang.Get("CatchUI.Map2.Name"));
        if (CatchManager.WildKinds(CatchMaps.Map3).Contains(kind)) places.Add(Lang.Get("CatchUI.Map3.Name"));
        var opponents = ConfigManager.Instance.enemyData.dataDic.Values.Count(row => row.GetValueOrDefault("type") == kind);
        if (places.Count == 0) return Lang.Get(opponents > 0 ? "MonsterBook.onlyOpponent" : "MonsterBook.nobody");
        return Lang.Format(opponents > 0 ? "MonsterBook.foundAndOpponent" : "MonsterBook.found", string.Join(Lang.Get("MonsterBook.placeGap"), places));
    }

    public JsonObject ToJson()
    {
        var o = new JsonObject();
        foreach (var kind in PlayerRecords.Sorted(_kinds.Keys))
        {
            var e = _kinds[kind];
            o[kind] = new JsonObject { ["met"] = e.Met, ["owned"] = e.Owned, ["caught"] = e.Caught };
        }
        return o;
    }

    public static MonsterBook FromJson(JsonObject o)
    {
        var book = new MonsterBook();
        foreach (var (kind, node) in o)
        {
            if (node is not JsonObject e) throw new FormatException($"book entry {kind} is not an object");
            var entry = book.Of(kind);
            entry.Met = e["met"]?.GetValue<bool>() ?? false;
            entry.Owned = e["owned"]?.GetValue<bool>() ?? false;
            entry.Caught = Math.Max(0, e["caught"]?.GetValue<int>() ?? 0);
        }
        return book;
    }

    /// <summary>A book for a save played before there was one: its roster owned, the opponents of the ladder it reached met.</summary>
    public static MonsterBook FromSave(SaveData save)
    {
        var book = new MonsterBook();
        foreach (var m in save.insectArr)
        {
            var e = book.Of(m.Type);
            e.Owned = e.Met = true;
        }
        var (reached, _) = Ladder.Next(save.levelArr);
        foreach (var (id, row) in ConfigManager.Instance.enemyData.dataDic)
            if (row.GetValueOrDefault("type") is { } kind && EntryOf(id) <= reached) book.Of(kind).Met = true;
        return book;
    }

    // "3-2": entry 3 (counted from 1), sub-level 2; as an index from 0.
    private static int EntryOf(string enemyId) =>
        int.TryParse(enemyId.Split('-')[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n - 1 : int.MaxValue;
}
