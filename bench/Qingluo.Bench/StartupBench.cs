using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bench;

/// <summary>Process start to first presented frame, the game beside a bare window, run alternately.</summary>
internal static class StartupBench
{
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: needs a display (run under xvfb-run or a desktop)");
            return 2;
        }
        var here = AppContext.BaseDirectory;
        var game = Path.Combine(here, "Qingluo");
        var self = Path.Combine(here, "Qingluo.Bench");
        var data = Directory.CreateTempSubdirectory("qingluo-bench-startup-").FullName;
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            gameTimes.Add(Measure(game, "--frames", "1", "--data-dir", data, "--mute"));
            bareTimes.Add(Measure(self, "bare-window"));
        }
        gameTimes.Sort();
        bareTimes.Sort();
        var g = Program.Percentile(gameTimes, 0.5);
        var b = Program.Percentile(bareTimes, 0.5);
        Console.WriteLine("startup: process start to first presented frame (median of 7)");
        Console.WriteLine($"  game window host {g:F0} ms, bare Raylib-cs window {b:F0} ms, ratio {g / b:F2}");
        return 0;
    }

    private static double Measure(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["QINGLUO_REPORT_FIRST_FRAME"] = "1";
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("first frame: ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{exe} did not report its first frame:\n{output}");
        return double.Parse(line["first frame: ".Length..].Replace(" ms", ""), System.Globalization.CultureInfo.InvariantCulture);
    }

    public static int BareWindow(string[] args)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "bare");
        RL.SetTargetFPS(60);
        RL.BeginDrawing();
        RL.ClearBackground(new Color(31, 138, 138, 255));
        RL.EndDrawing();
        var at = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(FormattableString.Invariant($"first frame: {at.TotalMilliseconds:F1} ms"));
        RL.CloseWindow();
        return 0;
    }
}
