using System.Globalization;
using System.Text;

namespace Qingluo.Balance;

/// <summary>
/// Sizes the opponents entry by entry against the report itself: on groups of the report's seeds
/// (the bands' own and as many others, so the sizing is not the luck of six seeds), each entry's five
/// opponents are scaled by one factor, the least that makes its players lose and catch at least
/// the asked number of times each on average in every group. Sized in order up the ladder,
/// because a player's way through an entry depends only on the entries before it: once an entry is
/// sized its figures stay, and the catches it causes are already in the fighters the next one meets.
/// Where a 灵石谷 catch would not be worth making after a loss, its `wild` cell is raised first.
/// </summary>
public static class BandTuner
{
    private static readonly string[] Numbers = ["health", "attack", "defense", "power", "speed"];

    /// <summary>What one entry gives on the seeds, as means over them.</summary>
    /// <param name="Stuck">players of all the seeds who never win one of the entry's sub-levels</param>
    public readonly record struct Figures(double Win, double Losses, double Catches, double Lead, int Stuck = 0)
    {
        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "won {0:F1}%, lost {1:F2}, caught {2:F2}, lead {3:F1}{4}", 100 * Win, Losses, Catches, Lead,
                Stuck > 0 ? $", {Stuck} stuck" : "");
    }

    /// <summary>The styles an entry is tried with, from the one its place in the ladder points to.</summary>
    public static readonly string[] StyleRound = ["猛攻", "坚守", "闪躲", "消磨"];

    /// <summary>
    /// Sizes entries <paramref name="from"/> on. With <paramref name="leastLead"/> given, each entry's five
    /// opponents are also given one style: the ladder goes round <see cref="StyleRound"/>, and an entry
    /// takes the next style in the round while arranging the cards would win it less than that many
    /// points more than leaving them as drawn, or leaves a player of the seeds stuck on one of its sub-levels, and
    /// none after the round (where no choice does, the one that leaves fewest stuck and then leads most).
    /// </summary>
    public static Tables Tune(Tables t, int[][] seeds, int players, double least, int from, double? leastLead, Action<string> log)
    {
        for (var e = from; e <= t.Entries; e++)
        {
            if (leastLead is not { } lead)
            {
                t = TuneEntry(t, e, seeds, players, least, log).Tables;
                continue;
            }
            var tried = new List<(string Style, Tables Tables, Figures? Figures)>();
            // After the round, no style at all: every card equally likely.
            for (var k = 0; k <= StyleRound.Length; k++)
            {
                var style = k < StyleRound.Length ? StyleRound[(e - 2 + k) % StyleRound.Length] : "";
                var styled = t;
                for (var s = 1; s <= 5; s++)
                    styled = styled.WithEnemies(SetCell(styled.EnemyText, styled.OpponentKey(e, s), EnemyCards.Column, style));
                log($"entry {e}: {(style == "" ? "no style" : style)}");
                var (sized, found) = TuneEntry(styled, e, seeds, players, least, log);
                tried.Add((style, sized, found));
                if (found is { Stuck: 0 } f && f.Lead >= lead) break;
            }
            // A style that leaves a player stuck is taken only where every one does.
            var best = tried.Where(x => x.Figures != null).DefaultIfEmpty(tried[0]).MaxBy(x => x.Figures is not { } f ? double.MinValue
                : (f.Stuck == 0 ? 0 : -1000 * f.Stuck) + (f.Lead >= lead ? 1000 : f.Lead));
            log($"entry {e}: takes {(best.Style == "" ? "no style" : best.Style)}");
            t = best.Tables;
        }
        return t;
    }

    /// <summary>The entry's figures on each group of seeds, as means over the group; then, of the groups, the least of each (the mean win).</summary>
    public static Figures Measure(Tables t, int entry, int[][] groups, int players)
    {
        var seeds = groups.SelectMany(g => g).Distinct().ToArray();
        var reports = seeds.AsParallel().AsOrdered().WithDegreeOfParallelism(6).Select(seed => BalanceReport.Run(t, new BalanceOptions
        {
            Seed = seed, Players = players, ReferenceBattles = 1, Entries = entry, Model = new PlayerModel { Odds = false },
        })).ToDictionary(r => r.Options.Seed);
        var each = groups.Select(g => g.Select(s => reports[s]).ToArray()).Select(rs => new Figures(rs.Average(r => r.EntryWin(entry)),
            rs.Average(r => r.EntryLosses(entry)), rs.Average(r => r.EntryCatches(entry)), rs.Average(r => r.ArrangedLead(entry)))).ToArray();
        var stuck = reports.Values.Sum(r => r.Players.Count(p => Enumerable.Range(0, 5).Any(s => p.Levels[entry - 1, s] is not { Won: true })));
        return new Figures(each.Average(f => f.Win), each.Min(f => f.Losses), each.Min(f => f.Catches), each.Min(f => f.Lead), stuck);
    }

    private static (Tables Tables, Figures? Figures) TuneEntry(Tables t, int e, int[][] seeds, int players, double least, Action<string> log)
    {
        var baseRows = Enumerable.Range(1, 5).Select(s => (Key: t.OpponentKey(e, s), Row: t.Opponent(e, s))).ToList();
        Tables At(Tables tables, double f) => tables.WithEnemies(Scale(tables.EnemyText, baseRows, f));
        bool Enough(Figures m) => m.Losses >= least && m.Catches >= least;

        var here = Measure(t, e, seeds, players);
        log($"entry {e}: as it stands {here}");
        // A loss is followed by a catch only where a catch is worth it; raise what 灵石谷 gives until it is.
        for (var round = 0; e >= CatchMaps.Map3Entry && round < 8 && here.Catches < 0.97 * here.Losses; round++)
        {
            var wild = (int)Math.Ceiling(CatchMaps.WildScale(t.Challenges, e) * 100 * 1.25);
            t = t.WithChallenges(SetCell(t.ChallengeText, e.ToString(CultureInfo.InvariantCulture), CatchMaps.WildColumn, wild.ToString(CultureInfo.InvariantCulture)));
            here = Measure(t, e, seeds, players);
            log($"entry {e}: wild {wild}: {here}");
        }

        // The least factor found enough, and the most found short of it.
        double enough, shortOf;
        var tried = new Dictionary<double, Figures> { [1] = here };
        Figures Try(double f)
        {
            if (!tried.TryGetValue(f, out var m)) tried[f] = m = Measure(At(t, f), e, seeds, players);
            return m;
        }
        if (Enough(here))
        {
            enough = 1;
            shortOf = 0;
            for (var f = 0.96; f > 0.5; f *= 0.96)
                if (!Enough(Try(f))) { shortOf = f; break; }
                else enough = f;
        }
        else
        {
            shortOf = 1;
            enough = 0;
            for (var f = 1.05; f < 4; f *= 1.05)
                if (Enough(Try(f))) { enough = f; break; }
                else shortOf = f;
        }
        if (enough == 0) { log($"entry {e}: no factor up to 4 is enough; left as it was"); return (t, null); }
        for (var i = 0; i < 5 && shortOf > 0; i++)
        {
            var mid = Math.Sqrt(enough * shortOf);
            if (Enough(Try(mid))) enough = mid; else shortOf = mid;
        }
        log($"entry {e}: x{enough:F3}: {tried[enough]}");
        return (At(t, enough), tried[enough]);
    }

    /// <summary>The opponent table with every opponent of entries <paramref name="from"/> to <paramref name="to"/> given <paramref name="health"/> times its health and <paramref name="bite"/> times its attack and power.</summary>
    public static string Reshape(Tables t, double health, double bite, int from, int to)
    {
        var text = t.EnemyText;
        for (var e = from; e <= Math.Min(to, t.Entries); e++)
            for (var s = 1; s <= 5; s++)
            {
                var (key, row) = (t.OpponentKey(e, s), t.Opponent(e, s));
                foreach (var (n, f) in new[] { ("health", health), ("attack", bite), ("power", bite) })
                    text = SetCell(text, key, n, Math.Clamp(Math.Round(Fighter.Cell(row, n) * f), n == "health" ? 1 : 0, int.MaxValue / 4).ToString("F0", CultureInfo.InvariantCulture));
            }
        return text;
    }

    private static string Scale(string enemyText, List<(string Key, Dictionary<string, string> Row)> rows, double f)
    {
        foreach (var (key, row) in rows)
            foreach (var n in Numbers)
            {
                var v = Math.Clamp(Math.Round(Fighter.Cell(row, n) * f), n == "health" ? 1 : 0, int.MaxValue / 4);
                enemyText = SetCell(enemyText, key, n, v.ToString("F0", CultureInfo.InvariantCulture));
            }
        return enemyText;
    }

    /// <summary>The table <paramref name="text"/> with one cell set: the row keyed <paramref name="key"/>, the column <paramref name="column"/>.</summary>
    public static string SetCell(string text, string key, string column, string value)
    {
        var lines = text.Split('\n');
        var at = Array.IndexOf(lines[0].Trim(' ', '\t', '\r').Split('\t'), column);
        if (at < 0) throw new ArgumentException($"no column {column}");
        var sb = new StringBuilder();
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var cr = line.EndsWith('\r');
            var cells = line.TrimEnd('\r').Split('\t').ToList();
            if (n >= 2 && cells[0] == key)
            {
                while (cells.Count <= at) cells.Add("");
                cells[at] = value;
                line = string.Join('\t', cells).TrimEnd('\t') + (cr ? "\r" : "");
            }
            sb.Append(line);
            if (n < lines.Length - 1) sb.Append('\n');
        }
        return sb.ToString();
    }
}
