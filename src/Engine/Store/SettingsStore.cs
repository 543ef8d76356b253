using Microsoft.Data.Sqlite;

namespace Qingluo.Engine.Store;

/// <summary>The store's file is held by another running copy of the game.</summary>
public sealed class SettingsStoreLockedException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// A persistent map from string keys to string values in one SQLite file. Every set is one
/// committed transaction, so a crash at any moment leaves the old or the new value, never a mix;
/// the values a key had before are kept as a short history to recover from.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const int HistoryDepth = 5;
    private readonly SqliteConnection _connection;

    private SettingsStore(string path, SqliteConnection connection, string? movedAside)
    {
        FilePath = path;
        _connection = connection;
        MovedAsidePath = movedAside;
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable store file was moved before a fresh one was made, or null.</summary>
    public string? MovedAsidePath { get; }

    public static SettingsStore Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string? movedAside = null;
        SqliteConnection connection;
        try
        {
            connection = Connect(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6)
        {
            throw new SettingsStoreLockedException(
                $"{path}: the save store is in use by another copy of the game (close it and start again).", e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            movedAside = MoveAside(path);
            Log.Write($"{path}: the save store could not be read ({e.Message.Trim()}); it was moved to {movedAside} and a new one was started.");
            connection = Connect(path);
        }
        return new SettingsStore(path, connection, movedAside);
    }

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 2 };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA busy_timeout = 2000;");
            Exec(connection, "PRAGMA journal_mode = WAL;");
            Exec(connection, "PRAGMA synchronous = FULL;");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new SqliteException($"integrity check failed: {result}", 11);
            }
            Exec(connection, """
                CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS history (
                    id INTEGER PRIMARY KEY AUTOINCREMENT, key TEXT NOT NULL, value TEXT NOT NULL, replaced_at TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS history_key ON history (key, id);
                """);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string MoveAside(string path)
    {
        var aside = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        File.Move(path, aside);
        foreach (var extra in new[] { "-wal", "-shm" })
            if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
        return aside;
    }

    public bool Has(string key) => Get(key) != null;

    public string? Get(string key)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() as string;
    }

    public void Set(string key, string value)
    {
        using var tx = _connection.BeginTransaction();
        var old = Get(key, tx);
        if (old != null && old != value) KeepInHistory(key, old, tx);
        using (var cmd = _connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$value", value);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>Earlier values of <paramref name="key"/>, newest first.</summary>
    public IReadOnlyList<string> History(string key)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT value FROM history WHERE key = $key ORDER BY id DESC;";
        cmd.Parameters.AddWithValue("$key", key);
        using var reader = cmd.ExecuteReader();
        var list = new List<string>();
        while (reader.Read()) list.Add(reader.GetString(0));
        return list;
    }

    /// <summary>Erases every key. The erased values go to the history, so even this can be undone by hand.</summary>
    public void DeleteAll()
    {
        using var tx = _connection.BeginTransaction();
        var all = new List<(string, string)>();
        using (var cmd = _connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT key, value FROM settings;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) all.Add((reader.GetString(0), reader.GetString(1)));
        }
        foreach (var (k, v) in all) KeepInHistory(k, v, tx);
        using (var cmd = _connection.CreateCommand())
        {
            cmd.Transaction = tx;
            cmd.CommandText = "DELETE FROM settings;";
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public IReadOnlyList<string> Keys()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key FROM settings ORDER BY key;";
        using var reader = cmd.ExecuteReader();
        var list = new List<string>();
        while (reader.Read()) list.Add(reader.GetString(0));
        return list;
    }

    private string? Get(string key, SqliteTransaction tx)
    {
        using var cmd = _connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT value FROM settings WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() as string;
    }

    private void KeepInHistory(string key, string value, SqliteTransaction tx)
    {
        using var cmd = _connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = """
            INSERT INTO history (key, value, replaced_at) VALUES ($key, $value, $at);
            DELETE FROM history WHERE key = $key AND id NOT IN
                (SELECT id FROM history WHERE key = $key ORDER BY id DESC LIMIT $depth);
            """;
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$value", value);
        cmd.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("O"));
        cmd.Parameters.AddWithValue("$depth", HistoryDepth);
        cmd.ExecuteNonQuery();
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();
}

/// <summary>The folder where the game keeps its save and log.</summary>
public static class DataFolder
{
    public static string Default(string appName)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, appName);
    }
}
