/*
 * Drives the catch part of the game through its screens, from choosing a map on the island to
 * naming, keeping or releasing a caught monster and quitting home. Nearly all tests that start in
 * the field build a CatchScene with enough mushrooms (strength) to pay for their steps, then
 * click, type or press keys and step the frames by hand. Results are read from the static screen
 * instances, the labels, the time scale and the save. Opening the caught-monster screen sets the
 * time scale to 0, so waits made while it is up pass in real time only.
 */
using System.Numerics;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The map choice, the field's controls and the caught-monster screen, as a player uses them.</summary>
[Collection(GameCollection.Name)]
public class CatchScreenTests
{
    [Theory]
    [InlineData("Map1")]
    [InlineData("Map2")]
    public void A_map_card_on_the_main_screen_leads_to_that_map_with_the_counter_and_the_music(string map)
    {
        // 42 is set before the island loads, so the field's counter can only match if it reads the
        // save carried over from there.
        using var island = new IslandScene(save => save.strength = 42);
        island.Game.Click("MainUI/Menu/CatchBtn");
        Assert.NotNull(CatchUI.Instance);

        island.Game.Click("CatchUI/" + map);
        island.Game.WaitForScene("Catch");
        island.Game.Step(2);

        Assert.Equal(map, GameManager.instance.MapName);
        Assert.True(CatchManager.instance!.Object.Find("Grid/" + map)!.ActiveSelf);
        Assert.Null(CatchUI.Instance);
        Assert.NotNull(CatchGameUI.Instance);
        Assert.Equal("42", island.Game.Label("CatchGameUI/MoneyBar/Text"));
        Assert.NotEmpty(island.Game.Played("战斗"));
    }

    [Fact]
    public void The_map_choice_closes_without_leaving_the_island()
    {
        using var island = new IslandScene();
        island.Game.Click("MainUI/Menu/CatchBtn");

        // Closing is given a second before the check, because the object "CatchUI" has to be gone
        // as well as its Instance.
        island.Game.Click("CatchUI/CloseBtn");
        island.Game.Seconds(1);

        Assert.Null(CatchUI.Instance);
        Assert.False(island.Game.Exists("CatchUI"));
        Assert.Equal("Main", island.Game.SceneName);
    }

    /// <summary>
    /// Leaves the caught-monster screen open and the game held. CatchBeside empties the field
    /// first, places the monster 1.25 to the right with count 9 and steps onto it, so it can be
    /// used again in one test once the earlier screen is closed.
    /// </summary>
    private static void Catch(CatchScene field, string kind) => field.CatchBeside(kind);

    [Fact]
    public void The_caught_monster_screen_shows_the_new_monster_and_holds_the_game()
    {
        using var field = new CatchScene(save => save.strength = 10);
        Catch(field, "螳螂");

        var data = GetUI.Instance!.insectData!;
        // The monster is not in the roster yet, so its id equals the present count: the index it
        // would take if kept.
        Assert.Equal(("螳螂", "螳螂", field.Save.insectArr.Count), (data.Type, data.Name, data.id));
        Assert.Equal(GameManager.GetInfo(data, out var picture), field.Game.Label("GetUI/bg/info"));
        Assert.Same(picture, field.Game.Find("GetUI/bg/icon").GetComponent<ImageView>()!.Picture);
        Assert.Equal(0, field.World.Time.TimeScale);

        // The card's own motion runs on real time: it has popped in while the game stands still.
        var held = field.Player.Node.Position;
        field.Game.Seconds(1);
        // Z is overwritten with 1 on both sides of the comparison, so only the card's X and Y
        // scale have to have reached full size.
        Assert.Equal(Vector3.One, field.Game.Find("GetUI/bg").Node.LocalScale with { Z = 1 });
        Assert.Equal(held, field.Player.Node.Position);
    }

    [Fact]
    public void Keeping_two_monsters_adds_them_with_the_typed_name_or_the_kind_and_consecutive_ids()
    {
        using var field = new CatchScene(save => save.strength = 20);
        // Taken before the first catch, because the ids and positions below are counted from it.
        var before = field.Save.insectArr.Count;

        Catch(field, "水母");
        field.Game.Click("GetUI/bg/Input");
        field.Game.Host.Type("小水");
        field.Game.Step();
        Assert.Equal("小水", GetUI.Instance!.insectData!.Name);
        field.Game.Click("GetUI/bg/catchButton");
        field.Game.Step();
        // Keeping the only waiting monster closes the screen and must also let the game's clock
        // run again.
        Assert.Null(GetUI.Instance);
        Assert.Equal(1, field.World.Time.TimeScale);

        field.Game.Seconds(0.6f);
        Catch(field, "蜻蜓");
        // No name is typed this time, so the record has to fall back on its kind, 蜻蜓.
        field.Game.Click("GetUI/bg/catchButton");
        field.Game.Step();

        // Stored reads the roster back from the settings store, so this checks what was written
        // and not just the list in memory. A kept monster's id is its index: with n monsters
        // before, the two take n and n + 1.
        var roster = field.Stored().insectArr;
        Assert.Equal(before + 2, roster.Count);
        Assert.Equal(("小水", "水母", before), (roster[before].Name, roster[before].Type, roster[before].id));
        Assert.Equal(("蜻蜓", "蜻蜓", before + 1), (roster[before + 1].Name, roster[before + 1].Type, roster[before + 1].id));
        Assert.Equal(1, field.World.Time.TimeScale);
    }

    // Two monsters one hit from caught on the cell stepped onto: both are caught by the one step,
    // and the card shows them one after the other, each kept or let go as its own record.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Two_monsters_caught_by_one_step_come_one_after_the_other(bool keepFirst, bool keepSecond)
    {
        using var field = new CatchScene(save => save.strength = 10);
        var before = field.Save.insectArr.Count;
        field.ClearInsects();
        // Both stand on the same spot and both have count 9, so the single step right finishes
        // them together.
        foreach (var kind in new[] { "水母", "蜻蜓" }) field.Spawn(kind, 1.25f, 0).count = 9;

        field.Pad("RIGHT");
        field.Game.Step(40);
        // Both monsters have left the field although only one card is up; the second is waiting
        // its turn.
        Assert.Empty(field.Insects);
        // The record itself is held on to, since after the next button press the screen points to
        // the other monster.
        var first = GetUI.Instance!.insectData!;
        field.Game.Click("GetUI/bg/Input");
        field.Game.Host.Type("头一只");
        field.Game.Step();
        field.Game.Click(keepFirst ? "GetUI/bg/catchButton" : "GetUI/bg/quitButton");
        field.Game.Step();

        var second = GetUI.Instance!.insectData!;
        Assert.NotSame(first, second);
        // Which of the two is shown first is not fixed here, so the kinds are compared in sorted
        // order.
        Assert.Equal(["水母", "蜻蜓"], new[] { first.Type, second.Type }.Order());
        Assert.Equal(second.Type, second.Name);
        // The name typed for the first monster must not carry over: the field starts empty and the
        // second record still has its kind as its name.
        Assert.Equal("", field.Game.Find("GetUI/bg/Input").GetComponent<InputField>()!.Text);
        // The game stays held between the two cards; only closing the last one sets the scale back
        // to 1.
        Assert.Equal(0, field.World.Time.TimeScale);
        field.Game.Click(keepSecond ? "GetUI/bg/catchButton" : "GetUI/bg/quitButton");
        field.Game.Step();

        Assert.Null(GetUI.Instance);
        Assert.Equal(1, field.World.Time.TimeScale);
        // Ids have to follow what was kept, not what was shown. With keepFirst false and
        // keepSecond true, the list holds only the second monster, which must land at index and id
        // "before", leaving no gap for the released one.
        var kept = new List<InsectData>();
        if (keepFirst) kept.Add(first);
        if (keepSecond) kept.Add(second);
        var roster = field.Stored().insectArr;
        Assert.Equal(before + kept.Count, roster.Count);
        for (var i = 0; i < kept.Count; i++)
            Assert.Equal((kept[i].Type, kept[i].Name, before + i), (roster[before + i].Type, roster[before + i].Name, roster[before + i].id));
        if (keepFirst) Assert.Equal("头一只", roster[before].Name);
    }

    [Fact]
    public void A_name_takes_the_characters_people_use_and_refuses_the_ones_it_could_not_show_with_a_tip()
    {
        using var field = new CatchScene(save => save.strength = 10);
        Catch(field, "水母");
        field.Game.Click("GetUI/bg/Input");
        field.Game.Host.Type("鑫淼琪");
        field.Game.Step();
        Assert.Equal("鑫淼琪", GetUI.Instance!.insectData!.Name);
        Assert.False(field.TipShown(GetUI.TipNotInFont));
        // The counter shows the length against the limit: three characters of eight.
        Assert.Equal("3/8", field.Game.Label("GetUI/bg/Count"));

        // An emoji and a character beyond the font's lists: never stored as blanks.
        field.Game.Host.Type("😀\U00020000é");
        field.Game.Step();
        // Of the three characters typed only é is accepted, which brings the name to four; the
        // refused ones do not take the rest of the input with them.
        Assert.Equal("鑫淼琪é", GetUI.Instance!.insectData!.Name);
        Assert.True(field.TipShown(GetUI.TipNotInFont));

        // The tip goes after a second of real time although the game is held.
        field.Game.Seconds(1.2f);
        Assert.False(field.TipShown(GetUI.TipNotInFont));
        field.Game.Host.Type("瑾瑜昊煜皓");
        field.Game.Step();
        // Four characters were there and five are typed, so four fit and the last, 皓, is dropped
        // with the tip for a full name.
        Assert.Equal("鑫淼琪é瑾瑜昊煜", GetUI.Instance!.insectData!.Name);
        Assert.True(field.TipShown(GetUI.TipFull(8)));
        Assert.Equal("名字最多8个字", GetUI.TipFull(8));
        // The counter says it too, in red, until the name changes.
        var counter = field.Game.Find("GetUI/bg/Count").GetComponent<Engine.Ui.Label>()!;
        Assert.Equal("8/8", counter.Text);
        // The colour is kept so that the check after Backspace can tell that the warning has gone
        // along with the eighth character.
        var red = counter.Color;
        Assert.True(red.R > 200 && red.G < 160, $"{red}");
        field.Game.Host.PressKey(Engine.Key.Backspace);
        field.Game.Step();
        Assert.Equal("7/8", counter.Text);
        Assert.NotEqual(red, counter.Color);
    }

    // A name cleared after typing keeps the kind's name rather than leaving the monster nameless.
    [Theory]
    [InlineData("", "独角仙")]
    [InlineData("   ", "独角仙")]
    [InlineData(" 大角 ", "大角")]
    public void A_blank_name_keeps_the_kind(string typed, string expected)
    {
        using var field = new CatchScene(save => save.strength = 10);
        Catch(field, "独角仙");
        var input = field.Game.Find("GetUI/bg/Input").GetComponent<InputField>()!;

        // A first name is set so that the blank one is a real change: getting 独角仙 back then shows
        // the kind being restored, not merely left as it began. The third case shows that outer
        // spaces are trimmed from a name that has text.
        input.Text = "临时";
        input.Text = typed;

        Assert.Equal(expected, GetUI.Instance!.insectData!.Name);
    }

    [Fact]
    public void Taps_on_the_held_screen_fade_on_real_time()
    {
        using var field = new CatchScene(save => save.strength = 10);
        Catch(field, "石甲龟");
        // The query is deferred, so the filter runs again at each assertion instead of holding a
        // list made before the tap.
        var taps = GameManager.instance.Object.Children.Where(c => c.GetComponent<TapEffect>() != null);

        field.Game.Click("GetUI/bg/Input");
        Assert.NotEmpty(taps);
        field.Game.Seconds(0.6f);

        // The time scale is still 0 here, so a fade that ran on game time would not have moved and
        // the tap would still be alive.
        Assert.DoesNotContain(taps, t => t.IsAlive);
        Assert.Equal(0, field.World.Time.TimeScale);
    }

    [Fact]
    public void Typing_a_name_does_not_walk_the_avatar()
    {
        using var field = new CatchScene(save => save.strength = 10);
        Catch(field, "竹叶青");
        field.World.Time.TimeScale = 0;
        field.Game.Seconds(1);
        // Read after the catching step has been paid for. A step costs one mushroom, so an
        // unchanged number means the avatar did not walk.
        var strength = field.Save.strength;

        field.Game.Click("GetUI/bg/Input");
        field.Game.Host.Type("wasd");
        // Text input and key presses reach the game separately, so W is also sent as a key; it
        // must neither move the avatar nor add a letter to the name.
        field.Game.Host.PressKey(Engine.Key.W);
        field.Game.Step(2);

        Assert.Equal("wasd", GetUI.Instance!.insectData!.Name);
        Assert.Equal(strength, field.Save.strength);
    }

    [Fact]
    public void Letting_the_monster_go_changes_neither_the_roster_nor_the_stored_game()
    {
        using var field = new CatchScene(save => save.strength = 10);
        // The roster in memory and the stored one are counted separately, because a release must
        // leave both alone.
        var roster = field.Save.insectArr.Count;
        var stored = field.Stored().insectArr.Count;
        Catch(field, "蘑菇精");

        field.Game.Click("GetUI/bg/quitButton");
        field.Game.Step();

        Assert.Null(GetUI.Instance);
        Assert.False(field.Game.Exists("GetUI"));
        Assert.Equal(1, field.World.Time.TimeScale);
        Assert.Equal(roster, field.Save.insectArr.Count);
        Assert.Equal(stored, field.Stored().insectArr.Count);
        // The released monster does not return to the field.
        Assert.Empty(field.Insects);
    }

    // A monster one hit from caught stands to the right. Whether the step toward it is asked for
    // after "Quit" (the keys still work under the loading panel) or was already under way, the
    // field is left without a catch: no caught-monster screen under the panel, no held game.
    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(false, 0.4f)]
    [InlineData(false, 0.9f)]
    [InlineData(true, 0f)]
    public void A_catch_never_starts_once_the_field_is_being_left(bool stepFirst, float after)
    {
        using var field = new CatchScene(save => save.strength = 10);
        field.ClearInsects();
        var insect = field.Spawn("萤火虫", 1.25f, 0);
        insect.count = 9;

        // With stepFirst the step starts one frame before Quit, so it is under way when leaving
        // begins; otherwise the only press comes after Quit, at the given delay.
        if (stepFirst)
        {
            field.Game.Host.PressKey(Engine.Key.D);
            field.Game.Step();
        }
        field.Game.Click("CatchGameUI/Quit");
        field.Game.Seconds(after);
        field.Game.Host.PressKey(Engine.Key.D);
        field.Game.Step();
        field.Game.WaitForScene("Main", maxSeconds: 5);

        // Not even for a moment under the loading panel: the screen is logged by name as it opens.
        Assert.DoesNotContain(nameof(UIType.GetUI), field.Game.LogLines);
        Assert.Null(GetUI.Instance);
        Assert.Equal(1, field.World.Time.TimeScale);
        Assert.NotNull(MainUI.Instance);
        // A step begun before Quit is still paid for, 10 - 1 = 9. The press after Quit costs
        // nothing, so the other cases keep 10.
        Assert.Equal(stepFirst ? 9 : 10, field.Stored().strength);
    }

    // The panel still fades out over the new field, but the change is over: the keeper answers at once.
    [Fact]
    public void On_arrival_the_keeper_steps_while_the_panel_is_still_fading()
    {
        // CatchScene is not used because it steps on past the arrival. The loop below stops at the
        // first frame that has an avatar, giving up after 600, and the one child of the load
        // canvas shows the panel is still there.
        using var game = new GameFixture();
        GameManager.instance.isNewPlayer = false;
        GameManager.instance.StartLoadLevel("Catch");
        for (var i = 0; i < 600 && CatchPlayerCtl.instance == null; i++) game.Step();
        Assert.Single(game.LoadCanvas.Children);

        game.Host.PressKey(Engine.Key.D);
        game.Step();

        // canMove is false while a step is being taken, so this shows the key was accepted on the
        // very next frame.
        Assert.False(CatchPlayerCtl.instance!.canMove);
        Assert.Single(game.LoadCanvas.Children);
    }

    [Fact]
    public void Quit_during_a_step_goes_home_and_the_spent_mushrooms_are_stored()
    {
        using var field = new CatchScene(save => save.strength = 10);
        field.ClearInsects();
        field.Pad("UP");
        // The first step needs time to finish so that the second press starts a step of its own;
        // Quit then comes in the middle of that one.
        field.Game.Seconds(0.6f);
        field.Pad("UP");

        field.Game.Click("CatchGameUI/Quit");
        field.Game.WaitForScene("Main");

        // Both steps are paid for, the unfinished one too: 10 - 2 = 8.
        Assert.Equal(8, field.Stored().strength);
        Assert.NotNull(MainUI.Instance);
        Assert.Null(CatchGameUI.Instance);
    }
}
