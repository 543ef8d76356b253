/*
 * Measures what the game costs while nobody plays, by starting it as a child process and sampling
 * it from outside. Run records the title's drawing lists once in a headless host and saves them;
 * each round then takes the game through its window states, kills it, and runs the replayer of
 * those lists by itself. Watched owns one child: its output handler keeps the newest frame report
 * under a lock, and Measure compares two such reports and two CPU readings taken seconds apart.
 * FocusThief is the body of the helper process that Run starts to take the focus from the game.
 */
using System.Diagnostics;
using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bench;

/// <summary>
/// CPU use and frame rate of the game resting on its title screen, as a player leaves it: in front
/// (60 frames a second), behind another window, and minimised; beside a bare Raylib-cs program
/// drawing the title's calls at 60 frames a second. Game and bare runs alternate (5 each by
/// default, --runs N); CPU comes from /proc, frames from the lines both print once a second.
/// Under plain Xvfb no window manager moves the focus: a second small window takes it, and
/// minimising needs twm and xdotool (skipped without them).
/// </summary>
internal static class IdleBench
{
    /// <summary>
    /// Sets the resolution of a reading too: 8 s hold 800 clock ticks, so one tick is 0.125 % of a
    /// core.
    /// </summary>
    private const double MeasureSeconds = 8;
    /// <summary>
    /// Waited after starting either program, so that its startup work stays out of the first
    /// reading.
    /// </summary>
    private const int SettleMs = 5000;

    /// <summary>
    /// Cpu is a percentage of one core, so a program busy on several threads can pass 100.
    /// </summary>
    private sealed record Reading(double Cpu, double Fps);

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
        {
            Console.WriteLine("idle: needs a display on Linux (run under xvfb-run)");
            return 2;
        }
        Log.Console = false;
        // The option is read when it stands alone with its number; any other argument list falls
        // back to 5 runs, and a value that is no integer throws.
        var runs = args.Length == 2 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var here = AppContext.BaseDirectory;
        var file = Path.Combine(Directory.CreateTempSubdirectory("qingluo-bench-idle-").FullName, "title.txt");
        BareReplay.Save(file, TitleFrames());

        var front = new List<Reading>();
        var behind = new List<Reading>();
        var minimised = new List<Reading>();
        var bareFront = new List<Reading>();
        // And-ed with every run's log below, so a single run without the line turns it false for
        // the whole report.
        var sawBackground = true;
        for (var run = 0; run < runs; run++)
        {
            // A new folder for each run, so the log searched below holds this run's lines and no
            // earlier ones.
            var data = Directory.CreateTempSubdirectory("qingluo-bench-idle-data-").FullName;
            // The block's end kills the game before the bare program starts; the two are never
            // measured while competing for the processor.
            using (var game = new Watched(Path.Combine(here, "Qingluo"), "--data-dir", data, "--mute"))
            {
                Thread.Sleep(SettleMs);
                front.Add(game.Measure());
                // The thief lives 15 s, which covers the 2 s wait and the 8 s reading. A longer
                // MeasureSeconds needs a longer life here, or the focus is released in
                // mid-reading.
                using (new Watched(Path.Combine(here, "Qingluo.Bench"), "focus-thief", "15"))
                {
                    Thread.Sleep(2000);
                    behind.Add(game.Measure());
                }
                if (Minimised(game) is { } m) minimised.Add(m);
                // Read after both the covered and the minimised phase, so the line counts
                // whichever of them caused it.
                sawBackground &= File.ReadAllText(Path.Combine(data, "qingluo.log")).Contains("in the background", StringComparison.Ordinal);
            }
            using (var bare = new Watched(Path.Combine(here, "Qingluo.Bare"), "replay", file, "600", "60"))
            {
                Thread.Sleep(SettleMs);
                bareFront.Add(bare.Measure());
            }
        }

        Console.WriteLine($"idle: on the title screen, {runs} runs each side, alternating, {MeasureSeconds} s a reading; % of one core (100 = one core busy) and frames a second; medians; load average {StartupBench.Load()}");
        // CPU and frame rate get their medians separately, so the printed pair may come from two
        // different runs. An empty list gives no text instead of asking for the median of nothing.
        string Row(List<Reading> r) => r.Count == 0 ? "" : FormattableString.Invariant($"{Med(r.Select(x => x.Cpu)),6:F1} % ({Med(r.Select(x => x.Fps)),5:F1} fps)");
        Console.WriteLine($"  in front:              game {Row(front)}, bare {Row(bareFront)}, ratio {Med(front.Select(x => x.Cpu)) / Med(bareFront.Select(x => x.Cpu)):F2}");
        Console.WriteLine($"  behind another window: game {Row(behind)}{(sawBackground ? "" : " (the game never saw itself unfocused)")}");
        Console.WriteLine(minimised.Count > 0 ? $"  minimised:             game {Row(minimised)}" : "  minimised:  skipped (needs twm and xdotool to minimise a window under Xvfb)");
        Console.WriteLine("  per run, game in front: " + string.Join(" ", front.Select(r => r.Cpu.ToString("F1", CultureInfo.InvariantCulture))) + "; bare: " + string.Join(" ", bareFront.Select(r => r.Cpu.ToString("F1", CultureInfo.InvariantCulture))));
        return 0;
    }

    /// <summary>
    /// Sorts into a new list before asking for the middle, which leaves the readings in run order
    /// for the per-run line.
    /// </summary>
    private static double Med(IEnumerable<double> values) => Program.Percentile(values.Order().ToList(), 0.5);

    /// <summary>A program under measurement: its CPU from /proc, its frames from its "frames: N at T" lines.</summary>
    private sealed class Watched : IDisposable
    {
        private readonly Process _p;
        private readonly object _gate = new();
        /// <summary>
        /// Written on the output reader's thread and read by Measure; the lock keeps the count and
        /// its time from the same report together.
        /// </summary>
        private (int Frames, double At) _last;

        public Watched(string exe, params string[] args)
        {
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["QINGLUO_REPORT_FRAMES"] = "1";
            _p = Process.Start(psi)!;
            _p.OutputDataReceived += (_, e) =>
            {
                // Data is null once the stream ends. A line "frames: 300 at 5.0" is stored as
                // (300, 5.0); other output is passed over.
                if (e.Data is not { } l || !l.StartsWith("frames: ", StringComparison.Ordinal)) return;
                var f = l["frames: ".Length..].Split(" at ");
                lock (_gate) _last = (int.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[1], CultureInfo.InvariantCulture));
            };
            // Errors are read and dropped, because a redirected pipe that nobody empties would
            // fill up and block the child.
            _p.ErrorDataReceived += (_, _) => { };
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
        }

        public int Id => _p.Id;

        /// <summary>
        /// Blocks for the whole measuring time. The frame rate uses the child's own report times,
        /// not this stopwatch: reports of 300 at 5.0 and 780 at 13.0 give 480 / 8 = 60.
        /// </summary>
        public Reading Measure()
        {
            (int Frames, double At) first;
            lock (_gate) first = _last;
            var t0 = Ticks(_p);
            var sw = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
            // Divides by the time that really passed, as a sleep can overrun: 96 ticks over 8 s
            // are 0.96 s of work, or 12 %.
            var cpu = (Ticks(_p) - t0) / 100.0 / sw.Elapsed.TotalSeconds * 100;
            (int Frames, double At) last;
            lock (_gate) last = _last;
            // Frames counted between two reports; none drawn in between (minimised, or resting) reads as 0.
            var fps = last.At > first.At ? (last.Frames - first.Frames) / (last.At - first.At) : 0;
            return new Reading(cpu, fps);
        }

        public void Dispose()
        {
            // The child may have ended by itself, as the focus thief does when its time is up.
            // Waiting afterwards makes sure it is gone before the next program starts.
            try { _p.Kill(); } catch (InvalidOperationException) { }
            _p.WaitForExit();
            _p.Dispose();
        }
    }

    private static List<IReadOnlyList<DrawCommand>> TitleFrames()
    {
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-idle-").FullName;
        var renderer = new RecordingRenderer();
        using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1 }, renderer: renderer);
        // These 180 frames are stepped but not recorded, so the 120 kept ones show the title after
        // its opening moments.
        host.Step(180);
        var frames = new List<IReadOnlyList<DrawCommand>>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            // Copied, so that each entry stays as it was drawn whatever the renderer does with its
            // list on the next step.
            frames.Add(renderer.Frame.ToArray());
        }
        return frames;
    }

    /// <summary>Minimises the game's window under a window manager of its own and measures; null when either tool is missing.</summary>
    private static Reading? Minimised(Watched game)
    {
        if (Which("twm") is not { } twm || Which("xdotool") is not { } xdotool) return null;
        var rc = Path.Combine(Directory.CreateTempSubdirectory("qingluo-bench-twm-").FullName, "twmrc");
        File.WriteAllText(rc, "RandomPlacement\nNoTitle\n");
        // twm gives up on a UTF-8 locale whose font sets Xvfb lacks; the plain locale suits it.
        using var wm = Start(twm, ["-f", rc], ("LANG", "C"), ("LC_ALL", "C"));
        // Gives twm time to take over the windows already open; the minimise request below depends
        // on a running window manager.
        Thread.Sleep(1500);
        var ids = Output(xdotool, "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var id in ids) Output(xdotool, "windowminimize", id);
        Thread.Sleep(2000);
        var reading = game.Measure();
        // Disposing a Process releases the handle but leaves the program running, so twm must be
        // killed here or it would still manage the next run's windows.
        wm.Kill();
        return reading;
    }

    /// <summary>(used by idle) a small window that takes the keyboard focus and holds it.</summary>
    public static int FocusThief(string[] args)
    {
        var seconds = double.Parse(args[0], CultureInfo.InvariantCulture);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(200, 100, "focus thief");
        // A low rate keeps the thief's own drawing from taking much CPU during the game's reading.
        RL.SetTargetFPS(10);
        var sw = Stopwatch.StartNew();
        while (!RL.WindowShouldClose() && sw.Elapsed.TotalSeconds < seconds)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.DarkGray);
            RL.EndDrawing();
        }
        RL.CloseWindow();
        return 0;
    }

    // utime + stime, in clock ticks (100 a second on Linux).
    private static long Ticks(Process p)
    {
        var stat = File.ReadAllText($"/proc/{p.Id}/stat");
        // The program name stands in brackets and may itself hold spaces or brackets, so splitting
        // starts after the last one. The first item left is field 3 of the line, which makes items
        // 11 and 12 fields 14 and 15: user and system time.
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }

    private static Process Start(string exe, params string[] args) => Start(exe, args, []);

    private static Process Start(string exe, string[] args, params (string Name, string Value)[] environment)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        var p = Process.Start(psi)!;
        // Both streams are drained without being used, so a talkative program cannot stall on a
        // full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string Output(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reads to the end before waiting: the other order could hang, with the child blocked on a
        // full pipe and this side waiting for its exit.
        var s = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return s;
    }

    /// <summary>
    /// The first match in PATH order wins, and null means that no folder has the file.
    /// </summary>
    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
