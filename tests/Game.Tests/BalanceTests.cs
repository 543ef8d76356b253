using Qingluo.Balance;
using Qingluo.Engine;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The shipped tables through the balance tool's simulation: a change to them that walls a sub-level fails here.</summary>
public class BalanceTests
{
    /// <summary>
    /// Lazy, so the simulation runs at the first use and both ladder tests read the same report
    /// instead of paying for it twice.
    /// </summary>
    private static readonly Lazy<BalanceReport> Shipped = new(() => BalanceReport.Run(Tables.Load(CoreWorld.AssetsRoot), new BalanceOptions()));

    [Fact]
    public void No_sub_level_of_the_ladder_is_a_wall()
    {
        var report = Shipped.Value;
        Assert.Equal(SaveData.LadderLength, report.Entries);
        // Walls are turned into text such as "3-2: reason" before the check, so a failure prints
        // which sub-level blocks and why.
        Assert.Empty(report.Walls().Select(w => $"{w.Entry}-{w.Sub}: {w.Why}"));
    }

    [Fact]
    public void Every_simulated_player_climbs_the_whole_ladder_and_catches_on_the_way()
    {
        var report = Shipped.Value;
        Assert.All(report.Players, p => Assert.All(p.Levels.Cast<SubLevelRun>(), l => Assert.True(l.Won)));
        Assert.All(report.Players, p => Assert.NotEmpty(p.CatchCosts));
    }

    // The bands the ladder is held to, as the tool measures them: the mean over seeds 1 to 6.
    private static readonly Lazy<BalanceReport[]> Seeds = new(() =>
    {
        var t = Tables.Load(CoreWorld.AssetsRoot);
        return Enumerable.Range(1, 6).AsParallel().AsOrdered().Select(seed => BalanceReport.Run(t, new BalanceOptions { Seed = seed })).ToArray();
    });

    private static double Mean(Func<BalanceReport, double> f) => Seeds.Value.Average(f);

    [Fact]
    public void The_ladder_starts_gently_and_stays_a_climb_to_its_last_entry()
    {
        var failures = new List<string>();
        void Band(string what, double value, double least, double most)
        {
            if (value < least || value > most) failures.Add($"{what}: {value:F2} (band {least}–{most})");
        }
        Band("entry 1 won", Mean(r => r.EntryWin(1)), 0.70, 0.95);
        Band("sub-level 1-1 won", Mean(r => r.SubLevelWin(1, 1)), 0.90, 1);
        for (var e = 2; e <= SaveData.LadderLength; e++)
        {
            Band($"entry {e} won", Mean(r => r.EntryWin(e)), 0.55, 0.90);
            Band($"entry {e} losses per player", Mean(r => r.EntryLosses(e)), 1, double.MaxValue);
        }
        for (var e = 1; e <= SaveData.LadderLength; e++)
            Band($"entry {e} catches per player", Mean(r => r.EntryCatches(e)), 1, double.MaxValue);
        foreach (var r in Seeds.Value) Band($"seed {r.Options.Seed} hours at 1x", r.TotalHours(), 4, 6);
        Assert.Empty(failures);
    }

    [Fact]
    public void Arranging_the_cards_against_the_shown_orders_wins_more_than_leaving_them_as_drawn()
    {
        var ladder = Mean(r => Enumerable.Range(1, r.Entries).Average(r.ArrangedLead));
        Assert.True(ladder >= 10, $"arranged beats drawn by {ladder:F1} points over the ladder (at least 10)");
        var least = Enumerable.Range(3, SaveData.LadderLength - 2).Select(e => (e, lead: Mean(r => r.ArrangedLead(e)))).MinBy(x => x.lead);
        Assert.True(least.lead >= 5, $"entry {least.e}: arranged beats drawn by {least.lead:F1} points (at least 5)");
    }

    [Theory]
    [InlineData("竹叶青", 0.8)]
    [InlineData("史莱姆", 0.5)]
    public void A_fresh_starter_mostly_beats_the_first_opponent(string kind, double least)
    {
        var t = Tables.Load(CoreWorld.AssetsRoot);
        var random = new GameRandom(3);
        var won = 0;
        // Opponent cards and the first move are drawn anew for each of the 400 battles, from one
        // generator seeded with 3, so the rate is repeatable. A bound of 0.8 asks for at least 320
        // wins.
        for (var i = 0; i < 400; i++)
        {
            var me = Fighter.Of(new InsectData(kind, t.Insects.GetOneById(kind)!, 0, random));
            var foe = Fighter.Of(t.Opponent(1, 1), GameManager.GetEnemyCard(random), GameManager.GetEnemyCard(random));
            if (BattleSim.Fight(me, foe, random.Range(0, 2) == 0).Won) won++;
        }
        Assert.InRange(won / 400.0, least, 1);
    }
}

/// <summary>
/// The tool's battle against the game's own: seeded battles over every sub-level of the ladder, each
/// played by the tool and by the battle scene's states at their own pace, end alike.
/// </summary>
[Collection(GameCollection.Name)]
public class BalanceBattleTests
{
    private const int PerSubLevel = 9;

    private sealed record Case(int Entry, int Sub, Fighter Me, Fighter Foe, Dictionary<string, string> Row, bool MeFirst, int Seed);

    // The reference monster of each fight, its cards arranged or left as drawn, against the opponent's dealt orders.
    private static List<Case> Cases(Tables t, int seed)
    {
        var random = new GameRandom(seed);
        var average = Reference.AverageWild(t);
        var cases = new List<Case>();
        for (var e = 1; e <= t.Entries; e++)
            for (var s = 1; s <= 5; s++)
                for (var n = 0; n < PerSubLevel; n++)
                {
                    var row = t.Opponent(e, s);
                    // Around the curve's strength, so wins and losses both come up.
                    var me = Reference.Monster(average, Curve.Shipped.S(Reference.Fight(e, s)) * (0.8 + 0.1 * (n % 5)), Curve.Shipped.Health(e), random);
                    var foe = Fighter.Of(row, GameManager.GetEnemyCard(random), GameManager.GetEnemyCard(random));
                    if (n % 2 == 0) BattleSim.Arrange(me, foe);
                    cases.Add(new Case(e, s, me, foe, row, random.Range(0, 2) == 0, random.Range(0, int.MaxValue)));
                }
        return cases;
    }

    [Fact]
    public void A_thousand_battles_over_the_whole_ladder_end_in_the_scene_as_the_tool_plays_them()
    {
        var t = Tables.Load(CoreWorld.AssetsRoot);
        var cases = Cases(t, 11);
        Assert.True(cases.Count >= 1000);
        using var game = new GameFixture("Game", 1);
        // A battle at 4x with a tenth of a second a frame: a turn is seven frames, its exchange well inside it.
        game.Host.FrameTime = 0.1f;
        game.Step();
        var mismatches = new List<string>();
        int won = 0, played = 0;
        foreach (var c in cases)
        {
            var sim = BattleSim.Fight(c.Me, c.Foe, c.MeFirst);
            // The game has no draw: a battle the tool gives up on would run in the scene for ever.
            if (sim.Stalled) continue;
            var mine = new InsectData("竹叶青", t.Insects.GetOneById("竹叶青")!, 0, new GameRandom(c.Seed))
            {
                Health = c.Me.Side.Health, Attack = c.Me.Side.Attack, Defense = c.Me.Side.Defense, Power = c.Me.Side.Power, Speed = c.Me.Side.Speed,
                AttackOrder = c.Me.AttackOrder, DefenseOrder = c.Me.DefenseOrder,
            };
            GameManager.instance.chooseEnemyData = c.Row;
            GameManager.instance.chooseLevel = null;
            if (played > 0)
            {
                GameManager.instance.StartLoadLevel("Game");
                game.Step();
                game.WaitForScene("Game", 60);
                game.Step();
            }
            // Picked once the preparation screen is up: it forgets a pick that is not in the roster.
            GameManager.instance.chooseInsectData = mine;
            var room = RoomManager.Instance;
            room.SetSpeed(4);
            room.parameter.enemyAttack = c.Foe.AttackOrder.Select(a => (int)a).ToArray();
            room.parameter.enemyDefense = c.Foe.DefenseOrder.Select(d => (int)d).ToArray();
            room.ChangeState(StateType.开始游戏);
            room.parameter.ran = c.MeFirst ? 0 : 1;
            room.BeginDuel(c.Seed);
            for (var i = 0; i < 20000 && OverUI.Instance == null; i++) game.Step();
            played++;
            var p = room.parameter;
            var rounds = c.MeFirst ? (sim.Turns + 1) / 2 : sim.Turns / 2;
            var inGame = (OverUI.Instance?.isInsectWin, p.huihe, p.insect?.Health, p.enemy?.Health);
            if (inGame != (sim.Won, rounds, sim.MyHealth, sim.FoeHealth))
                mismatches.Add($"{c.Entry}-{c.Sub} seed {c.Seed}: tool {(sim.Won, rounds, sim.MyHealth, sim.FoeHealth)}, scene {inGame}");
            if (sim.Won) won++;
        }
        Assert.Empty(mismatches);
        Assert.True(played >= 1000, $"{played} battles played");
        // Both ends come up often enough for the comparison to mean something.
        Assert.InRange(won / (double)played, 0.2, 0.9);
    }
}

/// <summary>The tool's catch field against the scene's: the same walkable cells.</summary>
[Collection(GameCollection.Name)]
public class BalanceFieldTests
{
    [Fact]
    public void The_simulated_field_has_the_cells_the_scene_lays()
    {
        using var field = new CatchScene();
        var manager = CatchManager.instance!;
        // Dividing a tile's position by the spacing and rounding gives its whole-number cell,
        // which absorbs float error. Both lists are sorted because the order of laying does not
        // matter.
        var laid = manager.Object.Children.Where(c => c.GetComponent<CatchGround>() != null)
            .Select(t => ((int)MathF.Round(t.Node.Position.X / CatchManager.jiange), (int)MathF.Round(t.Node.Position.Y / CatchManager.jiange)))
            .OrderBy(c => c).ToList();
        Assert.Equal(laid, Tables.Load(CoreWorld.AssetsRoot).Field.Tiles.OrderBy(c => c).ToList());
    }
}
