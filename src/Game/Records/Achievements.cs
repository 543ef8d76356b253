namespace Qingluo;

/// <summary>
/// Every achievement, in the order the records panel lists them: first steps, the collection, the
/// ladder, feats. Each is earned once, from what the records hold, at the moments they change.
/// </summary>
public static class Achievements
{
    public static readonly IReadOnlyList<Achievement> All =
    [
        new("first-catch", "初次捕捉", "在捕捉场抓到第一只怪兽", "badge_first_catch", r => r.Catches >= 1),
        new("first-win", "初尝胜果", "赢下第一场挑战", "badge_first_win", r => r.BattlesWon >= 1),
        new("first-devour", "饱餐一顿", "让一只怪兽第一次吞噬同伴", "badge_first_devour", r => r.Devours >= 1),
        new("first-swap", "排兵布阵", "在背包里第一次调换两张卡牌", "badge_first_swap", r => r.CardSwaps >= 1),
        new("kinds-5", "小小收藏家", "拥有过五种不同的怪兽", "badge_kinds_5", r => r.Book.OwnedKinds >= 5),
        new("map1-all", "竹林通", "把竹林里的每一种怪兽都抓到过", "badge_map1", r => r.Book.CaughtAll(MonsterBook.Map1Kinds())),
        new("map2-all", "海滩通", "把海滩上的每一种怪兽都抓到过", "badge_map2", r => r.Book.CaughtAll(MonsterBook.Map2Kinds())),
        new("book-all", "百兽之主", "拥有过图鉴里的每一种怪兽", "badge_book_all", r => r.Book.OwnedKinds >= MonsterBook.AllKinds().Count),
        new("catch-10", "捕兽能手", "累计抓到十只怪兽", "badge_catch_10", r => r.Catches >= 10),
        new("catch-50", "捕兽大师", "累计抓到五十只怪兽", "badge_catch_50", r => r.Catches >= 50),
        new("devour-10", "大胃王", "累计吞噬十次", "badge_devour_10", r => r.Devours >= 10),
        new("entry-1", "初出茅庐", "打败第一位对手的全部五关", "badge_entry_1", r => r.EntriesBeaten >= 1),
        new("entry-5", "小有名气", "打败前五位对手", "badge_entry_5", r => r.EntriesBeaten >= 5),
        new("entry-10", "声名远扬", "打败前十位对手", "badge_entry_10", r => r.EntriesBeaten >= 10),
        new("entry-20", "一方霸主", "打败前二十位对手", "badge_entry_20", r => r.EntriesBeaten >= 20),
        new("entry-last", "青萝之巅", "打败最后一位对手", "badge_entry_last", r => r.EntriesBeaten >= SaveData.LadderLength),
        new("fast-win", "疾风迅雷", "在四倍速下赢得一场挑战", "badge_fast_win", r => r.FastWins >= 1),
        new("underdog", "以弱胜强", "战胜一位被判为凶多吉少的对手", "badge_underdog", r => r.UnderdogWins >= 1),
        new("close-win", "绝地反击", "生命只剩一成不到时赢得挑战", "badge_close_win", r => r.CloseWins >= 1),
        new("streak-5", "五连胜", "连续赢下五场挑战", "badge_streak_5", r => r.LongestStreak >= 5),
        new("streak-10", "十连胜", "连续赢下十场挑战", "badge_streak_10", r => r.LongestStreak >= 10),
        new("hour", "勤劳的岛主", "在青萝洲上玩满一个小时", "badge_hour", r => r.PlaySeconds >= 3600),
    ];

    public static Achievement? Find(string id) => All.FirstOrDefault(a => a.Id == id);
}
