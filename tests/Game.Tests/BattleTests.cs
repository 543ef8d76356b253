/*
 * Runs battles frame by frame and checks the exchange rules, turn order and timing, card rows,
 * stop panel, card highlight and round banner. Tests of a single exchange set both fighters'
 * numbers and cards and call PK directly, whereas the timing tests let the states run from Start.
 * Start's argument decides the first mover: 0 for the player, 1 for the opponent. Orders are
 * edited before Start and fighters after it, since the fighters do not exist earlier.
 */
using System.Numerics;
using Qingluo.Engine.Rendering;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameCollection.Name)]
public class BattleTests
{
    private static readonly Color White = new(255, 255, 255, 255);

    [Fact]
    public void The_start_state_opens_the_battle_screen_and_puts_both_combatants_on_their_daises()
    {
        using var b = new BattleFixture();
        b.Start();
        var ui = FightUI.Instance!;
        Assert.Same(b.P.insectPoint!.Object, b.P.insect!.Object.Parent);
        Assert.Same(b.P.enemyPoint!.Object, b.P.enemy!.Object.Parent);
        Assert.Equal((b.Mine.Name, b.Mine.Health, b.Mine.Attack), (b.P.insect._name, b.P.insect.Health, b.P.insect._attack));
        Assert.Equal(("阿福的史莱姆", 52, 8, 4, 4, 7), (b.P.enemy._name, b.P.enemy.Health, b.P.enemy._attack, b.P.enemy._defense, b.P.enemy._power, b.P.enemy._speed));
        Assert.Equal((b.Mine.Name, "阿福的史莱姆"), (ui.insectName!.Text, ui.enemyName!.Text));
        Assert.Equal((b.Mine.Health.ToString(), "52"), (ui.insectHealth!.Text, ui.enemyHealth!.Text));
        Assert.NotNull(b.P.insect.anim);
        // Either text is accepted, because this test does not fix who moves first.
        Assert.Contains(b.Game.Canvas.Children, c => c.Name == "Tip_Up" && c.GetComponentInChildren<Engine.Ui.Label>()!.Text is "我方先手" or "敌方先手");
    }

    [Fact]
    public void A_defence_at_least_as_large_as_the_attack_shows_a_white_0_and_no_hit_effect()
    {
        using var b = new BattleFixture();
        b.Start();
        var (me, foe) = (b.P.insect!, b.P.enemy!);
        foe._defense = 100;
        (me.currentAttackCard, foe.currentDefenseCard) = (AttackCardType.轻击, DefenseCardType.防守);
        // PK returns true when the exchange ends the battle. A fully absorbed blow still counts as
        // an exchange and shows its 0, but it returns false and spawns no effect.
        Assert.False(b.Room.PK(me, foe));
        Assert.Equal(52, foe.Health);
        Assert.Equal([("0", White)], b.Tips());
        Assert.Equal(0, b.HitEffects());
    }

    /// <summary>
    /// Health is not clamped in the label: from 1, an attack of 8 would read -7. The bar does stop
    /// at 0.
    /// </summary>
    [Fact]
    public void A_killing_blow_shows_the_negative_health_empties_the_bar_shrinks_the_loser_and_ends_the_battle()
    {
        using var b = new BattleFixture();
        b.Start();
        var (me, foe) = (b.P.insect!, b.P.enemy!);
        foe.Health = 1;
        (me.currentAttackCard, foe.currentDefenseCard) = (AttackCardType.轻击, DefenseCardType.发呆);
        Assert.True(b.Room.PK(me, foe));
        Assert.Equal((1 - me._attack).ToString(), FightUI.Instance!.enemyHealth!.Text);
        Assert.Equal(0, FightUI.Instance.enemySlider!.FillAmount);
        Assert.Equal(1, b.HitEffects());
        // The shrinking takes time, so the scale is read after 1.6 s. The loser's object stays
        // alive at zero size, and code that still refers to it keeps working.
        b.Game.Seconds(1.6f);
        Assert.Equal(Vector3.Zero, foe.Node.LocalScale);
        Assert.True(foe.Object.IsAlive);
    }

    [Fact]
    public void Armour_break_lowers_the_defence_for_good_and_the_blue_text_shows_the_damage()
    {
        using var b = new BattleFixture();
        b.Start();
        var (me, foe) = (b.P.insect!, b.P.enemy!);
        me._attack = 30;
        foe._defense = 10;
        (me.currentAttackCard, foe.currentDefenseCard) = (AttackCardType.破甲, DefenseCardType.防守);
        // Health falls from 52 to 47, so the two texts describe one loss of 5 and are not added
        // together. Defence goes from 10 to 8 on the fighter itself and stays there for later
        // exchanges.
        b.Room.PK(me, foe);
        Assert.Equal(8, foe._defense);
        Assert.Equal(47, foe.Health);
        Assert.Equal([("5", White), ("破甲5", new Color(0, 0, 255, 255))], b.Tips());
    }

    [Fact]
    public void A_dodge_is_told_in_the_story_and_never_ends_the_battle_even_after_a_fall()
    {
        using var b = new BattleFixture();
        b.Start();
        var (me, foe) = (b.P.insect!, b.P.enemy!);
        // The opponent is already below zero, yet a dodge must return false. The battle ends on a
        // blow that lands, not on health being low when an exchange is over.
        foe.Health = -3;
        me._speed = 1;
        (me.currentAttackCard, foe.currentDefenseCard) = (AttackCardType.重击, DefenseCardType.闪避);
        Assert.False(b.Room.PK(me, foe));
        Assert.Equal([("闪避成功", White)], b.Tips());
        Assert.Equal($"{me._name}使出重击，阿福的史莱姆闪避：躲开了", b.Room.Story.Lines[^1]);
        Assert.Equal(-3, foe.Health);
    }

    [Fact]
    public void A_block_at_full_health_heals_nothing_but_still_shows_the_full_power_in_green_then_the_story_gains_one_line()
    {
        using var b = new BattleFixture();
        b.Start();
        var (me, foe) = (b.P.insect!, b.P.enemy!);
        // Small numbers keep the arithmetic readable. The heal text shows the opponent's full
        // power, 4, though health is already at its top of 52, and the critical 2 then leaves 50.
        me._power = 1;
        me._attack = 2;
        (me.currentAttackCard, foe.currentDefenseCard) = (AttackCardType.暴击, DefenseCardType.格挡);
        b.Room.PK(me, foe);
        // Bonus 1 on a blocked base of 1: a red critical 2 after the heal text.
        Assert.Equal([("恢复4", new Color(0, 255, 0, 255)), ("暴击2", new Color(255, 0, 0, 255))], b.Tips());
        Assert.Equal(50, foe.Health);
        Assert.Equal($"{me._name}使出暴击，阿福的史莱姆格挡：暴击！受到2伤害", b.Room.Story.Lines[^1]);
        var told = b.Room.Story.Lines.Count;
        (me.currentAttackCard, foe.currentDefenseCard) = (AttackCardType.轻击, DefenseCardType.发呆);
        b.Room.PK(me, foe);
        Assert.Equal(told + 1, b.Room.Story.Lines.Count);
        // The log label is the whole story joined again, each line closed by a break, so neither
        // can gain a line without the other.
        Assert.Equal(string.Concat(b.Room.Story.Lines.Select(l => l + "\n")), FightUI.Instance!.info!.Text);
    }

    [Theory]
    [InlineData(0, new[] { "我方回合", "敌方回合", "我方回合" })]
    [InlineData(1, new[] { "敌方回合", "我方回合", "敌方回合" })]
    public void Turns_alternate_every_two_and_a_half_seconds_and_only_the_players_turns_count_rounds(int ran, string[] order)
    {
        using var b = new BattleFixture();
        b.Start(ran);
        b.Game.Seconds(2.1f);
        // The first turn begins within the opening 2.1 s and two more follow at 2.5 s and 5 s
        // after it. The fourth would come at 7.5 s, so 5.2 s leaves exactly three.
        b.Game.Seconds(5.2f);
        var turns = b.Game.LogLines.Where(l => l is "我方回合" or "敌方回合").ToArray();
        Assert.Equal(order, turns);
        // huihe goes up on the player's turns alone: two of the three turns when the player
        // starts, one when the opponent does.
        Assert.Equal(ran == 0 ? 2 : 1, b.P.huihe);
        // The banner counts rounds from the first mover: the opponent's second turn opens round 2.
        Assert.Equal("第2回合", FightUI.Instance!.huihe!.Text);
    }

    [Fact]
    public void A_daze_attack_card_uses_up_the_turn_without_a_run_or_a_sound_the_story_says_so_and_the_turn_passes_anyway()
    {
        using var b = new BattleFixture();
        b.Mine.AttackOrder[0] = AttackCardType.发呆;
        b.Start(0);
        b.Game.Seconds(2.1f);
        Assert.IsType<PlayerState>(b.Room.currentState);
        // At health 0 any blow that landed would end the battle. Reaching the enemy's turn at the
        // end shows that the daze resolved no exchange.
        b.P.enemy!.Health = 0;
        var home = b.P.insect!.Node.Position;
        // An attacker arrives after about half a second, so 0.6 s is long enough to catch a run or
        // a sound that should not happen.
        b.Game.Seconds(0.6f);
        Assert.Equal(home, b.P.insect.Node.Position);
        Assert.Empty(b.Game.Played("怪物攻击"));
        Assert.Equal($"{b.Mine.Name}发呆了，这一回合什么也没做", b.Room.Story.Lines[^1]);
        b.Game.Seconds(2f);
        Assert.IsType<EnemyState>(b.Room.currentState);
    }

    [Fact]
    public void A_turn_runs_the_attacker_over_resolves_on_arrival_and_brings_it_home_within_a_second()
    {
        using var b = new BattleFixture();
        b.Mine.AttackOrder[0] = AttackCardType.轻击;
        b.Start(0);
        while (b.Room.currentState is not PlayerState) b.Game.Step();
        var me = b.P.insect!;
        var home = me.Node.Position;
        var furthest = home.X;
        var resolvedAt = -1;
        var told = b.Room.Story.Lines.Count;
        for (var frame = 1; frame <= 62; frame++)
        {
            b.Game.Step();
            furthest = MathF.Max(furthest, me.Node.Position.X);
            // Records the first frame at which the story holds two lines more than when the turn
            // was entered. A single new line does not count as the exchange being resolved.
            if (resolvedAt < 0 && b.Room.Story.Lines.Count > told + 1) resolvedAt = frame;
        }
        Assert.Equal(b.P.enemyForward!.Position.X, furthest, 3);
        // Frames 30 to 31 are half a second at 60 per second, with one frame of slack for float
        // sums. The whole 62-frame loop allows just over a second for the run there and back.
        Assert.InRange(resolvedAt, 30, 31);
        Assert.Equal(home, me.Node.Position);
        Assert.Single(b.Game.Played("怪物攻击"));
    }

    [Fact]
    public void With_the_development_switch_the_right_button_fells_the_opponent_once_it_exists_and_the_next_landing_exchange_ends_the_battle()
    {
        using var b = new BattleFixture(dev: true);
        // Clicked before any opponent exists, to show that the switch does nothing harmful then.
        // The later click, after Start, is the one that takes effect.
        b.Game.Host.SecondaryClick();
        b.Game.Step();
        // Every attack slot gets the same striking card, so the first turn cannot be a daze that
        // passes without an exchange.
        for (var i = 0; i < InsectData.OrderLength; i++) b.Mine.AttackOrder[i] = AttackCardType.重击;
        b.Start(0);
        b.Game.Host.SecondaryClick();
        b.Game.Step();
        Assert.Equal(0, b.P.enemy!.Health);
        Assert.Equal("0", FightUI.Instance!.enemyHealth!.Text);
        // Felling only sets the health. The state changes after an exchange, so the wait covers
        // the 2.1 s opening and one turn of 2.5 s.
        b.Game.Seconds(2.1f + 2.5f);
        Assert.IsType<OverState>(b.Room.currentState);
        Assert.Null(FightUI.Instance);
    }

    [Fact]
    public void In_a_players_run_the_right_button_does_nothing_to_the_battle()
    {
        using var b = new BattleFixture();
        b.Start(0);
        var health = b.P.enemy!.Health;
        b.Game.Host.SecondaryClick();
        b.Game.Step();
        Assert.Equal(health, b.P.enemy.Health);
        Assert.False(DevSwitch.On);
    }

    [Fact]
    public void Cards_name_their_own_family_and_ten_turns_bring_a_row_back_to_its_order_with_the_last_played_card_last()
    {
        using var b = new BattleFixture();
        for (var i = 0; i < InsectData.OrderLength; i++)
        {
            b.Mine.AttackOrder[i] = (AttackCardType)(i % 4);
            b.Mine.DefenseOrder[i] = (DefenseCardType)(i % 5);
        }
        b.Start();
        b.Game.Step();
        var list = FightUI.Instance!.fightCardList!;
        // All four rows stay hidden until a card is first played. After that, each refresh shows
        // the attacker's attack row together with the other side's defence row.
        Assert.All(new[] { list.insectCard_attack, list.insectCard_defense, list.enemyCard_attack, list.enemyCard_defense },
            row => Assert.False(row!.Object.ActiveSelf));
        string[] Names(Engine.Core.PositionNode row) => row.Object.Children.Select(c => c.GetComponent<FightCard>()!.Name).ToArray();
        Assert.Equal(["防守", "格挡", "闪避", "霸体", "发呆", "防守", "格挡", "闪避", "霸体", "发呆"], Names(list.insectCard_defense!));
        var start = Names(list.insectCard_attack!);
        for (var turn = 0; turn < 10; turn++)
        {
            list.RefreshCard(true, out var attack, out _);
            Assert.Equal((AttackCardType)(turn % 4), attack);
            // Playing a card moves it from the front of its row to the end. Ten plays of a
            // ten-card row therefore restore the starting order, which is compared after the loop.
            Assert.Equal(attack.ToString(), list.insectCard_attack!.Object.Children[^1].GetComponent<FightCard>()!.Name);
        }
        Assert.Equal(start, Names(list.insectCard_attack!));
        Assert.True(list.insectCard_attack!.Object.ActiveSelf && list.enemyCard_defense!.Object.ActiveSelf);
        Assert.False(list.enemyCard_attack!.Object.ActiveSelf || list.insectCard_defense!.Object.ActiveSelf);
    }

    [Fact]
    public void The_stop_button_shows_and_hides_its_panel_with_a_click_each_time_while_the_battle_goes_on()
    {
        using var b = new BattleFixture();
        b.Start(0);
        var panel = FightUI.Instance!.stopPanel!.Object;
        b.Game.Click("FightUI/StopBtn");
        Assert.True(panel.ActiveInHierarchy);
        b.Game.Click("FightUI/StopBtn");
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(2, b.Game.Played("点击").Count());
        // The panel does not pause anything: the first turn still arrives on its usual schedule.
        b.Game.Seconds(2.1f);
        Assert.IsType<PlayerState>(b.Room.currentState);
    }

    [Fact]
    public void Each_half_of_the_card_panel_says_whose_row_it_shows_and_which_order_plays()
    {
        using var b = new BattleFixture();
        b.Start(0);
        b.Game.Step();
        var list = FightUI.Instance!.fightCardList!;
        // Joins both captions so that one comparison covers the pair. Before any play they name
        // only the side; RefreshCard adds attack or defence, always opposite on the two halves.
        string Captions() => b.Game.Label("FightUI/FightCardList/inscetCard/Caption") + "|" + b.Game.Label("FightUI/FightCardList/enemyCard/Caption");
        Assert.Equal("我方|对手", Captions());
        list.RefreshCard(true, out _, out _);
        Assert.Equal("我方 攻击卡|对手 防守卡", Captions());
        list.RefreshCard(false, out _, out _);
        Assert.Equal("我方 防守卡|对手 攻击卡", Captions());
    }

    [Theory]
    [InlineData(200, 900)]     // over the log, far from the board
    [InlineData(960, 300)]     // over the board itself
    [InlineData(1500, 60)]     // over the card rows
    public void A_press_anywhere_closes_the_card_rules_and_the_battle_goes_on(int x, int y)
    {
        using var b = new BattleFixture();
        b.Start(0);
        var panel = FightUI.Instance!.stopPanel!.Object;
        b.Game.Click("FightUI/StopBtn");
        Assert.True(panel.ActiveInHierarchy);
        b.Game.Click(new Vector2(x, y));
        Assert.False(panel.ActiveInHierarchy);
        // One sound for opening and one for closing, so the press that closes the panel must not
        // also trigger whatever lies beneath it.
        Assert.Equal(2, b.Game.Played("点击").Count());
        b.Game.Seconds(2.1f);
        Assert.IsType<PlayerState>(b.Room.currentState);
    }

    [Fact]
    public void Leaving_from_the_stop_panel_ends_the_battle_as_a_loss_that_stores_nothing_and_reaches_the_island()
    {
        using var b = new BattleFixture();
        GameManager.instance.chooseLevel = GameManager.saveData.levelArr[0];
        GameManager.instance.chooseSubLevel = 1;
        // The stored text, attack, progress and the next entry's lock are compared after leaving,
        // so neither a win nor any growth may slip in on the way out.
        var store = b.Game.World.Service<Engine.Store.SettingsStore>()!;
        var before = store.Get("SaveData");
        var attack = b.Mine.Attack;
        b.Start(0);
        b.Game.Seconds(2.1f);
        // Even a battle one blow from a win is given up.
        b.P.enemy!.Health = 1;
        b.Game.Click("FightUI/StopBtn");
        b.Game.Click("FightUI/StopBtn/Stop/Board/LeaveBtn");
        b.Game.Click("FightUI/StopBtn/Stop/Board/LeaveBtn");

        // The second press starts loading at once and creates exactly one panel; the result screen
        // is never opened.
        Assert.Single(b.Game.LoadCanvas.Children, c => c.Name == "loadPanel");
        b.Game.WaitForScene("Main");
        Assert.Null(OverUI.Instance);
        Assert.DoesNotContain(b.Game.LogLines, l => l == "OverUI");
        Assert.Equal(before, store.Get("SaveData"));
        Assert.Equal((attack, 1, false), (b.Mine.Attack, GameManager.saveData.levelArr[0].level, GameManager.saveData.levelArr[1].IsOpen));
    }

    [Fact]
    public void Leaving_asks_once_and_a_closed_panel_forgets_the_question()
    {
        using var b = new BattleFixture();
        b.Start(0);
        const string leave = "FightUI/StopBtn/Stop/Board/LeaveBtn";
        b.Game.Click("FightUI/StopBtn");
        b.Game.Click(leave);
        Assert.Equal("确定离开?", b.Game.Label(leave + "/Text"));
        Assert.Contains("失败", b.Game.Label("FightUI/StopBtn/Stop/Board/Hint"));
        // A single press only changes the button's text and the hint. Neither the room nor the
        // loading layer may have reacted yet.
        Assert.False(b.Room.HasLeft);
        Assert.Empty(b.Game.LoadCanvas.Children);

        // Closed and opened again, the button is back to its first press.
        b.Game.Click(new Vector2(200, 200));
        b.Game.Click("FightUI/StopBtn");
        Assert.Equal("离开战斗", b.Game.Label(leave + "/Text"));
        b.Game.Click(leave);
        // This is the second press overall but the first since the panel was reopened, so it must
        // ask again instead of leaving.
        Assert.False(b.Room.HasLeft);
        b.Game.Click(leave);
        Assert.True(b.Room.HasLeft);
        b.Game.WaitForScene("Main");
    }
}

[Collection(GameCollection.Name)]
public class BattleCardHighlightTests
{
    [Fact]
    public void A_played_card_swells_and_shrinks_back_and_ends_in_line_with_the_rest_of_its_row()
    {
        using var b = new BattleFixture();
        b.Start(0);
        while (b.Room.currentState is not PlayerState) b.Game.Step();
        var row = FightUI.Instance!.fightCardList!.insectCard_attack!.Object;
        // By the time the player's turn is entered, the card has already moved to the end of its
        // row, so the played one is the last child.
        var played = row.Children[^1];
        b.Game.Seconds(0.5f);
        Assert.Equal(1.5f, played.Node.LocalScale.X, 2);
        // In total 1.6 s after the turn began, the card is back at normal size. Its height must
        // then differ from its neighbours' by less than 2, as a leftover offset would show in the
        // row.
        b.Game.Seconds(1.1f);
        Assert.Equal(1f, played.Node.LocalScale.X, 3);
        var ys = row.Children.Select(c => c.Node.Position.Y).ToArray();
        Assert.True(ys.Max() - ys.Min() < 2, string.Join(" ", ys));
    }
}

[Collection(GameCollection.Name)]
public class BattleBannerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_banner_says_preparation_then_the_round_of_each_turn_whoever_moves_first(int ran)
    {
        using var b = new BattleFixture();
        b.Start(ran);
        Assert.Equal("准备对战", b.Game.Label("FightUI/huihe/Text"));
        var seen = new List<string>();
        // Stops at four turns, at the end of the battle or after 40 s. A battle that ends too
        // early yields fewer texts and fails the comparison.
        for (var frames = 0; frames < 60 * 40 && seen.Count < 4 && !b.P.isOver; frames++)
        {
            var before = b.Room.currentState;
            b.Game.Step();
            // Reads the banner only on the frame when a turn state is entered, giving one text per
            // turn.
            if (b.Room.currentState != before && b.Room.currentState is TurnState) seen.Add(b.Game.Label("FightUI/huihe/Text"));
        }
        Assert.Equal(["第1回合", "第1回合", "第2回合", "第2回合"], seen.Take(4));
    }

    /// <summary>
    /// huihe counts the player's turns, so it lags when the opponent moves first. On the opponent's
    /// turn in that case one is added: 0 shows round 1 and 1 shows round 2. In the other cases
    /// huihe is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, 1)]
    [InlineData(1, false, true, 1)]
    [InlineData(0, true, true, 1)]
    [InlineData(1, true, false, 1)]
    [InlineData(1, true, true, 2)]
    public void A_turn_shows_its_round(int huihe, bool enemyFirst, bool enemyTurn, int round) =>
        Assert.Equal(round, TurnState.RoundShown(huihe, enemyFirst, enemyTurn));
}
