/*
 * Measures how hard each entry of the ladder is for one set of tables, and prints the figures. Run
 * fills three things: win rates of an average monster against each opponent, the climbs of
 * simulated players who arrange their cards, and the same climbs with cards as drawn. The finished
 * report is only read from then on: the query methods pool or average the players' sub-level runs,
 * Walls checks them against the bounds, and Format lays them all out as text. Entry and sub-level
 * numbers start at 1 in the methods' parameters and at 0 in the arrays, and an array slot with no
 * run is null, so the queries filter those out.
 */
using System.Globalization;
using System.Text;
using Qingluo.Engine;

namespace Qingluo.Balance;

/// <summary>What a run is asked for; the same options give the same figures.</summary>
public sealed record BalanceOptions
{
    public int Seed { get; init; } = 1;
    public int Players { get; init; } = 20;
    /// <summary>
    /// Costs time for the reference table only; BandTuner.Measure passes 1 because it reads nothing
    /// but the players' figures.
    /// </summary>
    public int ReferenceBattles { get; init; } = 400;
    /// <summary>
    /// An upper limit: Run cuts it to the number of entries the tables hold, so read the report's
    /// own Entries afterwards, not this.
    /// </summary>
    public int Entries { get; init; } = 25;
    /// <summary>
    /// Run hands this to the reference battles only; Progression.Play is not passed it.
    /// </summary>
    public Curve Curve { get; init; } = Curve.Shipped;
    public PlayerModel Model { get; init; } = new();
}

/// <summary>A sub-level that stops a player: the reference monster rarely wins, or it asks for too long a wait.</summary>
public sealed record Wall(int Entry, int Sub, string Why);

/// <summary>The reference win rates and the simulated players' climb, for one set of tables.</summary>
public sealed class BalanceReport
{
    /// <summary>The bounds a sub-level has to keep.</summary>
    public const double LeastReferenceWin = 0.2;
    /// <summary>
    /// Held against MostGather, the nine-in-ten figure and not the mean. The comparison is strict,
    /// so exactly 15 minutes still passes.
    /// </summary>
    public const double MostGatherMinutes = 15;

    /// <summary>
    /// Private so that Run is the one way in: the reference array and both lists of players must
    /// cover the same number of entries, since the queries index them all by the same entry.
    /// </summary>
    private BalanceReport(Tables tables, BalanceOptions options, double[,] reference, List<PlayerRun> players, List<PlayerRun> drawn)
    {
        Tables = tables;
        Options = options;
        ReferenceWin = reference;
        Players = players;
        Drawn = drawn;
    }

    /// <summary>The same players with their cards left as drawn, beside whom the arranged ones are measured.</summary>
    public IReadOnlyList<PlayerRun> Drawn { get; }

    public Tables Tables { get; }
    public BalanceOptions Options { get; }
    /// <summary>
    /// Indexed [entry - 1, sub - 1], as fractions from 0 to 1. Its first dimension also defines
    /// Entries.
    /// </summary>
    public double[,] ReferenceWin { get; }
    public IReadOnlyList<PlayerRun> Players { get; }

    public static BalanceReport Run(Tables t, BalanceOptions o)
    {
        var entries = Math.Min(o.Entries, t.Entries);
        var average = Reference.AverageWild(t);
        var reference = new double[entries, 5];
        // One generator serves the whole reference table, so the order of the loops is part of the
        // result: reordering them changes the figures for the same seed.
        var random = new GameRandom(o.Seed);
        for (var e = 1; e <= entries; e++)
            for (var s = 1; s <= 5; s++)
                reference[e - 1, s - 1] = Reference.WinRate(average, o.Curve.S(Reference.Fight(e, s)), o.Curve.Health(e), t.Opponent(e, s), o.ReferenceBattles, random);
        // Each player has a generator of their own, so adding players leaves the earlier ones as
        // they were. Seed 2 with 20 players uses 2000 to 2019; with more than 1000 players,
        // neighbouring seeds would start to share players.
        var players = Enumerable.Range(0, o.Players)
            .Select(p => Progression.Play(t, o.Model, new GameRandom(o.Seed * 1000 + p), entries)).ToList();
        // Derived from the asked model, so the two groups differ in these two settings alone.
        var drawnModel = o.Model with { ArrangeCards = false, Odds = false };
        // The generator seeds must match those above: player p then starts from the same random
        // sequence in both groups, and ArrangedLead compares like with like.
        var drawn = Enumerable.Range(0, o.Players)
            .Select(p => Progression.Play(t, drawnModel, new GameRandom(o.Seed * 1000 + p), entries)).ToList();
        return new BalanceReport(t, o, reference, players, drawn);
    }

    public int Entries => ReferenceWin.GetLength(0);

    /// <summary>Battles won of battles fought on entry <paramref name="entry"/>, by <paramref name="players"/> (the arranging ones by default).</summary>
    public double EntryWin(int entry, IReadOnlyList<PlayerRun>? players = null)
    {
        // Here s runs from 0 to 4 and is already the array index, unlike the 1-based sub taken by
        // At.
        var levels = (players ?? Players).SelectMany(p => Enumerable.Range(0, 5).Select(s => p.Levels[entry - 1, s])).Where(l => l != null).ToList();
        var battles = levels.Sum(l => l!.Battles);
        // A sub-level counts as at most one win however many battles it took. Five sub-levels won
        // in eight battles give 5 / 8 = 0.625. Battles are pooled over the players, so one who
        // retries a lot weighs more.
        return battles == 0 ? 0 : levels.Count(l => l!.Won) / (double)battles;
    }

    /// <summary>Battles won of battles fought at one sub-level.</summary>
    public double SubLevelWin(int entry, int sub)
    {
        var at = At(entry, sub).ToList();
        var battles = at.Sum(l => l.Battles);
        return battles == 0 ? 0 : at.Count(l => l.Won) / (double)battles;
    }

    /// <summary>Losses per player on entry <paramref name="entry"/>.</summary>
    public double EntryLosses(int entry) => Mean(entry, l => l.Losses);

    /// <summary>Catches per player on entry <paramref name="entry"/>.</summary>
    public double EntryCatches(int entry) => Mean(entry, l => l.Catches);

    /// <summary>The preparation's odds before the entry's sub-levels, on average.</summary>
    public double EntryOdds(int entry)
    {
        // NaN marks a sub-level with no odds; a single one let through would turn the whole
        // average into NaN.
        var odds = Players.SelectMany(p => Enumerable.Range(0, 5).Select(s => p.Levels[entry - 1, s])).Where(l => l != null && !double.IsNaN(l.Odds)).Select(l => l!.Odds).ToList();
        // NaN keeps "no odds shown" apart from odds of 0; Format tests for it before asking for a
        // judgement.
        return odds.Count == 0 ? double.NaN : odds.Average();
    }

    /// <summary>Arranged minus drawn win rate, in points, over the entries from <paramref name="from"/>.</summary>
    public double ArrangedLead(int entry) => 100 * (EntryWin(entry) - EntryWin(entry, Drawn));

    public IEnumerable<SubLevelRun> At(int entry, int sub) =>
        Players.Select(p => p.Levels[entry - 1, sub - 1]).Where(l => l != null);

    /// <summary>
    /// The picking and catching nine simulated players in ten were done with on the sub-level
    /// before winning it, in minutes: what the sub-level asks for, short of the unluckiest player.
    /// </summary>
    public double MostGather(int entry, int sub)
    {
        var minutes = At(entry, sub).Select(l => l.GatherSeconds / 60.0).OrderBy(m => m).ToList();
        // Nearest rank, without interpolation: with 20 players, ceil(18) - 1 = 17 picks the 18th
        // smallest, leaving two at or above it.
        return minutes.Count == 0 ? 0 : minutes[Math.Min(minutes.Count - 1, (int)Math.Ceiling(0.9 * minutes.Count) - 1)];
    }

    /// <summary>
    /// Lazy: each enumeration works the figures out again, so keep a list if they are needed twice.
    /// One sub-level can yield up to three walls.
    /// </summary>
    public IEnumerable<Wall> Walls()
    {
        for (var e = 1; e <= Entries; e++)
            for (var s = 1; s <= 5; s++)
            {
                var win = ReferenceWin[e - 1, s - 1];
                if (win < LeastReferenceWin)
                    yield return new Wall(e, s, $"the reference monster wins {win:P0}");
                var gather = MostGather(e, s);
                if (gather > MostGatherMinutes)
                    yield return new Wall(e, s, $"one player in ten picks and catches {gather:F1} min or more before winning");
                // A null slot does not match this pattern, so a player with no run here is not
                // counted; BandTuner.Measure does count such players as stuck.
                var stuck = Players.Count(p => p.Levels[e - 1, s - 1] is { Won: false });
                if (stuck > 0)
                    yield return new Wall(e, s, $"{stuck} of {Players.Count} players never win it");
            }
    }

    public static int Percentile(IReadOnlyList<int> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        // The value returned is always one of the list: of four values, p = 0.5 gives index 1, the
        // lower of the middle two. p must be above 0, as 0 would give index -1.
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }

    /// <summary>
    /// Sums a player's sub-levels first, then averages over the players. One with no runs on the
    /// entry adds 0 but stays in the divisor. Needs at least one player, since Average throws on an
    /// empty list.
    /// </summary>
    private double Mean(int entry, Func<SubLevelRun, double> f) =>
        Players.Average(p => Enumerable.Range(0, 5).Select(s => p.Levels[entry - 1, s]).Where(l => l != null).Sum(f));

    /// <summary>
    /// Only the battles shorten with speed. With 600 s of battle and 300 s of the rest, an entry
    /// takes 15 minutes at 1x and 10 at 2x.
    /// </summary>
    public double EntryMinutes(int entry, double battleSpeed = 1) =>
        Mean(entry, l => (l.BattleSeconds / battleSpeed + l.PickSeconds + l.CatchSeconds + l.OverheadSeconds) / 60);

    public double TotalHours(double battleSpeed = 1) => Enumerable.Range(1, Entries).Sum(e => EntryMinutes(e, battleSpeed)) / 60;

    public string Format()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        void Line(string s) => sb.Append(s).Append('\n');
        // Pooled over the players, so the percentiles below are per catch, not per player.
        var costs = Players.SelectMany(p => p.CatchCosts).ToList();
        Line($"seed {Options.Seed}, {Players.Count} players, {Options.ReferenceBattles} reference battles a sub-level; times in minutes at 1x battle pace");
        Line("");
        Line("entry  ref win % by sub-level    player win % by sub-level  p90 gather min by sub-level   battles lost catches | battle  gather  menus  total");
        for (var e = 1; e <= Entries; e++)
        {
            var refs = string.Join(" ", Enumerable.Range(1, 5).Select(s => (ReferenceWin[e - 1, s - 1] * 100).ToString("F0", inv).PadLeft(4)));
            var wins = string.Join(" ", Enumerable.Range(1, 5).Select(s =>
            {
                var at = At(e, s).ToList();
                var battles = at.Sum(l => l.Battles);
                return (battles == 0 ? 0 : 100.0 * at.Count(l => l.Won) / battles).ToString("F0", inv).PadLeft(4);
            }));
            var gathers = string.Join(" ", Enumerable.Range(1, 5).Select(s => MostGather(e, s).ToString("F1", inv).PadLeft(5)));
            Line(string.Format(inv, "{0,5}  {1}  {2}   {3}  {4,7:F1} {5,4:F1} {6,7:F1} | {7,6:F1} {8,7:F1} {9,6:F1} {10,6:F1}",
                e, refs, wins, gathers,
                Mean(e, l => l.Battles), Mean(e, l => l.Losses), Mean(e, l => l.Catches),
                Mean(e, l => l.BattleSeconds / 60), Mean(e, l => l.GatherSeconds / 60), Mean(e, l => l.OverheadSeconds / 60), EntryMinutes(e)));
        }
        Line("");
        // Cast is needed because a two-dimensional array offers no generic enumeration; it walks
        // all slots, nulls included.
        var battlesAll = Players.Average(p => p.Levels.Cast<SubLevelRun?>().Where(l => l != null).Sum(l => l!.Battles));
        var lostAll = Players.Average(p => p.Levels.Cast<SubLevelRun?>().Where(l => l != null).Sum(l => l!.Losses));
        var catchesAll = Players.Average(p => p.CatchCosts.Count);
        var battleH = Players.Average(p => p.Levels.Cast<SubLevelRun?>().Where(l => l != null).Sum(l => l!.BattleSeconds)) / 3600;
        var gatherH = Players.Average(p => p.Levels.Cast<SubLevelRun?>().Where(l => l != null).Sum(l => l!.GatherSeconds)) / 3600;
        Line(string.Format(inv, "mushrooms per catch: median {0}, p90 {1} ({2} catches)", Percentile(costs, 0.5), Percentile(costs, 0.9), costs.Count));
        Line(string.Format(inv, "per player: {0:F1} battles, {1:F1} lost, {2:F1} catches; battles {3:F2} h, picking and catching {4:F2} h",
            battlesAll, lostAll, catchesAll, battleH, gatherH));
        Line(string.Format(inv, "total: {0:F2} h at 1x, {1:F2} h at 2x, {2:F2} h at 4x battle speed", TotalHours(), TotalHours(2), TotalHours(4)));
        var main = Players.Select(p => p.Main!).ToList();
        Line(string.Format(inv, "the fighter at the end (mean): health {0:F0}, attack {1:F0}, defence {2:F0}, power {3:F0}, speed {4:F0}; devoured {5:F0} times",
            main.Average(m => m.Health), main.Average(m => m.Attack), main.Average(m => m.Defense), main.Average(m => m.Power), main.Average(m => m.Speed),
            Players.Average(p => p.Devoured)));
        Line("");
        Line("entry  arranged win %  drawn win %  lead | odds shown %  judgement   catches  lost");
        for (var e = 1; e <= Entries; e++)
        {
            var odds = EntryOdds(e);
            Line(string.Format(inv, "{0,5}  {1,14:F0}  {2,11:F0}  {3,4:F0} | {4,12:F0}  {5,-9}  {6,7:F1}  {7,4:F1}",
                e, 100 * EntryWin(e), 100 * EntryWin(e, Drawn), ArrangedLead(e),
                double.IsNaN(odds) ? 0 : 100 * odds, double.IsNaN(odds) ? "" : BattleOdds.Judgement(odds), EntryCatches(e), EntryLosses(e)));
        }
        // Range takes a count, so 25 entries give Entries - 2 = 23 numbers, 3 to 25. Below three
        // entries there is nothing to take the least of and Min would throw, hence the 0.
        Line(string.Format(inv, "arranged beats drawn by {0:F1} points on average over the ladder ({1:F1} at the least, entry 3 on)",
            Enumerable.Range(1, Entries).Average(ArrangedLead), Entries >= 3 ? Enumerable.Range(3, Entries - 2).Min(ArrangedLead) : 0));
        var drawnHours = Enumerable.Range(1, Entries).Sum(e => Drawn.Average(p => Enumerable.Range(0, 5).Select(s => p.Levels[e - 1, s]).Where(l => l != null).Sum(l => l!.Seconds))) / 3600;
        Line(string.Format(inv, "with the cards as drawn: {0:F2} h at 1x", drawnHours));
        var walls = Walls().ToList();
        Line(walls.Count == 0 ? "walls: none" : "walls: " + string.Join("; ", walls.Select(w => $"{w.Entry}-{w.Sub} {w.Why}")));
        return sb.ToString();
    }

    /// <summary>Per entry, the mean over <paramref name="reports"/> of what the bands look at, and the hours of each.</summary>
    public static string FormatMeans(IReadOnlyList<BalanceReport> reports)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        // Each report weighs the same, whatever its number of players. Hides the instance method
        // of the same name.
        double Mean(Func<BalanceReport, double> f) => reports.Average(f);
        sb.Append(string.Format(inv, "mean over seeds {0}\n\n", string.Join(", ", reports.Select(r => r.Options.Seed))));
        sb.Append("entry  arranged win %  drawn win %   lead  catches   lost\n");
        // The shortest report sets the rows, because a longer range would index past the end of
        // its arrays. The hours at the bottom still cover each report's full ladder.
        var entries = reports.Min(r => r.Entries);
        for (var e = 1; e <= entries; e++)
            sb.Append(string.Format(inv, "{0,5}  {1,14:F1}  {2,11:F1}  {3,5:F1}  {4,7:F2}  {5,5:F2}\n", e,
                Mean(r => 100 * r.EntryWin(e)), Mean(r => 100 * r.EntryWin(e, r.Drawn)), Mean(r => r.ArrangedLead(e)),
                Mean(r => r.EntryCatches(e)), Mean(r => r.EntryLosses(e))));
        sb.Append(string.Format(inv, "arranged beats drawn by {0:F1} points on average over the ladder\n", Mean(r => Enumerable.Range(1, entries).Average(r.ArrangedLead))));
        sb.Append("hours at 1x: " + string.Join(", ", reports.Select(r => string.Format(inv, "{0:F2} (seed {1})", r.TotalHours(), r.Options.Seed))) + "\n");
        return sb.ToString();
    }
}
