/*
 * Runs CrowdGrid and TreeIndex side by side through a long random sequence of adds, removals,
 * moves, searches and rays, with the tree as the reference. The two hand out different leaf
 * numbers for the same box, so a dictionary pairs them, and results are translated or sorted
 * before they are compared. Fat boxes are compared at intervals and once more after the origin is
 * shifted. A fixed seed makes a failing sequence repeatable.
 */
using nkast.Aether.Physics2D.Collision;
using Qingluo.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Qingluo.Engine.Tests;

/// <summary>
/// A crowd's grid must keep exactly the fat boxes the library's tree keeps (the contacts the
/// library makes and ends depend on them) and find exactly the boxes a search or a ray reaches.
/// </summary>
public class ShapeIndexTests
{
    [Theory]
    [InlineData(1, 40, 6f)]
    [InlineData(2, 400, 10f)]
    [InlineData(3, 300, 200f)]
    public void A_crowd_grid_keeps_the_trees_fat_boxes_and_finds_what_they_overlap(int seed, int count, float field)
    {
        var random = new Random(seed);
        var grid = new CrowdGrid();
        var tree = new TreeIndex();
        var live = new Dictionary<int, int>(); // grid leaf -> tree leaf
        // Gives a number from -span up to span, so positions fall on both sides of the origin and
        // the grid meets negative coordinates.
        float R(float span) => (float)(random.NextDouble() * 2 - 1) * span;
        AABB Box(float x, float y, float r) => new(new AVector2(x - r, y - r), new AVector2(x + r, y + r));

        for (var step = 0; step < 10 * count; step++)
        {
            var roll = random.Next(10);
            // Adding whenever few boxes are left keeps the other branches from picking out of an
            // empty dictionary. With a count of 40 the floor is 5, so a removal leaves at least 4.
            if (roll < 2 || live.Count < count / 8)
            {
                // About one box in twenty may be far larger, with a half-width up to 3.2 instead
                // of 0.6, so large and small boxes share the grid.
                var box = Box(R(field), R(field), 0.2f + (float)random.NextDouble() * (random.Next(20) == 0 ? 3 : 0.4f));
                live[grid.AddProxy(ref box)] = tree.AddProxy(ref box);
            }
            else if (roll < 3)
            {
                var leaf = live.Keys.ElementAt(random.Next(live.Count));
                grid.RemoveProxy(leaf);
                tree.RemoveProxy(live[leaf]);
                live.Remove(leaf);
            }
            else if (roll < 8)
            {
                var leaf = live.Keys.ElementAt(random.Next(live.Count));
                grid.GetFatAABB(leaf, out var fat);
                // Starting from the present fat box gives both kinds of move: small ones that stay
                // inside it and larger ones that leave it. Both indexes must return the same
                // answer.
                var centre = fat.Center + new AVector2(R(0.6f), R(0.6f));
                var box = Box(centre.X, centre.Y, 0.3f);
                var moved = new AVector2(R(0.3f), R(0.3f));
                Assert.Equal(tree.MoveProxy(live[leaf], ref box, moved), grid.MoveProxy(leaf, ref box, moved));
            }
            else if (roll < 9)
            {
                var query = Box(R(field), R(field), 0.1f + (float)random.NextDouble() * field / 2);
                var found = new List<int>();
                grid.Query(leaf => { found.Add(leaf); return true; }, ref query);
                // The expected set is found by testing each live box in turn, without the grid's
                // own search.
                var expected = live.Keys.Where(leaf => { grid.GetFatAABB(leaf, out var f); return AABB.TestOverlap(ref f, ref query); });
                Assert.Equal(expected.Order(), found.Order());
            }
            else
            {
                var input = new RayCastInput { Point1 = new AVector2(R(field), R(field)), Point2 = new AVector2(R(field), R(field)), MaxFraction = 1 };
                // A ray of almost no length has no usable direction, so it is passed over.
                if ((input.Point2 - input.Point1).LengthSquared() < 1e-4f) continue;
                var fromGrid = new List<int>();
                var fromTree = new List<int>();
                // Returning -1 tells the caster to ignore this box and go on with the ray
                // unclipped, so both lists hold what the whole ray reaches.
                grid.RayCast((ref RayCastInput _, int leaf) => { fromGrid.Add(leaf); return -1; }, ref input);
                tree.RayCast((ref RayCastInput _, int leaf) => { fromTree.Add(leaf); return -1; }, ref input);
                Assert.Equal(fromTree.Order(), fromGrid.Select(l => live[l]).Order());
            }
            if (step % 500 == 0)
                foreach (var (g, tr) in live)
                {
                    grid.GetFatAABB(g, out var a);
                    tree.GetFatAABB(tr, out var b);
                    Assert.Equal((b.LowerBound, b.UpperBound), (a.LowerBound, a.UpperBound));
                }
        }
        var shift = new AVector2(R(field), R(field));
        grid.ShiftOrigin(shift);
        tree.ShiftOrigin(shift);
        // Centres start within field of the origin and the shift adds at most as much again on
        // each axis; four times field leaves room for boxes that wandered.
        var all = Box(0, 0, 4 * field);
        var after = new List<int>();
        grid.Query(leaf => { after.Add(leaf); return true; }, ref all);
        Assert.Equal(live.Keys.Order(), after.Order());
        foreach (var (g, tr) in live)
        {
            grid.GetFatAABB(g, out var a);
            tree.GetFatAABB(tr, out var b);
            Assert.Equal((b.LowerBound, b.UpperBound), (a.LowerBound, a.UpperBound));
        }
    }
}
