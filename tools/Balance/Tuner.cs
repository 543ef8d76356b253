using System.Globalization;
using System.Text;
using Qingluo.Engine;

namespace Qingluo.Balance;

/// <summary>
/// Sizes every opponent against the reference monster of a curve: keeps the row's kind and shape
/// (its attributes in proportion), and scales it until the reference monster wins the sub-level's
/// share of battles. The tutorial's first opponent stays as it is.
/// </summary>
public static class Tuner
{
    /// <summary>Reference wins aimed at on sub-levels 1 to 5: the fifth is the entry's strongest.</summary>
    public static readonly double[] Targets = [0.62, 0.58, 0.55, 0.52, 0.36];

    private static readonly string[] Numbers = ["health", "attack", "defense", "power", "speed"];

    /// <summary>
    /// The opponent table's text with new numbers: every row's attributes scaled by one factor found
    /// for it, after its health is multiplied by <paramref name="health"/>(entry) to reshape it.
    /// </summary>
    public static string Enemies(Tables t, Curve curve, Func<int, double> health, int battles, int seed)
    {
        var average = Reference.AverageWild(t);
        var rows = new Dictionary<string, Dictionary<string, string>>();
        for (var e = 1; e <= t.Entries; e++)
            for (var s = 1; s <= 5; s++)
            {
                var row = t.Opponent(e, s);
                if (e == 1 && s == 1) continue;
                var shape = Numbers.Select(n => Fighter.Cell(row, n) * (n == "health" ? health(e) : 1)).ToArray();
                var sn = curve.S(Reference.Fight(e, s));
                double lo = 0.01, hi = 1000;
                for (var i = 0; i < 22; i++)
                {
                    var mid = Math.Sqrt(lo * hi);
                    var win = Reference.WinRate(average, sn, curve.Health(e), Scaled(row, shape, mid), battles, new GameRandom(seed + e * 10 + s));
                    if (win > Targets[s - 1]) lo = mid; else hi = mid;
                }
                // The win rate is not smooth in the size (a speed overtaking the other side's turns dodges on or off),
                // so the found size is checked on other battles and eased until it holds there too.
                var size = Math.Sqrt(lo * hi);
                for (var check = 0; check < 30; check++)
                {
                    var win = Reference.WinRate(average, sn, curve.Health(e), Scaled(row, shape, size), battles, new GameRandom(seed + 7919 + e * 10 + s));
                    if (win >= Targets[s - 1] - 0.08) break;
                    size *= 0.97;
                }
                rows[t.OpponentKey(e, s)] = Scaled(row, shape, size);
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

    private static Dictionary<string, string> Scaled(Dictionary<string, string> row, double[] shape, double factor)
    {
        var copy = new Dictionary<string, string>(row);
        for (var i = 0; i < Numbers.Length; i++)
        {
            var least = Numbers[i] == "health" ? 1 : 0;
            copy[Numbers[i]] = Math.Max(least, (int)Math.Round(shape[i] * factor)).ToString(CultureInfo.InvariantCulture);
        }
        return copy;
    }
}
