using System.Globalization;

namespace Qingluo;

/// <summary>
/// Numbers as a Chinese reader takes them in at a glance: below ten thousand as they are, then in
/// 万 and 亿 with one decimal (12.3万, 1.2亿). The decimal is cut, never rounded up, so a number is
/// never shown larger than it is. A run in another language groups the digits by thousands instead.
/// </summary>
public static class ChineseNumber
{
    public static string Format(long n)
    {
        if (Lang.Current != Lang.First) return n.ToString("N0", CultureInfo.InvariantCulture);
        if (n < 0) return "-" + Format(n == long.MinValue ? long.MaxValue : -n);
        if (n < 10_000) return n.ToString(CultureInfo.InvariantCulture);
        return n < 100_000_000 ? Scaled(n, 10_000, "万") : Scaled(n, 100_000_000, "亿");
    }

    private static string Scaled(long n, long unit, string name)
    {
        var tenths = n / (unit / 10);
        var whole = tenths / 10;
        var tenth = tenths % 10;
        return (tenth == 0 ? whole.ToString(CultureInfo.InvariantCulture) : whole.ToString(CultureInfo.InvariantCulture) + "." + tenth.ToString(CultureInfo.InvariantCulture)) + name;
    }
}
