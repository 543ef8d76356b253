/*
 * Starts the game and a bare drawing program as child processes and compares the times they
 * report. The bare program is this same executable, entered again through the commands that lead
 * to BareWindow and BareSwitch. Run handles the title frame through Side and Measure, and hands
 * over to Switch for the island frame, which uses GameSwitch and BareSwitchOnce. Parent and child
 * agree only through text: report lines with fixed prefixes, and for the game's switch its timing
 * lines on standard error. A child that reports nothing ends the benchmark with an exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bench;

/// <summary>
/// Process start to the first presented title frame: the game beside a bare Raylib-cs program that
/// loads and draws the same title pictures and fonts, run alternately, medians and p99.
/// Options: --runs N; --package DIR (a published package's folder, measured too); --dotnet-run
/// (also `dotnet run` of both, timed from launch to the first frame's line); --switch times the
/// frame that enters the island from the title instead, beside bare Raylib-cs loading and drawing
/// the island's pictures and words in one frame.
/// </summary>
internal static class StartupBench
{
    /// <summary>
    /// BareWindow prints this prefix and Measure searches for it, and the game has to print the
    /// same one. A line "first frame: 123.4 ms" is read as 123.4.
    /// </summary>
    private const string Line = "first frame: ";

    /// <summary>A dotnet run takes seconds (its build check): fewer of those.</summary>
    private const int DotnetRuns = 5;

    public static int Run(string[] args)
    {
        // DISPLAY names the X server that windows open on. Without it the benchmark returns 2
        // before it launches anything.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: needs a display (run under xvfb-run or a desktop)");
            return 2;
        }
        var runs = 15;
        string? package = null;
        var dotnetRun = false;
        var sceneSwitch = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The ++i consumes the option's value, so the loop does not take it for an option
                // of its own.
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--package": package = Path.GetFullPath(args[++i]); break;
                case "--dotnet-run": dotnetRun = true; break;
                case "--switch": sceneSwitch = true; break;
                default: Console.WriteLine($"startup: unknown option {args[i]}"); return 2;
            }
        }
        // Leaves before any side is set up, so --package and --dotnet-run have no effect together
        // with --switch.
        if (sceneSwitch) return Switch(runs);
        var here = AppContext.BaseDirectory;
        var data = Directory.CreateTempSubdirectory("qingluo-bench-startup-").FullName;
        var root = FindRepository(here);
        // The names are more than labels: the code below finds its baselines by the prefix "bare"
        // and by the exact name "dotnet run, bare", so a renamed side must be changed there too.
        var sides = new List<Side>
        {
            new("built game", Path.Combine(here, "Qingluo"), ["--frames", "1", "--data-dir", data, "--mute"]),
            new("bare Raylib-cs, same title", Path.Combine(here, "Qingluo.Bench"), ["bare-window", Path.Combine(here, "assets")]),
        };
        if (package != null)
            sides.Insert(1, new("release package", Path.Combine(package, "Qingluo"), ["--frames", "1", "--data-dir", data, "--mute"]));
        // Without a solution file above the executable there is no project path to run, and these
        // two rows are left out. They are added as a pair, so a Wall side always finds its
        // baseline.
        if (dotnetRun && root != null)
        {
            // Wall makes the parent's stopwatch count. The child's own figure begins at its own
            // process start and would miss the build check that dotnet run does first.
            sides.Add(new("dotnet run, game", "dotnet", ["run", "-c", "Release", "--project", Path.Combine(root, "src/Game"), "--", "--frames", "1", "--data-dir", data, "--mute"], Wall: true));
            sides.Add(new("dotnet run, bare", "dotnet", ["run", "-c", "Release", "--project", Path.Combine(root, "bench/Qingluo.Bench"), "--", "bare-window", Path.Combine(here, "assets")], Wall: true));
        }

        // One round unmeasured: the first start of each reads its files from disk.
        foreach (var side in sides) Measure(side);
        // Each round runs every side once, so a slow spell of the machine touches all of them.
        // With the default 15 rounds, the dotnet run sides take part only in rounds 0 to 4.
        for (var i = 0; i < runs; i++)
            foreach (var side in sides)
                if (!side.Wall || i < DotnetRuns) side.Times.Add(Measure(side));

        var ofDotnet = dotnetRun ? $" ({Math.Min(runs, DotnetRuns)} of dotnet run)" : "";
        Console.WriteLine($"startup: process start to first presented title frame, {runs} runs each{ofDotnet}, alternating (ms)");
        Console.WriteLine($"  {"",-28} {"median",8} {"p99",8} {"× bare",7}");
        var bare = sides.First(s => s.Name.StartsWith("bare", StringComparison.Ordinal));
        var bareMedian = bare.Median;
        foreach (var side in sides)
        {
            // Like is compared with like: dotnet run against dotnet run, everything else against
            // the directly started bare program. Each baseline therefore shows 1.00 in its own
            // row.
            var against = side.Wall ? sides.First(s => s.Name == "dotnet run, bare").Median : bareMedian;
            Console.WriteLine(FormattableString.Invariant($"  {side.Name,-28} {side.Median,8:F0} {side.P99,8:F0} {side.Median / against,7:F2}"));
        }
        if (dotnetRun) Console.WriteLine("  (dotnet run rows: from launch, build check included, against dotnet run of the bare program)");
        Directory.Delete(data, true);
        return 0;
    }

    /// <summary>
    /// Printed by BareSwitch and searched for by BareSwitchOnce, so both sides of the exchange
    /// share this constant.
    /// </summary>
    private const string SwitchLine = "switch frame: ";

    private static int Switch(int runs)
    {
        var here = AppContext.BaseDirectory;
        var data = Directory.CreateTempSubdirectory("qingluo-bench-switch-").FullName;
        var game = new List<double>();
        var bare = new List<double>();
        var parts = new List<string>();
        // Runs one pass more than asked, because pass 0 only brings the files into the disk cache
        // and is dropped. The breakdown printed at the end is that of the last pass, not of the
        // median one.
        for (var i = 0; i <= runs; i++)
        {
            var (g, lines) = GameSwitch(Path.Combine(here, "Qingluo"), data);
            var b = BareSwitchOnce(Path.Combine(here, "Qingluo.Bench"), Path.Combine(here, "assets"));
            if (i == 0) continue;
            game.Add(g);
            bare.Add(b);
            if (i == runs) parts = lines;
        }
        game.Sort();
        bare.Sort();
        Console.WriteLine($"startup --switch: the frame that enters the island from the title, {runs} runs each, alternating (ms)");
        Console.WriteLine($"  {"",-28} {"median",8} {"p99",8} {"× bare",7}");
        var bm = Program.Percentile(bare, 0.5);
        Console.WriteLine(FormattableString.Invariant($"  {"game",-28} {Program.Percentile(game, 0.5),8:F0} {Program.Percentile(game, 0.99),8:F0} {Program.Percentile(game, 0.5) / bm,7:F2}"));
        Console.WriteLine(FormattableString.Invariant($"  {"bare Raylib-cs, same island",-28} {bm,8:F0} {Program.Percentile(bare, 0.99),8:F0} {1,7:F2}"));
        Console.WriteLine("  the game's last run, from --timings:");
        foreach (var l in parts) Console.WriteLine("    " + l);
        Directory.Delete(data, true);
        return 0;
    }

    /// <summary>
    /// Gets the switch time from the game's timing lines on standard error. The lines from "first
    /// frame drawn" to "first frame presented" are collected, and the amounts after the plus sign
    /// on the scene Main first-frame lines are summed. With +40.0 on the drawn line and +5.5 on the
    /// presented one, the result is 45.5; lines between them are kept for display but not added.
    /// </summary>
    private static (double Ms, List<string> Lines) GameSwitch(string exe, string data)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--frames", "300", "--data-dir", data, "--mute", "--timings" }) psi.ArgumentList.Add(a);
        psi.Environment["QINGLUO_DEV_VIEW"] = "enter-island";
        using var p = Process.Start(psi)!;
        // Standard output is redirected, so it must be drained even though nobody wants it.
        // Otherwise a full pipe would block the child while this method waits on its standard
        // error.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        var lines = new List<string>();
        var inSwitch = false;
        double ms = 0;
        while (p.StandardError.ReadLine() is { } l)
        {
            // Set before the check below, so that the line which opens the span is itself
            // collected and counted.
            if (l.Contains("scene Main: its first frame drawn", StringComparison.Ordinal)) inSwitch = true;
            if (!inSwitch) continue;
            // Cuts a fixed nine characters, which assumes that each line within the span starts
            // with "timings: ".
            lines.Add(l["timings: ".Length..].Trim());
            if (l.Contains("scene Main: its first frame", StringComparison.Ordinal))
            {
                var plus = l.IndexOf('+');
                ms += double.Parse(l[(plus + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
            // Closing comes last, after the presented line has been collected and added.
            if (l.Contains("its first frame presented", StringComparison.Ordinal)) inSwitch = false;
        }
        p.WaitForExit();
        // A sum of zero means that no matching line arrived, and a zero would spoil the median
        // unnoticed.
        if (ms == 0) throw new InvalidOperationException($"{exe} did not report its switch to the island");
        return (ms, lines);
    }

    private static double BareSwitchOnce(string exe, string assets)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("bare-switch");
        psi.ArgumentList.Add(assets);
        using var p = Process.Start(psi)!;
        // The mirror image of GameSwitch: here standard output carries the result, and standard
        // error is only drained so that the child cannot block on it.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Other output may surround the report, so the first line with the prefix is picked out.
        // If there is none, the whole output goes into the exception to show what the child did.
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(SwitchLine, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"bare-switch did not report:\n{output}");
        return double.Parse(line[SwitchLine.Length..].Replace(" ms", ""), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What a plain Raylib-cs program does in the frame that shows the island: load the pictures
    /// the island scene and its screen name and the starters' pictures, bake the screen's words
    /// and the starters' names, and draw them all once.
    /// </summary>
    public static int BareSwitch(string[] args)
    {
        var assets = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "assets");
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "bare");
        RL.SetTargetFPS(60);
        // An empty frame is presented before the clock starts, so opening the window and its first
        // presentation are not counted, just as the game already has its window when it leaves the
        // title.
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RL.EndDrawing();

        // Started before the layouts are read, so the figure covers parsing, loading, glyph baking
        // and drawing.
        var clock = Stopwatch.StartNew();
        // The set drops pictures named more than once, so each is loaded a single time, and
        // ordinal order keeps the loading order the same on every machine.
        var pictures = new SortedSet<string>(StringComparer.Ordinal) { "Insect/Image/zhuyeqing", "Insect/Image/shilaimu" };
        var words = new System.Text.StringBuilder("竹叶青史莱姆");
        foreach (var layout in new[] { "Scenes/Main.json", "UI/MainUI.json" })
            Collect(System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(assets, layout))), pictures, words);
        // Names without a PNG of their own are passed over and do not fail the run.
        var textures = pictures.Where(p => File.Exists(Path.Combine(assets, p + ".png")))
            .Select(p => RL.LoadTexture(Path.Combine(assets, p + ".png"))).ToArray();
        var text = words.ToString();
        var display = LoadFont(Path.Combine(assets, "Fonts/QingluoDisplay.ttf"), 40, text);
        var body = LoadFont(Path.Combine(assets, "Fonts/QingluoSans.otf"), 40, text);
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        var x = 0f;
        foreach (var t in textures)
        {
            RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, 0, 200, 200), Vector2.Zero, 0, Color.White);
            // Steps 80 to the right and wraps at 1080: after 1040 comes 1120 % 1080 = 40. As x
            // stays below 1080, a picture 200 wide always fits in the 1280 window.
            x = (x + 80) % 1080;
        }
        RL.DrawTextEx(display, text, new Vector2(10, 600), 27, 0, Color.White);
        RL.DrawTextEx(body, text, new Vector2(10, 650), 27, 0, Color.White);
        // EndDrawing flushes the batched drawing and swaps the buffers, so the clock must not be
        // read before it returns.
        RL.EndDrawing();
        Console.WriteLine(FormattableString.Invariant($"{SwitchLine}{clock.Elapsed.TotalMilliseconds:F1} ms"));
        RL.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Walks the layout depth first and fills the two collections it is given. In
    /// {"Text":"关于","Items":[{"Picture":"a/b"}]} the words gain 关于, then the array leads to the
    /// inner object and the set gains a/b. Strings under other keys are ignored, and numbers, nulls
    /// and strings directly in an array match no case and end the walk there.
    /// </summary>
    private static void Collect(System.Text.Json.Nodes.JsonNode? node, SortedSet<string> pictures, System.Text.StringBuilder words)
    {
        switch (node)
        {
            case System.Text.Json.Nodes.JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (value is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var s))
                    {
                        if (key == "Picture") pictures.Add(s);
                        else if (key == "Text") words.Append(s);
                    }
                    else Collect(value, pictures, words);
                }
                break;
            case System.Text.Json.Nodes.JsonArray a:
                foreach (var item in a) Collect(item, pictures, words);
                break;
        }
    }

    /// <summary>
    /// One program to measure, with the times Run has gathered for it. Median and P99 sort a copy
    /// on each read, so Times keeps its run order; both need at least one time.
    /// </summary>
    private sealed record Side(string Name, string Exe, string[] Args, bool Wall = false)
    {
        public List<double> Times { get; } = new();
        public double Median => Program.Percentile(Times.Order().ToList(), 0.5);
        public double P99 => Program.Percentile(Times.Order().ToList(), 0.99);
    }

    /// <summary>
    /// Climbs from the given folder towards the root and returns the nearest one that holds the
    /// solution file, or null when the root is passed.
    /// </summary>
    private static string? FindRepository(string from)
    {
        for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Qingluo.sln"))) return d.FullName;
        return null;
    }

    private static double Measure(Side side)
    {
        var psi = new ProcessStartInfo(side.Exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in side.Args) psi.ArgumentList.Add(a);
        // Asks the child for its report line; without that line the method throws at the end.
        psi.Environment["QINGLUO_REPORT_FIRST_FRAME"] = "1";
        // Started before the process is created, so that the launch itself is part of the wall
        // time.
        var launched = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? wall = null;
        string? line = null;
        var output = new System.Text.StringBuilder();
        // Reading line by line lets the wall time be taken as the report arrives, not when the
        // child exits. The loop goes on to the end of the output so that the child can finish, but
        // only the first report counts.
        while (p.StandardOutput.ReadLine() is { } l)
        {
            output.AppendLine(l);
            if (line == null && l.StartsWith(Line, StringComparison.Ordinal))
            {
                line = l;
                wall = launched.Elapsed.TotalMilliseconds;
            }
        }
        p.WaitForExit();
        if (line == null) throw new InvalidOperationException($"{side.Name} did not report its first frame:\n{output}");
        // Wall and line are set together, so wall has a value here whenever line does.
        return side.Wall ? wall!.Value : double.Parse(line[Line.Length..].Replace(" ms", ""), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What a plain Raylib-cs program does to show the same title: open the window, load the
    /// pictures the title draws and the display font at the sizes it draws, draw one frame.
    /// </summary>
    public static int BareWindow(string[] args)
    {
        var assets = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "assets");
        // Errors only: raylib's own atlas packing drops a glyph of these and says so, which costs nothing here.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "bare");
        RL.SetTargetFPS(60);
        // The drawing below picks textures by position, so this order must match indices 0 to 3.
        string[] pictures = ["title_bg", "title_logo_bg", "button_green", "button_blue"];
        var textures = pictures.Select(p => RL.LoadTexture(Path.Combine(assets, "Sprites/UI", p + ".png"))).ToArray();
        foreach (var t in textures) RL.SetTextureFilter(t, TextureFilter.Bilinear);
        var display = Path.Combine(assets, "Fonts/QingluoDisplay.ttf");
        // A font holds only the glyphs baked here, so each string must contain every character
        // drawn with that font further down. The sizes are a little above those drawn: 80 for 75,
        // and 40 for 36 and 31.
        var big = LoadFont(display, 80, "青萝");
        var small = LoadFont(display, 40, "青萝洲 · 萌兽养成开始游戏关于");

        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RL.DrawTexturePro(textures[0], new Rectangle(0, 0, textures[0].Width, textures[0].Height), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0, Color.White);
        Draw(textures[1], 127, 110, 400, 160);
        Draw(textures[2], 198, 473, 256, 80);
        Draw(textures[3], 230, 580, 192, 67);
        RL.DrawTextEx(big, "青萝", new Vector2(250, 140), 75, 0, new Color(47, 125, 74, 255));
        RL.DrawTextEx(small, "青萝洲 · 萌兽养成", new Vector2(200, 320), 31, 0, new Color(31, 111, 120, 255));
        RL.DrawTextEx(small, "开始游戏", new Vector2(255, 490), 36, 0, Color.White);
        RL.DrawTextEx(small, "关于", new Vector2(295, 595), 31, 0, Color.White);
        RL.EndDrawing();
        // Counts from the operating system's start time for this process, so runtime start-up is
        // included, and is taken once EndDrawing has returned. Both times are local, so they can
        // be subtracted.
        var at = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(FormattableString.Invariant($"{Line}{at.TotalMilliseconds:F1} ms"));
        RL.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Stretches the whole texture over the rectangle whose top left corner is x, y, without
    /// keeping its proportions.
    /// </summary>
    private static void Draw(Texture2D t, float x, float y, float w, float h) =>
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(x, y, w, h), Vector2.Zero, 0, Color.White);

    private static Font LoadFont(string file, int size, string text)
    {
        // Runes rather than chars, so a character stored as a surrogate pair counts as one code
        // point. Repeats are baked once: "青萝青" asks for two glyphs.
        var codepoints = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        return RL.LoadFontEx(file, size, codepoints, codepoints.Length);
    }
}
