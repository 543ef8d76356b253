using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>A file offered for import that is not a save this version can take; the message names the file and why.</summary>
public sealed class SaveImportRefusedException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The player's own backups: the whole store (the save and every setting) written to one file in
/// "exports" beside the save, and such a file brought back in place of the current save. A file
/// to bring in is checked as the store is at every start, and as a save is when it is read; the
/// current store is exported first, and every replaced value kept in its history, so an import can be undone.
/// </summary>
public static class SaveBackup
{
    public const string ExportsFolder = "exports";
    public const string BeforeImportPrefix = "before-import-";

    public static string ExportsOf(SettingsStore store) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(store.FilePath))!, ExportsFolder);

    /// <summary>"qingluo-2027-01-03-101500.db" in the exports folder, numbered on when taken.</summary>
    public static string NewExportPath(SettingsStore store, string prefix = "qingluo-")
    {
        var dir = ExportsOf(store);
        var stem = prefix + DateTime.Now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stem + ".db");
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(dir, $"{stem}-{n}.db");
        return path;
    }

    /// <summary>Writes the whole store to <paramref name="file"/> (a new file in "exports" by default) and returns where.</summary>
    /// <exception cref="IOException">the file could not be written (it exists already, the disk is full); the message says which</exception>
    public static string Export(SettingsStore store, string? file = null)
    {
        var path = Path.GetFullPath(file ?? NewExportPath(store));
        try
        {
            store.CopyTo(path);
        }
        catch (IOException e)
        {
            throw new IOException($"存档无法导出到 {path} (the save could not be exported there): {e.Message}", e);
        }
        Log.Write($"存档已导出到 {path} (the save was exported to {path})");
        return path;
    }

    /// <summary>The exported files, newest first.</summary>
    public static IReadOnlyList<string> Exports(SettingsStore store)
    {
        var dir = ExportsOf(store);
        if (!Directory.Exists(dir)) return [];
        return new DirectoryInfo(dir).EnumerateFiles("*.db").OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.FullName).ToList();
    }

    /// <summary>What a file to import holds, checked whole: every key with its text, the save read back.</summary>
    public sealed record Imported(IReadOnlyList<KeyValuePair<string, string>> Values, SaveData Save);

    /// <summary>Reads and checks a file to import without changing it. The tables must be loaded (the save's kinds are checked against them).</summary>
    /// <exception cref="SaveImportRefusedException">a damaged or foreign file, a newer release's, or one whose save this version cannot read</exception>
    public static Imported Read(string file)
    {
        var path = Path.GetFullPath(file);
        if (Directory.Exists(path)) throw new SaveImportRefusedException($"{path}: 这是一个文件夹，不是存档文件 (this is a folder, not a save file)");
        if (!File.Exists(path)) throw new SaveImportRefusedException($"{path}: 没有这个文件 (there is no such file)");
        // The picked file itself is never opened by the database: even a read would leave its journal files beside it.
        var dir = Directory.CreateTempSubdirectory("qingluo-import-").FullName;
        try
        {
            var temp = Path.Combine(dir, "save.db");
            try
            {
                File.Copy(path, temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SaveImportRefusedException($"{path}: 文件无法读取 (the file cannot be read): {e.Message}", e);
            }
            return ReadCopy(temp, path);
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static Imported ReadCopy(string temp, string path)
    {
        SettingsStore copy;
        try
        {
            copy = SettingsStore.OpenCopy(temp);
        }
        catch (SettingsStoreUnavailableException e)
        {
            throw new SaveImportRefusedException($"{path}: 不是可以导入的存档文件 (not a save file that can be imported): {e.Message.Replace(temp, path, StringComparison.Ordinal)}", e);
        }
        using (copy)
        {
            var format = SaveFormat.Stored(copy) ?? 1;
            if (format > SaveFormat.Chain.Current)
            {
                var needs = copy.Get(PlayerSettings.SaveFormatNeedsKey);
                throw new SaveImportRefusedException($"{path}: 这个存档来自较新的版本（存档格式 {format}{(needs != null ? $"，需要 {needs} 或更新的版本" : "")}），不能导入 " +
                    $"(this save comes from a newer version (save format {format}{(needs != null ? $", needs version {needs} or later" : "")}) and cannot be imported)");
            }
            if (format is > 0 && format < SaveFormat.Chain.Current)
            {
                copy.Dispose();
                return ReadMigrated(temp, path);
            }
            return ReadChecked(copy, path);
        }
    }

    private static Imported ReadChecked(SettingsStore copy, string path)
    {
        var stored = copy.Read(SaveManager.StoredKey);
        if (!stored.Exists) throw new SaveImportRefusedException($"{path}: 文件里没有存档 (the file holds no save)");
        if (stored.Text is not { } text || !SaveManager.TryRead(text, out var save, out var fault))
            throw new SaveImportRefusedException($"{path}: 文件里的存档无法读取 (the save in the file cannot be read): {stored.Fault ?? Fault(stored.Text!)}");
        var values = new List<KeyValuePair<string, string>>();
        foreach (var key in copy.Keys())
        {
            if (key.StartsWith(SaveManager.UnreadablePrefix, StringComparison.Ordinal)) continue;
            if (copy.Get(key) is { } value) values.Add(new(key, value));
        }
        return new Imported(values, save);
    }

    private static string Fault(string text)
    {
        SaveManager.TryRead(text, out _, out var fault);
        return fault;
    }

    // An export of an earlier format is brought up to date on the copy, the file itself untouched.
    private static Imported ReadMigrated(string temp, string path)
    {
        using var store = SettingsStore.Open(temp);
        SaveFormat.Settle(store);
        return ReadChecked(store, path);
    }

    /// <summary>
    /// Replaces the current save and settings with those of <paramref name="file"/>, after checking
    /// it and exporting the current store ("before-import-…" in "exports"). Returns that export's path.
    /// The caller reads the save again (<see cref="SaveManager.Load"/>).
    /// </summary>
    /// <exception cref="SaveImportRefusedException">the file was refused; nothing was changed</exception>
    /// <exception cref="IOException">the current store could not be exported or written; nothing was changed</exception>
    public static string Import(SettingsStore store, string file)
    {
        var imported = Read(file);
        if (store.HeldBecause is { } held) throw new SettingsStoreWriteException($"{store.FilePath}: the save is not replaced: {held}", new InvalidOperationException(held));
        var before = Export(store, NewExportPath(store, BeforeImportPrefix));
        store.SetAllKeepingHistory(imported.Values);
        Log.Write($"已导入存档 {Path.GetFullPath(file)}，原来的存档另存为 {before} (imported the save {Path.GetFullPath(file)}; the one it replaced was exported to {before})");
        return before;
    }
}
