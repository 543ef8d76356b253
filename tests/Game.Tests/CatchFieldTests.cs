/*
 * Drives the catch field from a fresh CatchScene per test and reads back positions, mushrooms,
 * tips, sounds and monsters. Most tests first call ClearInsects, so that the five monsters laid at
 * the start can't wander into the result, and then place what they need with PutPlayer or Spawn.
 * Commands come through the pad, the keyboard or a direct call to Catch, and time moves on when
 * the test steps frames or seconds. The managers are reached through static instances, so a scene
 * must exist before they are read, and the shared collection keeps these tests from running beside
 * others that use it.
 */
using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Rendering;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The catch field: how it is laid out, the avatar's steps and what they cost, hits and the catch.</summary>
[Collection(GameCollection.Name)]
public class CatchFieldTests
{
    [Theory]
    [InlineData("Map1", "Map2")]
    [InlineData("Map2", "Map1")]
    public void The_field_has_the_chosen_map_99_tiles_the_avatar_at_the_origin_and_five_monsters(string map, string other)
    {
        using var field = new CatchScene(map: map);
        var manager = CatchManager.instance!;
        Assert.True(manager.Object.Find("Grid/" + map)!.ActiveSelf);
        Assert.False(manager.Object.Find("Grid/" + other)!.ActiveSelf);

        // The manager's children include the map grid as well, so tiles are picked by their
        // CatchGround component.
        var tiles = manager.Object.Children.Where(c => c.GetComponent<CatchGround>() != null).ToList();
        Assert.Equal(99, tiles.Count);
        Assert.All(tiles, t => Assert.Matches("^Tile[0-4]$", t.Name));
        // Dividing by the cell size of 1.25 and rounding gives whole cell numbers, so x 2.5
        // becomes 2. If two tiles lay on one cell, Distinct would leave fewer than 99.
        var cells = tiles.Select(t => (X: MathF.Round(t.Node.Position.X / 1.25f), Y: MathF.Round(t.Node.Position.Y / 1.25f))).Distinct().ToList();
        Assert.Equal(99, cells.Count);
        Assert.Contains((0f, 0f), cells);

        // Depth is set to zero before comparing, because the test is about the place on the plane
        // and not the avatar's Z.
        Assert.Equal(Vector3.Zero, field.Player.Node.Position with { Z = 0 });
        Assert.Same(field.Player.Node, field.World.MainCamera!.Object.GetComponent<CameraFallow>()!.target);

        var insects = field.Insects;
        Assert.Equal(5, insects.Count);
        Assert.Equal(5, field.Bars.Count);
        var kinds = ConfigManager.Instance.insectData.dataDic.Keys.ToList();
        // The range leaves out the last key of the table, so a wild monster of that kind fails
        // here.
        Assert.All(insects, i => Assert.Contains(i.type, kinds[..^1]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void With_one_or_two_kinds_in_the_table_every_wild_monster_is_of_the_first(int rows)
    {
        using var field = new CatchScene();
        field.ClearInsects();
        // The table's first two lines hold no monster, so one row means taking three lines, and
        // the first kind is the first tab-separated field of line index 2.
        var table = File.ReadAllLines(Path.Combine(Engine.Assets.AssetStore.DefaultRoot, "Data", "insectData.txt"));
        // The short table must be in place before CreateInsect draws from it; the monsters made
        // from the full table were cleared above.
        ConfigManager.Instance.insectData = new ConfigData(string.Join("\n", table.Take(2 + rows)));

        CatchManager.instance!.CreateInsect(5);
        field.Game.Step();

        Assert.Equal(5, field.Insects.Count);
        Assert.All(field.Insects, i => Assert.Equal(table[2].Split('\t')[0], i.type));
    }

    // Up and down face left as a step to the left does; only a step to the right faces right.
    [Theory]
    [InlineData("UP", 0, 1, -1)]
    [InlineData("DOWN", 0, -1, -1)]
    [InlineData("LEFT", -1, 0, -1)]
    [InlineData("RIGHT", 1, 0, 1)]
    public void A_pad_button_steps_one_cell_in_half_a_second_for_one_mushroom(string button, int dx, int dy, int facing)
    {
        using var field = new CatchScene(save => save.strength = 7);
        field.ClearInsects();
        var player = field.Player;

        field.Pad(button);
        // No frame has passed yet: the lock, the animation, the facing and the price are all due
        // at the moment of the press, while the position is checked after the step.
        Assert.False(player.canMove);
        Assert.True(player.anim!.GetBool("isMove"));
        Assert.Equal(new Vector3(facing, 1, 1), player.Node.LocalScale);
        Assert.Equal(6, field.Save.strength);
        Assert.Equal("6", field.Counter);

        // A little over the half second a step takes, so the avatar has arrived and can take a new
        // command. LEFT, for example, ends at x -1.25.
        field.Game.Seconds(0.55f);
        Assert.Equal(new Vector3(1.25f * dx, 1.25f * dy, 0), player.Node.Position);
        Assert.True(player.canMove);
        Assert.False(player.anim.GetBool("isMove"));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void At_the_edge_the_way_is_blocked_before_mushrooms_are_counted(int mushrooms)
    {
        using var field = new CatchScene(save => save.strength = mushrooms);
        field.ClearInsects();
        // Five cells left and four up from the origin, where a step to the left has no ground.
        // With 0 mushrooms both refusals would apply, so that case shows which one is checked
        // first.
        field.PutPlayer(-6.25f, 5);

        field.Pad("LEFT");
        field.Game.Step();

        Assert.True(field.TipShown("此路不通"));
        Assert.False(field.TipShown(CatchPlayerCtl.TipNoMushrooms));
        Assert.Equal(mushrooms, field.Save.strength);
        Assert.Equal(mushrooms.ToString(), field.Counter);
        Assert.Equal(new Vector3(-6.25f, 5, 0), field.Player.Node.Position);
        Assert.True(field.Player.canMove);
    }

    [Fact]
    public void The_last_mushroom_buys_one_step_and_then_the_avatar_stays()
    {
        using var field = new CatchScene(save => save.strength = 1);
        field.ClearInsects();

        field.Pad("UP");
        // The first step must be over before the second press; a press during a step is ignored
        // without a tip, and the shortage would go unseen.
        field.Game.Seconds(0.6f);
        field.Pad("UP");
        field.Game.Seconds(0.6f);

        Assert.True(field.TipShown("蘑菇不足"));
        Assert.Equal(0, field.Save.strength);
        Assert.Equal("0", field.Counter);
        Assert.Equal(new Vector3(0, 1.25f, 0), field.Player.Node.Position);
    }

    [Fact]
    public void Keys_pressed_together_start_one_step_the_first_open_one_in_A_D_W_S_order()
    {
        using var field = new CatchScene(save => save.strength = 10);
        field.ClearInsects();
        field.PutPlayer(-6.25f, 0);

        // A is blocked at the left edge (a tip), so D wins; W and S find a step under way.
        field.Game.Host.PressKey(Key.A);
        field.Game.Host.PressKey(Key.D);
        field.Game.Host.PressKey(Key.W);
        field.Game.Host.PressKey(Key.S);
        field.Game.Step();
        field.Game.Seconds(0.6f);

        // One cell right of -6.25 is -5. The blocked A costs nothing and D costs one, so 10
        // mushrooms become 9; a step for W or S would change Y and the count.
        Assert.Equal(new Vector3(-5f, 0, 0), field.Player.Node.Position);
        Assert.Equal(9, field.Save.strength);
        Assert.True(field.TipShown("此路不通"));
    }

    [Fact]
    public void A_key_held_down_while_the_system_repeats_it_is_one_step()
    {
        using var field = new CatchScene(save => save.strength = 10);
        field.ClearInsects();

        field.Game.Host.PressKey(Key.D);
        field.Game.Step();
        for (var frame = 0; frame < 120; frame++)
        {
            // Sixty repeats arrive over the 120 frames. A repeat taken as a new press once the
            // step had ended would carry the avatar past 1.25 and cost another mushroom.
            if (frame % 2 == 0) field.Game.Host.RepeatKey(Key.D);
            field.Game.Step();
        }

        Assert.Equal(new Vector3(1.25f, 0, 0), field.Player.Node.Position);
        Assert.Equal(9, field.Save.strength);
    }

    [Fact]
    public void A_command_during_a_step_is_ignored_without_a_tip()
    {
        using var field = new CatchScene(save => save.strength = 10);
        field.ClearInsects();

        field.Pad("RIGHT");
        // No frame runs between the two presses, so UP finds the step to the right just begun. It
        // must neither turn the path nor cost a mushroom.
        field.Pad("UP");
        field.Game.Seconds(0.6f);

        Assert.Equal(new Vector3(1.25f, 0, 0), field.Player.Node.Position);
        Assert.Equal(9, field.Save.strength);
        Assert.False(field.TipShown("此路不通"));
    }

    [Fact]
    public void Stepping_onto_a_monster_is_one_hit_however_long_they_stand_together()
    {
        using var field = new CatchScene(save => save.strength = 10);
        field.ClearInsects();
        var insect = field.Spawn("史莱姆", 1.25f, 0);
        // Taken before the step, since the attack sound is judged by how many plays the hit adds
        // and not by the total.
        var sounds = field.Game.Played("玩家攻击").Count();

        field.Pad("RIGHT");
        // Stops on the frame the hit lands, or after 40 frames at most, so that the short "hurt"
        // and "attack" states and the effect are read before they pass.
        for (var frame = 0; frame < 40 && insect.count == 0; frame++) field.Game.Step();

        Assert.Equal(1, insect.count);
        Assert.Equal(0.1f, insect.slider!.FillAmount, 3);
        Assert.Equal("hurt", insect.anim!.CurrentState);
        Assert.Equal("attack", field.Player.anim!.CurrentState);
        Assert.Equal(sounds + 1, field.Game.Played("玩家攻击").Count());
        Assert.Contains(field.World.ActiveScene.Roots, r => r.Name == "Effect0" && r.IsAlive);
        Assert.Contains(field.Game.LogLines, l => l == "Insect");

        // The two stay on the same cell for two more seconds: contact that goes on must not count
        // again, and the hit effect must have gone by then.
        field.Game.Seconds(2);
        Assert.Equal(1, insect.count);
        Assert.DoesNotContain(field.World.ActiveScene.Roots, r => r.Name == "Effect0" && r.IsAlive);
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(9, null)]
    [InlineData(10, "七星瓢虫")]
    public void Only_the_tenth_hit_completes_the_catch(int hits, string? kind)
    {
        using var field = new CatchScene();
        field.ClearInsects();
        var insect = field.Spawn("七星瓢虫", 2.5f, 2.5f);

        string? result = null;
        // Each call overwrites the result, so the assertion sees the last one: null after the
        // ninth hit, the monster's kind after the tenth. The bar fills by a tenth per hit, 0.9
        // after nine.
        for (var i = 0; i < hits; i++) result = insect.Catch();

        Assert.Equal(kind, result);
        Assert.Equal(hits / 10f, insect.slider!.FillAmount, 3);
    }

    [Fact]
    public void The_tenth_hit_opens_the_caught_monster_screen_and_takes_the_monster_and_its_bar_away()
    {
        using var field = new CatchScene(save => save.strength = 10);
        field.ClearInsects();
        var insect = field.Spawn("萤火虫", 0, 1.25f);
        var other = field.Spawn("史莱姆", 2.5f, 2.5f);
        // Nine hits are set directly, so the single step up delivers the tenth through the real
        // contact rather than a call to Catch.
        insect.count = 9;
        var sounds = field.Game.Played("玩家攻击").Count();

        field.Pad("UP");
        field.Game.Step(40);

        Assert.NotNull(GetUI.Instance);
        Assert.Equal("萤火虫", GetUI.Instance!.insectData!.Type);
        // The field stands still while the caught monster's screen is up.
        Assert.Equal(0, field.World.Time.TimeScale);
        Assert.Equal("attack", field.Player.anim!.CurrentState);
        Assert.Equal(sounds + 1, field.Game.Played("玩家攻击").Count());
        Assert.False(insect.Object.IsAlive);
        // The second monster is the control: it and its one bar must survive the removal of the
        // caught one.
        Assert.Equal([other], field.Insects);
        Assert.Single(field.Bars);
    }
}
