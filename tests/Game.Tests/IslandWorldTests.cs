/*
 * Runs the island scene frame by frame and checks how the keeper, the mushrooms and the monsters
 * behave on it. A test builds its own IslandScene, sometimes editing the roster before the scene
 * opens, puts the actors at known spots, sends presses and lets the game step. Results are then
 * read from the live objects, the save and the labels. Placing has to come before stepping,
 * because contact, walking and ageing are worked out as the game advances. GameManager and
 * UIManager are reached through statics, so the class sits in the shared game collection, whose
 * tests do not run in parallel with each other.
 */
using System.Numerics;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The keeper, the mushrooms and the wandering monsters on the island.</summary>
[Collection(GameCollection.Name)]
public class IslandWorldTests
{
    [Fact]
    public void A_mushroom_picked_up_counts_once_and_the_count_survives_a_scene_change()
    {
        using var island = new IslandScene();
        var before = island.Save.strength;
        var clicks = island.Sounds("点击");
        var player = island.Player;
        var mushroom = GameManager.Create<Money>("Money");
        mushroom.Node.Position = player.Node.Position;

        // The mushroom lies exactly on the keeper, so two frames are enough for the contact to be
        // noticed and the object to be gone.
        island.Game.Step(2);
        Assert.False(mushroom.Object.IsAlive);
        Assert.Equal("have", player.anim!.CurrentState);
        island.Game.Seconds(1);

        Assert.Equal(before + 1, island.Save.strength);
        Assert.Equal((before + 1).ToString(), island.Game.Label("MainUI/MoneyBar/Text"));
        Assert.Equal(clicks + 1, island.Sounds("点击"));

        // The scene is entered again before the stored count is read, so a count held by the old
        // scene alone would fail here, as would a label that starts again from zero.
        island.Enter();
        Assert.Equal(before + 1, island.Stored().strength);
        Assert.Equal((before + 1).ToString(), island.Game.Label("MainUI/MoneyBar/Text"));
    }

    // While growing, while standing, while withering.
    [Theory]
    [InlineData(0.2f)]
    [InlineData(3f)]
    [InlineData(5.7f)]
    public void A_mushroom_is_worth_one_at_any_age(float age)
    {
        using var island = new IslandScene();
        // Parks the keeper about 4.7 units from the mushroom, so that it can age untouched until
        // the keeper is moved onto it.
        island.PutPlayer(3.3f, 1.8f);
        var mushroom = GameManager.Create<Money>("Money");
        mushroom.Node.Position = new Vector3(-1, 0, 0);
        island.Game.Seconds(age);
        // Read after the ageing, so the difference below comes from the pick-up alone. The oldest
        // case, 5.7 seconds plus two frames, still falls short of the six seconds at which a
        // mushroom disappears by itself.
        var before = island.Save.strength;

        island.PutPlayer(-1, 0);
        island.Game.Step(2);

        Assert.False(mushroom.Object.IsAlive);
        Assert.Equal(before + 1, island.Save.strength);
    }

    [Fact]
    public void An_untouched_mushroom_grows_stands_and_withers_in_six_seconds()
    {
        using var island = new IslandScene();
        island.PutPlayer(3.3f, 1.8f);
        var mushroom = GameManager.Create<Money>("Money");
        mushroom.Node.Position = new Vector3(-1, 0, 0);
        // One frame in, the mushroom is still at scale zero. The waits below add up to 3 seconds
        // (full size), 5.75 (shrinking, strictly between nothing and full) and 6.15 (gone).
        island.Game.Step();
        Assert.Equal(Vector3.Zero, mushroom.Node.LocalScale);

        island.Game.Seconds(3);
        Assert.Equal(Vector3.One, mushroom.Node.LocalScale);
        island.Game.Seconds(2.75f);
        Assert.InRange(mushroom.Node.LocalScale.X, 0.01f, 0.99f);
        island.Game.Seconds(0.4f);
        Assert.False(mushroom.Object.IsAlive);
    }

    // The rectangle's edges are inside; a press outside it leaves the destination and skips the frame's walk.
    [Theory]
    [InlineData(3.5f, 0f, true)]
    [InlineData(0f, -1.8f, true)]
    [InlineData(-5f, 2f, true)]
    [InlineData(3.6f, 0f, false)]
    [InlineData(-5.1f, 0f, false)]
    [InlineData(0f, 2.1f, false)]
    [InlineData(0f, -1.9f, false)]
    public void A_press_sets_the_destination_only_inside_the_tap_rectangle(float x, float y, bool inside)
    {
        using var island = new IslandScene();
        var player = island.Player;
        // Gives the keeper a destination that no case presses on, so an ignored press shows as
        // (-3, 1) surviving and an accepted one as its replacement.
        player.abs = new Vector3(-3, 1, 0);
        island.Game.Step();
        var at = player.Node.Position;

        // The cases bracket a rectangle from -5 to 3.5 across and from -1.8 to 2 up: a press at x
        // = 3.5 counts, one at 3.6 does not. The position is compared after a single frame, which
        // is what shows whether that frame's walk took place.
        island.Game.Host.Press(island.ScreenOf(x, y));
        island.Game.Step();

        if (inside)
        {
            Assert.Equal(new Vector3(x, y, 0), player.abs);
            Assert.NotEqual(at, player.Node.Position);
        }
        else
        {
            Assert.Equal(new Vector3(-3, 1, 0), player.abs);
            Assert.Equal(at, player.Node.Position);
        }
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.5f, -1f)]
    public void The_keeper_faces_right_only_for_a_press_to_its_right(float dx, float facing)
    {
        using var island = new IslandScene();
        // With the keeper at the origin, dx is the press's offset from it. A press straight above,
        // dx = 0, counts as not to the right and gives a facing of -1.
        island.PutPlayer(0, 0);
        island.Game.Step();

        island.Tap(dx, 1);

        Assert.Equal(new Vector3(facing, 1, 1), island.Player.Node.LocalScale);
    }

    [Fact]
    public void The_keeper_walks_two_units_a_second_and_stops_on_the_spot()
    {
        using var island = new IslandScene();
        island.PutPlayer(0, 0);
        island.Tap(-3, 0);
        var anim = island.Player.anim!;
        Assert.True(anim.GetBool("isMove"));

        // Three units at two a second take 1.5 seconds: about -2 after the first second, and
        // arrived with 0.1 to spare after 1.6. The final position is compared exactly, so the
        // keeper has to land on the destination and not merely near it.
        island.Game.Seconds(1);
        Assert.InRange(island.Player.Node.Position.X, -2.1f, -1.9f);
        island.Game.Seconds(0.6f);
        Assert.Equal(new Vector3(-3, 0, 0), island.Player.Node.Position);
        Assert.False(anim.GetBool("isMove"));
    }

    // Points inside the keeper's rectangle that fall on each screen's backdrop or panels, none on a button that leaves.
    private static readonly (float X, float Y)[] OverlayPoints = [(-4.5f, 0), (0, 1.9f), (2, 1.85f)];

    [Theory]
    [InlineData("Menu/BagBtn", "BagUI")]
    [InlineData("Menu/ChallengeBtn", "ChallengeUI")]
    [InlineData("Menu/CatchBtn", "CatchUI")]
    public void Presses_on_a_screen_over_the_island_neither_walk_the_keeper_nor_pick_up_mushrooms(string button, string name)
    {
        using var island = new IslandScene();
        island.PutPlayer(-3, 1);
        island.Game.Click("MainUI/" + button);
        island.Game.Step();
        var screen = UIManager.Instance.FindUI(name)!.Root!;
        var mushroom = GameManager.Create<Money>("Money");
        // Lies on the last of the overlay points, so a press that reached the island would send
        // the keeper straight to it.
        mushroom.Node.Position = new Vector3(2, 1.85f, 0);
        var before = island.Save.strength;

        foreach (var (x, y) in OverlayPoints)
        {
            // Confirms first that the topmost element under the point belongs to the opened
            // screen. Otherwise a point that missed the screen would test nothing about presses
            // being held back.
            var hit = Engine.Ui.PointerDispatcher.HitTest(island.World, island.ScreenOf(x, y));
            Assert.True(hit != null && hit.Path.StartsWith(screen.Path, StringComparison.Ordinal), $"({x}, {y}) lands on {hit?.Path}");
            island.Tap(x, y);
        }
        // From (-3, 1) to the mushroom is about 5.1 units, or some 2.5 seconds of walking, so
        // three seconds would show a leaked press. They also end before the mushroom's six
        // seconds, so its survival is not a matter of timing.
        island.Game.Seconds(3);

        Assert.Equal(new Vector3(-3, 1, 0), island.Player.abs);
        Assert.Equal(new Vector3(-3, 1, 0), island.Player.Node.Position);
        Assert.True(mushroom.Object.IsAlive);
        Assert.Equal(before, island.Save.strength);
    }

    [Fact]
    public void A_press_on_the_main_screens_own_panel_still_sends_the_keeper()
    {
        using var island = new IslandScene(save => IslandScene.AddInsects(save, "萤火虫"));
        var roster = island.Save.insectArr;
        // Tapping one monster and then another brings up the devour question. Both are held at
        // known spots, clear of the point pressed later.
        island.Tap(island.Hold(island.InsectOf(roster[0]), -3.5f, 1.5f));
        island.Tap(island.Hold(island.InsectOf(roster[1]), 3, 1.5f));
        island.PutPlayer(-3, 1);
        // The point must hit the question's own panel, or the tap below would only repeat an
        // ordinary press on open ground.
        var hit = Engine.Ui.PointerDispatcher.HitTest(island.World, island.ScreenOf(-1.5f, 0));
        Assert.StartsWith(island.Ui("EatConfirm").Path, hit!.Path);

        island.Tap(-1.5f, 0);

        Assert.Equal(new Vector3(-1.5f, 0, 0), island.Player.abs);
        // Two monsters from the start and one added: the press moved the keeper without also
        // confirming the devouring.
        Assert.Equal(3, island.Save.insectArr.Count);
    }

    [Fact]
    public void An_empty_roster_gives_the_keeper_and_mushrooms_only()
    {
        using var island = new IslandScene(save => save.insectArr.Clear());
        island.PutPlayer(3.3f, 1.8f);

        // Eight seconds is longer than a mushroom lives, so those found now appeared while the
        // scene was running. The keeper waits at (3.3, 1.8), outside the area checked below, and
        // so cannot collect them.
        island.Game.Seconds(8);

        Assert.Empty(island.Insects);
        Assert.NotNull(island.Player);
        Assert.NotEmpty(island.Mushrooms);
        Assert.All(island.Mushrooms, m =>
        {
            Assert.InRange(m.Node.Position.X, -3.3f, 1.65f);
            Assert.InRange(m.Node.Position.Y, -1.1f, 0.7f);
        });
    }

    [Fact]
    public void Every_roster_record_wanders_as_one_monster_of_its_kind()
    {
        using var island = new IslandScene(save => IslandScene.AddInsects(save, "蜻蜓", "石甲龟", "藤蔓龙王"));

        // Pairs each monster's kind with its object's name. The roster side pairs the kind with
        // itself, so an object named after anything else fails, and sorting both sides makes the
        // order of appearance irrelevant.
        var shown = island.Insects.Select(i => (i.data!.Type, i.Object.Name)).OrderBy(t => t.Type).ToList();

        Assert.Equal(island.Save.insectArr.Select(d => (d.Type, d.Type)).OrderBy(t => t.Item1), shown);
        // Shown at 0.6, give or take the idle breathing of the monsters' animation.
        Assert.All(island.Insects, i => Assert.InRange(MathF.Abs(i.sprite!.LocalScale.X), 0.57f, 0.63f));
    }

    // A monster walking into each border turns right round.
    [Theory]
    [InlineData(1f, 0.2f)]
    [InlineData(-1f, -0.3f)]
    [InlineData(0.3f, 1f)]
    [InlineData(-0.2f, -1f)]
    public void A_monster_meeting_a_border_reverses_and_turns_its_picture(float dx, float dy)
    {
        // Leaves a single monster, so the turn can only come from a border and not from meeting
        // another one.
        using var island = new IslandScene(save => save.insectArr.RemoveAt(1));
        var insect = island.Hold(island.Insects.Single(), 0, 0.35f);
        var dir = Vector3.Normalize(new Vector3(dx, dy, 0));
        island.Walk(insect, dir);

        // Stops on the first frame in which the direction changes, with 14 seconds as the limit.
        // At half a unit a second that is 7 units, while the longest way to a border among these
        // cases is about 5.4.
        for (var i = 0; i < 60 * 14 && insect.dir == dir; i++) island.Game.Step();

        Assert.Equal(-dir, insect.dir);
        // The picture has a positive X scale when walking right and a negative one when walking
        // left. After a rightward walk is reversed the scale is about -0.6, which the factor of -1
        // turns back to 0.6 for the range check.
        Assert.InRange(insect.sprite!.LocalScale.X * (dir.X > 0 ? -1 : 1), 0.57f, 0.63f);
        var p = insect.Node.Position;
        Assert.InRange(p.X, -5.2f, 4.4f);
        Assert.InRange(p.Y, -2.0f, 2.7f);
        island.Game.Seconds(1);
        // A second later the monster has gone half a unit back along its path, so it neither
        // sticks to the border nor turns again.
        Assert.InRange(Vector3.Distance(p - dir * 0.5f, insect.Node.Position), 0, 0.05f);
    }

    [Fact]
    public void Monsters_appear_each_at_a_spot_of_their_own_inside_the_borders()
    {
        using var island = new IslandScene(save => IslandScene.AddInsects(save, Enumerable.Repeat("蜻蜓", 30).ToArray()));

        var spots = island.Insects.Select(i => i.Node.Position).ToList();

        Assert.Equal(island.Save.insectArr.Count, spots.Count);
        Assert.All(spots, p =>
        {
            Assert.InRange(p.X, -5.2f, 4.4f);
            Assert.InRange(p.Y, -2.0f, 2.7f);
        });
        // Spread over the island, not heaped on one spot.
        Assert.True(spots.Max(p => p.X) - spots.Min(p => p.X) > 6 && spots.Max(p => p.Y) - spots.Min(p => p.Y) > 3,
            $"monsters stand between {spots.Min(p => p.X)}…{spots.Max(p => p.X)} × {spots.Min(p => p.Y)}…{spots.Max(p => p.Y)}");
    }

    // Monsters turn round on meeting each other, as on meeting a border; they do not shove each other aside.
    [Fact]
    public void Two_monsters_walking_into_each_other_both_reverse_and_turn_their_pictures()
    {
        using var island = new IslandScene(save => IslandScene.AddInsects(save, "蜻蜓"));
        var two = island.Insects.Take(2).ToList();
        // Parks the remaining monsters in a column near the left side, out of the way of the two
        // that are to meet.
        foreach (var extra in island.Insects.Skip(2)) island.Hold(extra, -4.5f, 2.2f - 0.9f * island.Insects.IndexOf(extra));
        var a = island.Hold(two[0], -1.5f, 0.3f);
        var b = island.Hold(two[1], 1.5f, 0.3f);
        island.Game.Step();
        island.Walk(a, Vector3.UnitX);
        island.Walk(b, -Vector3.UnitX);

        // The pair starts 3 units apart and closes at one unit a second together, so they touch
        // after a little over two seconds, within the limit of four. The loop watches a alone, so
        // the checks on b require both to turn in the same frame.
        for (var i = 0; i < 60 * 4 && a.dir == Vector3.UnitX; i++) island.Game.Step();

        Assert.Equal(-Vector3.UnitX, a.dir);
        Assert.Equal(Vector3.UnitX, b.dir);
        Assert.True(a.sprite!.LocalScale.X < 0 && b.sprite!.LocalScale.X > 0);
        // They turned when their circles touched, with nothing pushed sideways.
        Assert.InRange(b.Node.Position.X - a.Node.Position.X, 0.7f, 0.85f);
        Assert.Equal(0.3f, a.Node.Position.Y, 3);
        Assert.Equal(0.3f, b.Node.Position.Y, 3);
    }
}
