using System.Globalization;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Languages;

/// <summary>
/// Every text a player can meet, by key, in the language of the run: one file per language under
/// "Languages/" in the assets ("Languages/zh.txt"), so a new language is one new file. A key that
/// the current language lacks falls back to the first language, then to the key itself, and is
/// logged once; the content check keeps that from shipping.
/// </summary>
public sealed class Texts
{
    public const string Folder = "Languages";

    private readonly AssetStore _assets;
    private readonly Dictionary<string, Language> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Language? _current;

    /// <param name="first">the game's first language: listed first, and what a missing text falls back to</param>
    public Texts(AssetStore assets, string first)
    {
        _assets = assets;
        First = first;
        Codes = [.. AvailableIn(assets).OrderBy(c => c == first ? 0 : 1).ThenBy(c => c, StringComparer.Ordinal)];
        CurrentCode = first;
    }

    /// <summary>The language codes that have a file, the first language first.</summary>
    public IReadOnlyList<string> Codes { get; }

    public string First { get; }

    /// <summary>The language texts are looked up in.</summary>
    public string CurrentCode { get; private set; }

    /// <summary>Grows with every change of language, so what shows a text knows to look it up again.</summary>
    public int Version { get; private set; }

    /// <summary>Called when the language changes.</summary>
    public event Action? Changed;

    public static IEnumerable<string> AvailableIn(AssetStore assets)
    {
        var dir = Path.Combine(assets.Root, Folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.txt").Select(f => Path.GetFileNameWithoutExtension(f)!);
    }

    /// <summary>The world's texts; a world the game gave none gets them with the first language in name order.</summary>
    public static Texts Of(GameWorld world)
    {
        var texts = world.Service<Texts>();
        if (texts != null) return texts;
        var first = AvailableIn(world.Assets).Order(StringComparer.Ordinal).FirstOrDefault() ?? "";
        world.SetService(texts = new Texts(world.Assets, first));
        return texts;
    }

    public bool Has(string code) => Codes.Contains(code);

    /// <summary>The language of a code, loaded on first use; a broken file names itself and its line.</summary>
    public Language Language(string code)
    {
        if (_loaded.TryGetValue(code, out var l)) return l;
        if (!Has(code)) throw new AssetNotFoundException($"{Folder}/{code}.txt: no such language in the assets (there are: {string.Join(", ", Codes)})");
        var path = $"{Folder}/{code}";
        var file = _assets.Locate(path, [".txt"])!;
        l = Languages.Language.Parse(code, _assets.Relative(file), _assets.ReadText(path));
        _loaded[code] = l;
        return l;
    }

    public Language Current => _current ??= Language(CurrentCode);

    /// <summary>Looks texts up in another language from now on.</summary>
    public void Use(string code)
    {
        if (code == CurrentCode && _current != null) return;
        _current = Language(code);
        CurrentCode = code;
        Version++;
        Changed?.Invoke();
    }

    public bool Contains(string key) => Current.TryGet(key, out _);

    public string Get(string key) => GetOr(key, key);

    /// <summary>The text of <paramref name="key"/>, or <paramref name="fallback"/> where no language has it (a table row added without its texts).</summary>
    public string GetOr(string key, string fallback)
    {
        if (Current.TryGet(key, out var text)) return text;
        if (Has(First) && Language(First).TryGet(key, out text))
        {
            Report(key, $"text \"{key}\" is missing from {Folder}/{CurrentCode}.txt; the {First} text stands in");
            return text;
        }
        Report(key, $"text \"{key}\" is in no language file");
        return fallback;
    }

    /// <summary>The text with its "{0}", "{1}" … filled in; a text whose holes do not fit its values shows unfilled.</summary>
    public string Format(string key, params object?[] values)
    {
        var text = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            Report(key + "\0format", $"text \"{key}\" in {Folder}/{CurrentCode}.txt does not fit its {values.Length} value(s): \"{text}\"");
            return text;
        }
    }

    private void Report(string key, string message)
    {
        if (_reported.Add(CurrentCode + "\0" + key)) Log.Warn(message);
    }
}
