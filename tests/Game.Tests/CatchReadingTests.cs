/*
 * Checks what the player can see and read in the catch field and on the map screen, rather than
 * the rules of the catch. Field tests clear the random monsters, spawn named ones at known places,
 * step the game and then read labels, draw orders, drawn positions and screen rectangles.
 * Positions on the field are multiples of the 1.25 cell, while the pad's cover is asked for as an
 * offset from the keeper. The last tests move to the map screen and hold its stated catch cost
 * against the balance report.
 */
using System.Numerics;
using Qingluo.Balance;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// What a newcomer reads in the catch field: each monster's hits as a count toward the catch, a
/// hint on the first visit that hits add up, the keeper never hidden, nobody under the pad, and on
/// the map screen what a catch usually costs.
/// </summary>
[Collection(GameCollection.Name)]
public class CatchReadingTests
{
    [Fact]
    public void The_bar_counts_hits_toward_the_catch_in_its_own_colour_and_jumps_with_each()
    {
        using var field = new CatchScene(save => save.strength = 10);
        field.ClearInsects();
        // This is the one monster on the field, so the single bar and the label path below can
        // mean no other.
        var insect = field.Spawn("七星瓢虫", 1.25f, 0);
        var bar = field.Bars.Single();
        Assert.Equal("0/10", field.Game.Label("HealthBar/Count"));
        Assert.Equal("Sprites/UI/bar_catch", insect.slider!.Picture!.Path);

        field.Pad("RIGHT");
        for (var frame = 0; frame < 40 && insect.count == 0; frame++) field.Game.Step();
        // One more frame after the hit lets the label and the bar's jump show before they are
        // read.
        field.Game.Step();

        Assert.Equal("1/10", field.Game.Label("HealthBar/Count"));
        Assert.True(bar.Node.LocalScale.X > 1.1f, "the bar jumps on a hit");
        var hit = Assert.Single(field.Game.Canvas.Children, c => c.Name == "HitTip" && c.IsAlive);
        var rises = hit.GetComponentInChildren<Label>(includeInactive: true)!;
        // Alpha is set to 255 on both sides, so the comparison holds however far the number has
        // faded.
        Assert.Equal(("+1", CatchInsect.HitColor.WithAlpha(255)), (rises.Text, rises.Color.WithAlpha(255)));
        field.Game.Seconds(1.1f);
        Assert.Equal(Vector3.One, bar.Node.LocalScale);
        Assert.DoesNotContain(field.Game.Canvas.Children, c => c.Name == "HitTip" && c.IsAlive);

        // One hit by contact and eight by call make nine, one short of the catch, so the bar is
        // still there to be read.
        for (var i = 0; i < 8; i++) insect.Catch();
        Assert.Equal("9/10", field.Game.Label("HealthBar/Count"));
    }

    [Fact]
    public void The_first_visit_says_once_that_hits_add_up_and_the_next_visit_does_not()
    {
        using (var field = new CatchScene())
        {
            Assert.True(Shown(field.Game, "CatchGameUI/AddUp"));
            Assert.Equal(CatchGameUI.HintAddUp, field.Game.Label("CatchGameUI/AddUp/Text"));
            field.Game.Seconds(CatchGameUI.HintSeconds + 0.5f);
            Assert.False(Shown(field.Game, "CatchGameUI/AddUp"));

            // The field is loaded again within the same game, so the second visit knows what the
            // first one recorded; a new fixture would not test that.
            GameManager.instance.StartLoadLevel("Catch");
            field.Game.WaitForScene("Catch");
            field.Game.Seconds(3);
            Assert.False(Shown(field.Game, "CatchGameUI/AddUp"));
        }
    }

    [Fact]
    public void The_keeper_draws_in_front_of_a_monster_standing_lower_on_its_cell()
    {
        using var field = new CatchScene();
        field.ClearInsects();
        var insect = field.Spawn("独角仙", 0, -0.3f);
        field.Game.Step(2);

        // The keeper's lowest order is set against the monster's highest, so no part of the
        // monster may cover any part of the keeper. An order by height alone would put the lower
        // monster in front.
        var keeper = field.Player.Object.GetComponentsInChildren<SpriteView>().Min(v => v.Order);
        var monster = insect.Object.GetComponentsInChildren<SpriteView>().Max(v => v.Order);
        Assert.True(keeper > monster, $"keeper {keeper}, monster {monster}");
    }

    [Fact]
    public void Monsters_on_one_cell_are_drawn_side_by_side_and_close_up_again_when_one_leaves()
    {
        using var field = new CatchScene();
        field.ClearInsects();
        var a = field.Spawn("史莱姆", 2.5f, 2.5f);
        var b = field.Spawn("水母", 2.5f, 2.5f);
        var c = field.Spawn("萤火虫", 2.5f, 2.5f);
        field.Game.Step();

        // The drawn body is the monster's first child. It is shifted sideways while the monster's
        // own node keeps its place on the cell, so the spreading does not move the monster itself.
        var drawn = new[] { a, b, c }.Select(i => i.Object.Children[0].Node.Position.X).ToList();
        // Being equal to its own sorted copy means the bodies run from left to right in the order
        // a, b, c. Neighbours must then be at least Spread apart, less a hundredth for float
        // error.
        Assert.Equal(drawn.OrderBy(x => x), drawn);
        Assert.True(drawn[1] - drawn[0] >= CatchInsect.Spread - 0.01f && drawn[2] - drawn[1] >= CatchInsect.Spread - 0.01f);
        // The bars stand apart too, stacked, so no count hides another.
        var bars = field.Bars.Select(bar => bar.Rect!.WorldRect).ToList();
        for (var i = 0; i < bars.Count; i++)
            for (var j = i + 1; j < bars.Count; j++)
            {
                var (a1, s1) = bars[i];
                var (a2, s2) = bars[j];
                // Two rectangles overlap when their spans cross on both axes. Bars that share the
                // same X span but lie at Y 0 to 2 and 3 to 5 do not, which is how stacked bars
                // pass.
                var overlap = a1.X < a2.X + s2.X && a2.X < a1.X + s1.X && a1.Y < a2.Y + s2.Y && a2.Y < a1.Y + s1.Y;
                Assert.False(overlap, $"bars {i} and {j} overlap");
            }

        field.World.Destroy(b.Object);
        field.World.Destroy(c.Object);
        field.Game.Step(2);
        // Left alone on the cell, the body must be drawn at its node's own X again.
        Assert.Equal(a.Node.Position.X, a.Object.Children[0].Node.Position.X, 3);
    }

    [Fact]
    public void A_monster_never_steps_in_under_the_pad_and_leaves_at_once_when_the_pad_comes_over_it()
    {
        using var field = new CatchScene(save => save.strength = 10);
        field.ClearInsects();
        var screen = CatchGameUI.Instance!;
        // Three cells right and one down of the keeper: where the arrow buttons are.
        Assert.True(screen.PadCovers(new Vector3(3.75f, -1.25f, 0)));
        // Four cells right and two down is covered too. The three places after it mark the limits:
        // a cell nearer, the same column above, and the mirror side.
        Assert.True(screen.PadCovers(new Vector3(5f, -2.5f, 0)));
        Assert.False(screen.PadCovers(new Vector3(2.5f, -1.25f, 0)));
        Assert.False(screen.PadCovers(new Vector3(3.75f, 1.25f, 0)));
        Assert.False(screen.PadCovers(new Vector3(-3.75f, -1.25f, 0)));

        // Beside the pad's cells: it roams for a while and never comes to rest under the pad.
        field.PutPlayer(-2.5f, 0);
        // Relative to the keeper the monster starts two cells right and one down, just outside the
        // pad, so one step to the right would take it underneath.
        var insect = field.Spawn("蓝闪蝶", 0, -1.25f, roam: true);
        for (var t = 0; t < 600; t++)
        {
            field.Game.Step();
            if (!insect.Object.IsAlive) break;
            var rest = insect.Node.Position;
            // The "is var" pattern matches any value and merely names the cell. A monster counts
            // as resting within 0.01 of a cell's centre, such as (1.25, -1.25) for cell (1, -1);
            // passing between cells is not judged.
            if (CatchManager.CellOf(rest) is var cell && Vector3.Distance(rest, new Vector3(cell.Item1, cell.Item2, 0) * CatchManager.jiange) < 0.01f)
                Assert.False(screen.PadCovers(rest - field.Player.Node.Position), $"at {rest} under the pad");
        }

        // The keeper steps left: the pad comes over a monster that stood clear of it, which moves out within a step.
        field.ClearInsects();
        field.PutPlayer(0, 0);
        // Two cells right of the keeper is clear of the pad. Once the keeper has stepped to x
        // -1.25 the same monster is 3.75 to its right, which is covered, so it has to move.
        var caught = field.Spawn("水母", 2.5f, -1.25f, roam: true);
        field.Game.Seconds(0.3f);
        field.Pad("LEFT");
        // Long enough for the keeper's half-second step and for the monster's own step out after
        // it.
        field.Game.Seconds(1.2f);
        Assert.False(screen.PadCovers(caught.Node.Position - field.Player.Node.Position), $"still under the pad at {caught.Node.Position}");
    }

    /// <summary>
    /// The limit is strict: exactly the typical cost keeps the note hidden, and one mushroom fewer
    /// brings it up.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(CatchUI.TypicalCatchCost, false)]
    [InlineData(CatchUI.TypicalCatchCost - 1, true)]
    [InlineData(0, true)]
    public void The_map_screen_says_what_a_catch_usually_costs_when_the_mushrooms_are_fewer(int mushrooms, bool said)
    {
        using var island = new IslandScene(save => save.strength = mushrooms);
        island.Game.Click("MainUI/Menu/CatchBtn");
        island.Game.Step();

        Assert.Equal(said, Shown(island.Game, "CatchUI/Panel/Short"));
        if (said) Assert.Equal(CatchUI.TextShort(mushrooms), island.Game.Label("CatchUI/Panel/Short"));
    }

    /// <summary>
    /// An element that does not exist counts as not shown, and so does one whose parent is hidden.
    /// </summary>
    private static bool Shown(GameFixture game, string path) => game.Exists(path) && game.Find(path).ActiveInHierarchy;

    [Fact]
    public void What_a_catch_usually_costs_is_the_balance_tools_median()
    {
        var report = BalanceReport.Run(Tables.Load(CoreWorld.AssetsRoot), new BalanceOptions());
        // The costs of all simulated players are pooled before sorting, so a player with more
        // catches weighs more in the median.
        var costs = report.Players.SelectMany(p => p.CatchCosts).Order().ToList();
        // With an even number of costs this takes the upper of the two middle ones: of four, the
        // third. An empty report would throw here.
        var median = costs[costs.Count / 2];
        // The constant may drift from the median by a fifth down or a quarter up: a median of 40
        // accepts 32 to 50. A change to the tables that moves the median further means
        // TypicalCatchCost must follow.
        Assert.InRange(CatchUI.TypicalCatchCost, median * 0.8, median * 1.25);
    }
}
