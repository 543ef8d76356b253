using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Qingluo.Engine.Store;

/// <summary>Whole-file copies of the store (a backup before a change of layout, an export), and a store held unchanged.</summary>
public sealed partial class SettingsStore
{
    private string? _heldBecause;

    /// <summary>Why every write is refused for the rest of this run, or null when writes go through.</summary>
    public string? HeldBecause => _heldBecause;

    /// <summary>
    /// From now on every set, copy and erase fails as a full disk would (the callers already keep
    /// going on that): the file stays exactly as it is, for a save this version must not touch.
    /// </summary>
    public void Hold(string because) => _heldBecause = because;

    private void RefuseIfHeld(string key)
    {
        if (_heldBecause is { } because)
            throw new SettingsStoreWriteException($"{FilePath}: \"{key}\" was not written: {because}", new InvalidOperationException(because));
    }

    /// <summary>
    /// Writes the whole store, as it stands, to a new store file at <paramref name="path"/> (never
    /// over an existing one), through SQLite's own backup so the copy is consistent even mid-play.
    /// </summary>
    /// <exception cref="IOException">the copy could not be made; a half-made file is removed</exception>
    public void CopyTo(string path)
    {
        if (File.Exists(path) || Directory.Exists(path)) throw new IOException($"{path}: a file of that name is already there");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate }.ToString()))
            {
                target.Open();
                _connection.BackupDatabase(target);
                using var cmd = target.CreateCommand();
                // A copy is one plain file that can be moved or mailed on its own, without a -wal beside it.
                cmd.CommandText = "PRAGMA journal_mode = DELETE;";
                cmd.ExecuteNonQuery();
            }
        }
        catch (Exception e) when (e is SqliteException or UnauthorizedAccessException or IOException)
        {
            try { File.Delete(path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw new IOException($"{path}: the save store could not be copied there: {(e is SqliteException s ? Cause(s) : e.Message)}", e);
        }
    }

    /// <summary>
    /// Opens another store file for reading only, checked as the store checks its own file at open
    /// (its tables, its integrity), to read a copy or an export without changing a byte of it.
    /// </summary>
    /// <exception cref="SettingsStoreUnavailableException">the file is no store of this game's, or is damaged; the message says which</exception>
    public static SettingsStore OpenCopy(string path)
    {
        if (!File.Exists(path)) throw new SettingsStoreUnavailableException(path, $"{path}: there is no such file");
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                if (check.ExecuteScalar() as string != "ok") throw new SqliteException("integrity check failed", 11);
            }
            StoreSchema.Check(connection);
            if (!HasTable(connection, "settings")) throw new StoreSchemaException("it holds no settings table");
        }
        catch (Exception e) when (e is SqliteException or StoreSchemaException)
        {
            connection.Dispose();
            var why = e is SqliteException { SqliteErrorCode: 26 } ? "it is not a save store (not an SQLite file)"
                : e is SqliteException { SqliteErrorCode: 11 } ? "the file is damaged" : e.Message;
            throw new SettingsStoreUnavailableException(path, $"{path}: {why}", e);
        }
        var store = new SettingsStore(path, connection, null);
        store.Hold("a copy opened for reading");
        return store;
    }

    /// <summary>
    /// Stores every value in one transaction, keeping each value it replaces in the history: a whole
    /// store brought in from elsewhere lands entirely or not at all, and the values before it can be recovered.
    /// </summary>
    public void SetAllKeepingHistory(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        RefuseIfHeld(values.Count > 0 ? values[0].Key : "*");
        try
        {
            using var tx = _connection.BeginTransaction();
            var now = UtcNow().ToString("O", CultureInfo.InvariantCulture);
            foreach (var (key, value) in values)
            {
                var keep = Statement(KeepSql);
                raw.sqlite3_bind_text(keep, 1, key);
                raw.sqlite3_bind_text(keep, 2, value);
                raw.sqlite3_bind_text(keep, 3, now);
                Run(keep);
                Prune(key);
                var upsert = Statement(UpsertSql);
                raw.sqlite3_bind_text(upsert, 1, key);
                raw.sqlite3_bind_text(upsert, 2, value);
                Run(upsert);
            }
            tx.Commit();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (5 or 6))
        {
            throw new SettingsStoreWriteException($"{FilePath}: {values.Count} values could not be written, every value before them is kept: {Cause(e)}", e);
        }
    }

    private static long UserVersion(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA user_version;";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static bool HasTable(SqliteConnection connection, string name)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = $n;";
        cmd.Parameters.AddWithValue("$n", name);
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 1;
    }
}
