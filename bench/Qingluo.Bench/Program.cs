/*
 * Picks a benchmark by the first command-line word, hands it the remaining words and returns its
 * result as the process exit code. One table holds the help text and the method to run side by
 * side, so the usage listing and the dispatch can't drift apart. Two statistics helpers sit beside
 * it: Percentile reads a rank out of a sorted list, and ReportPair uses it to boil several runs of
 * the game and the bare program down to one line with ratios.
 */
namespace Qingluo.Bench;

/// <summary>One command per benchmark: dotnet run -c Release --project bench/Qingluo.Bench -- NAME.</summary>
public static class Program
{
    /// <summary>
    /// The key is the word typed on the command line, matched exactly, case included. Entries
    /// marked "used by" appear in the usage listing like the rest.
    /// </summary>
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> Benchmarks = new()
    {
        ["frames"] = ("headless frames per second with 1,000 objects, each with per-frame work and a running tween", EngineBench.Frames),
        ["physics"] = ("physics stage cost per step with 50, 500 and 2,000 moving solid bodies, and how it grows", PhysicsBench.Run),
        ["store"] = ("settings store: committed set of a 200 KB value, median and p99", EngineBench.Store),
        ["save"] = ("the game's save of a 1,000-monster roster beside a plain SQLite upsert of the same text, median and p99", SaveBench.Run),
        ["startup"] = ("process start to first title frame: the game beside bare Raylib-cs drawing the same title (--runs N, --package DIR, --dotnet-run, --switch)", StartupBench.Run),
        ["fonts"] = ("body font glyph baking: the whole font at once beside on demand for every layout's text and one typed character", FontBench.Run),
        ["ui"] = ("a screen of 200 controls with 2,000 Chinese characters: engine frame time beside bare Raylib-cs drawing the same", UiBench.Run),
        ["island"] = ("the island with 10 to 10,000 monsters (--counts N,N,... --runs N), headless and in a window, beside the engine drawing the same sprites bare", IslandBench.Run),
        ["battle"] = ("one battle headless as × real time; in a window, the battle frame beside bare Raylib-cs drawing the same", BattleBench.Run),
        ["ladder"] = ("the whole ladder headless from process start: the starter against each of the 125 sub-levels once, as × real time", BattleBench.Ladder),
        ["memory"] = ("resident memory of the game's window on the island beside bare Raylib-cs drawing the same (--runs N)", MemoryBench.Run),
        ["idle"] = ("CPU use of the game on its title screen: in front, in the background and minimised, beside bare Raylib-cs drawing the same at 60 frames a second", IdleBench.Run),
        ["fonts-window"] = ("(used by fonts) the game's first title and island frames in a window: the largest glyph bake a frame", FontBench.Window),
        ["battle-fresh"] = ("(used by battle) one battle as the first thing a process does", BattleBench.Fresh),
        ["battle-window"] = ("(used by battle) the battle in a window, uncapped", BattleBench.Window),
        ["focus-thief"] = ("(used by idle) a small window that takes the focus for SECONDS", IdleBench.FocusThief),
        ["island-window"] = ("(used by island) one window measurement: game|bare N", IslandBench.WindowOne),
        ["island-calls"] = ("(for checking a change leaves the island as it was) every 25th frame's drawing calls, seed 1: N FILE [FRAMES]", IslandBench.Calls),
    };

    public static int Main(string[] args)
    {
        // The length test must come first, since args[0] would throw on an empty command line;
        // past this block bench is sure to be set.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/Qingluo.Bench -- <benchmark>");
            foreach (var (name, (about, _)) in Benchmarks) Console.WriteLine($"  {name,-12} {about}");
            // Asking for the list by giving no name counts as success, while an unknown name exits
            // with 2 so that a script notices.
            return args.Length == 0 ? 0 : 2;
        }
        // The name is cut off, so a benchmark finds its own options from index 0.
        return bench.Run(args[1..]);
    }

    /// <summary>Prints one line: medians over runs of the game's and the bare program's median and p99, and their ratios.</summary>
    public static void ReportPair(string what, List<(double Median, double P99, int Frames)> game, List<(double Median, double P99, int Frames)> bare)
    {
        // Sorts before calling Percentile, which trusts the order it is given. The figures are
        // therefore medians of per-run medians and of per-run p99s, not percentiles over the
        // pooled frames.
        double Med(IEnumerable<double> v) => Percentile(v.Order().ToList(), 0.5);
        var (gm, gp, bm, bp) = (Med(game.Select(g => g.Median)), Med(game.Select(g => g.P99)), Med(bare.Select(b => b.Median)), Med(bare.Select(b => b.P99)));
        Console.WriteLine(FormattableString.Invariant(
            $"  {what}: game {gm:F2} ms (p99 {gp:F2}), bare {bm:F2} ms (p99 {bp:F2}), ratio {gm / bm:F2} (p99 {gp / bp:F2}); per run game {string.Join(" ", game.Select(g => g.Median.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))}, bare {string.Join(" ", bare.Select(b => b.Median.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))}"));
    }

    /// <summary>
    /// Nearest rank with no interpolation, on a list sorted ascending. For 15 values, p = 0.5 gives
    /// ceil(7.5) - 1 = index 7, the middle one, and p = 0.99 gives index 14, the largest; for 4
    /// values the median is index 1, the lower of the middle two. An empty list throws, because the
    /// clamp's upper bound falls below its lower.
    /// </summary>
    public static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
