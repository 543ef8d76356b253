using System.Diagnostics;
using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bench;

/// <summary>
/// CPU use of the game resting on its title screen, as a player leaves it: in front (60 frames a
/// second), behind another window, and minimised; beside a bare Raylib-cs program drawing the
/// title's calls at 60 frames a second. Measured from /proc over ten seconds per state.
/// Under plain Xvfb no window manager moves the focus: a second small window takes it, and
/// minimising needs twm and xdotool (skipped without them).
/// </summary>
internal static class IdleBench
{
    private const double MeasureSeconds = 10;
    private const int SettleMs = 6000;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
        {
            Console.WriteLine("idle: needs a display on Linux (run under xvfb-run)");
            return 2;
        }
        Log.Console = false;
        var here = AppContext.BaseDirectory;
        var file = Path.Combine(Directory.CreateTempSubdirectory("qingluo-bench-idle-").FullName, "title.txt");
        BareReplay.Save(file, TitleFrames());

        Console.WriteLine("idle: CPU use on the title screen over 10 s, % of one core (100 = one core busy)");
        var data = Directory.CreateTempSubdirectory("qingluo-bench-idle-data-").FullName;
        using var game = Start(Path.Combine(here, "Qingluo"), "--data-dir", data, "--mute");
        Thread.Sleep(SettleMs);
        var front = Cpu(game);
        double? behind = null, minimised = null;
        using (var thief = Start(Path.Combine(here, "Qingluo.Bench"), "focus-thief", "15"))
        {
            Thread.Sleep(2000);
            behind = Cpu(game);
            thief.Kill();
        }
        minimised = Minimised(game);
        var log = File.ReadAllText(Path.Combine(data, "qingluo.log"));
        game.Kill();
        game.WaitForExit();

        using var bare = Start(Path.Combine(here, "Qingluo.Bench"), "bare-replay", file, "60", "60");
        Thread.Sleep(SettleMs);
        var bareFront = Cpu(bare);
        bare.Kill();

        Console.WriteLine(FormattableString.Invariant($"  in front:   game {front,6:F1} %, bare {bareFront,6:F1} %, ratio {front / bareFront:F2}"));
        Console.WriteLine(FormattableString.Invariant($"  behind another window: game {behind,6:F1} %{(log.Contains("in the background", StringComparison.Ordinal) ? "" : " (the game never saw itself unfocused)")}"));
        Console.WriteLine(minimised is { } m
            ? FormattableString.Invariant($"  minimised:  game {m,6:F1} %")
            : "  minimised:  skipped (needs twm and xdotool to minimise a window under Xvfb)");
        return 0;
    }

    private static List<IReadOnlyList<DrawCommand>> TitleFrames()
    {
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-idle-").FullName;
        var renderer = new RecordingRenderer();
        using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir, Seed = 1 }, renderer: renderer);
        host.Step(180);
        var frames = new List<IReadOnlyList<DrawCommand>>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            frames.Add(renderer.Frame);
        }
        return frames;
    }

    /// <summary>Minimises the game's window under a window manager of its own and measures; null when either tool is missing.</summary>
    private static double? Minimised(Process game)
    {
        if (Which("twm") is not { } twm || Which("xdotool") is not { } xdotool) return null;
        var rc = Path.Combine(Directory.CreateTempSubdirectory("qingluo-bench-twm-").FullName, "twmrc");
        File.WriteAllText(rc, "RandomPlacement\nNoTitle\n");
        // twm gives up on a UTF-8 locale whose font sets Xvfb lacks; the plain locale suits it.
        using var wm = Start(twm, ["-f", rc], ("LANG", "C"), ("LC_ALL", "C"));
        Thread.Sleep(1500);
        var ids = Output(xdotool, "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var id in ids) Output(xdotool, "windowminimize", id);
        Thread.Sleep(2000);
        var cpu = Cpu(game);
        wm.Kill();
        return cpu;
    }

    /// <summary>(used by idle) a small window that takes the keyboard focus and holds it.</summary>
    public static int FocusThief(string[] args)
    {
        var seconds = double.Parse(args[0], CultureInfo.InvariantCulture);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(200, 100, "focus thief");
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

    /// <summary>CPU time the process used over the measuring window, as % of one core.</summary>
    private static double Cpu(Process p)
    {
        var t0 = Ticks(p);
        var sw = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
        return (Ticks(p) - t0) / 100.0 / sw.Elapsed.TotalSeconds * 100;
    }

    // utime + stime, in clock ticks (100 a second on Linux).
    private static long Ticks(Process p)
    {
        var stat = File.ReadAllText($"/proc/{p.Id}/stat");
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
        var s = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return s;
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
