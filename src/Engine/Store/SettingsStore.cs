using System.Buffers;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Qingluo.Engine.Store;

/// <summary>The store's file is held by another running copy of the game.</summary>
public sealed class SettingsStoreLockedException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// The store cannot be made or written at all (a folder in the way, a read-only disk, no space):
/// the game cannot keep progress, so it should say so and stop. The message names the file and the cause.
/// </summary>
public sealed class SettingsStoreUnavailableException(string path, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public string FilePath { get; } = path;
}

/// <summary>One set did not reach the store (a full disk, a read-only file); the value before it is kept.</summary>
public sealed class SettingsStoreWriteException(string message, Exception inner) : IOException(message, inner);

/// <summary>What a key holds: nothing, a text, or a value that is no text (the file was damaged).</summary>
/// <param name="Exists">the key has a row</param>
/// <param name="Text">the value as text, or null when it is missing or cannot be read as text</param>
/// <param name="Fault">why a value that exists cannot be read as text, or null</param>
/// <param name="WasBlob">the text was stored as a blob and read as UTF-8</param>
public readonly record struct StoredValue(bool Exists, string? Text, string? Fault, bool WasBlob = false)
{
    public static readonly StoredValue Missing = new(false, null, null);
}

/// <summary>
/// A persistent map from string keys to string values in one SQLite file. Every set is one
/// committed transaction, so a crash at any moment leaves the old or the new value, never a mix.
/// Earlier values of a key are kept as a short history to recover from: at most one entry per
/// key every <see cref="HistoryInterval"/>, so a busy key does not pay for a copy of its old value at every set.
/// </summary>
public sealed partial class SettingsStore : IDisposable
{
    public const int HistoryDepth = 5;

    /// <summary>The least time between two history entries of one key.</summary>
    public static readonly TimeSpan HistoryInterval = TimeSpan.FromSeconds(5);

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, sqlite3_stmt> _statements = new();

    private SettingsStore(string path, SqliteConnection connection, string? movedAside)
    {
        FilePath = path;
        _connection = connection;
        MovedAsidePath = movedAside;
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable store file was moved before a fresh one was made, or null.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>The clock the history is kept by; tests move it on.</summary>
    internal Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The open connection, for tests that make the disk fill up or the file read-only.</summary>
    internal SqliteConnection Connection => _connection;

    public static SettingsStore Open(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unavailable(path, $"its folder cannot be made: {e.Message}", e);
        }
        if (Directory.Exists(path))
            throw new SettingsStoreUnavailableException(path,
                $"{path}: the save store cannot be opened: a folder of that name is in its place (move the folder away and start again).");

        string? movedAside = null;
        SqliteConnection connection;
        try
        {
            if (EmptyFile(path))
            {
                movedAside = MoveAside(path);
                Log.Warn($"{path}: the save store file is empty (0 bytes: it was cut short or wiped); it was moved to {movedAside} and a new one was started.");
            }
            else if (DanglingLink(path) is { } target)
            {
                movedAside = MoveAside(path);
                Log.Warn($"{path}: the save store is a link to {target}, which does not exist; the link was moved to {movedAside} and a new store was started.");
            }
            try
            {
                connection = Connect(path);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
            {
                movedAside = MoveAside(path);
                Log.Warn($"{path}: the save store could not be read ({e.Message.Trim()}); it was moved to {movedAside} and a new one was started.");
                connection = Connect(path);
            }
            catch (StoreSchemaException e)
            {
                movedAside = MoveAside(path);
                Log.Warn($"{path}: the save store is not laid out as this game keeps it ({e.Message}); it was moved to {movedAside} and a new one was started.");
                connection = Connect(path);
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6)
        {
            throw new SettingsStoreLockedException(
                $"{path}: the save store is in use by another copy of the game (close it and start again).", e);
        }
        catch (SqliteException e)
        {
            throw Unavailable(path, Cause(e), e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or StoreSchemaException)
        {
            throw Unavailable(path, e.Message, e);
        }
        return new SettingsStore(path, connection, movedAside);
    }

    private static SettingsStoreUnavailableException Unavailable(string path, string cause, Exception inner) =>
        new(path, $"{path}: the save store cannot be opened for writing: {cause} (check that the disk has free space and the folder may be written to).", inner);

    private static string Cause(SqliteException e) => e.SqliteErrorCode switch
    {
        8 => "the file or its folder is read-only",
        13 => "the disk is full",
        14 => "the file cannot be opened or created",
        10 => "the disk could not be written (an input/output error, which a full disk gives too)",
        _ => e.Message.Trim(),
    } + $" (SQLite error {e.SqliteErrorCode})";

    // SQLite takes an empty file for a new database; a store the game made is never empty, unless its
    // pages are all still in the write-ahead log beside it.
    private static bool EmptyFile(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length != 0) return false;
        var wal = new FileInfo(path + "-wal");
        return !wal.Exists || wal.Length == 0;
    }

    private static string? DanglingLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return null;
        return info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true } ? null : info.LinkTarget;
    }

    private static SqliteConnection Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 2 };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA busy_timeout = 2000;");
            var indexDamage = IntegrityCheck(connection);
            StoreSchema.Check(connection);
            if (indexDamage != null) RebuildIndexes(connection, path, indexDamage);
            Exec(connection, "PRAGMA journal_mode = WAL;");
            Exec(connection, "PRAGMA synchronous = FULL;");
            // Made in one transaction, so a crash cannot leave half a schema; the write also proves
            // at once that the file can be written, rather than at the first save.
            // (A store that is already so is left byte for byte as it was: a save this version must not change stays unchanged.)
            Exec(connection, "BEGIN IMMEDIATE;" + StoreSchema.Create + (UserVersion(connection) == 1 ? "" : "PRAGMA user_version = 1;") + " COMMIT;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // A value of the wrong type (a number or NULL in a text column: a flipped type byte) is a
    // damaged value, not a damaged file: the file stays and the reader of that key deals with it.
    private static readonly HashSet<string> ValueFaults =
        ["NULL value in settings.value", "NUMERIC value in settings.value", "NULL value in history.value", "NUMERIC value in history.value"];

    // An index is only a copy of its table: a damaged one is rebuilt from the rows, which hold every value.
    private static readonly System.Text.RegularExpressions.Regex IndexFault =
        new(@"^(row \d+ missing from index|wrong # of entries in index|non-unique entry in index) \S+$");

    /// <summary>
    /// The full check, not the quick one: only it compares the indexes with their tables, and a key
    /// index that misses a row makes a stored save look absent. Milliseconds on a file this size.
    /// </summary>
    /// <returns>the damage that rebuilding the indexes mends, or null when there is none</returns>
    private static List<string>? IntegrityCheck(SqliteConnection connection)
    {
        var problems = Problems(connection);
        if (problems is ["ok"]) return null;
        var indexOnly = problems.Where(p => !ValueFaults.Contains(p)).ToList();
        if (indexOnly.Count == 0) return null;
        if (indexOnly.All(IndexFault.IsMatch)) return indexOnly;
        throw new SqliteException($"integrity check failed: {string.Join("; ", problems.Take(5))}", 11);
    }

    private static List<string> Problems(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check;";
        using var reader = check.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read()) problems.Add(reader.GetString(0));
        return problems;
    }

    /// <summary>
    /// Rebuilds the indexes from the rows. A key that a damaged index let in twice (an earlier
    /// version stored a new game beside a save it could not find) keeps its first row; the later
    /// ones go to the key's history, so nothing is thrown away.
    /// </summary>
    private static void RebuildIndexes(SqliteConnection connection, string path, List<string> damage)
    {
        var at = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "BEGIN IMMEDIATE;" + StoreSchema.Create + """
                INSERT INTO history (key, value, replaced_at)
                    SELECT key, ifnull(value, ''), $at FROM settings NOT INDEXED
                    WHERE rowid NOT IN (SELECT min(rowid) FROM settings NOT INDEXED GROUP BY key) ORDER BY rowid;
                DELETE FROM settings WHERE rowid NOT IN (SELECT min(rowid) FROM settings NOT INDEXED GROUP BY key);
                REINDEX;
                COMMIT;
                """;
            cmd.Parameters.AddWithValue("$at", at);
            try
            {
                cmd.ExecuteNonQuery();
            }
            catch
            {
                Exec(connection, "ROLLBACK;");
                throw;
            }
        }
        if (Problems(connection).Where(p => !ValueFaults.Contains(p)).ToList() is { Count: > 0 } left and not ["ok"])
            throw new SqliteException($"integrity check failed after rebuilding the indexes: {string.Join("; ", left.Take(5))}", 11);
        Log.Warn($"{path}: the save store's index was damaged ({string.Join("; ", damage.Take(3))}); it was rebuilt from the stored rows and every value was kept.");
    }

    private static string MoveAside(string path)
    {
        var aside = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        File.Move(path, aside);
        foreach (var extra in new[] { "-wal", "-shm" })
            if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
        return aside;
    }

    /// <summary>For development runs: every later write fails as on a read-only disk, until the store is opened again.</summary>
    public void RefuseWritesForDevelopment() => Exec(_connection, "PRAGMA query_only = ON;");

    public bool Has(string key) => Read(key).Exists;

    /// <summary>The value as text, or null when the key is missing or its value is not text.</summary>
    public string? Get(string key) => Read(key).Text;

    /// <summary>
    /// What <paramref name="key"/> holds. A blob (one flipped type bit in the file turns a text into
    /// one) is read as the UTF-8 text it holds; a number or an empty value is reported as a fault.
    /// </summary>
    public StoredValue Read(string key)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = $key;";
        cmd.Parameters.AddWithValue("$key", key);
        using var reader = cmd.ExecuteReader();
        return reader.Read() ? ValueAt(reader, 0) : StoredValue.Missing;
    }

    private static StoredValue ValueAt(SqliteDataReader reader, int column)
    {
        if (reader.IsDBNull(column)) return new StoredValue(true, null, "the value is empty (NULL), not text");
        var type = reader.GetFieldType(column);
        if (type == typeof(string)) return new StoredValue(true, reader.GetString(column), null);
        if (type == typeof(byte[]))
        {
            var bytes = (byte[])reader.GetValue(column);
            try
            {
                return new StoredValue(true, StrictUtf8.GetString(bytes), null, WasBlob: true);
            }
            catch (DecoderFallbackException)
            {
                return new StoredValue(true, null, $"the value is {bytes.Length} bytes of binary data that are not UTF-8 text");
            }
        }
        var shown = Convert.ToString(reader.GetValue(column), CultureInfo.InvariantCulture);
        return new StoredValue(true, null, type == typeof(long) ? $"the value is the integer {shown}, not text" : $"the value is the number {shown}, not text");
    }

    /// <summary>Stores <paramref name="value"/>; the value it replaces goes to the history when the key's last entry is old enough.</summary>
    public void Set(string key, string value) => WriteText(key, value, keepReplaced: false);

    /// <summary>Stores a text given as UTF-8 (a save written straight to bytes), as <see cref="Set(string, string)"/> does.</summary>
    public void Set(string key, ReadOnlySpan<byte> utf8) => Write(key, utf8, keepReplaced: false);

    /// <summary>Stores <paramref name="value"/> and always keeps the value it replaces in the history (recovery uses it).</summary>
    public void SetKeepingHistory(string key, string value) => WriteText(key, value, keepReplaced: true);

    public void SetKeepingHistory(string key, ReadOnlySpan<byte> utf8) => Write(key, utf8, keepReplaced: true);

    private void WriteText(string key, string value, bool keepReplaced)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(value.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(value, buffer);
            Write(key, buffer.AsSpan(0, length), keepReplaced);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // The statements of a set are prepared once and bound to the bytes as they are: a save is
    // copied once on its way into the file, never turned into a string and back.
    private void Write(string key, ReadOnlySpan<byte> utf8, bool keepReplaced)
    {
        RefuseIfHeld(key);
        try
        {
            using var tx = _connection.BeginTransaction();
            var now = UtcNow();
            if (keepReplaced || HistoryDue(key, now))
            {
                var keep = Statement(KeepSql);
                raw.sqlite3_bind_text(keep, 1, key);
                raw.sqlite3_bind_text(keep, 2, utf8);
                raw.sqlite3_bind_text(keep, 3, now.ToString("O", CultureInfo.InvariantCulture));
                Run(keep);
                Prune(key);
            }
            var upsert = Statement(UpsertSql);
            raw.sqlite3_bind_text(upsert, 1, key);
            raw.sqlite3_bind_text(upsert, 2, utf8);
            Run(upsert);
            tx.Commit();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (5 or 6))
        {
            throw new SettingsStoreWriteException($"{FilePath}: \"{key}\" could not be written, the value before it is kept: {Cause(e)}", e);
        }
    }

    private const string UpsertSql = "INSERT INTO settings (key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
    private const string LastEntrySql = "SELECT replaced_at FROM history WHERE key = ?1 ORDER BY id DESC LIMIT 1;";

    // The value is copied inside the database, as it is stored, and only when it differs from the
    // one replacing it (NULL: always), so an unchanged set adds nothing.
    private const string KeepSql = """
        INSERT INTO history (key, value, replaced_at)
            SELECT key, ifnull(value, ''), ?3 FROM settings WHERE key = ?1 AND (?2 IS NULL OR value IS NOT ?2);
        """;

    private const string PruneSql = "DELETE FROM history WHERE key = ?1 AND id NOT IN (SELECT id FROM history WHERE key = ?1 ORDER BY id DESC LIMIT ?2);";

    private sqlite3_stmt Statement(string sql)
    {
        if (_statements.TryGetValue(sql, out var statement)) return statement;
        var handle = _connection.Handle!;
        if (raw.sqlite3_prepare_v2(handle, sql, out statement) != raw.SQLITE_OK)
            throw new SqliteException(raw.sqlite3_errmsg(handle).utf8_to_string(), raw.sqlite3_errcode(handle), raw.sqlite3_extended_errcode(handle));
        _statements[sql] = statement;
        return statement;
    }

    /// <summary>Steps a statement to its end; the text of its first row's first column, if it has one.</summary>
    private string? Run(sqlite3_stmt statement)
    {
        try
        {
            var rc = raw.sqlite3_step(statement);
            if (rc == raw.SQLITE_ROW) return raw.sqlite3_column_text(statement, 0).utf8_to_string();
            if (rc == raw.SQLITE_DONE) return null;
            var handle = _connection.Handle!;
            throw new SqliteException(raw.sqlite3_errmsg(handle).utf8_to_string(), rc, raw.sqlite3_extended_errcode(handle));
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    private void Prune(string key)
    {
        var prune = Statement(PruneSql);
        raw.sqlite3_bind_text(prune, 1, key);
        raw.sqlite3_bind_int(prune, 2, HistoryDepth);
        Run(prune);
    }

    /// <summary>Keeps the current value of <paramref name="from"/> under <paramref name="to"/> as it is stored, readable or not.</summary>
    public void Copy(string from, string to)
    {
        RefuseIfHeld(to);
        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = """
                INSERT INTO settings (key, value) SELECT $to, ifnull(value, '') FROM settings WHERE key = $from AND true
                ON CONFLICT(key) DO UPDATE SET value = excluded.value;
                """;
            cmd.Parameters.AddWithValue("$from", from);
            cmd.Parameters.AddWithValue("$to", to);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (5 or 6))
        {
            throw new SettingsStoreWriteException($"{FilePath}: \"{from}\" could not be copied to \"{to}\": {Cause(e)}", e);
        }
    }

    /// <summary>Earlier values of <paramref name="key"/> that read as text, newest first.</summary>
    public IReadOnlyList<string> History(string key)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT value FROM history WHERE key = $key ORDER BY id DESC;";
        cmd.Parameters.AddWithValue("$key", key);
        using var reader = cmd.ExecuteReader();
        var list = new List<string>();
        while (reader.Read())
            if (ValueAt(reader, 0).Text is { } text) list.Add(text);
        return list;
    }

    /// <summary>Erases every key. The erased values go to the history, so even this can be undone by hand.</summary>
    public void DeleteAll()
    {
        RefuseIfHeld("*");
        try
        {
            using var tx = _connection.BeginTransaction();
            var keys = new List<string>();
            using (var cmd = _connection.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "SELECT key FROM settings;";
                using var reader = cmd.ExecuteReader();
                while (reader.Read()) keys.Add(reader.GetString(0));
            }
            var at = UtcNow().ToString("O", CultureInfo.InvariantCulture);
            foreach (var k in keys)
            {
                var keep = Statement(KeepSql);
                raw.sqlite3_bind_text(keep, 1, k);
                raw.sqlite3_bind_null(keep, 2);
                raw.sqlite3_bind_text(keep, 3, at);
                Run(keep);
                Prune(k);
            }
            using (var cmd = _connection.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "DELETE FROM settings;";
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (5 or 6))
        {
            throw new SettingsStoreWriteException($"{FilePath}: the keys could not be erased, every value is kept: {Cause(e)}", e);
        }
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

    private bool HistoryDue(string key, DateTime now)
    {
        var last = Statement(LastEntrySql);
        raw.sqlite3_bind_text(last, 1, key);
        if (Run(last) is not { } at) return true;
        // A time that cannot be read, or one ahead of the clock (the clock was set back), lets an entry in.
        if (!DateTime.TryParse(at, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when)) return true;
        var since = now - when.ToUniversalTime();
        return since >= HistoryInterval || since < TimeSpan.Zero;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var statement in _statements.Values) statement.Dispose();
        _statements.Clear();
        _connection.Dispose();
    }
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
