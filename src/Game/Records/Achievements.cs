/*
 * Pairs each achievement's id and badge with a test that reads PlayerRecords and changes nothing.
 * PlayerRecords.Check runs the tests in list order, skips ids already in Earned, and stamps and
 * queues the rest. A test that later turns false therefore takes nothing back.
 */
namespace Qingluo;

/// <summary>
/// Every achievement, in the order the records panel lists them: first steps, the collection, the
/// ladder, feats. Each is earned once, from what the records hold, at the moments they change.
/// </summary>
public static class Achievements
{
    /// <summary>
    /// Ids are also the keys in the saved "earned" object and in the text lookups, so a renamed id
    /// no longer matches its stored entry. The map tests need a catch of each kind, as owning one
    /// is not enough, and fail on an empty list. Tick only adds seconds, so "hour" is noticed at
    /// the next Check.
    /// </summary>
    public static readonly IReadOnlyList<Achievement> All =
    [
        new("first-catch", "badge_first_catch", r => r.Catches >= 1),
        new("first-win", "badge_first_win", r => r.BattlesWon >= 1),
        new("first-devour", "badge_first_devour", r => r.Devours >= 1),
        new("first-swap", "badge_first_swap", r => r.CardSwaps >= 1),
        new("kinds-5", "badge_kinds_5", r => r.Book.OwnedKinds >= 5),
        new("map1-all", "badge_map1", r => r.Book.CaughtAll(MonsterBook.Map1Kinds())),
        new("map2-all", "badge_map2", r => r.Book.CaughtAll(MonsterBook.Map2Kinds())),
        new("book-all", "badge_book_all", r => r.Book.OwnedKinds >= MonsterBook.AllKinds().Count),
        new("catch-10", "badge_catch_10", r => r.Catches >= 10),
        new("catch-50", "badge_catch_50", r => r.Catches >= 50),
        new("devour-10", "badge_devour_10", r => r.Devours >= 10),
        new("entry-1", "badge_entry_1", r => r.EntriesBeaten >= 1),
        new("entry-5", "badge_entry_5", r => r.EntriesBeaten >= 5),
        new("entry-10", "badge_entry_10", r => r.EntriesBeaten >= 10),
        new("entry-20", "badge_entry_20", r => r.EntriesBeaten >= 20),
        new("entry-last", "badge_entry_last", r => r.EntriesBeaten >= SaveData.LadderLength),
        new("fast-win", "badge_fast_win", r => r.FastWins >= 1),
        new("underdog", "badge_underdog", r => r.UnderdogWins >= 1),
        new("close-win", "badge_close_win", r => r.CloseWins >= 1),
        new("streak-5", "badge_streak_5", r => r.LongestStreak >= 5),
        new("streak-10", "badge_streak_10", r => r.LongestStreak >= 10),
        new("hour", "badge_hour", r => r.PlaySeconds >= 3600),
    ];

    /// <summary>
    /// Matches case-sensitively; null for an unlisted id, which a save can hold because FromJson
    /// keeps ids unchecked.
    /// </summary>
    public static Achievement? Find(string id) => All.FirstOrDefault(a => a.Id == id);
}
