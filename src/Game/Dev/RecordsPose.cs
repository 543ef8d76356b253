/*
 * Fills the current player's records with fixed figures before opening the book or records panel;
 * a pose that matches neither book name falls through to the records panel, with the book part
 * filled as well.
 */
namespace Qingluo;

/// <summary>Posed monster books and records for the window tests' screenshots (QINGLUO_DEV_VIEW). Players never set it.</summary>
internal static class RecordsPose
{
    public static void Apply(string pose)
    {
        var r = PlayerRecords.Current!;
        if (pose == "island-book-empty")
        {
            r.Book = new MonsterBook();
            UIManager.Instance.ShowUI(UIType.BookUI);
            return;
        }
        var kinds = MonsterBook.AllKinds();
        for (var i = 0; i < kinds.Count; i++)
        {
            var e = r.Book.Of(kinds[i]);
            // Kinds go in threes: index 3 is marked met, owned and caught twice (3 / 3 + 1), index
            // 4 only met, and index 5 stays as it was.
            if (i % 3 != 2) e.Met = true;
            if (i % 3 == 0) { e.Owned = true; e.Caught = i / 3 + 1; }
        }
        if (pose == "island-book")
        {
            UIManager.Instance.ShowUI(UIType.BookUI);
            return;
        }
        r.PlaySeconds = 2 * 3600 + 17 * 60;
        (r.BattlesWon, r.BattlesLost, r.Catches, r.Devours, r.CardSwaps) = (37, 9, 14, 11, 6);
        (r.LongestStreak, r.HighestEntry, r.EntriesBeaten) = (7, 8, 7);
        (r.StrongestName, r.StrongestKind, r.StrongestScore) = ("青萝洲的小瓢虫王", "七星瓢虫", 2345);
        // Runs after the figures are set, so it sees the posed values.
        r.Check();
        UIManager.Instance.ShowUI(UIType.RecordsUI);
    }
}
