using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Languages;
using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>
/// The game's texts in the language of the run (files under "Languages/" in the assets), and which
/// language that is: this run's --lang, else the remembered choice, else Chinese for a save that has
/// been played before languages could be chosen, else the system's (Chinese for zh, C, POSIX or none;
/// a language with a file of its own; English for any other).
/// </summary>
public static class Lang
{
    public const string First = "zh";

    /// <summary>What a system language without a file of its own gets.</summary>
    public const string Other = "en";

    private static Texts? _texts;
    private static string? _runChoice;

    /// <summary>The system's language; a test may stand another in (and puts it back).</summary>
    public static Func<string?> System = SystemLanguage.Current;

    /// <summary>The run's texts; outside a host (a data test) the assets beside the program in the first language.</summary>
    public static Texts Texts => _texts ??= new Texts(new AssetStore(AssetStore.DefaultRoot), First);

    public static string Current => Texts.CurrentCode;

    internal static void Configure(GameWorld world, HostOptions options)
    {
        _texts = new Texts(world.Assets, First);
        world.SetService(_texts);
        _runChoice = options.Lang;
    }

    internal static void ResetStatics()
    {
        _texts = null;
        _runChoice = null;
    }

    public static string Get(string key) => Texts.Get(key);

    public static string Format(string key, params object?[] values) => Texts.Format(key, values);

    // The tables are written in the first language: their cells are its texts, and another
    // language's file holds their translations under "kind.", "enemy." and "npc." keys.
    private static string FromTable(string key, string tableText) =>
        Current == First ? tableText : Texts.GetOr(key, tableText);

    /// <summary>A monster kind as the run's language names it; the kind itself stays the key everywhere else.</summary>
    public static string Kind(string type) => FromTable("kind." + type, type);

    /// <summary>A kind's description, from its table cell <paramref name="tableText"/>.</summary>
    public static string KindInfo(string type, string tableText) => FromTable("kind." + type + ".info", tableText);

    /// <summary>An opponent's name by its key in the opponent table.</summary>
    public static string Enemy(string key, string tableText) => FromTable("enemy." + key, tableText);

    /// <summary>A ladder opponent's name by its key in the challenge table.</summary>
    public static string Npc(string key, string tableText) => FromTable("npc." + key, tableText);

    public static string Card(AttackCardType card) => Texts.Get("card." + card);

    public static string Card(DefenseCardType card) => Texts.Get("card." + card);

    /// <summary>Whether a monster's name is its kind's in some language: the game gave it, the player typed none.</summary>
    public static bool IsKindName(string name, string type)
    {
        if (name == type) return true;
        foreach (var code in Texts.Codes)
            if (Texts.Language(code).TryGet("kind." + type, out var n) && n == name) return true;
        return false;
    }

    /// <summary>
    /// Settles the run's language before the save is read, so a new game's starters are named in it.
    /// A choice found here (the system's on a first start, Chinese for an old played save) is remembered.
    /// </summary>
    /// <param name="played">whether the stored save has been played (asked only where no language is remembered)</param>
    internal static void Settle(GameWorld world, Func<SettingsStore, bool> played)
    {
        var store = world.Service<SettingsStore>();
        var remembered = store?.Get(PlayerSettings.LanguageKey);
        if (remembered == null || !Texts.Has(remembered))
        {
            remembered = store != null && store.Has(SaveManager.StoredKey) && played(store) ? First : FromSystem(System());
            if (store != null) PlayerSettings.SetLanguage(world, remembered);
        }
        Texts.Use(_runChoice != null && Texts.Has(_runChoice) ? _runChoice : remembered);
    }

    /// <summary>The language for a system code: Chinese for none, its own where it has a file, else English.</summary>
    public static string FromSystem(string? system) =>
        system == null || system.StartsWith(First, StringComparison.Ordinal) ? First
        : Texts.Has(system) ? system
        : Texts.Has(Other) ? Other : First;

    /// <summary>The player's choice in the settings: remembered, and spoken from now on.</summary>
    public static void Choose(GameWorld world, string code)
    {
        if (!Texts.Has(code)) return;
        PlayerSettings.SetLanguage(world, code);
        _runChoice = null;
        Texts.Use(code);
    }

    /// <summary>The language after the current one, as the settings' switch steps through them.</summary>
    public static string Next => Texts.Codes[(Texts.Codes.ToList().IndexOf(Current) + 1) % Texts.Codes.Count];
}
