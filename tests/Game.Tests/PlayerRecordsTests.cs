/*
 * Drives catches and battles through the game and checks what PlayerRecords keeps of them: counts,
 * the monster book, streaks and earned achievements. Tests reach the records through the static
 * PlayerRecords.Current after building a CatchScene or GameFixture, or by calling Open with a
 * store and a save. Two tests also read the records back, one after ResetStatics on the same store
 * and one through a second game on the same data folder.
 */
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The player's records, achievements and monster book: counted as things happen, kept under keys
/// of their own beside the save (whose text they never change), and never losing an earned achievement.
/// </summary>
[Collection(GameCollection.Name)]
public class PlayerRecordsTests
{
    /// <summary>
    /// Puts a monster of the given kind beside the player and presses the catch button; the step
    /// afterwards runs a frame, so the click has been handled before a caller asserts.
    /// </summary>
    private static void Catch(CatchScene field, string kind)
    {
        field.CatchBeside(kind);
        field.Game.Click("GetUI/bg/catchButton");
        field.Game.Step();
    }

    [Fact]
    public void A_kept_catch_counts_fills_the_book_earns_the_first_catch_and_outlives_a_restart()
    {
        using var field = new CatchScene(save => save.strength = 20);
        Catch(field, "水母");
        var r = PlayerRecords.Current!;
        Assert.Equal(1, r.Catches);
        Assert.Equal((true, true, 1), (r.Book.Of("水母").Met, r.Book.Of("水母").Owned, r.Book.Of("水母").Caught));
        Assert.Contains("first-catch", r.Earned.Keys);
        // Its toast is up, over the scene.
        Assert.Contains(field.Game.LoadCanvas.Children, c => c.Name == "AchievementToast" && c.IsAlive);
        // The catch's own save wrote the records beside it.
        var stored = PlayerRecords.FromJson(field.Game.Host.Store.Get(PlayerRecords.Key)!);
        Assert.Equal(1, stored.Catches);
        Assert.Contains("first-catch", stored.Earned.Keys);

        // Read again as a restart reads them: the achievement earned, no toast for it again.
        PlayerRecords.ResetStatics();
        // The statics were cleared just above, so the count of 1 can only come from the store's
        // text. NewlyEarned must then be empty, or the toast would come up again at each start.
        var again = PlayerRecords.Open(field.Game.Host.Store, GameManager.saveData);
        Assert.Equal(1, again.Catches);
        Assert.Equal(1, again.Book.Of("水母").Caught);
        Assert.Empty(PlayerRecords.NewlyEarned);
    }

    [Fact]
    public void A_damaged_records_value_is_read_from_its_history_and_keeps_every_achievement_earned_before()
    {
        using var folder = new TempFolder("qingluo-records-");
        using (var game = new GameFixture(dataDir: folder.Path))
        {
            var store = game.Host.Store;
            var first = new PlayerRecords { Catches = 3 };
            // The first value holds only first-catch and the second only catch-10, so finding both
            // later shows that achievements are gathered from more than one stored value.
            first.Earned["first-catch"] = 1;
            store.SetKeepingHistory(PlayerRecords.Key, first.ToJson().ToJsonString());
            var second = new PlayerRecords { Catches = 12 };
            second.Earned["catch-10"] = 2;
            store.SetKeepingHistory(PlayerRecords.Key, second.ToJson().ToJsonString());
            // The closing brace is missing, so this newest value is not valid JSON and its count
            // of 1 must not be used.
            store.SetKeepingHistory(PlayerRecords.Key, "{\"catches\": 1");
        }
        using var again = new GameFixture(dataDir: folder.Path);
        var r = PlayerRecords.Current!;
        // The count comes from the newest value that still parses (12, not 3 or 1), while
        // first-catch has to be fetched from the older one behind it.
        Assert.Equal(12, r.Catches);
        Assert.Contains("catch-10", r.Earned.Keys);
        Assert.Contains("first-catch", r.Earned.Keys);
    }

    [Fact]
    public void A_save_played_before_there_were_records_fills_the_book_from_its_roster_and_names_its_strongest()
    {
        using var game = new GameFixture();
        var save = GameManager.saveData;
        // Health 900 and attack 90 are meant to put this monster above the starter, so it is the
        // one named as strongest.
        save.insectArr.Add(new InsectData("蓝闪蝶", save.insectArr.Count) { Name = "蓝蓝", Health = 900, Attack = 90 });
        // With a null store there is nothing to read, so the book has to be filled from the save
        // alone.
        var r = PlayerRecords.Open(null, save);
        Assert.True(r.Book.Of("蓝闪蝶").Owned);
        Assert.True(r.Book.Of("竹叶青").Owned);
        // Knows is asked first and short-circuits, so a kind the book has no entry for passes as
        // well as one it knows but that is not owned.
        Assert.False(r.Book.Knows("藤蔓龙王") && r.Book.Of("藤蔓龙王").Owned);
        Assert.Equal(("蓝蓝", "蓝闪蝶"), (r.StrongestName, r.StrongestKind));
        // The first opponent of the ladder it stands at is met already.
        Assert.True(r.Book.Of(ConfigManager.Instance.enemyData.GetOneById("1-1")!["type"]).Met);
    }

    /// <summary>
    /// The last row is the plain win (speed 1, no long shot, half the health left); each of the
    /// others changes one argument of it, and that change is what earns the feat.
    /// </summary>
    [Theory]
    [InlineData(true, 4, false, 0.5, "fast-win")]
    [InlineData(true, 1, true, 0.5, "underdog")]
    [InlineData(true, 1, false, 0.05, "close-win")]
    [InlineData(true, 1, false, 0.5, "first-win")]
    public void A_battle_won_earns_its_feat(bool won, int speed, bool longShot, double healthLeft, string earned)
    {
        using var game = new GameFixture();
        var mine = GameManager.saveData.insectArr[0];
        PlayerRecords.NoteBattle(won, mine, "史莱姆", speed, longShot, healthLeft, 0, 1);
        Assert.Contains(earned, PlayerRecords.Current!.Earned.Keys);
        Assert.Equal(1, PlayerRecords.Current.BattlesWon);
    }

    [Fact]
    public void Losing_ends_a_streak_and_five_wins_in_a_row_earn_it()
    {
        using var game = new GameFixture();
        var mine = GameManager.saveData.insectArr[0];
        // Four wins, a loss and four wins make eight wins but no run longer than four; the next
        // win is the fifth in a row and earns streak-5.
        for (var i = 0; i < 4; i++) PlayerRecords.NoteBattle(true, mine, "史莱姆", 1, false, 1, 0, 1);
        PlayerRecords.NoteBattle(false, mine, "史莱姆", 1, false, 0, 0, 1);
        for (var i = 0; i < 4; i++) PlayerRecords.NoteBattle(true, mine, "史莱姆", 1, false, 1, 0, 1);
        var r = PlayerRecords.Current!;
        Assert.Equal((4, 4, 1), (r.CurrentStreak, r.LongestStreak, r.BattlesLost));
        Assert.DoesNotContain("streak-5", r.Earned.Keys);
        PlayerRecords.NoteBattle(true, mine, "史莱姆", 1, false, 1, 0, 1);
        Assert.Contains("streak-5", r.Earned.Keys);
    }

    [Fact]
    public void Every_achievement_has_its_badge_a_name_and_how_to_earn_it()
    {
        using var game = new GameFixture();
        Assert.InRange(Achievements.All.Count, 18, 24);
        // Earned is keyed by achievement id, so two achievements sharing one would be counted as
        // the same.
        Assert.Equal(Achievements.All.Count, Achievements.All.Select(a => a.Id).Distinct().Count());
        foreach (var a in Achievements.All)
        {
            Assert.True(a.Name.Length > 0 && a.How.Length > 0, a.Id);
            Assert.True(game.World.Assets.Exists<Engine.Rendering.Picture>("Sprites/Records/" + a.Badge), $"{a.Id}: no badge {a.Badge}");
        }
    }
}
