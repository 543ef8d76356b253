using System.Globalization;

namespace Qingluo;

/// <summary>
/// The catch grounds: 竹林 (Map1) and 海滩 (Map2) are open from the start and share the kinds of the
/// monster table without a "map" cell; 灵石谷 (Map3) opens once the ladder's third entry is open and
/// has kinds of its own (the rows whose "map" cell names it), whose draws grow with the ladder: they
/// are scaled by the "wild" cell (a percentage) of the furthest open entry of the challenge table, so
/// a catch there keeps pace with a fighter fed on the ladder. Each ground lays tiles of its own.
/// </summary>
public static class CatchMaps
{
    public const string Map1 = "Map1";
    public const string Map2 = "Map2";
    public const string Map3 = "Map3";

    /// <summary>The monster table's column naming the ground a kind lives on; empty for 竹林 and 海滩.</summary>
    public const string MapColumn = "map";

    /// <summary>The challenge table's column: the percentage 灵石谷's draws are scaled by while this entry is the furthest open.</summary>
    public const string WildColumn = "wild";

    /// <summary>灵石谷 opens once this ladder entry (from 1) is open.</summary>
    public const int Map3Entry = 3;

    public static readonly string[] All = [Map1, Map2, Map3];

    public static bool IsOpen(string map, IReadOnlyList<LevelData> ladder) =>
        map != Map3 || (ladder.Count >= Map3Entry && ladder[Map3Entry - 1].IsOpen);

    /// <summary>The tile templates' folder: 竹林 keeps "Catch/0" … "Catch/4"; the others have their own.</summary>
    public static string TilePath(string map) => map is Map3 or Map2 ? "Catch/" + map + "/" : "Catch/";

    /// <summary>
    /// The kinds a ground draws from, in table order. 竹林 and 海滩: every row without a "map" cell but
    /// the last of them (the ladder's final kind); a ground of its own: every row that names it.
    /// </summary>
    public static List<string> Kinds(ConfigData insects, string map)
    {
        var own = map == Map3 ? Map3 : "";
        var kinds = insects.dataDic.Where(r => (r.Value.TryGetValue(MapColumn, out var m) ? m : "") == own).Select(r => r.Key).ToList();
        if (own.Length == 0 && kinds.Count > 1) kinds.RemoveAt(kinds.Count - 1);
        return kinds;
    }

    /// <summary>The ground of kind <paramref name="kind"/>'s row ("" for the shared kinds).</summary>
    public static string GroundOf(Dictionary<string, string>? row) => row != null && row.TryGetValue(MapColumn, out var m) ? m : "";

    /// <summary>The scale of 灵石谷's draws: the "wild" percentage of the furthest open ladder entry (1 when none is given).</summary>
    public static double WildScale(ConfigData challenges, IReadOnlyList<LevelData> ladder)
    {
        var furthest = 0;
        for (var i = 0; i < ladder.Count; i++) if (ladder[i].IsOpen) furthest = i + 1;
        return WildScale(challenges, furthest);
    }

    public static double WildScale(ConfigData challenges, int entry)
    {
        var row = challenges.GetOneById(entry.ToString(CultureInfo.InvariantCulture));
        return row != null && row.TryGetValue(WildColumn, out var cell) && int.TryParse(cell, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p > 0
            ? p / 100.0 : 1;
    }

    /// <summary>A new monster of a ground of its own grown by <paramref name="scale"/>; the shared kinds stay as drawn.</summary>
    public static void Grow(InsectData d, Dictionary<string, string>? row, double scale)
    {
        if (GroundOf(row).Length == 0 || scale == 1) return;
        int By(int v) => (int)Math.Clamp(Math.Round(v * scale), 0, int.MaxValue / 4);
        (d.Attack, d.Health, d.Defense, d.Power, d.Speed) = (By(d.Attack), Math.Max(1, By(d.Health)), By(d.Defense), By(d.Power), By(d.Speed));
    }
}
