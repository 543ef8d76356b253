namespace Qingluo;

/// <summary>How the bag lists the roster.</summary>
public enum BagSort
{
    /// <summary>As caught: the roster's own order.</summary>
    Caught = 0,
    /// <summary>By kind, in the monster table's order.</summary>
    Kind = 1,
    /// <summary>Most health first.</summary>
    Health = 2,
    /// <summary>Most attack first.</summary>
    Attack = 3,
}

/// <summary>
/// The bag's view of the roster, sorted and filtered by kind. A view only: the roster keeps its
/// order, because a monster's id is its position there. Ties keep the roster's order.
/// </summary>
public static class BagOrder
{
    public static readonly BagSort[] Sorts = [BagSort.Caught, BagSort.Kind, BagSort.Health, BagSort.Attack];

    /// <summary>The sort button's text.</summary>
    public static string Label(BagSort sort) => Lang.Format("BagOrder.sort", sort switch
    {
        BagSort.Kind => Lang.Get("BagOrder.byKind"),
        BagSort.Health => StatNames.Health,
        BagSort.Attack => StatNames.Attack,
        _ => Lang.Get("BagOrder.byCaught"),
    });

    /// <summary>The kind filter button's text; no kind is every kind.</summary>
    public static string KindLabel(string? kind) => Lang.Format("BagOrder.kind", string.IsNullOrEmpty(kind) ? Lang.Get("BagOrder.allKinds") : Lang.Kind(kind));

    /// <summary>The sort after this one, round again after the last.</summary>
    public static BagSort Next(BagSort sort) => Sorts[(Array.IndexOf(Sorts, sort) + 1) % Sorts.Length];

    /// <summary>
    /// The kinds the filter steps through: every kind (null) first, then each kind the roster holds,
    /// in <paramref name="kindOrder"/>; a kind the roster no longer holds is not offered.
    /// </summary>
    public static List<string?> Kinds(IReadOnlyList<InsectData> roster, IReadOnlyList<string> kindOrder)
    {
        var held = roster.Select(m => m.Type).ToHashSet(StringComparer.Ordinal);
        var kinds = new List<string?> { null };
        kinds.AddRange(kindOrder.Where(held.Contains));
        // A kind missing from the table still gets its place, after the table's.
        kinds.AddRange(held.Where(k => !kindOrder.Contains(k)).Order(StringComparer.Ordinal));
        return kinds;
    }

    /// <summary>The kind after <paramref name="kind"/> in <paramref name="kinds"/>, round again; one no longer offered starts again at every kind.</summary>
    public static string? NextKind(IReadOnlyList<string?> kinds, string? kind)
    {
        var i = IndexOf(kinds, kind);
        return i < 0 ? null : kinds[(i + 1) % kinds.Count];
    }

    /// <summary>The monsters the bag shows, in the order it shows them.</summary>
    public static List<InsectData> Arrange(IReadOnlyList<InsectData> roster, BagSort sort, string? kind, IReadOnlyList<string> kindOrder)
    {
        var shown = roster.Select((m, i) => (m, i)).Where(p => string.IsNullOrEmpty(kind) || p.m.Type == kind);
        shown = sort switch
        {
            BagSort.Kind => shown.OrderBy(p => KindRank(kindOrder, p.m.Type)).ThenBy(p => p.m.Type, StringComparer.Ordinal).ThenBy(p => p.i),
            BagSort.Health => shown.OrderByDescending(p => p.m.Health).ThenBy(p => p.i),
            BagSort.Attack => shown.OrderByDescending(p => p.m.Attack).ThenBy(p => p.i),
            _ => shown.OrderBy(p => p.i),
        };
        return shown.Select(p => p.m).ToList();
    }

    private static int KindRank(IReadOnlyList<string> kindOrder, string kind)
    {
        for (var i = 0; i < kindOrder.Count; i++)
            if (kindOrder[i] == kind) return i;
        return int.MaxValue;
    }

    private static int IndexOf(IReadOnlyList<string?> kinds, string? kind)
    {
        for (var i = 0; i < kinds.Count; i++)
            if (string.Equals(kinds[i] ?? "", kind ?? "", StringComparison.Ordinal)) return i;
        return -1;
    }
}
