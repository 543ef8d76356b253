using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>One change of what the game stores: it takes a whole store from format <see cref="From"/> to the next.</summary>
/// <param name="What">a few words for the log</param>
public sealed record SaveMigration(int From, string What, Action<SettingsStore> Apply);

/// <summary>
/// The format of what the game stores, kept under a key of its own beside the save. A store of an
/// earlier format is copied aside and then brought up to date step by step; one of a later format
/// (written by a newer release) is held unchanged for the whole run.
/// </summary>
public static class SaveFormat
{
    /// <summary>The format this build writes. 1: the layout of release 1.0.0.</summary>
    public const int Current = 1;

    /// <summary>The first release that reads each format, so that an older build can name the one a save needs.</summary>
    public static readonly IReadOnlyDictionary<int, string> FirstRelease = new Dictionary<int, string>
    {
        [1] = "1.0.0",
    };

    /// <summary>Each step from a format to the next, in order; a later format adds its step here and a fixture of the release before it.</summary>
    public static readonly IReadOnlyList<SaveMigration> Migrations = [];

    /// <summary>The chain <see cref="Settle"/> uses by default: this build's, unless a test puts a longer one in for a while.</summary>
    internal static (int Current, IReadOnlyList<SaveMigration> Steps, IReadOnlyDictionary<int, string> Releases) Chain =
        (Current, Migrations, FirstRelease);

    public const string NewerTitle = "此存档来自较新的版本，无法在这个版本上游戏";
    public const string NewerTitleEnglish = "This save comes from a newer version of the game.";

    public abstract record Outcome;

    /// <summary>The store is of this build's format (or new).</summary>
    public sealed record UpToDate : Outcome;

    /// <summary>The store comes from a newer release; <paramref name="Needs"/> is the first release that reads it, when the store says.</summary>
    public sealed record Newer(int Format, string? Needs) : Outcome;

    /// <summary>The store was brought up from <paramref name="From"/>; the store as it was is at <paramref name="Backup"/>.</summary>
    public sealed record Migrated(int From, string Backup) : Outcome;

    /// <summary>The format the store says it holds: null when it says nothing, -1 when what it says is no format.</summary>
    public static int? Stored(SettingsStore store)
    {
        if (store.Get(PlayerSettings.SaveFormatKey) is not { } text) return null;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : -1;
    }

    /// <summary>
    /// Brings the store to <paramref name="current"/> before anything reads the save, or holds it
    /// when it is newer. <paramref name="migrations"/> and <paramref name="releases"/> are this
    /// build's own (<see cref="Chain"/>) unless a test gives others.
    /// </summary>
    /// <exception cref="DataFolderException">a store that needs a migration could not be copied aside first; nothing was changed</exception>
    public static Outcome Settle(SettingsStore store, int? current = null,
        IReadOnlyList<SaveMigration>? migrations = null, IReadOnlyDictionary<int, string>? releases = null)
    {
        return Settle(store, current ?? Chain.Current, migrations ?? Chain.Steps, releases ?? Chain.Releases);
    }

    private static Outcome Settle(SettingsStore store, int current, IReadOnlyList<SaveMigration> migrations, IReadOnlyDictionary<int, string> releases)
    {
        var stored = Stored(store);
        int format;
        if (stored == null)
        {
            // Release 1.0.0 wrote no format: a store with a save and no format is of format 1; a store with no save is new.
            format = store.Has(SaveManager.StoredKey) ? 1 : current;
        }
        else if (stored == -1)
        {
            Log.Warn($"存档格式记录无法读取（\"{store.Get(PlayerSettings.SaveFormatKey)}\"），按本版本的格式读取 (the save format record is unreadable; the save is read as this version's format {current})");
            format = current;
        }
        else format = stored.Value;

        if (format > current)
        {
            var needs = store.Get(PlayerSettings.SaveFormatNeedsKey);
            if (needs != null && !LooksLikeVersion(needs)) needs = null;
            store.Hold($"the save is of format {format}, newer than this version's {current}");
            Log.Warn($"{NewerTitle}：存档格式 {format}，本版本读取格式 {current}{(needs != null ? $"，需要 {needs} 或更新的版本" : "")}；存档不会被改动 " +
                $"({NewerTitleEnglish} Save format {format}, this version reads {current}{(needs != null ? $"; it needs version {needs} or later" : "")}; the store is left unchanged.)");
            return new Newer(format, needs);
        }

        string? backup = null;
        var from = format;
        if (format < current)
        {
            backup = BackUp(store, format);
            for (; format < current; format++)
            {
                var step = migrations.FirstOrDefault(m => m.From == format)
                    ?? throw new InvalidOperationException($"no migration from save format {format}");
                step.Apply(store);
                Record(store, format + 1, releases);
                Log.Write($"存档格式 {format} → {format + 1}：{step.What} (save format {format} to {format + 1}: {step.What})");
            }
        }
        Record(store, current, releases);
        return backup != null ? new Migrated(from, backup) : new UpToDate();
    }

    /// <summary>What the player reads on a newer save: the panel's lines, the same on standard error.</summary>
    public static string NewerText(Newer newer, string storePath)
    {
        var needs = newer.Needs != null ? $"请用 {newer.Needs} 或更新的版本打开它。" : "请用较新的版本打开它。";
        var needsEnglish = newer.Needs != null ? $"Open it with version {newer.Needs} or later." : "Open it with a newer version.";
        return $"存档：{storePath}\n" +
            $"它由较新的版本写入（存档格式 {newer.Format}），这个版本（{LoginUI.Version}）只能读取格式 {Chain.Current}。\n" +
            $"{needs}存档没有被改动。\n\n" +
            $"Save: {storePath}\n" +
            $"It was written by a newer version (save format {newer.Format}); this version ({LoginUI.Version}) reads format {Chain.Current}.\n" +
            $"{needsEnglish} The save has not been changed.";
    }

    public static string MigratedNotice(Migrated m) => Lang.Format("SaveManager.migrated", Path.GetFileName(m.Backup));

    private static void Record(SettingsStore store, int format, IReadOnlyDictionary<int, string> releases)
    {
        try
        {
            store.SetIfChanged(PlayerSettings.SaveFormatKey, format.ToString(CultureInfo.InvariantCulture));
            if (releases.TryGetValue(format, out var first)) store.SetIfChanged(PlayerSettings.SaveFormatNeedsKey, first);
        }
        catch (SettingsStoreWriteException e)
        {
            // Read the same way next time: the format follows from what is stored.
            Log.Warn($"存档格式记录无法写入 (the save format could not be recorded): {e.Message}");
        }
    }

    /// <summary>A copy of the whole store as it is, beside it: "save-v1.db", or "save-v1-2.db" when that name is taken.</summary>
    private static string BackUp(SettingsStore store, int format)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(store.FilePath))!;
        var path = Path.Combine(dir, $"save-v{format}.db");
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(dir, $"save-v{format}-{n}.db");
        try
        {
            store.CopyTo(path);
        }
        catch (IOException e)
        {
            throw new DataFolderException(DataFolderException.Title + "\n" +
                $"存档需要更新为新版本的格式，但无法先在 {path} 留一份副本，所以没有改动它 (the save must be brought up to this version's format, but no copy could be kept at {path} first, so it was left as it was: {e.Message})", e);
        }
        Log.Write($"存档更新格式之前，已复制一份到 {path} (before the save's format was brought up to date, a copy was kept at {path})");
        return path;
    }

    private static bool LooksLikeVersion(string s) =>
        s.Length is > 0 and <= 20 && s.All(c => char.IsAsciiDigit(c) || c == '.');
}
