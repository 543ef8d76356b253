/*
 * Starts the game and a bare drawing program as child processes in turn and learns from the lines
 * they print how long they took to show a first frame. Run parses the options, builds a list of
 * Side records, measures each once unrecorded and then repeatedly, and prints one table for the
 * console and one in Markdown. With --switch it hands over to Switch, which times the step from
 * the title to the island through GameSwitch and BareSwitchOnce instead. Child output is drained
 * while the child runs, and a child that fails to report its time ends the benchmark with an
 * exception.
 */
using System.Diagnostics;
using System.Globalization;

namespace Qingluo.Bench;

/// <summary>
/// Process start to the first presented title frame: the game beside a plain Raylib-cs program
/// (bench/Qingluo.Bare, a project with no references) that loads and draws the same title
/// pictures and words, run alternately, medians and p99.
/// Options: --runs N; --package DIR (a published package's folder, measured beside the bare
/// program published the same way: self-contained, ReadyToRun); --dotnet-run (also `dotnet run`
/// of both projects, timed from launch to the first frame's line); --switch times a press on the
/// title's start button to the first island frame shown, the loading panel and its waits included,
/// beside the bare program doing the same with the same waits (--monsters N: a save of N monsters,
/// the bare program then drawing every kind's picture N times).
/// </summary>
internal static class StartupBench
{
    /// <summary>
    /// Prefix of the stdout line that Measure waits for; the rest must be a number with an optional
    /// " ms", as in "first frame: 412.5 ms".
    /// </summary>
    private const string Line = "first frame: ";

    /// <summary>A dotnet run takes seconds (its build check): fewer of those.</summary>
    private const int DotnetRuns = 5;

    /// <summary>
    /// Returns 2 for a missing display or an unknown option and 0 once the tables are printed. A
    /// child that doesn't report throws out of here instead.
    /// </summary>
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: needs a display (run under xvfb-run or a desktop)");
            return 2;
        }
        var runs = 15;
        string? package = null;
        var dotnetRun = false;
        var sceneSwitch = false;
        var monsters = 0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The pre-increment steps onto the option's value and the loop's own i++ then
                // steps past it, so the value isn't read as an option itself.
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--package": package = Path.GetFullPath(args[++i]); break;
                case "--dotnet-run": dotnetRun = true; break;
                case "--switch": sceneSwitch = true; break;
                case "--monsters": monsters = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: Console.WriteLine($"startup: unknown option {args[i]}"); return 2;
            }
        }
        // Leaves before any title measurement is set up; the run count and the roster size are the
        // options that count from here on.
        if (sceneSwitch) return Switch(runs, monsters);
        var here = AppContext.BaseDirectory;
        var assets = Path.Combine(here, "assets");
        var data = Directory.CreateTempSubdirectory("qingluo-bench-startup-").FullName;
        // Null when the benchmark runs from outside a checkout. The built programs can still be
        // measured then, but anything needing project sources can't.
        var root = FindRepository(here);
        // The names double as keys: Against, the lookups by name and the README table refer to a
        // side by its exact text, so a renamed side must be renamed in those places too.
        var sides = new List<Side>
        {
            new("built game", Path.Combine(here, "Qingluo"), ["--frames", "1", "--data-dir", data, "--mute"]),
            new("bare Raylib-cs, same title", Path.Combine(here, "Qingluo.Bare"), ["title", assets]),
        };
        string? barePackage = null;
        if (package != null)
        {
            if (root == null) throw new InvalidOperationException("--package needs the repository, to publish the bare program the same way");
            barePackage = PublishBare(root, package);
            // Against names the row this one is divided by; a side without it is compared with the
            // plainly built bare program.
            sides.Add(new("release package", Path.Combine(package, "Qingluo"), ["--frames", "1", "--data-dir", data, "--mute"], Against: "bare, published alike"));
            sides.Add(new("bare, published alike", Path.Combine(barePackage, "Qingluo.Bare"), ["title", Path.Combine(package, "assets")]));
        }
        // Without a repository the dotnet run rows are left out quietly, whereas --package throws
        // above.
        if (dotnetRun && root != null)
        {
            // Words before the lone "--" are for dotnet, those after it for the program. Wall
            // makes Measure use time since launch, as the program's own figure would leave out the
            // build check.
            sides.Add(new("dotnet run, game", "dotnet", ["run", "-c", "Release", "--project", Path.Combine(root, "src/Game"), "--", "--frames", "1", "--data-dir", data, "--mute"], Wall: true, Against: "dotnet run, bare"));
            sides.Add(new("dotnet run, bare", "dotnet", ["run", "-c", "Release", "--project", Path.Combine(root, "bench/Qingluo.Bare"), "--", "title", assets], Wall: true));
        }

        // One round unmeasured: the first start of each reads its files from disk.
        foreach (var side in sides) Measure(side);
        // Sides alternate within a round, so a change in machine load falls on all of them. Dotnet
        // run sides drop out after round 4: with 15 runs they gather 5 times, with 3 runs 3.
        for (var i = 0; i < runs; i++)
            foreach (var side in sides)
                if (!side.Wall || i < DotnetRuns) side.Times.Add(Measure(side));

        var ofDotnet = dotnetRun ? $" ({Math.Min(runs, DotnetRuns)} of dotnet run)" : "";
        Console.WriteLine($"startup: process start to first presented title frame, {runs} runs each{ofDotnet}, alternating (ms); load average {Load()}");
        Console.WriteLine($"  {"",-28} {"median",8} {"p99",8} {"× bare",7}");
        foreach (var side in sides)
        {
            // First throws if no side bears the name, so a side's partner must be in the list with
            // it. The default bare row divides by itself and shows 1.00.
            var against = sides.First(s => s.Name == (side.Against ?? "bare Raylib-cs, same title")).Median;
            Console.WriteLine(FormattableString.Invariant($"  {side.Name,-28} {side.Median,8:F0} {side.P99,8:F0} {side.Median / against,7:F2}"));
        }
        if (package != null) Console.WriteLine("  (the package against the bare program published self-contained and ReadyToRun, as the package is)");
        if (dotnetRun) Console.WriteLine("  (dotnet run rows: from launch, build check included, against dotnet run of the one-project bare program)");
        PrintReadmeTable(sides);
        Directory.Delete(data, true);
        // PublishBare leaves its output folder to its caller, and the measurements have to be
        // finished before it goes.
        if (barePackage != null) Directory.Delete(barePackage, true);
        return 0;
    }

    // README's start-up table is this, pasted as printed, never typed.
    private static void PrintReadmeTable(List<Side> sides)
    {
        // Switches unit at one second: 812.4 gives "812 ms" and 1234 gives "1.2 s".
        static string Shown(double ms) => ms >= 1_000 ? FormattableString.Invariant($"{ms / 1000:F1} s") : FormattableString.Invariant($"{ms:F0} ms");
        // Serves as filter and as label. "dotnet run, bare" is absent on purpose of the lookup
        // below: it gets no row but is still the divisor for the game's dotnet run row.
        var names = new Dictionary<string, string>
        {
            ["release package"] = "Linux package",
            ["bare, published alike"] = "bare Raylib-cs, published alike",
            ["built game"] = "`dotnet build` output",
            ["bare Raylib-cs, same title"] = "bare Raylib-cs, same title",
            ["dotnet run, game"] = "`dotnet run --project src/Game` (from launch, build check included)",
        };
        Console.WriteLine();
        Console.WriteLine("README (Publishing, start-up):");
        Console.WriteLine("| start | median | p99 | × bare |");
        Console.WriteLine("|---|---|---|---|");
        // The order is set here by name, since the list holds the sides in the order they were
        // added, with the built ones first.
        foreach (var side in sides.Where(s => names.ContainsKey(s.Name)).OrderBy(s => s.Name switch { "release package" => 0, "bare, published alike" => 1, "built game" => 2, "bare Raylib-cs, same title" => 3, _ => 4 }))
        {
            // Each start against the bare program started the same way (a package against one published alike).
            var reference = side.Name == "bare, published alike" ? side.Name : side.Against ?? "bare Raylib-cs, same title";
            // The package's bare partner is its own reference and so shows 1.00 here, though the
            // console table divides it by the plainly built bare program.
            var against = sides.First(s => s.Name == reference).Median;
            Console.WriteLine(FormattableString.Invariant($"| {names[side.Name]} | {Shown(side.Median)} | {Shown(side.P99)} | {side.Median / against:F2} |"));
        }
    }

    /// <summary>The machine's load average over the last minute, to print beside figures.</summary>
    internal static string Load() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    /// <summary>Publishes bench/Qingluo.Bare for the package's platform with the package's settings (self-contained, ReadyToRun).</summary>
    private static string PublishBare(string root, string package)
    {
        // Publishes for the platform this benchmark is running on, since the result is started on
        // this same machine.
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var output = Directory.CreateTempSubdirectory("qingluo-bench-bare-package-").FullName;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Passed as separate arguments, so paths with spaces need no quoting.
        foreach (var a in new[] { "publish", Path.Combine(root, "bench/Qingluo.Bare"), "-c", "Release", "-r", rid, "--self-contained", "-p:PublishReadyToRun=true", "-p:DebugType=none", "-o", output, "--nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The text is kept back and shown just when the publish fails, as part of the exception.
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing the bare program failed:\n{text}");
        return output;
    }

    /// <summary>
    /// Runs both programs in turn like the title benchmark, but reads the game's time from its
    /// --timings lines and the bare program's from its own report.
    /// </summary>
    private static int Switch(int runs, int monsters)
    {
        var here = AppContext.BaseDirectory;
        Engine.Log.Console = false;
        // Given a monster count, the folder comes from IslandBench with a save prepared; otherwise
        // it is a new temporary one. Either way this method deletes it at the end.
        var data = monsters > 0 ? IslandBench.PrepareSave(monsters) : Directory.CreateTempSubdirectory("qingluo-bench-switch-").FullName;
        var game = new List<double>();
        var bare = new List<double>();
        var parts = new List<string>();
        // The inclusive bound makes room for round 0, which is run and thrown away: 15 runs start
        // each program 16 times and keep 15 times.
        for (var i = 0; i <= runs; i++)
        {
            var (g, lines) = GameSwitch(Path.Combine(here, "Qingluo"), data);
            var b = BareSwitchOnce(Path.Combine(here, "Qingluo.Bare"), Path.Combine(here, "assets"), monsters);
            if (i == 0) continue;
            game.Add(g);
            bare.Add(b);
            // The breakdown printed at the end belongs to this one run, not to the median, so its
            // sum can differ from the table.
            if (i == runs) parts = lines;
        }
        game.Sort();
        bare.Sort();
        var roster = monsters > 0 ? $"{monsters} monsters" : "a new game";
        Console.WriteLine($"startup --switch: press on 开始游戏 to the first island frame shown, {roster} (loading panel and its waits on both sides), {runs} runs each, alternating (ms); load average {Load()}");
        Console.WriteLine($"  {"",-28} {"median",8} {"p99",8} {"× bare",7}");
        var bm = Program.Percentile(bare, 0.5);
        Console.WriteLine(FormattableString.Invariant($"  {"game",-28} {Program.Percentile(game, 0.5),8:F0} {Program.Percentile(game, 0.99),8:F0} {Program.Percentile(game, 0.5) / bm,7:F2}"));
        Console.WriteLine(FormattableString.Invariant($"  {"bare Raylib-cs, same island",-28} {bm,8:F0} {Program.Percentile(bare, 0.99),8:F0} {1,7:F2}"));
        Console.WriteLine("  the game's last run, from --timings, press to island:");
        foreach (var l in parts) Console.WriteLine("    " + l);
        Directory.Delete(data, true);
        return 0;
    }

    private const string Pressed = "start pressed";

    /// <summary>Milliseconds from the start button's press to the island's first frame presented, and the timing lines between.</summary>
    private static (double Ms, List<string> Lines) GameSwitch(string exe, string data)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--frames", "300", "--data-dir", data, "--mute", "--timings" }) psi.ArgumentList.Add(a);
        // The same development view the memory benchmark uses to take the game from its title to
        // the island without a player.
        psi.Environment["QINGLUO_DEV_VIEW"] = "enter-island";
        using var p = Process.Start(psi)!;
        // Nothing is wanted from stdout, but it must be drained: a full pipe would block the game
        // while this method waits on stderr.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        var lines = new List<string>();
        double? from = null, to = null;
        // Reads on until the game closes stderr, even after both stamps are found, so the game can
        // finish writing and exit by itself.
        while (p.StandardError.ReadLine() is { } l)
        {
            if (!l.StartsWith("timings: ", StringComparison.Ordinal)) continue;
            var at = l["timings: ".Length..].Trim();
            // The first press sets the start and later ones are ignored. The press line itself
            // passes the next test and opens the list, and the island line closes it.
            if (at.EndsWith(Pressed, StringComparison.Ordinal) && from == null) from = Stamp(at);
            if (from == null || to != null) continue;
            lines.Add(at);
            if (at.EndsWith("scene Main: its first frame presented", StringComparison.Ordinal)) to = Stamp(at);
        }
        p.WaitForExit();
        if (from == null || to == null) throw new InvalidOperationException($"{exe} did not report its press and its switch to the island");
        // Both stamps count from process start, so their difference drops the start-up time: a
        // press at 900.0 and an island frame at 2400.0 give 1500 ms.
        return (to.Value - from.Value, lines);
    }

    // "  812.4 ms  +  3.1  phase": the time since process start.
    private static double Stamp(string line) =>
        double.Parse(line.TrimStart().Split(' ', StringSplitOptions.RemoveEmptyEntries)[0], CultureInfo.InvariantCulture);

    private const string SwitchLine = "switch: ";

    private static double BareSwitchOnce(string exe, string assets, int monsters)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("switch");
        psi.ArgumentList.Add(assets);
        psi.ArgumentList.Add(monsters.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        // Stderr is drained in the background so that the blocking read of stdout below can't
        // stall on a child stuck writing errors.
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The report may stand among other output, so the first line with the prefix is taken; if
        // there is none, the whole output goes into the exception.
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(SwitchLine, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the bare switch did not report:\n{output}");
        // "switch: 1530.2 ms" becomes 1530.2; the invariant culture keeps the point a decimal
        // separator on any machine.
        return double.Parse(line[SwitchLine.Length..].Replace(" ms", ""), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One program to start and the times gathered for it. Wall picks the clock that Measure
    /// returns.
    /// </summary>
    private sealed record Side(string Name, string Exe, string[] Args, bool Wall = false, string? Against = null)
    {
        /// <summary>
        /// Kept in the order measured; Median and P99 sort a copy at each reading, and throw while
        /// the list is empty.
        /// </summary>
        public List<double> Times { get; } = new();
        public double Median => Program.Percentile(Times.Order().ToList(), 0.5);
        public double P99 => Program.Percentile(Times.Order().ToList(), 0.99);
    }

    /// <summary>
    /// Climbs from the given folder towards the root and stops at the nearest one holding the
    /// solution file.
    /// </summary>
    private static string? FindRepository(string from)
    {
        for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Qingluo.sln"))) return d.FullName;
        return null;
    }

    /// <summary>
    /// Starts the side once, waits for it to exit and returns its first-frame time in milliseconds.
    /// The caller decides whether to record it, which is how the warm-up round stays out of Times.
    /// </summary>
    private static double Measure(Side side)
    {
        var psi = new ProcessStartInfo(side.Exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in side.Args) psi.ArgumentList.Add(a);
        // Asks the program for its first-frame line; the variable is set for the child process
        // alone.
        psi.Environment["QINGLUO_REPORT_FIRST_FRAME"] = "1";
        // Started before the process, so the wall time includes launching it.
        var launched = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? wall = null;
        string? line = null;
        var output = new System.Text.StringBuilder();
        // Keeps reading after the line has been found, so that the child can't block on a full
        // pipe before it exits.
        while (p.StandardOutput.ReadLine() is { } l)
        {
            output.AppendLine(l);
            if (line == null && l.StartsWith(Line, StringComparison.Ordinal))
            {
                line = l;
                // Taken the moment the line arrives, not at exit, so the program's shutdown isn't
                // counted.
                wall = launched.Elapsed.TotalMilliseconds;
            }
        }
        p.WaitForExit();
        if (line == null) throw new InvalidOperationException($"{side.Name} did not report its first frame:\n{output}");
        // Wall sides return the time measured from here; the others return the figure the program
        // printed about itself.
        return side.Wall ? wall!.Value : double.Parse(line[Line.Length..].Replace(" ms", ""), CultureInfo.InvariantCulture);
    }
}
