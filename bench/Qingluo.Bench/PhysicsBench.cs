/*
 * Measures how long a world's physics stage takes and how much it allocates, and prints one table
 * row per body count. Run calls Measure for each count, which builds a fresh seeded world, puts a
 * Timed wrapper in place of the physics stage, runs warm-up frames and then samples real ones.
 * Timed collects the samples while the Walker components keep the bodies moving. Its figures are
 * reset between the two phases, so the warm-up never reaches the table.
 */
using System.Diagnostics;
using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;

namespace Qingluo.Bench;

/// <summary>
/// The cost of the physics stage with island-style monsters: solid dynamic bodies moved by
/// setting their position every frame, pushed apart by each other and by four borders, turning
/// round on every collision. The field grows with the count so crowding stays the same and the
/// figures show how the cost grows with the bodies alone.
/// </summary>
internal static class PhysicsBench
{
    private sealed class Walker : Component, IPerFrame, ICollisionBegin
    {
        public Vector3 Dir;
        /// <summary>
        /// Half a unit per second along Dir: a 1/60 s frame moves a body by about 0.008 units.
        /// </summary>
        public void OnFrame(float dt) => Node.Position += Dir * 0.5f * dt;
        public void OnCollisionBegin(Collision2D collision) => Dir = -Dir;
    }

    /// <summary>Times the physics stage inside the frame.</summary>
    private sealed class Timed(IFrameStage inner) : IFrameStage
    {
        public readonly List<double> Ms = new();
        public long Allocated;
        public void Run(GameWorld world)
        {
            // The counter is read outside the timed span, and it covers the calling thread only.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            inner.Run(world);
            Ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            Allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
    }

    public static int Run(string[] args)
    {
        Console.WriteLine("physics: solid dynamic bodies moved by position each frame, borders, collision callbacks; one 1/60 s step per frame");
        Console.WriteLine($"  {"bodies",7} {"median ms",10} {"p99 ms",8} {"µs/body",8} {"× cost",7} {"× bodies",9} {"contacts",9} {"KiB/step",9}");
        double? lastMedian = null;
        int? lastCount = null;
        foreach (var count in new[] { 50, 500, 2000 })
        {
            var (median, p99, contacts, kib) = Measure(count);
            // The first row has no predecessor and shows a dash. Going from 50 to 500 bodies
            // prints 10.0× bodies, so a cost ratio near 10 beside it means linear growth.
            var grow = lastMedian is { } m ? $"{median / m,6:F1}×" : "      -";
            var more = lastCount is { } c ? $"{count / (double)c,8:F1}×" : "        -";
            Console.WriteLine($"  {count,7} {median,10:F3} {p99,8:F3} {median * 1000 / count,8:F2} {grow} {more} {contacts,9} {kib,9:F1}");
            lastMedian = median;
            lastCount = count;
        }
        return 0;
    }

    private static (double Median, double P99, int Contacts, double KiB) Measure(int count)
    {
        var world = new GameWorld(new AssetStore(Directory.CreateTempSubdirectory("qingluo-bench-").FullName), 7);
        // The free square has a side of 1.5 × √count, which is 2.25 square units per body at every
        // count. Border centres lie half a unit outside it and borders are one unit thick, so
        // their inner faces sit at ±half; the extra 2 in length closes the corners.
        var half = MathF.Sqrt(count) * 0.75f;
        foreach (var (x, y, w, h) in new[] { (-half - 0.5f, 0f, 1f, 2 * half + 2), (half + 0.5f, 0f, 1f, 2 * half + 2), (0f, -half - 0.5f, 2 * half + 2, 1f), (0f, half + 0.5f, 2 * half + 2, 1f) })
        {
            var border = world.CreateObject("border");
            border.Node.Position = new Vector3(x, y, 0);
            border.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
        }
        // Seeding with the count gives the same starting layout on each run.
        var random = new Random(count);
        for (var i = 0; i < count; i++)
        {
            var o = world.CreateObject("monster" + i);
            // Centres stay 0.5 away from the walls, so a circle of radius 0.3 never starts inside
            // one.
            o.Node.Position = new Vector3((random.NextSingle() * 2 - 1) * (half - 0.5f), (random.NextSingle() * 2 - 1) * (half - 0.5f), 0);
            o.AddComponent<Body2D>();
            o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            var angle = random.NextSingle() * MathF.Tau;
            o.AddComponent<Walker>().Dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        }
        var physics = Physics2D.Of(world);
        var timed = new Timed(physics);
        world.PhysicsStage = timed;

        var input = default(InputFrame);
        for (var i = 0; i < 240; i++) { world.Input.SetFrame(input); world.Frame(1f / 60); }
        timed.Ms.Clear();
        timed.Allocated = 0;
        var steps = physics.Steps;
        var sw = Stopwatch.StartNew();
        // Both conditions must be met: a slow count still yields 200 samples for the p99, and a
        // fast one still runs for three seconds.
        while (sw.Elapsed.TotalSeconds < 3 || timed.Ms.Count < 200)
        {
            world.Input.SetFrame(input);
            world.Frame(1f / 60);
        }
        var ms = timed.Ms.Order().ToList();
        // The contact count is the one left by the last frame, not an average.
        return (Program.Percentile(ms, 0.5), Program.Percentile(ms, 0.99), physics.ContactCount, timed.Allocated / 1024.0 / (physics.Steps - steps));
    }
}
