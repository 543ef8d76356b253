using System.Diagnostics;
using System.Globalization;
using Qingluo.Balance;

var options = new BalanceOptions();
string? assets = null;
string? write = null;
string? writeChallenges = null;
var tune = false;
double[]? track = null;
double[]? bands = null;
var means = 0;
double[]? reshape = null;
Func<int, double> health = _ => 1;
for (var i = 0; i < args.Length; i++)
{
    int Next() => int.Parse(args[++i], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--seed": options = options with { Seed = Next() }; break;
        case "--players": options = options with { Players = Next() }; break;
        case "--battles": options = options with { ReferenceBattles = Next() }; break;
        case "--entries": options = options with { Entries = Next() }; break;
        case "--assets": assets = args[++i]; break;
        case "--curve":
            var c = args[++i].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            options = options with
            {
                Curve = new Curve(c[0], c[1], c[2], c[3], c.Length > 4 ? c[4] : 0, c.Length > 5 ? (int)c[5] : 0, c.Length > 6 ? c[6] : 1, c.Length > 7 ? c[7] : 24),
            };
            break;
        case "--health":
            var h = args[++i].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            health = e => 1 + (h[0] - 1) * Math.Min(1, (e - 1) / h[1]);
            break;
        case "--tune": tune = true; break;
        case "--track": track = args[++i].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
        case "--bands": bands = args[++i].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
        case "--means": means = Next(); break;
        case "--reshape": reshape = args[++i].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray(); break;
        case "--no-odds": options = options with { Model = options.Model with { Odds = false } }; break;
        case "--keep-cards": options = options with { Model = options.Model with { ArrangeCards = false } }; break;
        case "--write": write = args[++i]; break;
        case "--write-challenges": writeChallenges = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: Qingluo.Balance [--seed N] [--players N] [--battles N] [--entries N] [--assets DIR] [--keep-cards] [--no-odds] [--means N] [--curve start,rise,early,fade[,finale,fights[,tank,entries]]] [--tune | --track e1s1,…,e1s5,s1,…,s5 [--health last,entries] [--write FILE] [--write-challenges FILE]] [--reshape health,bite[,from,to]] [--bands least[,from[,least lead: choose each entry's style]] [--write FILE] [--write-challenges FILE]]");
            return 2;
    }
}

var clock = Stopwatch.StartNew();
var tables = Tables.Load(assets ?? Tables.FindAssets());
if (tune)
{
    // Sizes the opponents for the curve; the report then shows the new tables.
    tables = tables.WithEnemies(Tuner.Enemies(tables, options.Curve, health, 600, options.Seed));
    if (write != null) File.WriteAllText(write, tables.EnemyText);
}
if (track != null)
{
    // Sizes the opponents against the simulated players' own fighters: the targets are the win shares
    // of entry 1's five sub-levels, then of every later entry's five.
    var (enemies, challenges) = TrackTuner.Tables(tables, track, health, 40, 600, options.Seed);
    tables = tables.WithEnemies(enemies).WithChallenges(challenges);
    if (write != null) File.WriteAllText(write, tables.EnemyText);
    if (writeChallenges != null) File.WriteAllText(writeChallenges, tables.ChallengeText);
}
if (reshape != null)
    // Moves the opponents of the entries asked (2 to the last by default) towards bite and away from health, so battles are shorter at the same odds.
    tables = tables.WithEnemies(BandTuner.Reshape(tables, reshape[0], reshape[1], reshape.Length > 2 ? (int)reshape[2] : 2, reshape.Length > 3 ? (int)reshape[3] : tables.Entries));
if (bands != null)
{
    // Sizes each entry's opponents until its players lose and catch enough on seeds 1 to 6, the seeds the bands are held on, and on seeds 7 to 12.
    tables = BandTuner.Tune(tables, [[1, 2, 3, 4, 5, 6], [7, 8, 9, 10, 11, 12]], options.Players, bands[0], bands.Length > 1 ? (int)bands[1] : 2, bands.Length > 2 ? bands[2] : null, Console.Error.WriteLine);
    if (write != null) File.WriteAllText(write, tables.EnemyText);
    if (writeChallenges != null) File.WriteAllText(writeChallenges, tables.ChallengeText);
}
if (means > 0)
{
    // The per-entry figures the bands are held to, as means over N seeds from --seed's, unrounded per seed.
    var reports = Enumerable.Range(options.Seed, means).AsParallel().AsOrdered().Select(s => BalanceReport.Run(tables, options with { Seed = s })).ToArray();
    Console.Write(BalanceReport.FormatMeans(reports));
    Console.WriteLine($"({clock.Elapsed.TotalSeconds:F1} s)");
    return reports.Any(r => r.Walls().Any()) ? 1 : 0;
}
var report = BalanceReport.Run(tables, options);
Console.Write(report.Format());
Console.WriteLine($"({clock.Elapsed.TotalSeconds:F1} s)");
return report.Walls().Any() ? 1 : 0;
