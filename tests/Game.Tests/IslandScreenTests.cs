/*
 * Plays the main screen through clicks and world taps, then reads back labels, panel states,
 * volumes, log lines and the choice held by GameManager. Each test builds its own IslandScene,
 * which loads the Main scene and lets 0.6 seconds pass, so checks start on a settled screen. The
 * managers are reached through static instances, so they are read only after the scene exists, and
 * the shared xUnit collection keeps these tests from running in parallel with one another.
 */
using System.Numerics;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The main screen over the island: counter, menu, settings.</summary>
[Collection(GameCollection.Name)]
public class IslandScreenTests
{
    [Fact]
    public void The_screen_opens_with_the_mushroom_count_and_slides_its_bars_in()
    {
        using var island = new IslandScene();

        Assert.Equal("100", island.Game.Label("MainUI/MoneyBar/Text"));
        Assert.Equal(new Vector2(0, 60), island.Anchored("Menu"));
        Assert.Equal(new Vector2(115, -60), island.Anchored("MoneyBar"));
        // No monster has been tapped yet, so the eat panel must still be at its out position.
        Assert.Equal(MainUI.EatPanelOut, island.Anchored("Eat"));
        Assert.False(island.Ui("Choose").ActiveSelf);
        Assert.False(island.Ui("SetPanel").ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, 0, 1)]   // a new game: the first opponent's first sub-level
    [InlineData(0, 4, 0, 4)]
    [InlineData(2, 3, 2, 3)]   // the highest open entry, where its progress stands
    [InlineData(24, 5, 24, 5)] // the whole ladder open: its last sub-level, to fight again
    public void The_fight_button_goes_to_the_preparation_of_the_next_unbeaten_sub_level(int open, int level, int entry, int sub)
    {
        // The callback runs before the Main scene is loaded, so the island and its fight button
        // first meet the ladder in this state.
        using var island = new IslandScene(save =>
        {
            // Entries 0 to open are unlocked; those before the last stand at Ladder.SubLevels and
            // the last at level. With open 2 and level 3, entries 0 and 1 are full and entry 2
            // stands at 3.
            for (var i = 0; i <= open; i++)
            {
                save.levelArr[i].IsOpen = true;
                save.levelArr[i].level = i < open ? Ladder.SubLevels : level;
            }
        });

        island.Game.Click("MainUI/Menu/FightBtn");
        island.Game.WaitForScene("Game");
        island.Game.Step(2);

        var gm = GameManager.instance;
        // Row ids count from one while levelArr counts from zero: entry 2 with sub 3 reads row
        // "3", column "lv3".
        var row = ConfigManager.Instance.challengeData.GetOneById((entry + 1).ToString())!;
        Assert.Equal(row["lv" + sub], gm.chooseEnemyData!["key"]);
        // Must be the save's own object, not an equal copy, so that a change made through
        // chooseLevel is a change to the save.
        Assert.Same(island.Save.levelArr[entry], gm.chooseLevel);
        Assert.Equal(sub, gm.chooseSubLevel);
        Assert.NotNull(GameUI.Instance);
        Assert.False(island.TipShown("敬请期待"));
    }

    // Until their screens arrive, the screen manager names the missing type in the log and does nothing else.
    [Theory]
    [InlineData("BagBtn", UIType.BagUI)]
    [InlineData("ChallengeBtn", UIType.ChallengeUI)]
    [InlineData("CatchBtn", UIType.CatchUI)]
    public void The_menu_buttons_open_their_screens_by_type(string button, UIType type)
    {
        using var island = new IslandScene();
        var screens = UIManager.Instance.uiList.Count;

        island.Game.Click("MainUI/Menu/" + button);

        // This overload compares whole entries, so one log line must be exactly the type's name.
        Assert.Contains(type.ToString(), island.Game.LogLines);
        // Without a screen class the click must leave the list of screens and the scene as they
        // were.
        if (UIManager.Instance.FindUI(type) == null)
        {
            Assert.Contains(island.Game.LogLines, l => l.Contains("no screen class " + type));
            Assert.Equal(screens, UIManager.Instance.uiList.Count);
            Assert.Equal("Main", island.Game.SceneName);
        }
    }

    [Fact]
    public void The_settings_button_shows_and_hides_the_panel_with_the_switches_matching_the_volumes()
    {
        using var island = new IslandScene();
        var audio = AudioManager.instance!;
        // The panel starts closed, so its switches are found only when inactive objects are
        // included.
        var music = island.Ui("SetPanel").GetComponentsInChildren<Toggle>(includeInactive: true).Single(t => t.Object.Name == "Music");
        var effects = island.Ui("SetPanel").GetComponentsInChildren<Toggle>(includeInactive: true).Single(t => t.Object.Name == "Audio");

        island.Game.Click("MainUI/Set");
        Assert.True(island.Ui("SetPanel").ActiveSelf);
        Assert.True(music.IsOn);
        Assert.True(effects.IsOn);
        island.Game.Click("MainUI/Set");
        Assert.False(island.Ui("SetPanel").ActiveSelf);

        // Changed while the panel is closed: opening it must read the volumes afresh, and setting
        // the switch to match must not write a volume back.
        audio.BgValume = 0;
        island.Game.Click("MainUI/Set");
        Assert.False(music.IsOn);
        Assert.True(effects.IsOn);
        Assert.Equal(0, audio.BgValume);
    }

    // The click comes before the change: switching effects off still clicks, switching them on from 0 is silent.
    [Theory]
    [InlineData("Audio", 1)]
    [InlineData("Music", 2)]
    public void A_switch_clicks_then_sets_its_volume_to_exactly_zero_or_one(string name, int clicksForOffThenOn)
    {
        using var island = new IslandScene();
        var audio = AudioManager.instance!;
        island.Game.Click("MainUI/Set");
        var toggle = Common.DeepFind(island.Ui("SetPanel").Node, name)!;
        float Volume() => name == "Music" ? audio.BgValume : audio.AuValume;
        // Counted after the gear was clicked, so a sound from that press stays out of the
        // differences below.
        var clicks = island.Sounds("点击");

        island.Game.Click(island.Game.Host.CentreOf(toggle.Object));
        Assert.Equal(0, Volume());
        Assert.Equal(clicks + 1, island.Sounds("点击"));
        island.Game.Click(island.Game.Host.CentreOf(toggle.Object));
        Assert.Equal(1, Volume());
        // Music gives 2 because the effects volume stays up through both presses; Audio gives 1
        // because the second press happens at effects volume 0.
        Assert.Equal(clicks + clicksForOffThenOn, island.Sounds("点击"));
        // The setting must also reach the source that plays the music.
        if (name == "Music") Assert.Equal(1, audio.bg!.Volume);
    }

    public enum Away { TapOnTheIsland, TapOnAMonster, BagOpensAndCloses, ChallengeScreen, ScreenOpenedWithoutATap }

    [Theory]
    [InlineData(Away.TapOnTheIsland)]
    [InlineData(Away.TapOnAMonster)]
    [InlineData(Away.BagOpensAndCloses)]
    [InlineData(Away.ChallengeScreen)]
    [InlineData(Away.ScreenOpenedWithoutATap)]
    public void The_settings_panel_closes_on_a_press_outside_it_and_when_another_screen_opens(Away how)
    {
        using var island = new IslandScene();
        island.Game.Click("MainUI/Set");
        // Its own switches and the gear itself are inside: the panel stays for them.
        island.Game.Click(island.Game.Host.CentreOf(Common.DeepFind(island.Ui("SetPanel").Node, "Music")!.Object));
        Assert.True(island.Ui("SetPanel").ActiveSelf);

        switch (how)
        {
            case Away.TapOnTheIsland:
                island.Tap(-1, 0.5f);
                break;
            case Away.TapOnAMonster:
                island.Tap(island.Hold(island.Insects[0], 0, 0));
                // The same tap that closes the panel must still reach the monster.
                Assert.True(MainManager.IsEat);
                break;
            case Away.BagOpensAndCloses:
                island.Game.Click("MainUI/Menu/BagBtn");
                island.Game.Seconds(0.5f);
                island.Game.Click("BagUI/CloseBtn");
                island.Game.Seconds(0.5f);
                break;
            case Away.ChallengeScreen:
                island.Game.Click("MainUI/Menu/ChallengeBtn");
                break;
            case Away.ScreenOpenedWithoutATap:
                // Opened from code, so no press outside the panel can be what closes it.
                UIManager.Instance.ShowUI(UIType.BagUI);
                island.Game.Step(2);
                break;
        }

        Assert.False(island.Ui("SetPanel").ActiveSelf);
        island.Game.Click("MainUI/Set");
        // The last two cases leave another screen up, and the gear must then not open the panel.
        // In the other three a single click must reopen it, which would fail if the panel had been
        // hidden while still counted as open.
        Assert.Equal(how is not (Away.ChallengeScreen or Away.ScreenOpenedWithoutATap), island.Ui("SetPanel").ActiveSelf);
    }
}
