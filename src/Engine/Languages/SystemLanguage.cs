using System.Globalization;

namespace Qingluo.Engine.Languages;

/// <summary>The language the player's system speaks, as a bare code ("zh", "en"), or null where it names none.</summary>
public static class SystemLanguage
{
    /// <summary>On Linux (and other Unix but macOS) the locale variables; elsewhere the UI culture.</summary>
    public static string? Current() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? FromEnvironment(Environment.GetEnvironmentVariable)
            : FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>LC_ALL, then LC_MESSAGES, then LANG: the first that is set decides, as the C library reads them.</summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return null;
    }

    /// <summary>"zh_CN.UTF-8" → "zh", "en_GB@euro" → "en"; "C", "POSIX" and "C.UTF-8" name no language.</summary>
    public static string? FromLocale(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant();
        return code is "" or "c" or "posix" ? null : code;
    }

    public static string? FromCulture(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(code) || code == "iv" ? null : code.ToLowerInvariant();
    }
}
