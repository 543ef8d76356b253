/*
 * Plays the game through simulated keys and pad buttons and checks what the focus, the screens and
 * the hints do in answer. Input is queued on the fixture's host and takes effect when the game
 * steps, so a press is followed by a step or a wait before anything is read. The focus comes from
 * the world's pointer dispatcher, while outcomes are read from scene objects, labels and the save.
 * Several tests repeat one action by key and by pad, since both must lead to the same result and
 * the hints must name the device last used.
 */
using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Focus;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The game played from the keys and a pad: backing out of each screen, the island's own keys, the battle's, the hints.</summary>
[Collection(GameCollection.Name)]
public class KeysAndPadTests
{
    /// <summary>
    /// Looked up from the world at each call instead of being kept. It needs a world that already
    /// has a pointer dispatcher.
    /// </summary>
    private static FocusManager Focus(GameFixture game) => PointerDispatcher.Of(game.World)!.Focus;

    /// <summary>
    /// Presses a key and runs the one frame that handles it. Within this class the method hides the
    /// type of the same name in expressions, which is why the keys are written as Engine.Key.
    /// </summary>
    private static void Key(GameFixture game, Key key)
    {
        game.Host.PressKey(key);
        game.Step();
    }

    /// <summary>
    /// Button to open from, screen expected, and whether the pad is used in place of the keyboard.
    /// The bag appears twice so that one screen is tried with both.
    /// </summary>
    public static TheoryData<string, string, bool> Screens => new()
    {
        { "MainUI/Menu/BagBtn", "BagUI", false },
        { "MainUI/Menu/ChallengeBtn", "ChallengeUI", false },
        { "MainUI/Menu/CatchBtn", "CatchUI", true },
        { "MainUI/Menu/BagBtn", "BagUI", true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_over_the_island_opened_from_the_focus_takes_it_and_Escape_or_B_closes_it_giving_the_focus_back(string button, string screen, bool pad)
    {
        using var island = new IslandScene();
        var game = island.Game;
        var target = game.Find(button);
        // Tabs until the button has the focus, however many stops come before it. The limit of 20
        // turns an unreachable button into a failure instead of an endless loop.
        for (var i = 0; Focus(game).Focused != target; i++)
        {
            Assert.True(i < 20, "the focus never reached " + button);
            Key(game, Engine.Key.Tab);
        }
        if (pad) game.Host.PressPad(PadButton.A);
        else game.Host.PressKey(Engine.Key.Enter);
        game.Seconds(0.6f);
        Assert.True(game.Exists(screen));
        // Any element inside the screen will do, so the path is searched for the screen's name and
        // no particular control is required.
        Assert.True(Focus(game).Focused!.Path.Contains(screen, StringComparison.Ordinal), $"the focus is on {Focus(game).Focused?.Path}");

        if (pad) game.Host.PressPad(PadButton.B);
        else game.Host.PressKey(Engine.Key.Escape);
        game.Seconds(0.6f);
        Assert.False(game.Exists(screen));
        // The focus is checked a frame after the screen has gone, and must be back on the very
        // button it was opened from.
        game.Step();
        Assert.Same(target, Focus(game).Focused);
    }

    [Fact]
    public void The_arrows_walk_the_keeper_on_the_island_while_Tab_alone_moves_the_focus()
    {
        using var island = new IslandScene();
        var game = island.Game;
        Key(game, Engine.Key.Tab);
        var focused = Focus(game).Focused;
        var from = island.Player.Node.Position;
        game.Host.HoldKey(Engine.Key.Right);
        game.Seconds(1);
        game.Host.ReleaseKey(Engine.Key.Right);
        // The half second after the release is part of the check: two units are walked in the
        // first second, and a keeper that did not stop would have reached three, outside the
        // range.
        game.Seconds(0.5f);
        var walked = island.Player.Node.Position - from;
        Assert.InRange(walked.X, 1.5f, 2.5f);
        Assert.InRange(MathF.Abs(walked.Y), 0, 0.01f);
        // The arrow has moved the keeper and must have left the focus alone. The later Tab shows
        // that the focus could still move.
        Assert.Same(focused, Focus(game).Focused);

        // The stick walks as far for the same lean, and stops when let go.
        from = island.Player.Node.Position;
        game.Host.LeanStick(new Vector2(0, 1));
        // Half a second at two units a second gives one unit. The equal wait after centring the
        // stick would make it two if the keeper kept walking.
        game.Seconds(0.5f);
        game.Host.LeanStick(Vector2.Zero);
        game.Seconds(0.5f);
        Assert.InRange(island.Player.Node.Position.Y - from.Y, 0.8f, 1.2f);
        Key(game, Engine.Key.Tab);
        Assert.NotSame(focused, Focus(game).Focused);
    }

    [Fact]
    public void The_pads_Start_opens_the_settings_and_B_puts_them_away()
    {
        using var island = new IslandScene();
        var game = island.Game;
        // The panel can be found while it is closed and is switched on and off in place, so one
        // reference serves both checks.
        var panel = game.Find("MainUI/SetPanel");
        game.Host.PressPad(PadButton.Start);
        game.Step(2);
        Assert.True(panel.ActiveSelf);
        game.Host.PressPad(PadButton.B);
        game.Step(2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_battle_has_keys_for_its_speed_its_card_rules_and_leaving()
    {
        using var battle = new BattleFixture();
        battle.Start();
        var game = battle.Game;
        game.Seconds(1);
        // The speed is compared with its own earlier value, so the test holds whatever speeds the
        // battle offers.
        var speed = battle.Room.Speed;
        Key(game, FightUI.SpeedKey);
        Assert.NotEqual(speed, battle.Room.Speed);

        var rules = game.Find("FightUI/StopBtn/Stop");
        Key(game, FightUI.RulesKey);
        game.Step();
        Assert.True(rules.ActiveSelf);
        // The panel takes the focus, onto its leave button: its backdrop takes none, and it covers the rest.
        Assert.Equal("LeaveBtn", Focus(game).Focused?.Name);
        // Tab has nowhere else to go while the panel is open. Focus moving to a button beneath
        // would let a key press reach the covered battle.
        Key(game, Engine.Key.Tab);
        Assert.Equal("LeaveBtn", Focus(game).Focused?.Name);
        Key(game, Engine.Key.Escape);
        Assert.False(rules.ActiveSelf);

        // The same opening and closing again by pad, after Escape has put the panel away, so both
        // ways start from a closed panel.
        game.Host.PressPad(FightUI.RulesButton);
        game.Step();
        Assert.True(rules.ActiveSelf);
        game.Host.PressPad(PadButton.B);
        game.Step();
        Assert.False(rules.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "或按 Enter")]
    [InlineData(true, "或按 Ⓐ")]
    public void The_tutorial_goes_on_with_a_key_or_button_and_then_names_it_beside_its_tap_hint(bool pad, string hint)
    {
        using var game = new GameFixture(seed: 3);
        game.Step(2);
        game.Seconds(0.5f);
        if (pad) game.Host.PressPad(PadButton.A);
        else game.Host.PressKey(Engine.Key.Enter);
        game.WaitForScene("Main");
        game.Seconds(1.2f);
        var guide = game.Canvas.Find("GuidePanel")!.GetComponent<GuideUI>()!;
        var keys = guide.Object.Find("Hint/Keys")!;
        // The press that left the first screen must not also count for the guide, which still
        // stands at its first step until the next press.
        Assert.Equal(0, guide.currentStep);
        if (pad) game.Host.PressPad(PadButton.A);
        else game.Host.PressKey(Engine.Key.Enter);
        game.Step(2);
        Assert.Equal(1, guide.currentStep);
        // The line naming the key or button is checked after the guide has been advanced with that
        // device, and its wording follows the device: Enter for the keyboard, Ⓐ for the pad.
        Assert.True(keys.ActiveInHierarchy);
        Assert.Equal(hint, keys.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void On_the_island_Q_aims_at_the_monsters_in_turn_E_takes_the_aimed_one_and_the_devour_panel_says_which_keys()
    {
        using var island = new IslandScene(save => BattleFixture.Roster(save, 3));
        var game = island.Game;
        // Searches the scene's roots because the component's owner is not assumed. Single also
        // fails if two roots hold one, in which case a key press could be handled twice.
        var keys = island.World.ActiveScene.Roots.Select(r => r.GetComponentInChildren<IslandKeys>()).Single(k => k != null)!;
        Key(game, IslandKeys.NextKey);
        var first = keys.Aim;
        Assert.NotNull(first);
        Assert.True(game.Find("MainUI/Aim").ActiveSelf);
        Key(game, IslandKeys.NextKey);
        Assert.NotSame(first, keys.Aim);
        // Kept before the take key is pressed, so the comparison does not depend on what the aim
        // does afterwards. Despite its name, eatIndex holds the monster's record itself and not a
        // number.
        var eater = keys.Aim!.data;
        Key(game, IslandKeys.TakeKey);
        Assert.True(MainManager.IsEat);
        Assert.Same(eater, MainManager.eatIndex);
        Assert.Equal(IslandKeys.EatHint(InputDevice.Keyboard), game.Label("MainUI/Eat/Hint"));
        // Escape withdraws the choice and clears the static IsEat flag.
        Key(game, Engine.Key.Escape);
        Assert.False(MainManager.IsEat);
    }

    [Fact]
    public void In_the_catch_field_the_arrows_and_the_D_pad_step_and_the_help_line_names_them()
    {
        using var field = new CatchScene(save => save.strength = 10);
        // Removes the insects so that the steps meet nothing and only the walking can affect the
        // position and the strength.
        field.ClearInsects();
        var game = field.Game;
        // Before any key is used the help line speaks of the pointer. It is read again after the
        // key and after the pad, and must change each time.
        Assert.Equal(CatchGameUI.HowToStep(InputDevice.Pointer), game.Label("CatchGameUI/Hint/Text"));
        Key(game, Engine.Key.Right);
        game.Seconds(0.6f);
        Assert.Equal(new Vector3(1.25f, 0, 0), field.Player.Node.Position);
        Assert.Equal(CatchGameUI.HowToStep(InputDevice.Keyboard), game.Label("CatchGameUI/Hint/Text"));
        game.Host.PressPad(PadButton.Up);
        game.Seconds(0.6f);
        Assert.Equal(new Vector3(1.25f, 1.25f, 0), field.Player.Node.Position);
        Assert.Equal(CatchGameUI.HowToStep(InputDevice.Pad), game.Label("CatchGameUI/Hint/Text"));
        // Two steps of 1.25 units, one right and one up, have cost one strength each: 10 becomes
        // 8.
        Assert.Equal(8, field.Save.strength);
    }
}
