using System.Globalization;
using System.Text;
using Qingluo.Engine;

namespace Qingluo.Balance;

/// <summary>
/// Sizes the opponents against the players' own fighters instead of a curve: fight by fight up the
/// ladder, a sample of fighters (the stronger starter fed the other, then every opponent before)
/// meets each opponent, which keeps its kind and shape and is scaled until the fighters, their cards
/// arranged, win its sub-level's share. A win feeds a tenth of the opponent, so the ladder grows
/// with the player and stays a climb to its end.
/// </summary>
public static class TrackTuner
{
    private static readonly string[] Numbers = ["health", "attack", "defense", "power", "speed"];

    /// <summary>Of a 灵石谷 catch's mean health, the share of the entry's first opponent's health it is grown to (the "wild" column).</summary>
    public const double WildShare = 0.4;

    /// <summary>Catches on 灵石谷 a fighter is fed per sub-level while sizing: about what the simulated players make.</summary>
    public const double CatchesPerSubLevel = 0.15;

    /// <summary>The opponent table's text and the challenge table's, with the opponents sized and the "wild" column set.</summary>
    public static (string Enemies, string Challenges) Tables(Tables t, double[] targets, Func<int, double> health, int players, int battles, int seed)
    {
        var wild = new Dictionary<int, int>();
        var enemies = Enemies(t, targets, health, players, battles, seed, wild);
        return (enemies, WithWild(t.ChallengeText, wild));
    }

    private static string WithWild(string text, Dictionary<int, int> wild)
    {
        var lines = text.Split('\n');
        var columns = lines[0].Trim(' ', '\t', '\r').Split('\t').ToList();
        var at = columns.IndexOf(CatchMaps.WildColumn);
        var sb = new StringBuilder();
        for (var n = 0; n < lines.Length; n++)
        {
            var cr = lines[n].EndsWith('\r');
            var cells = lines[n].TrimEnd('\r').Split('\t').ToList();
            if (at < 0)
                cells.Add(n == 0 ? CatchMaps.WildColumn : n == 1 ? "灵石谷野怪强度（百分比）" : "");
            var col = at < 0 ? cells.Count - 1 : at;
            while (cells.Count <= col) cells.Add("");
            if (n >= 2 && int.TryParse(cells[0], NumberStyles.None, CultureInfo.InvariantCulture, out var e) && wild.TryGetValue(e, out var w))
                cells[col] = w.ToString(CultureInfo.InvariantCulture);
            sb.Append(string.Join('\t', cells));
            if (cr) sb.Append('\r');
            if (n < lines.Length - 1) sb.Append('\n');
        }
        return sb.ToString();
    }

    public static string Enemies(Tables t, double[] targets, Func<int, double> health, int players, int battles, int seed, Dictionary<int, int>? wild = null)
    {
        var thirdKinds = CatchMaps.Kinds(t.Insects, CatchMaps.Map3).Select(k => t.Insects.GetOneById(k)!).ToList();
        double Mean(string c) => thirdKinds.Count == 0 ? 0 : thirdKinds.Average(r => InsectData.MeanDraw(r, "min" + c, "max" + c));
        var random = new GameRandom(seed);
        var fighters = Enumerable.Range(0, players).Select(p =>
        {
            var starters = TableCheck.StarterKinds.Select((k, i) => new InsectData(k, t.Insects.GetOneById(k)!, i, random)).ToList();
            var main = starters.OrderByDescending(d => d.Health * (double)(d.Attack + d.Power / 2.0)).First();
            foreach (var other in starters.Where(s => s != main)) GameManager.Gain(main, other);
            return main;
        }).ToList();
        var rows = new Dictionary<string, Dictionary<string, string>>();
        for (var e = 1; e <= t.Entries; e++)
            for (var s = 1; s <= 5; s++)
            {
                var row = t.Opponent(e, s);
                var target = targets[Math.Min(targets.Length - 1, (e == 1 ? 0 : 5) + s - 1)];
                var shape = Numbers.Select(n => Fighter.Cell(row, n) * (n == "health" ? health(e) : 1)).ToArray();
                var sized = row;
                if (!(e == 1 && s == 1))
                {
                    double lo = 0.001, hi = 100000;
                    for (var i = 0; i < 26; i++)
                    {
                        var mid = Math.Sqrt(lo * hi);
                        var win = WinRate(Weaker(fighters), Scaled(row, shape, mid), battles, new GameRandom(seed + e * 10 + s));
                        if (win > target) lo = mid; else hi = mid;
                    }
                    sized = Scaled(row, shape, Math.Sqrt(lo * hi));
                    rows[t.OpponentKey(e, s)] = sized;
                }
                foreach (var f in fighters) GameManager.GainFromEnemy(f, sized);
                if (s == 1 && wild != null) wild[e] = Math.Max(100, (int)Math.Round(100 * WildShare * Fighter.Cell(sized, "health") / Math.Max(1, Mean("Health"))));
                if (thirdKinds.Count > 0 && e >= CatchMaps.Map3Entry && wild != null)
                {
                    // A share of an average catch there, grown as the ground grows it.
                    var q = wild[e] / 100.0 * CatchesPerSubLevel;
                    var caught = new InsectData(thirdKinds[0]["type"], thirdKinds[0], 0, random)
                    {
                        Health = (int)(Mean("Health") * q), Attack = (int)(Mean("Attack") * q), Defense = (int)(Mean("Defense") * q),
                        Power = (int)(Mean("Power") * q), Speed = (int)(Mean("Speed") * q),
                    };
                    foreach (var f in fighters) GameManager.Gain(f, caught);
                }
            }

        var lines = t.EnemyText.Split('\n');
        var columns = lines[0].Trim(' ', '\t', '\r').Split('\t');
        var sb = new StringBuilder();
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            var key = line.Split('\t')[0];
            if (n >= 2 && rows.TryGetValue(key, out var row))
                line = string.Join('\t', columns.Select(c => row.TryGetValue(c, out var v) ? v : "")).TrimEnd('\t');
            sb.Append(line);
            if (n < lines.Length - 1) sb.Append(lines[n].EndsWith('\r') ? "\r\n" : "\n");
        }
        return sb.ToString();
    }

    // The weaker half of the sample: the opponent is sized for the players who would be stopped first.
    private static List<InsectData> Weaker(List<InsectData> fighters) =>
        fighters.OrderBy(f => f.Health * (double)(f.Attack + f.Power / 2.0)).Take(Math.Max(1, fighters.Count / 2)).ToList();

    private static double WinRate(List<InsectData> fighters, Dictionary<string, string> row, int battles, GameRandom random)
    {
        var won = 0;
        for (var b = 0; b < battles; b++)
        {
            var me = Fighter.Of(fighters[b % fighters.Count]);
            var foe = Fighter.Of(row, EnemyCards.Deal(row, random), EnemyCards.Deal(row, random, attack: false));
            BattleSim.Arrange(me, foe);
            if (BattleSim.Fight(me, foe, random.Range(0, 2) == 0).Won) won++;
        }
        return won / (double)battles;
    }

    private static Dictionary<string, string> Scaled(Dictionary<string, string> row, double[] shape, double factor)
    {
        var copy = new Dictionary<string, string>(row);
        for (var i = 0; i < Numbers.Length; i++)
        {
            var least = Numbers[i] == "health" ? 1 : 0;
            copy[Numbers[i]] = Math.Clamp(Math.Round(shape[i] * factor), least, int.MaxValue / 4).ToString("F0", CultureInfo.InvariantCulture);
        }
        return copy;
    }
}
