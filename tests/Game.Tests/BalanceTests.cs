/*
 * Checks the balance tool from three sides: its verdict on the shipped tables, its battles against
 * the game's, and its catch field against the scene's. The two ladder tests read one shared
 * report, while the starter test fights its own seeded battles. The battle and field tests build
 * the live counterpart and compare end results, so a rule changed on one side alone shows up as a
 * difference here.
 */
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

/// <summary>The tool's battle against the game's own: the same monster, orders and first move give the same end.</summary>
[Collection(GameCollection.Name)]
public class BalanceBattleTests
{
    [Theory]
    [InlineData(1, "1-1", 0)]
    [InlineData(2, "1-1", 1)]
    [InlineData(3, "1-3", 0)]
    [InlineData(4, "2-2", 1)]
    public void A_simulated_battle_ends_as_the_game_plays_it(int seed, string enemy, int ran)
    {
        using var b = new BattleFixture(seed, enemy);
        var me = Fighter.Of(b.Mine);
        var foe = Fighter.Of(GameManager.instance.chooseEnemyData!, b.P.enemyAttack, b.P.enemyDefense);
        // Both sides are copied into fighters before the live battle starts, and ran 0 means the
        // player moves first, hence the comparison.
        var sim = BattleSim.Fight(me, foe, ran == 0);

        b.Start(ran);
        for (var i = 0; i < 60 * 60 * 10 && OverUI.Instance == null; i++) b.Game.Step();
        Assert.NotNull(OverUI.Instance);
        // The tool counts the turns of both sides, the game only the player's. With 5 turns in all
        // the player had 3 when moving first, (5 + 1) / 2, and 2 when moving second, 5 / 2.
        var playerTurns = ran == 0 ? (sim.Turns + 1) / 2 : sim.Turns / 2;
        Assert.Equal((sim.Won, playerTurns, sim.MyHealth, sim.FoeHealth),
            (OverUI.Instance!.isInsectWin, b.P.huihe, b.P.insect!.Health, b.P.enemy!.Health));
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
