/*
 * Forces a battle to its settlement and checks the result screen, the monster's growth, the ladder
 * and the stored save. Finish sets both fighters' health and changes the room's state directly, so
 * no exchange has to play out. Saved reads the stored text, which lets a test tell a change in
 * memory from one that was written.
 */
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameCollection.Name)]
public class BattleResultTests
{
    /// <summary>
    /// Returns the raw stored text, so comparing it before and after a battle reveals a change to
    /// any saved field.
    /// </summary>
    private static string? Saved(BattleFixture b) => b.Game.World.Service<SettingsStore>()!.Get("SaveData");

    /// <summary>Ends the battle with the player's monster at <paramref name="health"/> and the opponent felled.</summary>
    private static void Finish(BattleFixture b, int health)
    {
        b.Start(0);
        // The opponent is at 0 in both outcomes, so the player's health decides: 0 counts as a
        // loss and 1 as a win. The fighters exist only after Start, so their health is set after
        // it.
        b.P.insect!.Health = health;
        b.P.enemy!.Health = 0;
        b.Room.ChangeState(StateType.结算);
        // The result screen is read after one more frame, following the change of state.
        b.Game.Step();
    }

    [Fact]
    public void A_loss_says_the_monster_goes_home_unharmed_shows_it_and_changes_nothing_in_the_save()
    {
        using var b = new BattleFixture();
        GameManager.instance.chooseLevel = GameManager.saveData.levelArr[0];
        // Taken before the battle starts, so a write at any moment of it would show.
        var before = Saved(b);
        var attack = b.Mine.Attack;
        Finish(b, 0);
        var ui = OverUI.Instance!;
        Assert.False(ui.isInsectWin);
        Assert.Equal("挑战失败", b.Game.Label("OverUI/bg/title"));
        var info = b.Game.Label("OverUI/bg/info");
        Assert.StartsWith($"{b.Mine.Name}没能打败{GameManager.instance.chooseEnemyData!["name"]}", info);
        Assert.DoesNotContain("死亡", info);
        Assert.Contains("回到小岛", info);
        Assert.All(new[] { "捕捉", "吞噬", "出招顺序" }, hint => Assert.Contains(hint, info));
        Assert.Contains(b.Mine, GameManager.saveData.insectArr);
        Assert.NotNull(b.Game.Find("OverUI/bg/box/Image").GetComponent<Engine.Ui.ImageView>()!.Picture);
        Assert.Equal(before, Saved(b));
        Assert.Equal((attack, 1), (b.Mine.Attack, GameManager.saveData.levelArr[0].level));
        Assert.Null(FightUI.Instance);
    }

    [Theory]
    [InlineData(0, 3, 3, 4, false)]    // a sub-level below 5 opens the next sub-level
    [InlineData(0, 5, 5, 5, true)]     // the fifth opens the next opponent
    [InlineData(24, 5, 5, 5, false)]   // after the last opponent there is nothing to open
    [InlineData(0, 4, 2, 4, false)]    // a win below the progress keeps the progress
    [InlineData(0, 5, 4, 5, false)]
    [InlineData(3, 5, 1, 5, false)]
    public void A_win_devours_the_opponent_advances_the_ladder_and_saves(int entry, int progress, int subLevel, int levelAfter, bool nextOpens)
    {
        using var b = new BattleFixture(enemyKey: "1-1");
        var levels = GameManager.saveData.levelArr;
        // Entries and progress are set on the live save before the battle. The sub-level fought
        // may lie below the progress, which is how the replay cases arise.
        levels[entry].IsOpen = true;
        levels[entry].level = progress;
        GameManager.instance.chooseLevel = levels[entry];
        GameManager.instance.chooseSubLevel = subLevel;
        // Read before Finish, because devouring the opponent changes this same record. The fighter
        // ends at health 1, yet the record gains 5, so battle damage is not carried back to the
        // monster.
        var (health, attack) = (b.Mine.Health, b.Mine.Attack);
        Finish(b, 1);

        Assert.True(OverUI.Instance!.isInsectWin);
        Assert.Equal("挑战成功,吞噬对手", b.Game.Label("OverUI/bg/title"));
        // 阿福的史莱姆: health 52, attack 8, so a tenth of each, truncated.
        Assert.Equal((health + 5, attack + 0), (b.Mine.Health, b.Mine.Attack));
        Assert.Equal(GameManager.GetInfo(b.Mine, out _), b.Game.Label("OverUI/bg/info"));
        Assert.Equal(levelAfter, levels[entry].level);
        // Entry 24 is the last on the ladder and has no successor, so the check is skipped there
        // instead of indexing past the end.
        if (entry + 1 < levels.Count) Assert.Equal(nextOpens, levels[entry + 1].IsOpen);
        // Parses what was stored, proving that the growth and progress were written and not only
        // held in memory. The lookup by id relies on a monster's id being its index in the roster.
        var saved = JsonRecords.Read<SaveData>(Saved(b)!);
        Assert.Equal(b.Mine.Health, saved.insectArr[b.Mine.id].Health);
        Assert.Equal(levelAfter, saved.levelArr[entry].level);
    }

    [Fact]
    public void The_result_button_goes_back_to_the_island()
    {
        using var b = new BattleFixture();
        GameManager.instance.chooseLevel = GameManager.saveData.levelArr[0];
        Finish(b, 1);
        b.Game.Seconds(0.6f);
        b.Game.Click("OverUI/bg/Button");
        b.Game.WaitForScene("Main");
        Assert.Null(OverUI.Instance);
    }
}
