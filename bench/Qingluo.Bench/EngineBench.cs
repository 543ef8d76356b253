/*
 * Times two parts of the engine without a window or the game: whole world frames over 1,000 moving
 * and tweening objects, and writes of large values to the settings store. The two modes are
 * independent but follow one pattern: run untimed first, time each operation by itself, sort the
 * samples, then print percentiles.
 */
using System.Diagnostics;
using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Store;
using Qingluo.Engine.Tweens;

namespace Qingluo.Bench;

internal static class EngineBench
{
    private sealed class Wanderer : Component, IPerFrame
    {
        private Vector3 _dir = new(1, 0.5f, 0);
        public void OnFrame(float dt)
        {
            var p = Node.Position + _dir * dt;
            // Turning round beyond the edge keeps the object bouncing, so its position goes on
            // changing for the whole run.
            if (MathF.Abs(p.X) > 5) _dir.X = -_dir.X;
            if (MathF.Abs(p.Y) > 3) _dir.Y = -_dir.Y;
            Node.Position = p;
        }
    }

    public static int Frames(string[] args)
    {
        const int count = 1000;
        var world = new GameWorld(new AssetStore(Directory.CreateTempSubdirectory("qingluo-bench-").FullName), 1);
        var root = world.CreateObject("root");
        for (var i = 0; i < count; i++)
        {
            var o = world.CreateObject("o" + i, root);
            o.AddComponent<Wanderer>();
            Loop(o);
        }
        // Each finished tween starts the next towards the other scale (1.5 goes to 0.5, 0.5 to
        // 1.5), so no object runs out of work. The name's length varies the duration: 0.52 s for
        // "o7", 0.54 s for "o999".
        void Loop(SceneObject o) =>
            o.Node.TweenScale(o.Node.LocalScale.X > 1 ? 0.5f : 1.5f, 0.5f + o.Name.Length * 0.01f).SetEase(Ease.InOutQuart).OnComplete(() => Loop(o));

        var input = default(InputFrame);
        // 300 untimed frames, five seconds of world time, let the code get compiled before
        // measuring.
        for (var i = 0; i < 300; i++) { world.Input.SetFrame(input); world.Frame(1f / 60); }
        var times = new List<double>();
        var sw = Stopwatch.StartNew();
        var frames = 0;
        while (sw.Elapsed.TotalSeconds < 5)
        {
            var t0 = Stopwatch.GetTimestamp();
            world.Input.SetFrame(input);
            world.Frame(1f / 60);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            frames++;
        }
        times.Sort();
        Console.WriteLine($"frames: {count} objects with per-frame work and a running tween each");
        Console.WriteLine($"  {frames / sw.Elapsed.TotalSeconds:F0} frames/s; frame median {Program.Percentile(times, 0.5):F3} ms, p99 {Program.Percentile(times, 0.99):F3} ms; tweens live {world.Tweens.Count}");
        // The counter runs from the thread's start, so building the world and warming up are in
        // the total, and the 300 warm-up frames are in the divisor.
        Console.WriteLine($"  allocated per frame: {GC.GetAllocatedBytesForCurrentThread() / (double)(frames + 300) / 1024:F1} KiB (whole run average)");
        return 0;
    }

    public static int Store(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-store-").FullName;
        using var store = SettingsStore.Open(Path.Combine(dir, "save.db"));
        var random = new Random(1);
        var values = Enumerable.Range(0, 8).Select(i => new string((char)('a' + i), 200 * 1024)).ToArray();
        // Untimed sets come first, so the timed ones replace an existing value rather than create
        // the key.
        for (var i = 0; i < 20; i++) store.Set("SaveData", values[i % values.Length]);
        var times = new List<double>();
        for (var i = 0; i < 300; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            store.Set("SaveData", values[random.Next(values.Length)]);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"store: set of a 200 KB value, one committed transaction each (history of {SettingsStore.HistoryDepth} kept)");
        Console.WriteLine($"  median {Program.Percentile(times, 0.5):F2} ms, p99 {Program.Percentile(times, 0.99):F2} ms, max {times[^1]:F2} ms over {times.Count} sets");
        Directory.Delete(dir, true);
        return 0;
    }
}
