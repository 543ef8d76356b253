/*
 * Checks the challenge ladder by opening its screen from the island, picking opponents and
 * sub-levels, and reading what the screen shows and what GameManager holds for the battle. A
 * ChallengeScene prepares the save's levelArr before the screen opens, since the entries fill
 * themselves from it. An entry's level is its highest open sub-level, while chooseSubLevel,
 * chooseLevel and chooseEnemyData hold the current pick; the tests keep the two apart. PickEntry
 * and PickLevel count from 1, levelArr and Entries from 0, and enemy rows are keyed
 * "entry-sublevel", such as "2-1". Both classes belong to one collection, so they do not run in
 * parallel over the shared static state.
 */
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The challenge ladder: which entries and sub-levels can be picked, the opponent's card, and what the fight button takes to battle.</summary>
[Collection(GameCollection.Name)]
public class ChallengeTests
{
    [Fact]
    public void A_new_save_lists_every_opponent_and_only_the_first_opens_its_first_sub_level()
    {
        using var c = new ChallengeScene();
        var table = ConfigManager.Instance.challengeData;

        Assert.Equal(25, c.Entries.Count);
        for (var i = 0; i < c.Entries.Count; i++)
        {
            var entry = c.Entries[i];
            // Table ids start at 1 and the list at 0, so entry 0 is compared with row "1".
            var row = table.GetOneById((i + 1).ToString())!;
            Assert.Equal(row["npcName"], entry.Object.GetComponentInChildren<Label>()!.Text);
            Assert.Equal("Icon/Npc/" + row["id"], entry.Object.Find("Image")!.GetComponent<ImageView>()!.Picture!.Path);
            // The entry holds the save's own record and not a copy, so both see the same progress.
            Assert.Same(GameManager.saveData.levelArr[i], entry.LevelData);
            Assert.Equal(i == 0, entry.Object.GetComponent<Toggle>()!.IsInteractable);
            Assert.Equal(i != 0, entry.Object.Find("Lock")!.ActiveSelf);
            Assert.False(entry.Object.Find("Done")!.ActiveSelf);
        }
        Assert.False(c.Ui("ChooseLevel/bg").ActiveSelf);

        c.PickEntry(2);
        Assert.False(c.Ui("ChooseLevel/bg").ActiveSelf);
        // The tip names the opponent that has to be beaten first: pressing entry 2 gives the name
        // from row 1.
        Assert.True(c.Island.TipShown(ChallengeUI.LockedEntryTip(table.GetOneById("1")!["npcName"])));
        Assert.Equal("先通过村口阿福的五个小关", ChallengeUI.LockedEntryTip("村口阿福"));

        // Sounds played add up over the scene, so the count is taken just before the press and
        // compared after it.
        var clicks = c.Game.Played("点击").Count();
        c.PickEntry(1);
        Assert.True(c.Ui("ChooseLevel/bg").ActiveSelf);
        Assert.Equal(clicks + 1, c.Game.Played("点击").Count());
        Assert.Contains("小关卡进度：1", c.Game.LogLines);
        for (var k = 1; k <= 5; k++)
        {
            Assert.Equal(ChallengeScene.Enemy("1-" + k)["name"], c.Game.Label($"ChallengeUI/ChooseLevel/bg/lv{k}/Text"));
            Assert.Equal(k == 1, c.LevelToggle(k).IsInteractable);
            Assert.Equal(k == 1, c.LevelToggle(k).IsOn);
        }
        // Opening an entry already picks its highest open sub-level, so the enemy is set without
        // pressing a sub-level.
        Assert.Same(ChallengeScene.Enemy("1-1"), GameManager.instance.chooseEnemyData);
    }

    [Fact]
    public void An_entry_whose_next_one_is_open_is_marked_beaten()
    {
        using var c = new ChallengeScene(ladder =>
        {
            ladder[0].level = 5;
            ladder[1].IsOpen = true;
            ladder[1].level = 4;
        });

        // Done depends on the next entry being open. Entry 1 has entry 2 open after it and is
        // marked; entry 2 is open at level 4 but entry 3 is locked, so it can be played without
        // being marked.
        Assert.Equal([true, false, false], c.Entries.Take(3).Select(e => e.Object.Find("Done")!.ActiveSelf));
        Assert.Equal([true, true, false], c.Entries.Take(3).Select(e => e.Object.GetComponent<Toggle>()!.IsInteractable));
    }

    // The pick is the battle's choice only: the entry's progress stays as it was, whichever sub-level is picked.
    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    public void Sub_levels_up_to_the_progress_can_be_picked_and_the_pick_shows_the_opponent(int progress, int pick)
    {
        using var c = new ChallengeScene(ladder => ladder[0].level = progress);

        c.PickEntry(1);
        for (var k = 1; k <= 5; k++) Assert.Equal(k <= progress, c.LevelToggle(k).IsInteractable);
        // The highest open sub-level is picked at once, its opponent's card shown.
        for (var k = 1; k <= 5; k++) Assert.Equal(k == progress, c.LevelToggle(k).IsOn);
        Assert.Equal(GameManager.GetInfo(ChallengeScene.Enemy("1-" + progress), out _), c.Info);
        Assert.True(c.InfoImage.Enabled);
        // At this point the choice is the automatic one, equal to the progress; the press below
        // may then lower it.
        Assert.Equal(progress, GameManager.instance.chooseSubLevel);

        // In the case (3, 2) the choice goes from 3 to 2 while level stays 3. In (3, 3) and (1, 1)
        // the toggle pressed is already on, and the pick has to stand.
        c.PickLevel(pick);

        var enemy = ChallengeScene.Enemy("1-" + pick);
        Assert.Same(enemy, GameManager.instance.chooseEnemyData);
        // The battle is given the save's own ladder record, so this is checked by identity and not
        // by equal values.
        Assert.Same(GameManager.saveData.levelArr[0], GameManager.instance.chooseLevel);
        Assert.Equal(pick, GameManager.instance.chooseSubLevel);
        Assert.Equal(progress, GameManager.saveData.levelArr[0].level);
        Assert.Equal(GameManager.GetInfo(enemy, out var sprite), c.Info);
        Assert.True(c.InfoImage.Enabled);
        Assert.Same(sprite, c.InfoImage.Picture);
        Assert.Contains("lv" + pick, c.Game.LogLines);
    }

    [Fact]
    public void A_sub_level_above_the_progress_cannot_be_picked()
    {
        using var c = new ChallengeScene(ladder => ladder[0].level = 2);

        c.PickEntry(1);
        c.PickLevel(4);

        // The refused press leaves the automatic pick in place: toggle 2 stays on and the enemy is
        // still "1-2".
        Assert.False(c.LevelToggle(4).IsOn);
        Assert.True(c.LevelToggle(2).IsOn);
        Assert.True(c.Island.TipShown(ChallengeUI.LockedSubLevelTip));
        Assert.Equal("先通过上一关", ChallengeUI.LockedSubLevelTip);
        Assert.Same(ChallengeScene.Enemy("1-2"), GameManager.instance.chooseEnemyData);
        Assert.Equal(2, GameManager.saveData.levelArr[0].level);
        Assert.True(c.Ui("ChooseLevel/bg/lv4/Lock").ActiveSelf);

        // An open sub-level says nothing of the kind.
        c.Game.Seconds(1.1f);
        // The tip from the refused press has had time to go, so one seen after this press could
        // only come from it.
        c.PickLevel(1);
        Assert.False(c.Island.TipShown(ChallengeUI.LockedSubLevelTip));
        Assert.Same(ChallengeScene.Enemy("1-1"), GameManager.instance.chooseEnemyData);
    }

    [Fact]
    public void The_fight_button_asks_for_a_target_after_every_opening_even_when_an_earlier_one_picked()
    {
        using var c = new ChallengeScene();

        c.Game.Click("ChallengeUI/FightBtn");
        Assert.True(c.Island.TipShown("请选择挑战目标"));

        c.PickEntry(1);
        c.PickLevel(1);
        Assert.NotNull(GameManager.instance.chooseEnemyData);
        // The closed screen is kept so that its chooseNpcData can be checked after Instance has
        // become null.
        var first = c.Screen;
        c.Game.Click("ChallengeUI/CloseBtn");
        Assert.Null(ChallengeUI.Instance);
        Assert.Null(first.chooseNpcData);
        Assert.False(c.Game.Exists("ChallengeUI"));
        // The same tip text is looked for again below, so the first one must be gone or it would
        // satisfy that check by itself.
        c.Game.Seconds(1.1f);

        c.Open();
        Assert.NotSame(first, c.Screen);
        // The pick made in the first opening does not survive into the second, which is why the
        // fight button asks again.
        Assert.Null(GameManager.instance.chooseEnemyData);
        c.Game.Click("ChallengeUI/FightBtn");

        Assert.True(c.Island.TipShown("请选择挑战目标"));
        // An empty load canvas shows that no change of scene has begun.
        Assert.Empty(c.Game.LoadCanvas.Children);
        Assert.Equal("Main", c.Game.SceneName);
    }

    [Fact]
    public void Looking_at_a_lower_sub_level_keeps_the_progress_through_closing_and_the_battle_scene_s_save()
    {
        using var c = new ChallengeScene(ladder => ladder[0].level = 4);

        c.PickEntry(1);
        c.PickLevel(1);
        c.Game.Click("ChallengeUI/CloseBtn");
        c.Game.Seconds(1.1f);
        c.Open();
        c.PickEntry(1);
        // Sub-level 1 was picked last time, yet four remain open: looking at a lower one does not
        // lower the progress.
        Assert.Equal([true, true, true, true, false], Enumerable.Range(1, 5).Select(k => c.LevelToggle(k).IsInteractable));

        c.PickLevel(2);
        c.Game.Click("ChallengeUI/FightBtn");
        c.Game.WaitForScene("Game");
        // Read back from the settings store once the battle scene is up, so that a pick of 2
        // written over the progress of 4 would show in the saved text.
        var saved = Engine.Store.JsonRecords.Read<SaveData>(c.Game.World.Service<Engine.Store.SettingsStore>()!.Get("SaveData")!);
        Assert.Equal(4, saved.levelArr[0].level);
        Assert.Same(ChallengeScene.Enemy("1-2"), GameManager.instance.chooseEnemyData);
        Assert.Equal(2, GameManager.instance.chooseSubLevel);
    }

    [Fact]
    public void Another_entry_picks_its_own_highest_open_sub_level_and_the_fight_button_takes_it()
    {
        using var c = new ChallengeScene(ladder =>
        {
            ladder[0].level = 3;
            ladder[1].IsOpen = true;
            ladder[1].level = 2;
        });

        c.PickEntry(1);
        c.PickLevel(1);
        // Entry 1 was left on sub-level 1. Entry 2 must start from its own progress, 2, and not
        // take over that pick.
        c.PickEntry(2);

        Assert.Equal(GameManager.GetInfo(ChallengeScene.Enemy("2-2"), out _), c.Info);
        Assert.True(c.InfoImage.Enabled);
        Assert.Equal([false, true, false, false, false], Enumerable.Range(1, 5).Select(k => c.LevelToggle(k).IsOn));
        // The five toggles are shared by the entries, so their labels have to be filled anew when
        // another entry is shown.
        Assert.Equal(ChallengeScene.Enemy("2-1")["name"], c.Game.Label("ChallengeUI/ChooseLevel/bg/lv1/Text"));

        c.Game.Click("ChallengeUI/FightBtn");
        c.Game.WaitForScene("Game");
        Assert.Same(ChallengeScene.Enemy("2-2"), GameManager.instance.chooseEnemyData);
        Assert.Same(GameManager.saveData.levelArr[1], GameManager.instance.chooseLevel);
        Assert.Equal(2, GameManager.instance.chooseSubLevel);
        // The fight against entry 2 leaves the progress of entry 1 at 3.
        Assert.Equal(3, GameManager.saveData.levelArr[0].level);
        Assert.Null(ChallengeUI.Instance);
    }

    [Fact]
    public void A_sub_level_toggle_picks_once_however_often_entries_are_shown()
    {
        using var c = new ChallengeScene(ladder =>
        {
            ladder[0].level = 5;
            ladder[1].IsOpen = true;
            ladder[1].level = 5;
        });

        // Showing entries three times would reveal handlers that pile up on the shared toggles:
        // one press would then log and click more than once.
        c.PickEntry(1);
        c.PickEntry(2);
        c.PickEntry(1);
        var clicks = c.Game.Played("点击").Count();
        c.PickLevel(3);

        // The automatic picks fall on sub-level 5, the progress of both entries, so the single
        // "lv3" line can only come from the press.
        Assert.Single(c.Game.LogLines, l => l == "lv3");
        Assert.Equal(clicks + 1, c.Game.Played("点击").Count());
        Assert.Same(ChallengeScene.Enemy("1-3"), GameManager.instance.chooseEnemyData);
    }

    [Fact]
    public void A_pick_with_no_entry_shown_only_clicks()
    {
        using var c = new ChallengeScene();
        var clicks = c.Game.Played("点击").Count();

        // The handler is called directly because the sub-level panel is hidden until an entry is
        // shown. A toggle going off makes no sound; one going on clicks, but with no entry there
        // is no enemy to choose.
        c.Screen.ChooseBtn(false, 1);
        Assert.Equal(clicks, c.Game.Played("点击").Count());
        c.Screen.ChooseBtn(true, 1);
        c.Game.Step();

        Assert.Equal(clicks + 1, c.Game.Played("点击").Count());
        Assert.Null(GameManager.instance.chooseEnemyData);
        Assert.False(c.InfoImage.Enabled);
    }
}

/// <summary>
/// Checks the "won of five" text on the entries. The open sub-level is not won yet, so an entry
/// counts level - 1, unless the next entry is open, which makes it 5/5.
/// </summary>
[Collection(Fixtures.GameCollection.Name)]
public class ChallengeProgressTests
{
    [Fact]
    public void Each_open_entry_shows_its_sub_levels_won_of_five_and_a_locked_one_shows_none()
    {
        using var c = new ChallengeScene(ladder =>
        {
            ladder[1].IsOpen = true;
            ladder[1].level = 5;
            ladder[2].IsOpen = true;
            ladder[2].level = 3;
        });
        // Takes the entry's number from 1, as PickEntry does. Entry 1 keeps a new save's level but
        // shows 5/5 because entry 2 is open; entry 3 is at level 3 with entry 4 locked, so it
        // shows 3 - 1 = 2; entry 4 is locked and its text is empty.
        string Progress(int n) => c.Entries[n - 1].Object.Find("Progress")!.GetComponent<Engine.Ui.Label>()!.Text;
        // Entry 2 at its fifth sub-level is beaten once entry 3 is open.
        Assert.Equal(("5/5", "5/5", "2/5", ""), (Progress(1), Progress(2), Progress(3), Progress(4)));
    }
}
