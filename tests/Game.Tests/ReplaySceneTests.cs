/*
 * Plays battles and their replays in the real scenes and checks that watching one leaves the save,
 * the store and the chosen monster as they were. The tests fight or build a battle, start its
 * replay from the result, from the list of recent battles or through ReplaySession, and compare
 * snapshots from Stored taken before and after. ReplaySession.Active tells whether a replay is
 * under way and must be false again once the island is back. Another test scrolls the story panel
 * of a running battle by wheel, drag and keys.
 */
using Qingluo.Engine;
using Qingluo.Engine.Store;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>Replays in the game: kept at the result, played again from 回放, saving and changing nothing; and the story panel's scrolling.</summary>
[Collection(GameCollection.Name)]
public class ReplaySceneTests
{
    // Everything the game stores, but the play time of the records: watching a replay is playing.
    private static Dictionary<string, string?> Stored(GameFixture game)
    {
        // Copies every key and value into a dictionary of its own, so a later write to the store
        // cannot change a snapshot already taken.
        var store = game.World.Service<SettingsStore>()!;
        return store.Keys().ToDictionary(k => k, k => k == PlayerRecords.Key && store.Get(k) is { } json ? WithoutPlayTime(json) : store.Get(k));
    }

    /// <summary>
    /// The records text is parsed and written again on both sides of a comparison, so only a real
    /// difference in another value can show.
    /// </summary>
    private static string WithoutPlayTime(string json)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        node.Remove("playSeconds");
        return node.ToJsonString();
    }

    /// <summary>
    /// Steps until the result screen is up, then ten frames more for it to settle. The 20000 steps
    /// only bound the wait: reaching them throws nothing here, and the caller's next use of the
    /// result fails instead.
    /// </summary>
    private static void ToResult(BattleFixture b)
    {
        for (var i = 0; i < 20000 && OverUI.Instance?.Root is not { ActiveInHierarchy: true }; i++) b.Game.Step();
        b.Game.Step(10);
    }

    [Fact]
    public void A_battle_is_kept_at_its_result_and_its_replay_plays_it_again_turn_for_turn_saving_and_changing_nothing()
    {
        // A player past the tutorial: the island's first visit writes nothing of its own.
        using var b = new BattleFixture(seed: 7, save: _ => PlayerSettings.SetTutorialDone(GameManager.instance.World));
        // Longer frames and battle speed 4 bring the result within fewer steps.
        b.Game.Host.FrameTime = 0.1f;
        b.Room.SetSpeed(4);
        var mine = b.Mine;
        b.Start();
        ToResult(b);
        // A copy, because the room's story is told afresh when the replay plays, and the two are
        // compared then.
        var story = b.Room.Story.Lines.ToList();
        var won = OverUI.Instance!.isInsectWin;
        var replays = ReplayStore.Recent(b.Game.World);
        var kept = Assert.Single(replays);
        // Played straight from the record, without a scene, the battle must already tell the same
        // story.
        Assert.Equal(story, kept.Play().Story.Lines);
        Assert.Equal((won, b.P.huihe, b.P.insect!.Health, b.P.enemy!.Health), (kept.InsectWon, kept.Rounds, kept.InsectHealth, kept.EnemyHealth));
        Assert.Equal(story, OverUI.Instance.Story!.Lines);

        // Taken after the battle's own result has been stored, so any difference found later was
        // made by the replay.
        var before = Stored(b.Game);
        var saved = GameManager.saveData;
        var roster = SaveJson.Write(saved);
        b.Game.Click("OverUI/bg/ReplayBtn");
        b.Game.WaitForScene("Game", 60);
        b.Game.Step(3);
        Assert.True(ReplaySession.Active);
        // The choosing screen may be missing or merely hidden during a replay; the expression
        // gives null in both cases and fails only when the screen is visible.
        Assert.Null(GameUI.Instance?.Root is { ActiveInHierarchy: true } ? GameUI.Instance : null);
        Assert.Equal(ReplayTexts.Banner, b.Game.Label("FightUI/ReplayBanner/Text"));
        ToResult(b);
        Assert.Equal(story, b.Room.Story.Lines);
        Assert.Equal(ReplayTexts.Title(won), b.Game.Label("OverUI/bg/title"));
        var after = Stored(b.Game);
        // At the replay's result only the keys are compared, to show that none was added or
        // dropped; the values are compared once the island is back.
        Assert.Equal(string.Join(",", before.Keys), string.Join(",", after.Keys));
        b.Game.Click("OverUI/bg/Button");
        b.Game.WaitForScene("Main", 60);
        b.Game.Step(5);
        Assert.False(ReplaySession.Active);
        // The replay fights with monsters rebuilt from its record, so the player's own object has
        // to be put back as the choice, not an equal copy.
        Assert.Same(mine, GameManager.instance.chooseInsectData);
        Assert.Equal(roster, SaveJson.Write(GameManager.saveData));
        Assert.Equal(before, Stored(b.Game));
        Assert.Single(ReplayStore.Recent(b.Game.World));
    }

    [Fact]
    public void A_replay_of_other_rules_is_refused_with_a_tip_and_the_game_stays_where_it_is()
    {
        using var b = new BattleFixture();
        // Both sides are given the player's card orders, as the battle itself does not matter
        // here: the changed Rules alone must get it refused.
        var (setup, key) = (new DuelSetup(BattleSide.Of(b.Mine), BattleSide.Of(GameManager.instance.chooseEnemyData!), b.Mine.AttackOrder, b.Mine.DefenseOrder,
            b.Mine.AttackOrder, b.Mine.DefenseOrder, true, 5), "1-1");
        var old = BattleReplay.Of(setup, b.Mine.Type, "史莱姆", key, 0) with { Rules = "00000000" };
        var mine = b.Mine;
        Assert.False(ReplaySession.Start(old));
        b.Game.Step();
        Assert.False(ReplaySession.Active);
        Assert.Same(mine, GameManager.instance.chooseInsectData);
        // The tip may hang under the scene or under the GameManager's object, so both are
        // searched, and only for labels that are showing.
        Assert.Contains(b.Game.Canvas.World.ActiveScene.Roots.Concat(GameManager.instance.Object.Children).SelectMany(o => o.GetComponentsInChildren<Label>(includeInactive: false)),
            l => l.Text == ReplayTexts.OtherRules);
    }

    [Fact]
    public void The_story_panel_scrolls_back_by_wheel_drag_and_keys_holds_still_while_the_battle_goes_on_and_follows_again_from_End()
    {
        using var b = new BattleFixture(seed: 3);
        b.Game.Host.FrameTime = 0.1f;
        b.Room.SetSpeed(4);
        b.Start();
        // With 50 million health on each side the battle cannot end while the panel is being
        // scrolled.
        foreach (var side in new[] { b.Room.Duel!.Insect, b.Room.Duel.Enemy }) (side.Health, side.MaxHealth) = (50_000_000, 50_000_000);
        // This is the live list, not a copy: the waiting loops below depend on its count growing
        // as the battle goes on.
        var lines = b.Room.Story.Lines;
        while (lines.Count < 30) b.Game.Step();
        var view = FightUI.Instance!.Story!;
        var tail = b.Game.Find("FightUI/Info/Tail").GetComponent<Label>()!;
        var panel = b.Game.Host.CentreOf(b.Game.Find("FightUI/Info"));
        Assert.EndsWith(lines[^1], tail.Text, StringComparison.Ordinal);

        b.Game.Host.Wheel(2, panel);
        b.Game.Step();
        // Two wheel notches go back six lines, three for each notch.
        Assert.Equal(6, view.Back);
        var read = tail.Text;
        Assert.DoesNotContain(lines[^1], read, StringComparison.Ordinal);
        Assert.True(b.Game.Find("FightUI/Info/Back").ActiveSelf);
        // Waits for four more lines to be told; the text that was read back must stay the same
        // meanwhile, rather than slide along with the tail.
        var count = lines.Count;
        while (lines.Count < count + 4) b.Game.Step();
        b.Game.Step();
        Assert.Equal(read, tail.Text);

        b.Game.Host.PressKey(Key.End);
        b.Game.Step();
        Assert.True(view.Following);
        Assert.EndsWith(lines[^1], tail.Text, StringComparison.Ordinal);
        Assert.False(b.Game.Find("FightUI/Info/Back").ActiveSelf);

        b.Game.Host.PressKey(Key.Home);
        b.Game.Step();
        Assert.StartsWith(lines[0], tail.Text, StringComparison.Ordinal);
        b.Game.Host.PressKey(Key.End);
        b.Game.Step();

        // Dragged down by three lines, three older lines come into view; a wheel elsewhere does nothing. The battle holds for it.
        b.Room.Object.TimeScale = 0;
        // A drag of 3.5 line heights counts as three whole lines; the extra half keeps the
        // distance well away from the point where the count changes.
        var step = tail.LineHeight;
        b.Game.Host.Drag(panel, panel - new System.Numerics.Vector2(0, step * 3.5f), steps: 6);
        b.Game.Step();
        Assert.Equal(3, view.Back);
        // This point lies outside the story panel, so the view must stay three lines back.
        b.Game.Host.Wheel(-1, new System.Numerics.Vector2(1500, 300));
        b.Game.Step();
        Assert.Equal(3, view.Back);
        // Only three lines from the end, one page down reaches the tail, and arriving there turns
        // following on again.
        b.Game.Host.PressKey(Key.PageDown);
        b.Game.Step();
        Assert.True(view.Following);
    }

    [Fact]
    public void The_challenge_screen_lists_the_recent_battles_a_replay_of_other_rules_is_marked_and_refused_and_a_replay_can_be_left_at_once()
    {
        using var c = new ChallengeScene();
        var world = c.Game.World;
        var mine = GameManager.saveData.insectArr[0];
        var row = ConfigManager.Instance.enemyData.GetOneById("1-1")!;
        DuelSetup Setup(int seed) => new(BattleSide.Of(mine), BattleSide.Of(row), mine.AttackOrder, mine.DefenseOrder, mine.AttackOrder, mine.DefenseOrder, seed % 2 == 0, seed);
        // Added first and with the earlier time, so it comes second in the list: rows[0] is the
        // playable battle and rows[1] this refused one.
        ReplayStore.Add(world, BattleReplay.Of(Setup(1), mine.Type, row["type"], "1-1", 100) with { Rules = "00000000" });
        ReplayStore.Add(world, BattleReplay.Of(Setup(2), mine.Type, row["type"], "1-1", 200));
        c.Game.Click("ChallengeUI/RecentBtn");
        c.Game.Step(2);
        var rows = c.Ui("RecentBattles/Board/List").Children;
        Assert.Equal(2, rows.Count);
        Assert.True(rows[0].Find("ReplayBtn")!.ActiveSelf);
        Assert.Equal((false, true, ReplayTexts.OtherRulesMark), (rows[1].Find("ReplayBtn")!.ActiveSelf, rows[1].Find("Refused")!.ActiveSelf, rows[1].Find("Refused/Text")!.GetComponent<Label>()!.Text));
        // The mark stands where the replay button would be and can be clicked too, but it only
        // brings up the tip.
        c.Game.Click(c.Game.Host.CentreOf(rows[1].Find("Refused")!));
        c.Game.Step();
        Assert.False(ReplaySession.Active);
        Assert.Contains(c.Game.World.ActiveScene.Roots.Concat(GameManager.instance.Object.Children).SelectMany(o => o.GetComponentsInChildren<Label>(includeInactive: false)),
            l => l.Text == ReplayTexts.OtherRules);

        // Backing out closes the list, not the challenge screen.
        c.Game.Host.PressKey(Engine.Key.Escape);
        c.Game.Step(2);
        Assert.False(RecentBattles.IsOpen);
        Assert.True(c.Ui("Title").ActiveInHierarchy);

        c.Game.Click("ChallengeUI/RecentBtn");
        c.Game.Step(2);
        // Taken after both replays were added, so their own writes do not count as changes.
        var before = Stored(c.Game);
        c.Game.Click(c.Game.Host.CentreOf(c.Ui("RecentBattles/Board/List").Children[0].Find("ReplayBtn")!));
        c.Game.WaitForScene("Game", 60);
        c.Game.Step(5);
        Assert.True(ReplaySession.Active);
        // Left at once: no question, and the island again with nothing changed.
        FightUI.Instance!.LeaveBtn();
        c.Game.WaitForScene("Main", 60);
        c.Game.Step(5);
        Assert.False(ReplaySession.Active);
        // No monster had been chosen before the replay began, so leaving must bring back null, not
        // keep the replay's fighter.
        Assert.Null(GameManager.instance.chooseInsectData);
        Assert.Equal(before, Stored(c.Game));
    }
}
