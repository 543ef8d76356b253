/*
 * Plays the battle-preparation screen and what follows it by stepping simulated time and clicking,
 * then checks labels, toggles, log lines and the room's state. Most tests build a BattleFixture
 * already standing on that screen; others build a GameFixture to come in directly or through the
 * loading panel. The pick, the chosen opponent and the save live in GameManager's statics, so
 * tests set these before the step or click that reads them. The last class also compares the
 * displayed odds and the opponent's deals with many seeded samples, without driving a screen.
 */
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests write to GameManager's
/// static state, so running them in parallel would let one test change another's pick or opponent.
/// </summary>
[Collection(GameCollection.Name)]
public class BattlePreparationTests
{
    [Fact]
    public void The_roster_is_listed_in_order_and_picking_one_shows_its_card_and_orders_with_a_click()
    {
        using var b = new BattleFixture();
        b.Game.Seconds(0.6f);
        var grid = b.Game.Find("GameUI/ChooseInsect/Grid");
        var roster = GameManager.saveData.insectArr;
        Assert.Equal(roster, grid.Children.Select(c => c.GetComponent<GameChooseInsectItem>()!.data));
        // The pick is cleared first, so the check below can pass only if the click itself sets it.
        GameManager.instance.chooseInsectData = null;

        var second = roster[^1];
        b.Game.Click(b.Game.Host.CentreOf(grid.Children[^1]));
        Assert.Same(second, GameManager.instance.chooseInsectData);
        Assert.Equal(GameManager.GetInfo(second, out _), b.Game.Label("GameUI/InsectInfo/info"));
        Assert.NotEmpty(b.Game.Played("点击"));
        var cards = GameUI.Instance!.cardList!;
        Assert.True(cards.Object.ActiveInHierarchy);
        // Each card object is named after its enum value, so comparing names in sequence checks
        // both which cards are shown and their order.
        Assert.Equal(second.DefenseOrder.Select(c => c.ToString()), cards.defenseCardItems.Select(c => c.Name));
    }

    /// <summary>
    /// Opens the battle scene without choosing an opponent. With nothing chosen, the game falls
    /// back to opponent 1-1 and the first ladder entry. Only reaching the result is checked, so
    /// either side may win.
    /// </summary>
    [Fact]
    public void Started_straight_into_the_battle_it_fights_the_next_opponent_of_the_ladder_to_its_end()
    {
        using var game = new GameFixture("Game", seed: 3);
        var gm = GameManager.instance;
        Assert.Equal("1-1", gm.chooseEnemyData?["key"]);
        Assert.Same(GameManager.saveData.levelArr[0], gm.chooseLevel);
        game.Seconds(0.6f);
        game.Click(game.Host.CentreOf(game.Find("GameUI/ChooseInsect/Grid").Children[0]));
        game.Click("GameUI/ChooseInsect/StartBtn");
        // Steps in whole seconds and stops as soon as the result screen exists. The cap of 600
        // simulated seconds turns a battle that never ends into a failed assertion instead of a
        // hanging run.
        for (var s = 0; s < 600 && OverUI.Instance == null; s++) game.Seconds(1);
        Assert.NotNull(OverUI.Instance);
    }

    [Fact]
    public void The_preview_lists_the_ten_attack_and_ten_defence_cards_the_opponent_will_play()
    {
        using var b = new BattleFixture();
        var p = b.P;
        // Every card name is followed by a space, the last one included, so the attack line ends
        // in a space just before the line break. The label has to match that exactly.
        var expected = "【阿福的史莱姆】攻击卡组：" + string.Concat(p.enemyAttack.Select(c => (AttackCardType)c + " "))
            + "\n【阿福的史莱姆】防守卡组：" + string.Concat(p.enemyDefense.Select(c => (DefenseCardType)c + " "));
        Assert.Equal(expected, b.Game.Label("GameUI/ChooseInsect/enemyInfo/Text"));
        Assert.Equal((10, 10), (p.enemyAttack.Length, p.enemyDefense.Length));
    }

    [Fact]
    public void Starting_with_no_monster_picked_refuses_with_a_tip_and_leaves_the_screen_as_it_is()
    {
        using var b = new BattleFixture();
        // The fixture starts with a monster already picked, as the next test relies on, so the
        // pick has to be removed to reach the refusal.
        GameManager.instance.chooseInsectData = null;
        b.Game.Seconds(0.6f);
        b.Game.Click("GameUI/ChooseInsect/StartBtn");
        Assert.Contains(b.Game.Canvas.Children, c => c.Name == "Tip" && c.GetComponentInChildren<Engine.Ui.Label>()!.Text == "请先选择出战宠物");
        // An accepted start takes effect within 1.1 s, as the next test shows. Waiting 1.2 s
        // therefore proves that the start was refused and not merely still pending.
        b.Game.Seconds(1.2f);
        Assert.NotNull(GameUI.Instance);
        Assert.IsType<ChooseInsectState>(b.Room.currentState);
    }

    [Fact]
    public void A_monster_picked_on_an_earlier_visit_still_counts_and_the_start_takes_effect_when_the_slide_ends()
    {
        using var b = new BattleFixture();
        var earlier = GameManager.instance.chooseInsectData;
        b.Game.Seconds(0.6f);
        b.Game.Click("GameUI/ChooseInsect/StartBtn");
        // Pressed again while the first start is still sliding out. The single FightUI log line
        // checked at the end shows that this press was ignored.
        b.Game.Click("GameUI/ChooseInsect/StartBtn");
        // Brackets the moment of the change: still choosing after 0.9 s, started after 1.1 s.
        // Changing the length of the slide means changing both waits.
        b.Game.Seconds(0.9f);
        Assert.IsType<ChooseInsectState>(b.Room.currentState);
        b.Game.Seconds(0.2f);
        Assert.IsType<StartState>(b.Room.currentState);
        Assert.Null(GameUI.Instance);
        Assert.NotNull(FightUI.Instance);
        b.Game.Step();
        Assert.Equal(earlier!.Name, b.P.insect!._name);
        Assert.Single(b.Game.LogLines, "FightUI");   // the second press did not start the battle again
    }

    [Fact]
    public void The_monster_picked_for_the_last_battle_is_shown_picked_with_its_card_and_orders()
    {
        // The callback sets the pick before the screen is used, standing in for a choice left over
        // from an earlier battle.
        using var b = new BattleFixture(save: s => GameManager.instance.chooseInsectData = s.insectArr[^1]);
        b.Game.Seconds(0.6f);
        var earlier = GameManager.saveData.insectArr[^1];
        Assert.Equal([false, true], b.Entries.Select(e => e.GetComponent<Engine.Ui.Toggle>()!.IsOn));
        Assert.Equal(GameManager.GetInfo(earlier, out _), b.Game.Label("GameUI/InsectInfo/info"));
        var cards = GameUI.Instance!.cardList!;
        Assert.True(cards.Object.ActiveInHierarchy);
        Assert.Equal(earlier.AttackOrder.Select(c => c.ToString()), cards.attackCardItems.Select(c => c.Name));
        // Restoring the pick turns the toggle on without a click sound, so the restored choice
        // must not run through the same path as a player's press.
        Assert.Empty(b.Game.Played("点击"));
    }

    [Fact]
    public void A_monster_devoured_since_it_was_picked_is_no_pick_and_the_start_asks_for_one()
    {
        // Kept outside the callback because Eat takes the record out of the roster, and the end of
        // the test needs that same object again.
        InsectData? devoured = null;
        using var b = new BattleFixture(save: s =>
        {
            devoured = s.insectArr[0];
            GameManager.instance.Eat(s.insectArr[1], devoured);
        });
        b.Game.Seconds(0.6f);
        // The stale pick is already gone once the screen has opened, before any press, so no entry
        // can appear selected.
        Assert.Null(GameManager.instance.chooseInsectData);
        Assert.All(b.Entries, e => Assert.False(e.GetComponent<Engine.Ui.Toggle>()!.IsOn));
        b.Game.Click("GameUI/ChooseInsect/StartBtn");
        Assert.Contains(b.Game.Canvas.Children, c => c.Name == "Tip" && c.GetComponentInChildren<Engine.Ui.Label>()!.Text == "请先选择出战宠物");

        // However it got there, a record outside the roster never starts a battle.
        GameManager.instance.chooseInsectData = devoured;
        b.Game.Click("GameUI/ChooseInsect/StartBtn");
        b.Game.Seconds(1.2f);
        Assert.IsType<ChooseInsectState>(b.Room.currentState);
        Assert.NotNull(GameUI.Instance);
    }

    [Fact]
    public void A_roster_of_fifteen_turns_pages_of_eight_with_nothing_under_the_buttons_and_a_pick_on_the_second_page_fights()
    {
        using var b = new BattleFixture(save: s => BattleFixture.Roster(s, 15));
        b.Game.Seconds(0.6f);
        var roster = GameManager.saveData.insectArr;
        bool Shown(Engine.Core.SceneObject e) => e.ActiveInHierarchy;
        // All 15 entries exist at once and paging only switches them active or inactive. Indexes 0
        // to 7 are shown on the first page, and 8 to 14, seven entries, on the second.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i < 8), b.Entries.Select(Shown));
        Assert.Equal("1 / 2", b.Game.Label("GameUI/ChooseInsect/Pager/Page"));

        b.Game.Click("GameUI/ChooseInsect/Pager/Next");
        b.Game.Step();
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i >= 8), b.Entries.Select(Shown));
        Assert.Equal("2 / 2", b.Game.Label("GameUI/ChooseInsect/Pager/Page"));
        foreach (var button in new[] { "StartBtn", "QuitBtn", "Pager" })
        {
            var (bMin, bSize) = b.Game.Find("GameUI/ChooseInsect/" + button).Rect!.WorldRect;
            foreach (var entry in b.Entries.Where(Shown))
            {
                var (min, size) = entry.Rect!.WorldRect;
                // Compares horizontal extents only: an entry must end at or before the button's
                // left edge, or begin at or after its right edge. An entry directly above a button
                // fails too, even when the rectangles do not touch.
                Assert.True(min.X + size.X <= bMin.X || min.X >= bMin.X + bSize.X, $"{entry.GetComponent<GameChooseInsectItem>()!.data.Name} lies under {button}");
            }
        }

        // Index 12 is the fifth entry of the second page, since 12 - 8 = 4 counting from zero. A
        // handler that used the position on the page would pick roster[4] instead.
        b.Game.Click(b.Game.Host.CentreOf(b.Entries[12]));
        Assert.Same(roster[12], GameManager.instance.chooseInsectData);
        b.Game.Click("GameUI/ChooseInsect/Pager/Prev");
        b.Game.Step();
        // Turning the page hides the picked entry without moving the choice to a visible one.
        // Coming back must find the toggle still on and the same record chosen.
        Assert.All(b.Entries.Take(8), e => Assert.False(e.GetComponent<Engine.Ui.Toggle>()!.IsOn));
        b.Game.Click("GameUI/ChooseInsect/Pager/Next");
        b.Game.Step();
        Assert.True(b.Entries[12].GetComponent<Engine.Ui.Toggle>()!.IsOn);
        Assert.Same(roster[12], GameManager.instance.chooseInsectData);

        b.Game.Click("GameUI/ChooseInsect/StartBtn");
        b.Game.Seconds(1.2f);
        Assert.Equal(roster[12].Name, b.P.insect!._name);
    }

    [Fact]
    public void An_earlier_pick_on_the_second_page_opens_that_page()
    {
        // The roster is filled before the pick is made, because index 13 exists only after Roster
        // has run. With eight entries to a page, it lies on the second.
        using var b = new BattleFixture(save: s =>
        {
            BattleFixture.Roster(s, 15);
            GameManager.instance.chooseInsectData = s.insectArr[13];
        });
        b.Game.Seconds(0.6f);
        Assert.True(b.Entries[13].ActiveInHierarchy && b.Entries[13].GetComponent<Engine.Ui.Toggle>()!.IsOn);
        Assert.Single(b.Entries, e => e.GetComponent<Engine.Ui.Toggle>()!.IsOn);
    }

    [Fact]
    public void Quit_goes_back_to_the_island()
    {
        using var b = new BattleFixture();
        b.Game.Seconds(0.6f);
        b.Game.Click("GameUI/ChooseInsect/QuitBtn");
        b.Game.WaitForScene("Main");
    }
}

[Collection(GameCollection.Name)]
public class BattleRoadTests
{
    [Fact]
    public void Pick_start_fight_and_win_a_whole_battle_then_the_result_is_saved()
    {
        using var b = new BattleFixture(dev: true);
        // The ladder entry and sub-level are set by hand because the win is measured against them:
        // beating sub-level 1 at progress 1 must raise the level to 2.
        GameManager.instance.chooseLevel = GameManager.saveData.levelArr[0];
        GameManager.instance.chooseSubLevel = 1;
        b.Game.Seconds(0.6f);
        var grid = b.Game.Find("GameUI/ChooseInsect/Grid");
        b.Game.Click(b.Game.Host.CentreOf(grid.Children[0]));
        b.Game.Click("GameUI/ChooseInsect/StartBtn");
        // The first 1.1 s carries the start through its slide, and the next 2.1 s reaches the
        // first turn. Only then is there an opponent for the secondary click to fell.
        b.Game.Seconds(1.1f + 2.1f);
        // With the development switch on, this drops the opponent's health to 0. The battle still
        // ends through a normal exchange, which the loop waits for, up to 3600 frames or one
        // minute.
        b.Game.Host.SecondaryClick();
        for (var i = 0; i < 60 * 60 && OverUI.Instance == null; i++) b.Game.Step();
        Assert.True(OverUI.Instance!.isInsectWin);
        Assert.Equal(2, GameManager.saveData.levelArr[0].level);
        Assert.Contains("进入备战回合", b.Game.LogLines);
    }
}

[Collection(GameCollection.Name)]
public class BattleArrivalTests
{
    /// <summary>
    /// Comes in from the island as a player does. The card texts must match the parameter's arrays,
    /// and the preparation line must be logged once; entering that state twice would deal again and
    /// could leave the label showing an old deal.
    /// </summary>
    [Fact]
    public void Arriving_through_the_loading_panel_deals_the_orders_once_and_opens_the_preparation_for_the_chosen_opponent()
    {
        using var game = new GameFixture("Main");
        game.Step();
        GameManager.instance.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById("3-2")!;
        GameManager.instance.chooseLevel = GameManager.saveData.levelArr[2];
        GameManager.instance.StartLoadLevel("Game");
        game.WaitForScene("Game");
        game.Step();
        var p = RoomManager.Instance.parameter;
        var name = GameManager.instance.chooseEnemyData!["name"];
        Assert.StartsWith($"【{name}】攻击卡组：{(AttackCardType)p.enemyAttack[0]} ", game.Label("GameUI/ChooseInsect/enemyInfo/Text"));
        // Both orders open with card 0, the plain card that each style is also required to lead
        // with.
        Assert.Equal((0, 0), (p.enemyAttack[0], p.enemyDefense[0]));
        Assert.Single(game.LogLines, "进入备战回合");
        // One entry per monster. Building the grid a second time without clearing it would double
        // this count.
        Assert.Equal(GameManager.saveData.insectArr.Count, game.Find("GameUI/ChooseInsect/Grid").Children.Count);
    }

    [Theory]
    [InlineData("1-3", "")]
    [InlineData("3-2", "坚守")]
    [InlineData("3-2", "闪躲")]
    public void The_preparation_names_how_the_opponent_deals_and_says_nothing_for_one_without_a_style(string key, string style)
    {
        using var game = new GameFixture("Main");
        game.Step();
        // Works on a copy, so the shared opponent table keeps its own style. The indexer in the
        // initializer overwrites an existing column, where Add would throw on the duplicate key.
        var row = new Dictionary<string, string>(ConfigManager.Instance.enemyData.GetOneById(key)!) { [EnemyCards.Column] = style };
        GameManager.instance.chooseEnemyData = row;
        GameManager.instance.chooseLevel = GameManager.saveData.levelArr[0];
        GameManager.instance.StartLoadLevel("Game");
        game.WaitForScene("Game");
        game.Step();
        var shown = game.Label("GameUI/ChooseInsect/enemyInfo/Style");
        // Without a style the label must be empty. With one, only the name and the dash are fixed,
        // so the description after them can be reworded freely.
        if (style == "") Assert.Equal("", shown);
        else Assert.StartsWith($"出牌：{style}——", shown);
    }
}

/// <summary>What the preparation screen says about the match, against the battle's rule played out.</summary>
[Collection(GameCollection.Name)]
public class BattleMatchTests
{
    /// <summary>
    /// A scale above 1 multiplies the starter's numbers and truncates them, 1.0 leaves them alone,
    /// and anything below 1 sets attack, defence and power to 0 and health to 1. Opponent 1-1 thus
    /// appears at both ends of the judgement.
    /// </summary>
    [Theory]
    [InlineData("1-1", 10.0, "稳操胜券")]
    [InlineData("12-3", 1.0, "凶多吉少")]
    [InlineData("25-5", 1.0, "凶多吉少")]
    [InlineData("1-1", 1e-6, "凶多吉少")]
    public void Picking_a_monster_shows_the_opponents_numbers_beside_its_own_and_how_the_match_reads(string enemy, double scale, string judgement)
    {
        using var b = new BattleFixture(enemyKey: enemy, save: s =>
        {
            // A starter grown by scale; below 1, one with nothing left to fight with.
            var m = s.insectArr[0];
            if (scale < 1) (m.Attack, m.Health, m.Defense, m.Power) = (0, 1, 0, 0);
            if (scale > 1) (m.Attack, m.Health, m.Defense, m.Power, m.Speed) = ((int)(m.Attack * scale), (int)(m.Health * scale), (int)(m.Defense * scale), (int)(m.Power * scale), (int)(m.Speed * scale));
        });
        b.Game.Seconds(0.6f);
        var row = GameManager.instance.chooseEnemyData!;
        b.Game.Click(b.Game.Host.CentreOf(b.Entries[0]));
        // As the table has them, a long one in 万 and 亿.
        Assert.Equal("\n对手" + string.Concat(new[] { "health", "attack", "defense", "power", "speed" }.Select(c => "\n" + GameManager.Cell(row[c]))), b.Game.Label("GameUI/InsectInfo/Versus"));
        Assert.Equal(judgement, b.Game.Label("GameUI/InsectInfo/Judgement"));
    }

    /// <summary>
    /// Checks the estimate from WinChance against a plain count of wins over 2000 duels for each of
    /// four opponents. The generator's fixed seed keeps the deals repeatable between runs.
    /// </summary>
    [Fact]
    public void The_odds_agree_with_the_battles_the_rule_plays_against_fresh_deals_within_ten_points()
    {
        var t = Balance.Tables.Load(CoreWorld.AssetsRoot);
        var random = new Engine.GameRandom(5);
        foreach (var (e, s) in new[] { (1, 1), (2, 3), (6, 2), (12, 5) })
        {
            var row = t.Opponent(e, s);
            // The growth factor is a whole-number division, at least 1. Opponent health 520
            // against 100 gives 5; health is multiplied by 5 and the other numbers by the
            // truncated root, 2. The extra 1 on attack keeps it above zero.
            var me = new InsectData("竹叶青", t.Insects.GetOneById("竹叶青")!, 0, random);
            // Grown to about the opponent's size, so the match is open.
            var f = Math.Max(1, int.Parse(row["health"]) / me.Health);
            (me.Health, me.Attack, me.Defense, me.Power, me.Speed) = (me.Health * f, me.Attack * (int)Math.Sqrt(f) + 1, me.Defense * (int)Math.Sqrt(f), me.Power * (int)Math.Sqrt(f), me.Speed * (int)Math.Sqrt(f));
            var odds = BattleOdds.WinChance(me, row);
            var won = 0;
            for (var i = 0; i < 2000; i++)
            {
                // Both orders are dealt anew for each duel, so the count averages over deals as
                // well as over who moves first. Reusing one deal would measure that deal and not
                // the opponent.
                var setup = DuelSetup.Of(me, row, EnemyCards.Deal(row, random), EnemyCards.Deal(row, random, attack: false), random.Range(0, 2) == 0, i);
                if (Duel.Play(setup).InsectWon) won++;
            }
            // With 2000 duels the standard error of the win rate is at most about 0.011, so a gap
            // of 0.1 points to the estimate and not to chance.
            Assert.InRange(odds, won / 2000.0 - 0.1, won / 2000.0 + 0.1);
        }
    }

    /// <summary>
    /// Each case gives a style, which order to deal (0 for attack, 1 for defence) and the card
    /// numbers it should favour. The row needs no column but the style.
    /// </summary>
    [Theory]
    [InlineData("猛攻", 0, new[] { 1, 2 })]
    [InlineData("坚守", 0, new[] { 4 })]
    [InlineData("闪躲", 1, new[] { 2 })]
    [InlineData("消磨", 0, new[] { 3 })]
    public void Each_style_opens_with_the_plain_card_and_then_leans_the_way_its_name_says(string style, int defence, int[] leaning)
    {
        var row = new Dictionary<string, string> { [EnemyCards.Column] = style };
        var random = new Engine.GameRandom(2);
        var counts = new int[5];
        for (var i = 0; i < 400; i++)
        {
            var order = EnemyCards.Deal(row, random, attack: defence == 0);
            Assert.Equal(0, order[0]);
            // Counts positions two to five of each deal, 1600 cards over 400 deals. The favoured
            // cards must exceed 45 percent, 720 cards, while an even spread over five values would
            // give 320 for one card or 640 for two.
            for (var k = 1; k <= 4; k++) counts[order[k]]++;
        }
        // The leaning cards are most of the opening.
        Assert.True(leaning.Sum(k => counts[k]) > 0.45 * counts.Sum(), string.Join(",", counts));
    }
}
