using System.Diagnostics;
using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Raylib;
using Qingluo.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bench;

/// <summary>
/// A battle: headless, how many times faster than real time one whole battle runs (what the tests
/// and balance runs get); in a window, the battle frame beside bare Raylib-cs drawing the same.
/// </summary>
internal static class BattleBench
{
    private const int Runs = 7;

    public static int Run(string[] args)
    {
        Log.Console = false;
        Console.WriteLine($"battle, headless: one whole battle (preparation to result screen) at 60 frames a game second; load average {StartupBench.Load()}");
        // What a player's test run or a balance run meets first: a battle in a process that has run nothing yet.
        var fresh = Enumerable.Range(1, FreshRuns).Select(i => FreshProcess(i)).ToList();
        var freshSpeeds = fresh.Select(f => f.Game / f.Wall).Order().ToList();
        Console.WriteLine(FormattableString.Invariant(
            $"  fresh process ({FreshRuns} processes): median {Program.Percentile(freshSpeeds, 0.5):F0}× real time (slowest {freshSpeeds[0]:F0}×), the battle's own {Program.Percentile(fresh.Select(f => f.Wall * 1000).Order().ToList(), 0.5):F1} ms, of which compiling {Program.Percentile(fresh.Select(f => f.CompilingMs).Order().ToList(), 0.5):F1} ms ({Program.Percentile(fresh.Select(f => f.Compiled).Order().ToList(), 0.5):F0} methods); process start to the battle's end {Program.Percentile(fresh.Select(f => f.SinceStart).Order().ToList(), 0.5):F0} ms"));
        var speeds = new List<double>();
        var walls = new List<double>();
        var cpuSpeeds = new List<double>();
        // The first battle of a process runs mostly on code not yet compiled in full; a test run or
        // a balance run soon is past that, so the measured battles come after ten warm-up ones.
        var (firstGame, firstWall) = OneHeadless(100);
        Console.WriteLine(FormattableString.Invariant($"  first battle of the process: {firstGame:F1} s of game time in {firstWall * 1000:F1} ms, {firstGame / firstWall:F0}× real time"));
        for (var i = 1; i < 10; i++) OneHeadless(100 + i);
        for (var i = 1; i <= Runs; i++)
        {
            var (game, wall) = OneHeadless(i, out var bytes, out var cpu);
            speeds.Add(game / wall);
            cpuSpeeds.Add(game / cpu);
            walls.Add(wall * 1000);
            Console.WriteLine(FormattableString.Invariant($"  seed {i}: {game,5:F1} s of game time in {wall * 1000,7:F1} ms, {game / wall,7:F0}× real time ({game / cpu,6:F0}× by the main thread's CPU time), {bytes / 1024,5:F1} KiB allocated a frame"));
        }
        speeds.Sort();
        walls.Sort();
        cpuSpeeds.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"  median {Program.Percentile(walls, 0.5):F1} ms a battle, {Program.Percentile(speeds, 0.5):F0}× real time (slowest {speeds[0]:F0}×); by CPU time {Program.Percentile(cpuSpeeds, 0.5):F0}×, which a busy machine does not skew"));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("battle, window: skipped, no display (run under xvfb-run or on a desktop)");
            return 0;
        }
        var runs = args.Length == 2 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var file = Path.Combine(Directory.CreateTempSubdirectory("qingluo-bench-battle-draw-").FullName, "frames.txt");
        BareReplay.Save(file, Recorded(240));
        Console.WriteLine($"battle, window 1280 × 720, uncapped: frame time in ms, the game beside bare Raylib-cs drawing the same calls ({runs} runs each, alternating; medians over runs)");
        var inGame = new List<(double Median, double P99, int Frames)>();
        var bare = new List<(double Median, double P99, int Frames)>();
        for (var i = 0; i < runs; i++)
        {
            inGame.Add(BareReplay.InProcess("battle-window"));
            bare.Add(BareReplay.Bare(file, 4, 0));
        }
        Program.ReportPair("battle frame", inGame, bare);
        return 0;
    }

    private const int FreshRuns = 7;

    private static (double Game, double Wall, double SinceStart, double Compiled, double CompilingMs) FreshProcess(int seed)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo.Bench")) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("battle-fresh");
        psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("fresh ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"battle-fresh gave no figure:\n{output}");
        var f = line["fresh ".Length..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (f[0], f[1], f[2], f[3], f[4]);
    }

    /// <summary>(used by battle) one battle as the first thing a process does: "fresh GAME_S WALL_S SINCE_START_MS".</summary>
    public static int Fresh(string[] args)
    {
        Log.Console = false;
        var (game, wall) = OneHeadless(int.Parse(args[0], CultureInfo.InvariantCulture));
        var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"fresh {game} {wall} {since} {LastCompiled.Methods} {LastCompiled.Ms}"));
        return 0;
    }

    /// <summary>
    /// The whole ladder headless from process start: the starter fights each of the 125 sub-levels
    /// once, as a balance run does, timed from the process's start to the last result screen.
    /// </summary>
    public static int Ladder(string[] args)
    {
        Log.Console = false;
        var ids = LadderIds();
        var game = 0.0;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < ids.Count; i++)
        {
            var (g, _) = OneHeadless(i + 1, out _, out _, ids[i]);
            game += g;
        }
        var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.WriteLine($"ladder, headless: the starter against each of the {ids.Count} sub-levels once, from process start; load average {StartupBench.Load()}");
        Console.WriteLine(FormattableString.Invariant(
            $"  {game:F0} s of game time in {since * 1000:F0} ms from process start ({sw.Elapsed.TotalMilliseconds:F0} ms of battles): {game / since:F0}× real time"));
        return 0;
    }

    private static List<string> LadderIds()
    {
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-ladder-").FullName;
        using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1 });
        var ids = ConfigManager.Instance.enemyData.dataDic.Keys.ToList();
        Directory.Delete(dir, true);
        return ids;
    }

    /// <summary>Drawing calls of a battle under way, frame by frame, as the window would get them.</summary>
    private static List<IReadOnlyList<DrawCommand>> Recorded(int frames)
    {
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-battle-").FullName;
        var renderer = new RecordingRenderer();
        using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1, Scene = "Game" }, renderer: renderer);
        Choose();
        host.Step();
        RoomManager.Instance.ChangeState(StateType.开始游戏);
        host.Step(60);
        var list = new List<IReadOnlyList<DrawCommand>>();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            list.Add(renderer.Frame.ToArray());
        }
        return list;
    }

    private static void Choose(string enemy = "1-1")
    {
        GameManager.instance.chooseInsectData = GameManager.saveData.insectArr[0];
        GameManager.instance.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById(enemy)!;
    }

    /// <summary>(used by battle) the battle in a window, uncapped: prints "timing median p99 frames".</summary>
    public static int Window(string[] args)
    {
        Log.Console = false;
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-battle-").FullName;
        using var host = new WindowHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1, Scene = "Game", Mute = true, Frames = int.MaxValue });
        Choose();
        RL.SetTargetFPS(0);
        var clock = host.World.CreateObject("BenchClock").AddComponent<FrameClock>();
        clock.OnFirstFrame = () => RoomManager.Instance.ChangeState(StateType.开始游戏);
        try
        {
            host.Run();
        }
        catch (FrameClock.Measured)
        {
        }
        clock.Intervals.Sort();
        Console.WriteLine(FormattableString.Invariant($"timing {Program.Percentile(clock.Intervals, 0.5)} {Program.Percentile(clock.Intervals, 0.99)} {clock.Intervals.Count}"));
        return 0;
    }

    /// <summary>Methods the runtime compiled during the last battle, and the milliseconds it spent compiling them.</summary>
    private static (long Methods, double Ms) LastCompiled;

    /// <summary>Game seconds and wall seconds of one battle, from the start state to the result screen.</summary>
    internal static (double Game, double Wall) OneHeadless(int seed) => OneHeadless(seed, out _, out _);

    internal static (double Game, double Wall) OneHeadless(int seed, out double bytesPerFrame, out double cpuSeconds, string enemy = "1-1")
    {
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-battle-").FullName;
        using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = seed, Scene = "Game" });
        Choose(enemy);
        host.Step();
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var c0 = ThreadCpu.Seconds();
        var (j0, jt0) = (System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime());
        var sw = Stopwatch.StartNew();
        var t0 = host.World.Time.TotalTime;
        RoomManager.Instance.ChangeState(StateType.开始游戏);
        var frames = 0;
        while (RoomManager.Instance.currentState is not OverState && frames++ < 60 * 600) host.Step();
        // The result screen's own entrance, as a test would wait for it.
        host.Step(60);
        var wall = sw.Elapsed.TotalSeconds;
        LastCompiled = (System.Runtime.JitInfo.GetCompiledMethodCount() - j0, (System.Runtime.JitInfo.GetCompilationTime() - jt0).TotalMilliseconds);
        cpuSeconds = ThreadCpu.Seconds() - c0;
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)(frames + 60);
        var game = host.World.Time.TotalTime - t0;
        Directory.Delete(dir, true);
        return (game, wall);
    }
}

/// <summary>CPU time of the calling thread, so a figure holds while other programs load the machine.</summary>
internal static class ThreadCpu
{
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(3, out var t) != 0) return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        return t.Seconds + t.Nanoseconds * 1e-9;
    }
}
