/*
 * Watches wild monsters roam on a cleared CatchScene, where each one is spawned by the test with
 * roaming switched on. The avatar is parked where it either leaves the ways open or blocks them,
 * and then time is run and the monster's position read. The last tests cover the health bars,
 * which live apart from the monsters and must follow them and vanish with them.
 */
using System.Numerics;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The wild monsters' roaming: one cell a second onto open cells, never onto the avatar, bars that follow.</summary>
[Collection(GameCollection.Name)]
public class CatchInsectTests
{
    // Left of the top-left tile the only tile in reach is to the right.
    [Fact]
    public void A_monster_with_one_open_way_takes_it_after_a_second_facing_the_move()
    {
        using var field = new CatchScene();
        field.ClearInsects();
        field.PutPlayer(6.25f, -5);
        var insect = field.Spawn("蓝闪蝶", -7.5f, 5, roam: true);
        // It starts out facing left, so the later scale of one proves that it turned towards its
        // move.
        insect.Node.LocalScale = new Vector3(-1, 1, 1);

        field.Game.Seconds(0.9f);
        Assert.Equal(new Vector3(-7.5f, 5, 0), insect.Node.Position);
        // With the 0.9 seconds before, this makes 1.6: enough for the wait of a second and the
        // step, too short for a second move.
        field.Game.Seconds(0.7f);

        Assert.Equal(new Vector3(-6.25f, 5, 0), insect.Node.Position);
        Assert.Equal(Vector3.One, insect.Node.LocalScale);
        Assert.Empty(insect.chooseDir);
    }

    [Theory]
    [InlineData(-6.25f, 5f)]   // the avatar stands on the only open cell
    [InlineData(-30f, 30f)]    // nothing around at all
    public void A_monster_with_no_open_way_stays_put_and_keeps_trying(float playerX, float playerY)
    {
        using var field = new CatchScene();
        field.ClearInsects();
        field.PutPlayer(playerX, playerY);
        // The second case sets the monster one cell left of the avatar, far from any tile; the
        // first sets it beside the tile the avatar occupies.
        var at = playerX < -20 ? new Vector3(-31.25f, 30, 0) : new Vector3(-7.5f, 5, 0);
        var insect = field.Spawn("蓝闪蝶", at.X, at.Y, roam: true);

        field.Game.Seconds(3.5f);

        Assert.Equal(at, insect.Node.Position);
        Assert.True(insect.Object.IsAlive);
        Assert.Equal(0, insect.count);
    }

    [Fact]
    public void On_an_open_field_the_four_ways_are_taken_about_equally()
    {
        // The fixed seed makes the random ways, and so the counts, the same on each run.
        using var field = new CatchScene(seed: 3);
        field.ClearInsects();
        field.PutPlayer(6.25f, -5);
        var insect = field.Spawn("史莱姆", 0, 0, roam: true);
        var counts = new Dictionary<(float, float), int>();

        // Each time it has finished a step, note the way and put it back in the middle.
        for (var cycle = 0; cycle < 200; cycle++)
        {
            // A step is over when the distance from the middle is 1.25. If none ends within 120
            // frames, a monster still in the middle is noted as (0, 0), a fifth way that fails the
            // count of four.
            for (var frame = 0; frame < 120 && MathF.Abs(insect.Node.Position.Length() - 1.25f) > 1e-4f; frame++)
                field.Game.Step();
            var p = insect.Node.Position;
            var way = (MathF.Round(p.X / 1.25f), MathF.Round(p.Y / 1.25f));
            counts[way] = counts.GetValueOrDefault(way) + 1;
            insect.Node.Position = Vector3.Zero;
        }

        Assert.Equal(4, counts.Count);
        // 200 steps over four ways average 50 each, and 30 to 70 leaves room for chance.
        Assert.All(counts.Values, n => Assert.InRange(n, 30, 70));
    }

    [Fact]
    public void While_the_game_is_held_monsters_stand_still_but_their_bars_follow_them()
    {
        using var field = new CatchScene();
        field.ClearInsects();
        var insect = field.Spawn("史莱姆", 2.5f, 1.25f, roam: true);
        field.World.Time.TimeScale = 0;

        field.Game.Seconds(3);
        Assert.Equal(new Vector3(2.5f, 1.25f, 0), insect.Node.Position);

        // Moved by hand while time is held, so the bar can only match if it is placed again in
        // every frame, regardless of game time.
        insect.Node.Position = new Vector3(-1.25f, -2.5f, 0);
        field.Game.Step();
        var camera = field.World.MainCamera!;
        // The offset is added in world space before the conversion to screen coordinates, where
        // the bar lives.
        var expected = camera.WorldToScreen(insect.Node.Position + insect.offect);
        Assert.Equal(expected.X, insect.healthBar!.Position.X, 2);
        Assert.Equal(expected.Y, insect.healthBar.Position.Y, 2);
    }

    [Fact]
    public void A_monster_taken_off_the_field_takes_its_bar_with_it()
    {
        using var field = new CatchScene();
        Assert.Equal(5, field.Bars.Count);

        field.World.Destroy(field.Insects[0].Object);
        // The bar is counted only after a frame has run, which gives the removal time to take
        // effect.
        field.Game.Step();

        Assert.Equal(4, field.Bars.Count);
        field.ClearInsects();
        Assert.Empty(field.Bars);
    }
}
