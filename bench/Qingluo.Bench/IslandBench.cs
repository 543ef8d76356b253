/*
 * Times frames of the island at several monster counts, with the game and with a plain
 * counterpart, and prints medians, ratios and growth. Measure runs the headless table first, whose
 * runs also fill Entering and AllocatedPerFrame, then starts a child process for each game window;
 * WindowOne is that child's side, and the two talk through lines of text on standard output. Game
 * timings start from a save written by PrepareSave, the engine-only ones from a scene written by
 * BareAssets. Calls is a separate entry that dumps drawing lists for comparison. Temporary folders
 * go through Scratch, so that each entry point can remove them when it ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Raylib;
using Qingluo.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bench;

/// <summary>
/// The island with 10 to 10,000 monsters: the game's frame (wandering, physics, y-sorting,
/// the main screen) beside the engine drawing the same pictures in a scene with no game in it.
/// Headless, a frame is the world's update plus building its drawing calls; in a window (uncapped),
/// it is the whole frame up to the presented picture.
/// </summary>
internal static class IslandBench
{
    /// <summary>
    /// Replaced by --counts. The numbers become dictionary keys in Table, so they must be distinct,
    /// and the growth figures appear only when 1000 is among them.
    /// </summary>
    private static int[] Counts = [10, 200, 1000, 2000, 5000, 10000];
    /// <summary>
    /// The least time to sample for, not an exact length: slow frames can stretch a measurement
    /// until MinFrames are in.
    /// </summary>
    private const double MeasureSeconds = 4;
    /// <summary>
    /// Caps the warm-up of 120 frames, and takes effect when frames average more than 30 s / 120 =
    /// 250 ms.
    /// </summary>
    private const double WarmSeconds = 30;
    /// <summary>
    /// Matters once a frame takes longer than 4 s / 5 = 0.8 s; without it a huge crowd's median
    /// would rest on one or two samples.
    /// </summary>
    private const int MinFrames = 5;

    public static int Run(string[] args)
    {
        try
        {
            return Measure(args);
        }
        finally
        {
            // Runs after a failed measurement too. It covers this process's folders; each window
            // child removes its own in WindowOne.
            RemoveScratch();
        }
    }

    private static int Measure(string[] args)
    {
        Log.Console = false;
        var runs = 3;
        // Options are taken as name and value pairs, and an unknown name stops the bench before
        // anything is measured.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--runs") runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--counts") Counts = args[i + 1].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
            else throw new ArgumentException($"island: unknown option {args[i]} (--runs N, --counts N,N,...)");
        }
        Console.WriteLine($"island: frame time, median and p99 in ms; headless beside our own engine drawing the same sprites with no game in it, in a window beside bare Raylib-cs; load average {StartupBench.Load()}");
        // 0.4-unit circles inside the borders' 9.6 × 4.7 units: about 80 fit side by side, so the
        // bigger rosters overlap all the time (they meet as a crowd: turning round, never pushed).
        Console.WriteLine("  (about 80 monsters fit inside the island's borders; more overlap all the time)");
        Console.WriteLine("  headless: world update + building the drawing calls (the right-hand side is our engine alone, not raylib)");
        // Has to come before the loop below, which looks up values that GameHeadless stores while
        // the table is being measured.
        Table(n => GameHeadless(n), n => BareHeadless(n), runs);
        foreach (var n in Counts)
            Console.WriteLine(FormattableString.Invariant(
                $"  {n,8} monsters: headless, slowest frame entering the island {Entering[n].SlowestFrameMs,7:F1} ms; {AllocatedPerFrame[n] / 1024,6:F2} KiB allocated a frame, the recording renderer's own calls included"));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  window: skipped, no display (run under xvfb-run or on a desktop)");
            return 0;
        }
        Console.WriteLine($"  window 1280 × 720, uncapped: the whole frame up to the presented picture, beside bare Raylib-cs drawing the game's recorded calls ({runs} runs each, alternating; medians over runs)");
        var windowMedians = new Dictionary<int, double>();
        foreach (var n in Counts)
        {
            var file = Path.Combine(Scratch("qingluo-bench-island-draw-").FullName, "frames.txt");
            // Recorded once for each count, so all bare runs of that count replay the same 240
            // frames.
            BareReplay.Save(file, RecordedIsland(n, 240));
            var game = new List<(double Median, double P99, int Frames)>();
            var bare = new List<(double Median, double P99, int Frames)>();
            for (var i = 0; i < runs; i++)
            {
                // The game runs in a child, and InWindow also adds that run's entering time to
                // WindowEntering, which is read after this loop.
                var g = InWindow("game", n);
                game.Add((g.Median, g.P99, g.Frames));
                bare.Add(BareReplay.Bare(file, MeasureSeconds, 0));
            }
            Program.ReportPair($"{n,5} monsters", game, bare);
            // The middle one of the runs' medians, so one disturbed run among three does not shift
            // the growth line.
            windowMedians[n] = Program.Percentile(game.Select(g => g.Median).Order().ToList(), 0.5);
            var entering = WindowEntering.Order().ToList();
            Console.WriteLine(FormattableString.Invariant($"    entering, in the window: press to the island's first frame presented, median {Program.Percentile(entering, 0.5):F0} ms (p99 {Program.Percentile(entering, 0.99):F0}) over {entering.Count} runs; beside bare Raylib-cs: startup --switch --monsters {n}"));
            // The list is shared by all counts; left uncleared, the next count's figures would
            // include this one's times.
            WindowEntering.Clear();
        }
        Growth(windowMedians);
        return 0;
    }

    /// <summary>
    /// Every 25th frame's whole drawing list from the title onto the island and on, written as text:
    /// two builds that give the same file place, order and colour every picture alike. The frames are
    /// counted, not timed, so the file depends on the build alone.
    /// </summary>
    public static int Calls(string[] args)
    {
        Log.Console = false;
        if (args.Length < 2) throw new ArgumentException("island-calls: N FILE [FRAMES]");
        var n = int.Parse(args[0], CultureInfo.InvariantCulture);
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1500;
        try
        {
            var dir = PrepareSave(n);
            var renderer = new RecordingRenderer();
            using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1 }, renderer: renderer);
            // Set before the load is requested, as in GoToIsland and GameWindow, so that all of
            // them enter the island as a returning player.
            GameManager.instance.isNewPlayer = false;
            GameManager.instance.StartLoadLevel("Main");
            using var file = new StreamWriter(args[1]);
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                // Every frame is stepped, but only frames 0, 25, 50 and so on are written: the
                // default 1500 frames give 60 lists, the last from frame 1475.
                if (i % 25 != 0) continue;
                file.WriteLine(FormattableString.Invariant($"frame {i} {host.World.ActiveScene.Name}"));
                // Positions and sizes use the round-trip format, so even the smallest difference
                // in a coordinate shows up when two files are compared.
                foreach (var c in renderer.Frame)
                    file.WriteLine(FormattableString.Invariant($"{c.Kind} {c.Picture?.Path} {c.Min.X:R} {c.Min.Y:R} {c.Size.X:R} {c.Size.Y:R} {c.Source.X} {c.Source.Y} {c.Source.Width} {c.Source.Height} {c.Color} {c.Text}"));
            }
            return 0;
        }
        finally
        {
            RemoveScratch();
        }
    }

    /// <summary>The island's drawing calls, frame by frame, once its monsters have grown.</summary>
    private static List<IReadOnlyList<DrawCommand>> RecordedIsland(int n, int frames)
    {
        var dir = PrepareSave(n);
        var renderer = new RecordingRenderer();
        using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1 }, renderer: renderer);
        // Brings its own warm-up, so recording starts after the crowd has been on the island for
        // up to 120 frames.
        GoToIsland(host.World, () => host.Step());
        var list = new List<IReadOnlyList<DrawCommand>>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            // A copy for each frame; the list must not change when the renderer records the next
            // one.
            list.Add(renderer.Frame.ToArray());
        }
        return list;
    }

    /// <summary>
    /// Every count once per run, runs one after another, medians over runs: a crowd of thousands
    /// misses the cache on every pass, so its frame swings with whatever else the machine's memory
    /// is doing, and one sample per count can land in a busy spell the other count never saw.
    /// </summary>
    private static void Table(Func<int, Timing> game, Func<int, Timing> bare, int runs)
    {
        var games = Counts.ToDictionary(n => n, _ => new List<Timing>());
        var bares = Counts.ToDictionary(n => n, _ => new List<Timing>());
        // Runs outside, counts inside: entry r of every list then comes from the same pass, which
        // the run-by-run comparison at the end relies on.
        for (var r = 0; r < runs; r++)
            foreach (var n in Counts)
            {
                games[n].Add(game(n));
                bares[n].Add(bare(n));
            }
        Console.WriteLine($"  {"monsters",8}  {"island game",24}  {"engine alone",24}  ratio   (medians over {runs} run{(runs == 1 ? "" : "s")})");
        var medians = new Dictionary<int, double>();
        foreach (var n in Counts)
        {
            double Mid(IEnumerable<double> v) => Program.Percentile(v.Order().ToList(), 0.5);
            // The p99 columns are medians of each run's own p99, not a p99 over all frames
            // together, so one run with a few stalls cannot set the figure.
            var (g, gp, b, bp) = (Mid(games[n].Select(t => t.Median)), Mid(games[n].Select(t => t.P99)), Mid(bares[n].Select(t => t.Median)), Mid(bares[n].Select(t => t.P99)));
            medians[n] = g;
            Console.WriteLine(FormattableString.Invariant(
                $"  {n,8}  {g,9:F3} (p99 {gp,8:F3})  {b,9:F3} (p99 {bp,8:F3})  {g / b,5:F2}"));
        }
        Growth(medians);
        if (runs > 1 && games.TryGetValue(1000, out var at1000))
            foreach (var n in Counts.Where(n => n > 1000))
            {
                // Pairs timings of the same pass, so a slow spell that lasted through it affects
                // both sides: 12 ms against 1.5 ms prints as 8.0×.
                var each = games[n].Select((t, r) => t.Median / at1000[r].Median).ToList();
                Console.WriteLine(FormattableString.Invariant($"    {n:N0} against 1,000, run by run: {string.Join(", ", each.Select(x => x.ToString("F1", CultureInfo.InvariantCulture) + "×"))}"));
            }
    }

    /// <summary>How the game's frame grows past 1,000 monsters; linear growth gives 10,000 at 10×.</summary>
    private static void Growth(Dictionary<int, double> medians)
    {
        // Nothing is printed without a 1,000 entry to divide by. With 2 ms there and 11 ms at
        // 5,000, the line reads "5,000 at 5.5×".
        if (!medians.TryGetValue(1000, out var at1000)) return;
        var more = medians.Where(m => m.Key > 1000).Select(m => FormattableString.Invariant($"{m.Key:N0} at {m.Value / at1000:F1}×")).ToArray();
        if (more.Length > 0) Console.WriteLine($"  game frame against 1,000 monsters: {string.Join(", ", more)}");
    }

    /// <summary>One window measurement in a process of its own, so every window starts afresh.</summary>
    private static Timing InWindow(string kind, int n)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo.Bench")) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "island-window", kind, n.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read to the end before waiting for the exit, so the child cannot block on a full pipe.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The one line that must be there. If the child ended without it, its whole output goes
        // into the exception, which is where the cause can be read.
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("timing ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"island-window {kind} {n} gave no timing:\n{output}");
        // Median, p99 and frame count in that order, as WindowOne prints them: "timing 4.2 9.1
        // 950" becomes 4.2 ms, 9.1 ms and 950 frames.
        var f = line["timing ".Length..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        if (output.Split('\n').FirstOrDefault(l => l.StartsWith("entering ", StringComparison.Ordinal)) is { } entering)
            WindowEntering.Add(double.Parse(entering["entering ".Length..], CultureInfo.InvariantCulture));
        if (output.Split('\n').FirstOrDefault(l => l.StartsWith("allocated ", StringComparison.Ordinal)) is { } allocated)
            Console.WriteLine($"    {n} monsters, game window run: {allocated}");
        return new Timing(f[0], f[1], (int)f[2]);
    }

    /// <summary>(used by island) one window run: "game" or "bare", with n monsters.</summary>
    public static int WindowOne(string[] args)
    {
        // The child's half of InWindow. The words "timing", "entering" and "allocated" that start
        // its lines are the contract between the two, so both sides must change together.
        Log.Console = false;
        var n = int.Parse(args[1], CultureInfo.InvariantCulture);
        Timing t;
        try
        {
            t = args[0] == "game" ? GameWindow(n) : BareWindow(n);
        }
        finally
        {
            RemoveScratch();
        }
        // The total is a double, so the division keeps its fraction. Window timings end with at
        // least MinFrames samples, which keeps the divisor above zero.
        if (args[0] == "game") Console.WriteLine(FormattableString.Invariant($"allocated {_windowAllocated / t.Frames / 1024:F2} KiB a frame"));
        if (args[0] == "game") Console.WriteLine(FormattableString.Invariant($"entering {_windowEntering}"));
        Console.WriteLine(FormattableString.Invariant($"timing {t.Median} {t.P99} {t.Frames}"));
        return 0;
    }

    /// <summary>
    /// Milliseconds from the press to the island, one entry for each game window run of the current
    /// count; filled in the parent process from the child's output.
    /// </summary>
    private static readonly List<double> WindowEntering = new();

    // Saves of up to 10,000 monsters: each run's folders go when it ends, not left in the temp folder.
    private static readonly List<string> Made = new();

    /// <summary>
    /// Use this for temporary folders here rather than creating them directly, since RemoveScratch
    /// deletes only what is on the list.
    /// </summary>
    private static DirectoryInfo Scratch(string prefix)
    {
        var dir = Directory.CreateTempSubdirectory(prefix);
        lock (Made) Made.Add(dir.FullName);
        return dir;
    }

    private static void RemoveScratch()
    {
        lock (Made)
        {
            foreach (var dir in Made)
                try
                {
                    // Recursive, yet the asset links made by BareAssets are removed as links and
                    // the real pictures behind them stay. A folder that cannot be deleted is
                    // skipped so that the others still go.
                    Directory.Delete(dir, true);
                }
                catch (IOException)
                {
                }
            Made.Clear();
        }
    }

    private readonly record struct Timing(double Median, double P99, int Frames);

    private static Timing Summarise(List<double> times)
    {
        // Sorts the caller's list in place, so the frames' order in time is lost; percentiles are
        // then read from the sorted list.
        times.Sort();
        return new Timing(Program.Percentile(times, 0.5), Program.Percentile(times, 0.99), times.Count);
    }

    // ---- the game ----

    /// <summary>A data folder whose save holds <paramref name="n"/> monsters of every kind in turn.</summary>
    internal static string PrepareSave(int n)
    {
        // Starts a short-lived host because the configuration and save objects are used through
        // the game's own managers. That host is disposed on return, before the caller opens
        // another on the same folder.
        var dir = Scratch("qingluo-bench-island-").FullName;
        using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1 });
        var kinds = ConfigManager.Instance.insectData.dataDic.Keys.ToArray();
        var save = GameManager.saveData;
        save.insectArr.Clear();
        // The remainder deals the kinds out in turn: with 3 kinds and 5 monsters the kinds are 0,
        // 1, 2, 0, 1, so each count gets an even mix.
        for (var i = 0; i < n; i++) save.insectArr.Add(new InsectData(kinds[i % kinds.Length], -1));
        SaveManager.Instance.Save(save);
        return dir;
    }

    private static Timing GameHeadless(int n)
    {
        var dir = PrepareSave(n);
        using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1 }, renderer: new RecordingRenderer());
        host.Drawer = new SceneDrawer();
        var (enter, slowest) = GoToIsland(host.World, () => host.Step());
        // Overwritten by each run, so the report shows the last run's entry and not a median.
        Entering[n] = (enter, slowest);
        // Taken after the warm-up, so loading the island is not counted. The counter covers this
        // thread alone and includes the small list of samples kept by TimeFrames.
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var t = TimeFrames(() => host.Step());
        AllocatedPerFrame[n] = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)t.Frames;
        return t;
    }

    private static readonly Dictionary<int, (double Ms, double SlowestFrameMs)> Entering = new();
    private static readonly Dictionary<int, double> AllocatedPerFrame = new();

    private static Timing GameWindow(int n)
    {
        var dir = PrepareSave(n);
        using var host = new WindowHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1, Mute = true, Frames = int.MaxValue });
        var clock = host.World.CreateObject("BenchClock");
        var ticks = clock.AddComponent<FrameClock>();
        // The run starts on the title and changes to the island; the clock has to survive that
        // change to time the frames after it.
        host.World.KeepAcrossScenes(clock);
        GameManager.instance.isNewPlayer = false;
        var pressed = new Stopwatch();
        // Zero lifts raylib's frame limit, so an interval shows the work of a frame and not a wait
        // for the next one.
        RL.SetTargetFPS(0);
        var titleFrames = 0;
        var islandFrames = 0;
        var warm = new Stopwatch();
        // Called at the start of each frame until it returns true, and does more than answer: it
        // presses start, notes the entering time and counts the warm-up.
        ticks.StartWhen = () =>
        {
            // Pressed once the title has stood a while, as a player would.
            if (++titleFrames == 30)
            {
                pressed.Start();
                GameManager.instance.StartLoadLevel("Main");
            }
            if (host.World.ActiveScene.Name != "Main") return false;
            // The second island frame begins once the first is presented.
            if (islandFrames == 1) _windowEntering = pressed.Elapsed.TotalMilliseconds;
            warm.Start();
            // The first island frame raises the count to 1, so timing starts with the 121st, or
            // sooner when the warm-up has used up its 30 s.
            return ++islandFrames > 120 || warm.Elapsed.TotalSeconds > WarmSeconds;
        };
        ticks.StopAfter = MeasureSeconds;
        RunUntilMeasured(host);
        // Read after the run has ended, when the clock's totals no longer change.
        _windowAllocated = ticks.Allocated;
        return Summarise(ticks.Intervals);
    }

    private static double _windowAllocated;
    private static double _windowEntering;

    /// <summary>Changes to the island and lets it run two seconds; returns the wall time until it stood with its first frame done, and the slowest frame on the way.</summary>
    private static (double Ms, double SlowestFrameMs) GoToIsland(GameWorld world, Action step)
    {
        GameManager.instance.isNewPlayer = false;
        GameManager.instance.StartLoadLevel("Main");
        // Started after the load request returns, so the time covers the frames that carry out the
        // change and not the request itself.
        var enter = Stopwatch.StartNew();
        var slowest = 0.0;
        void Timed()
        {
            var t0 = Stopwatch.GetTimestamp();
            step();
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // Steps until the scene has changed, with 600 frames as the bound, so a load that never
        // completes cannot loop for ever. The extra timed step below is the island's first full
        // frame.
        for (var i = 0; i < 600 && world.ActiveScene.Name != "Main"; i++) Timed();
        Timed();
        var entered = enter.Elapsed.TotalMilliseconds;
        var sw = Stopwatch.StartNew();
        // Calls step directly, so the warm-up frames do not count towards the slowest one.
        for (var i = 0; i < 120 && sw.Elapsed.TotalSeconds < WarmSeconds; i++) step();
        return (entered, slowest);
    }

    // ---- the bare engine: the same pictures, nothing else ----

    /// <summary>The island's pictures and n creatures and a keeper, as plain sprites in a scene of their own.</summary>
    private static string BareAssets(int n)
    {
        var root = Path.Combine(Scratch("qingluo-bench-bare-").FullName, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        // Links instead of copies: the real pictures and fonts are used at no cost in disk or
        // time, while Scenes is a real folder because a new scene is written into it.
        foreach (var d in new[] { "Sprites", "Insect", "Fonts" })
            Directory.CreateSymbolicLink(Path.Combine(root, d), Path.Combine(Engine.Assets.AssetStore.DefaultRoot, d));
        var main = JsonNode.Parse(File.ReadAllText(Path.Combine(Engine.Assets.AssetStore.DefaultRoot, "Scenes", "Main.json")))!;
        var objects = new JsonArray();
        foreach (var o in main["objects"]!.AsArray())
        {
            var name = o!["name"]!.GetValue<string>();
            // Cloned because a JSON node can have one parent only, and because Plain edits what it
            // is given.
            if (name is "Main Camera" or "Island") objects.Add(Plain(o.DeepClone()));
        }
        // Sorted, since the file system lists files in no fixed order and the index decides which
        // picture a creature gets.
        var icons = Directory.GetFiles(Path.Combine(Engine.Assets.AssetStore.DefaultRoot, "Insect", "Image"), "*.png")
            .Select(f => "Insect/Image/" + Path.GetFileNameWithoutExtension(f)).Order().ToArray();
        // A fixed seed puts the creatures in the same places in every run, so timings differ by
        // the machine and not by the layout.
        var random = new Random(1);
        var creatures = new JsonArray();
        for (var i = 0; i < n; i++)
        {
            // Spreads x from -4.8 to 4.0, and y on the next line from -1.6 to 2.3. The drawing
            // order is worked out from y here once, as nothing moves afterwards.
            var x = -4.8 + random.NextDouble() * 8.8;
            var y = -1.6 + random.NextDouble() * 3.9;
            creatures.Add(Sprite($"c{i}", icons[i % icons.Length], x, y, 0.6, YSort.OrderAt((float)(y - 0.39))));
        }
        creatures.Add(Sprite("keeper", "Sprites/Player/idle", 0, 0, 1, YSort.OrderAt(-0.7f)));
        objects.Add(new JsonObject { ["name"] = "Creatures", ["children"] = creatures });
        File.WriteAllText(Path.Combine(root, "Scenes", "Bare.json"), new JsonObject { ["objects"] = objects }.ToJsonString());
        return root;
    }

    // Only the engine's own components stay: the camera and the pictures.
    private static JsonNode Plain(JsonNode o)
    {
        // Works on the node in place and returns it. It counts down so that a removal does not
        // shift entries still to be checked, then does the same for all children.
        if (o["components"] is JsonArray cs)
            for (var i = cs.Count - 1; i >= 0; i--)
                if (cs[i]!["type"]!.GetValue<string>() is not ("Camera" or "SpriteView")) cs.RemoveAt(i);
        if (o["children"] is JsonArray kids) foreach (var k in kids) Plain(k!);
        if (o["components"] is JsonArray left && left.Count == 0) o.AsObject().Remove("components");
        return o;
    }

    private static JsonObject Sprite(string name, string picture, double x, double y, double scale, int order) => new()
    {
        ["name"] = name,
        ["position"] = new JsonArray(x, y),
        ["scale"] = scale,
        ["components"] = new JsonArray(new JsonObject { ["type"] = "SpriteView", ["Picture"] = picture, ["Order"] = order }),
    };

    /// <summary>
    /// Supplies the least a host asks for: the name of the scene BareAssets wrote, and empty hooks,
    /// so no game code adds to the frame.
    /// </summary>
    private sealed class BareGame : IGame
    {
        public string DataFolderName => "QingluoBench";
        public string FirstScene => "Bare";
        public void Configure(GameWorld world, HostOptions options) { }
        public void ResetStatics() { }
    }

    private static Timing BareHeadless(int n)
    {
        var assets = BareAssets(n);
        var dir = Scratch("qingluo-bench-bare-data-").FullName;
        using var host = new HeadlessHost(new BareGame(), new HostOptions { DataDir = dir, Seed = 1 }, assets, new RecordingRenderer());
        host.Drawer = new SceneDrawer();
        // As many warm-up frames as the game gets in GoToIsland, so both sides are timed after the
        // same run-in.
        for (var i = 0; i < 120; i++) host.Step();
        return TimeFrames(() => host.Step());
    }

    private static Timing BareWindow(int n)
    {
        var assets = BareAssets(n);
        var dir = Scratch("qingluo-bench-bare-data-").FullName;
        using var host = new WindowHost(new BareGame(), new HostOptions { DataDir = dir, Seed = 1, Mute = true, Frames = int.MaxValue }, assets);
        // There is no scene change in this run, so the clock need not be kept across scenes as in
        // GameWindow.
        var ticks = host.World.CreateObject("BenchClock").AddComponent<FrameClock>();
        RL.SetTargetFPS(0);
        ticks.StartWhen = () => host.World.Time.FrameCount > 60;
        ticks.StopAfter = MeasureSeconds;
        RunUntilMeasured(host);
        return Summarise(ticks.Intervals);
    }

    // ---- measuring ----

    private static Timing TimeFrames(Action frame)
    {
        var times = new List<double>();
        var sw = Stopwatch.StartNew();
        // Both conditions must be met: frames of 1 s go on to five samples and take 5 s, while
        // frames of 1 ms stop at 4 s with about 4000.
        while (sw.Elapsed.TotalSeconds < MeasureSeconds || times.Count < MinFrames)
        {
            var t0 = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return Summarise(times);
    }

    // The clock ends the run from inside a frame once it has its seconds; the host then closes the window.
    private sealed class Measured : Exception;

    /// <summary>
    /// Only the clock's own signal is swallowed; any other exception from a frame still reaches the
    /// caller and fails the run.
    /// </summary>
    private static void RunUntilMeasured(WindowHost host)
    {
        try
        {
            host.Run();
        }
        catch (Measured)
        {
        }
    }

    /// <summary>Wall time between the starts of successive frames, once the scene is ready.</summary>
    private sealed class FrameClock : Component, IPerFrame
    {
        /// <summary>
        /// One entry fewer than the frames seen since timing started, because the first one only
        /// sets the marks.
        /// </summary>
        public readonly List<double> Intervals = new();
        /// <summary>
        /// Asked once a frame until it first says yes, and not again after that, so it may keep
        /// counters of its own.
        /// </summary>
        public Func<bool> StartWhen = () => true;
        public double StopAfter = 4;
        public double Allocated;
        private long _last;
        private long _start;
        private long _bytes;

        public void OnFrame(float dt)
        {
            var now = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            // Zero stands for "not started yet". The frame that starts the timing records nothing,
            // which keeps the warm-up frame before it out of the results.
            if (_start == 0)
            {
                if (!StartWhen()) return;
                _start = _last = now;
                _bytes = bytes;
                return;
            }
            Intervals.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            // Both readings are taken at the top of a frame, so the difference spans one whole
            // frame on this thread, drawing included.
            Allocated += bytes - _bytes;
            _bytes = bytes;
            _last = now;
            // Thrown after the interval is stored, so the last sample is kept. An exception is the
            // way out because the window's host was given no practical frame limit.
            if (Stopwatch.GetElapsedTime(_start, now).TotalSeconds >= StopAfter && Intervals.Count >= MinFrames) throw new Measured();
        }
    }
}
