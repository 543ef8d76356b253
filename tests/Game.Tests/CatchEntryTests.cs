using System.Numerics;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>Entering the catch field: where the wild monsters may stand, and that any field a seed lays can be played.</summary>
[Collection(GameCollection.Name)]
public class CatchEntryTests
{
    // Seeds whose field, with the keeper's cell left among the starts, puts a monster on it under
    // today's one-draw placement (found by running seeds 1 to 400 with that cell allowed).
    [Theory]
    [InlineData(1)]
    [InlineData(32)]
    [InlineData(58)]
    [InlineData(59)]
    [InlineData(87)]
    [InlineData(92)]
    [InlineData(114)]
    [InlineData(119)]
    [InlineData(123)]
    public void A_start_straight_in_the_field_places_no_monster_on_the_keeper_and_runs(int seed)
    {
        using var game = new GameFixture(scene: "Catch", seed: seed);
        game.Step();
        var insects = FieldInsects(game);
        Assert.Equal(5, insects.Count);
        // The keeper starts at the origin, so a monster at exactly zero would share its cell. This
        // is read after one frame, before roaming can carry a monster elsewhere.
        Assert.All(insects, i => Assert.NotEqual(Vector3.Zero, i.Node.Position));

        game.Step(120);
        Assert.Equal(5, FieldInsects(game).Count);
    }

    [Fact]
    public void A_monster_made_on_the_keepers_cell_takes_the_hit_in_that_very_frame()
    {
        using var field = new CatchScene();
        field.ClearInsects();
        var go = GameManager.Create("Insect/Prefabs/史莱姆");
        // The position is set before the component is added, so the monster already stands on the
        // keeper's cell when its first frame runs.
        go.Node.Position = field.Player.Node.Position;
        var insect = go.AddComponent<CatchInsect>();
        insect.type = "史莱姆";

        field.Game.Step();

        Assert.Equal(1, insect.count);
        Assert.Equal(0.1f, insect.slider!.FillAmount, 3);
        Assert.Single(field.Bars);
    }

    [Fact]
    public void A_monster_made_in_the_middle_of_a_frame_on_the_keepers_cell_counts_the_hit_in_that_frame()
    {
        using var field = new CatchScene();
        field.ClearInsects();
        CatchInsect? insect = null;
        // Made by the frame's own work, after the frame boundary where a new component starts:
        // the physics step of that frame touches it before it has started.
        GameManager.instance.CallLater(0, () =>
        {
            var go = GameManager.Create("Insect/Prefabs/史莱姆");
            go.Node.Position = field.Player.Node.Position;
            insect = go.AddComponent<CatchInsect>();
            insect.type = "史莱姆";
        });

        field.Game.Step();

        Assert.NotNull(insect);
        Assert.Equal(1, insect!.count);
        Assert.Equal(0.1f, insect.slider!.FillAmount, 3);
        Assert.Single(field.Bars);
    }

    // The lowest monster row (y -6.25) has no tile under it; the keeper's cell is never a monster's start.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    public void Wild_monsters_start_on_every_tiled_cell_of_their_range_but_the_keepers(float keeperX, float keeperY)
    {
        using var field = new CatchScene();
        field.ClearInsects();
        field.PutPlayer(keeperX, keeperY);

        // If the draw is even, a thousand monsters over 71 cells give about 14 each, so an empty
        // cell points to the range and not to chance.
        CatchManager.instance!.CreateInsect(1000);
        field.Game.Step();

        var keeper = ((int)(keeperX / 1.25f), (int)(keeperY / 1.25f));
        // Range takes a start and a count: x runs from -4 to 3 and y from -4 to 4, which is 72
        // cells less the keeper's.
        var expected = (from gx in Enumerable.Range(-4, 8) from gy in Enumerable.Range(-4, 9) select (gx, gy))
            .Where(c => c != keeper).ToHashSet();
        var started = field.Insects.Select(i => CellOf(i.Node.Position)).ToHashSet();
        Assert.Equal(expected.Order(), started.Order());
        Assert.Subset(Ground(field.Game), started);
    }

    [Fact]
    public void Every_field_of_the_first_150_seeds_plays_with_monsters_and_keeper_on_the_ground()
    {
        var faults = new List<string>();
        for (var seed = 1; seed <= 150; seed++)
        {
            try
            {
                using var game = new GameFixture(scene: "Catch", seed: seed);
                game.Step();
                var (min, max) = Bounds(Ground(game));
                var player = CatchPlayerCtl.instance!;
                for (var frame = 0; frame < 150; frame++)
                {
                    // Every few frames the keeper tries a step, so it roams the field with the monsters.
                    if (frame % 20 == 0) player.Move(CatchPlayerCtl.Down);
                    game.Step();
                    foreach (var p in FieldInsects(game).Select(i => i.Node.Position).Append(player.Node.Position))
                        if (p.X < min.X - 1e-3f || p.X > max.X + 1e-3f || p.Y < min.Y - 1e-3f || p.Y > max.Y + 1e-3f)
                        {
                            faults.Add($"seed {seed}, frame {frame}: something at {p} off the ground");
                            // The break leaves only the inner loop; setting the frame to 150 ends
                            // the outer one too, so a seed reports one stray at most.
                            frame = 150;
                            break;
                        }
                }
            }
            catch (Exception e)
            {
                // An exception becomes a fault of its seed, so the remaining seeds still run and
                // the final assertion lists them together.
                faults.Add($"seed {seed}: {e.GetType().Name} {e.Message}");
            }
        }
        Assert.Empty(faults);
    }

    private static List<CatchInsect> FieldInsects(GameFixture game) =>
        game.World.ActiveScene.Roots.Select(r => r.GetComponent<CatchInsect>()).OfType<CatchInsect>().Where(c => c.Object.IsAlive).ToList();

    private static (int, int) CellOf(Vector3 p) => ((int)MathF.Round(p.X / 1.25f), (int)MathF.Round(p.Y / 1.25f));

    private static HashSet<(int, int)> Ground(GameFixture game) =>
        CatchManager.instance!.Object.Children.Where(c => c.GetComponent<CatchGround>() != null)
            .Select(c => CellOf(c.Node.Position)).ToHashSet();

    /// <summary>
    /// The bounds are the centres of the outermost cells, not the tiles' outer edges: a lowest X of
    /// -5 gives -6.25.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(HashSet<(int X, int Y)> cells) =>
        (new Vector2(cells.Min(c => c.X), cells.Min(c => c.Y)) * 1.25f, new Vector2(cells.Max(c => c.X), cells.Max(c => c.Y)) * 1.25f);
}
