using System.Diagnostics;
using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Rendering;

namespace Qingluo.Bench;

/// <summary>
/// Resident memory of the game's window on the island, reached as a player reaches it (a new game:
/// the title, 开始游戏, the loading panel, the island with its first lesson), beside bare Raylib-cs
/// drawing the island's recorded calls; both at 60 frames a second and read from /proc once they
/// have shown the island for <see cref="IslandFrames"/> frames. Runs alternate (7 each by default,
/// --runs N); medians of the resident size (VmRSS) and of the peak (VmHWM).
/// </summary>
internal static class MemoryBench
{
    private const int IslandFrames = 300;
    private const string OnTheIsland = "scene Main: its first frame presented";

    private sealed record Reading(double RssMiB, double PeakMiB);

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
        {
            Console.WriteLine("memory: needs a display on Linux (run under xvfb-run)");
            return 2;
        }
        Log.Console = false;
        var runs = args.Length == 2 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var here = AppContext.BaseDirectory;
        var file = Path.Combine(Directory.CreateTempSubdirectory("qingluo-bench-memory-").FullName, "island.txt");
        BareReplay.Save(file, Island());
        var game = new List<Reading>();
        var bare = new List<Reading>();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("qingluo-bench-memory-data-").FullName;
            game.Add(Measure(Path.Combine(here, "Qingluo"), ["--data-dir", data, "--mute", "--timings"], ("QINGLUO_DEV_VIEW", "enter-island")));
            bare.Add(Measure(Path.Combine(here, "Qingluo.Bare"), ["replay", file, "600", "60"]));
            Directory.Delete(data, true);
        }
        Directory.Delete(Path.GetDirectoryName(file)!, true);
        double Med(IEnumerable<double> v) => Program.Percentile(v.Order().ToList(), 0.5);
        var (g, b, gp, bp) = (Med(game.Select(r => r.RssMiB)), Med(bare.Select(r => r.RssMiB)), Med(game.Select(r => r.PeakMiB)), Med(bare.Select(r => r.PeakMiB)));
        Console.WriteLine($"memory: window 1280 × 720, a new game from the title onto the island, read after {IslandFrames} island frames at 60 a second; {runs} runs each side, alternating; medians; load average {StartupBench.Load()}");
        Console.WriteLine(FormattableString.Invariant($"  resident (VmRSS): game {g:F0} MiB, bare {b:F0} MiB, ratio {g / b:F2}"));
        Console.WriteLine(FormattableString.Invariant($"  peak (VmHWM):     game {gp:F0} MiB, bare {bp:F0} MiB, ratio {gp / bp:F2}"));
        string Each(List<Reading> r) => string.Join(" ", r.Select(x => x.RssMiB.ToString("F0", CultureInfo.InvariantCulture)));
        Console.WriteLine($"  per run, resident MiB: game {Each(game)}; bare {Each(bare)}");
        return 0;
    }

    /// <summary>
    /// Starts a program and reads its memory once it has shown the island for <see cref="IslandFrames"/>
    /// frames (the game says on stderr when the island's first frame is shown; the bare draws nothing else),
    /// then ends it.
    /// </summary>
    private static Reading Measure(string exe, string[] args, params (string Name, string Value)[] environment)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        psi.Environment["QINGLUO_REPORT_FRAMES"] = "1";
        var game = environment.Length > 0;
        using var p = Process.Start(psi)!;
        var frames = 0;
        int? islandFrom = game ? null : 0;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.EndsWith(OnTheIsland, StringComparison.Ordinal) == true) islandFrom ??= Volatile.Read(ref frames);
        };
        p.BeginErrorReadLine();
        try
        {
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed.TotalSeconds < 60 && p.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith("frames: ", StringComparison.Ordinal)) continue;
                Volatile.Write(ref frames, int.Parse(line["frames: ".Length..].Split(" at ")[0], CultureInfo.InvariantCulture));
                if (islandFrom is not { } from || frames - from < IslandFrames) continue;
                var status = File.ReadAllLines($"/proc/{p.Id}/status");
                double Kib(string key) => double.Parse(status.First(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                return new Reading(Kib("VmRSS:") / 1024, Kib("VmHWM:") / 1024);
            }
            throw new InvalidOperationException($"{exe} did not show the island for {IslandFrames} frames");
        }
        finally
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
    }

    /// <summary>The island's drawing calls for a new game entered from the title, frame by frame, once it has stood two seconds.</summary>
    private static List<IReadOnlyList<DrawCommand>> Island()
    {
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-memory-").FullName;
        var renderer = new RecordingRenderer();
        var frames = new List<IReadOnlyList<DrawCommand>>();
        using (var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1 }, renderer: renderer))
        {
            host.Step(30);
            GameManager.instance.StartLoadLevel("Main");
            for (var i = 0; i < 600 && host.World.ActiveScene.Name != "Main"; i++) host.Step();
            host.Step(120);
            for (var i = 0; i < 120; i++)
            {
                host.Step();
                frames.Add(renderer.Frame.ToArray());
            }
        }
        Directory.Delete(dir, true);
        return frames;
    }
}
