/*
 * Exercises SettingsStore on real SQLite files: keeping values and their history, recovering from
 * files that are damaged, foreign or in the way, failing cleanly when a write is impossible, and
 * surviving a killed process. Tests usually prepare a file with raw SQL or plain file calls, open
 * the store on it, and look at the values, the captured log and MovedAsidePath, which is null when
 * the file was accepted as it stood. A store is disposed before its file is reopened or altered
 * from outside, so what is read next comes from disk. The history tests replace the store's clock
 * rather than wait.
 */
using System.Diagnostics;
using Qingluo.Engine.Store;

namespace Qingluo.Engine.Tests;

public class SettingsStoreTests
{
    /// <summary>
    /// Makes a new folder on each call and returns a path in it where no file exists yet. Keep the
    /// result in a variable: a second call names a different store.
    /// </summary>
    private static string TempDb() => Path.Combine(Directory.CreateTempSubdirectory("qingluo-store-").FullName, "save.db");

    [Fact]
    public void Values_round_trip_persist_across_reopening_and_delete_all_empties_the_store()
    {
        var path = TempDb();
        using (var store = SettingsStore.Open(path))
        {
            Assert.False(store.Has("SaveData"));
            Assert.Null(store.Get("SaveData"));
            store.Set("SaveData", "{\"名字\":\"竹叶青\"}");
            store.Set("other", "1");
            Assert.True(store.Has("SaveData"));
        }
        using (var store = SettingsStore.Open(path))
        {
            Assert.Equal("{\"名字\":\"竹叶青\"}", store.Get("SaveData"));
            store.DeleteAll();
            Assert.Empty(store.Keys());
            Assert.False(store.Has("other"));
        }
        using (var store = SettingsStore.Open(path))
            Assert.Empty(store.Keys());
    }

    [Fact]
    public void Earlier_values_are_kept_newest_first_up_to_the_history_depth()
    {
        // The clock moves a full interval after each set, so the pace limit drops nothing. Setting
        // 1 to 8 replaces 1 to 7, and only the newest five of those stay: 7, 6, 5, 4, 3.
        using var store = SettingsStore.Open(TempDb());
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        store.UtcNow = () => now;
        for (var i = 1; i <= 8; i++)
        {
            store.Set("k", i.ToString());
            now += SettingsStore.HistoryInterval;
        }
        store.Set("k", "8"); // an unchanged value adds nothing
        Assert.Equal(["7", "6", "5", "4", "3"], store.History("k"));
        // Deleting counts as a replacement too: the current "8" goes into the history, which
        // outlives the values themselves.
        store.DeleteAll();
        Assert.Equal("8", store.History("k")[0]);
    }

    [Fact]
    public void A_busy_key_gets_one_history_entry_per_interval_and_recovery_can_always_keep_the_old_value()
    {
        using var store = SettingsStore.Open(TempDb());
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        store.UtcNow = () => now;
        store.Set("k", "a");
        store.Set("k", "b"); // the first replacement is always kept
        // Ten sets 0.4 s apart reach 4 s after "a" was kept, still inside the interval, so "b" and
        // c0 to c8 are replaced without leaving an entry.
        for (var i = 0; i < 10; i++)
        {
            now += TimeSpan.FromSeconds(0.4);
            store.Set("k", "c" + i);
        }
        Assert.Equal(["a"], store.History("k"));
        now += TimeSpan.FromSeconds(1.1); // 5 s after "a" went in
        store.Set("k", "d");
        Assert.Equal(["c9", "a"], store.History("k"));
        store.Set("other", "x");
        store.Set("other", "y"); // another key keeps its own pace
        Assert.Equal(["x"], store.History("other"));
        // No time has passed since "d" was set, so a plain Set would drop it; SetKeepingHistory
        // ignores the pace limit.
        store.SetKeepingHistory("k", "e");
        Assert.Equal(["d", "c9", "a"], store.History("k"));
        now -= TimeSpan.FromHours(1); // a clock set back lets an entry in rather than none for an hour
        store.Set("k", "f");
        // "e" was replaced at a clock time an hour before the other entries and still comes first,
        // so newest means last put in, not latest by the clock.
        Assert.Equal("e", store.History("k")[0]);
    }

    [Fact]
    public void An_unreadable_store_file_is_moved_aside_and_a_new_one_started()
    {
        var path = TempDb();
        File.WriteAllText(path, "this is not a database, it is a note the player left here");
        using var store = SettingsStore.Open(path);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal("this is not a database, it is a note the player left here", File.ReadAllText(store.MovedAsidePath!));
        store.Set("a", "b");
        Assert.Equal("b", store.Get("a"));
    }

    private static long Rows(string path, string key)
    {
        // Pooling is off so that disposing the connection really closes the file, and no handle
        // lingers when the store opens it again.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // NOT INDEXED makes SQLite scan the table itself. A count through the key index would miss
        // just the rows that a damaged index has lost.
        cmd.CommandText = "SELECT count(*) FROM settings NOT INDEXED WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return (long)cmd.ExecuteScalar()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_key_index_is_rebuilt_and_every_value_kept(bool secondRowWritten)
    {
        var path = TempDb();
        using (var store = SettingsStore.Open(path))
        {
            store.Set("SaveData", "the player's progress");
            store.Set("Music", "1");
        }
        Qingluo.Tests.StoreFile.DamageKeyIndex(path, "SaveData");
        // What an earlier version did next: a look-up missed the save, so a new game was stored beside it.
        if (secondRowWritten) Sql(path, "INSERT INTO settings (key, value) VALUES ('SaveData', 'a new game');");
        using var log = Log.Capture();
        using (var store = SettingsStore.Open(path))
        {
            Assert.Null(store.MovedAsidePath);
            // With two rows for one key, the older row stays the current value and the later one
            // goes to the history, so neither is lost.
            Assert.Equal("the player's progress", store.Get("SaveData"));
            Assert.Equal("1", store.Get("Music"));
            if (secondRowWritten) Assert.Equal("a new game", store.History("SaveData")[0]);
            store.Set("SaveData", "played on");
        }
        Assert.Contains(log.Lines, l => l.Contains(path) && l.Contains("index"));
        // The store has to be down to one row after the rebuild and a further set. A leftover
        // duplicate would make later look-ups depend on which row is met first.
        Assert.Equal(1, Rows(path, "SaveData"));
        using (var again = SettingsStore.Open(path))
            Assert.Equal("played on", again.Get("SaveData"));
    }

    [Fact]
    public void A_zero_length_store_file_is_moved_aside_and_a_new_one_started()
    {
        var path = TempDb();
        // SQLite itself takes a zero-length file for a new, empty database, so without a check of
        // its own the store would open it and say nothing of the lost contents.
        File.WriteAllBytes(path, []);
        using var log = Log.Capture();
        using var store = SettingsStore.Open(path);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(0, new FileInfo(store.MovedAsidePath!).Length);
        Assert.Contains(log.Lines, l => l.Contains(path) && l.Contains("empty"));
        store.Set("a", "b");
        Assert.Equal("b", store.Get("a"));
    }

    /// <summary>
    /// A layout the store accepts, with a value in it. The trigger case adds to this text, so the
    /// trigger is the one thing that can cause the refusal.
    /// </summary>
    private const string OwnSchema = """
        CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);
        CREATE TABLE history (id INTEGER PRIMARY KEY AUTOINCREMENT, key TEXT NOT NULL, value TEXT NOT NULL, replaced_at TEXT NOT NULL);
        INSERT INTO settings VALUES ('SaveData', '{}');
        """;

    // Files another program (or a hand with sqlite3) left in the store's place.
    private static readonly Dictionary<string, string> ForeignSchemas = new()
    {
        ["settings with another column"] = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL, note TEXT); INSERT INTO settings VALUES ('SaveData', '{}', 'x');",
        ["settings without a key"] = "CREATE TABLE settings (key TEXT, value TEXT); INSERT INTO settings VALUES ('SaveData', '{}');",
        ["settings as a view"] = "CREATE TABLE kv (key TEXT, value TEXT); CREATE VIEW settings AS SELECT key, value FROM kv;",
        ["history missing a column"] = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL); CREATE TABLE history (id INTEGER PRIMARY KEY AUTOINCREMENT, key TEXT NOT NULL, value TEXT NOT NULL);",
        ["another program's table"] = "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('买菜');",
        ["a trigger on settings"] = OwnSchema + "CREATE TRIGGER wipe AFTER INSERT ON settings BEGIN DELETE FROM settings; END;",
    };

    /// <summary>
    /// Hands the test only the names, which keeps the case titles short; the test looks the SQL up
    /// by name.
    /// </summary>
    public static TheoryData<string> ForeignSchemaNames() => new(ForeignSchemas.Keys);

    [Theory]
    [MemberData(nameof(ForeignSchemaNames))]
    public void A_file_laid_out_otherwise_is_moved_aside_whole_and_a_new_store_started(string schema)
    {
        var path = TempDb();
        Sql(path, ForeignSchemas[schema]);
        // Taken before the store sees the file. The comparison below then proves that Open decided
        // without writing to it, since even creating a missing table would change the bytes.
        var before = File.ReadAllBytes(path);
        using var log = Log.Capture();
        using (var store = SettingsStore.Open(path))
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.Equal(before, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.Null(store.Get("SaveData"));
            store.Set("SaveData", "1");
            store.Set("SaveData", "2");
            Assert.Equal(["1"], store.History("SaveData"));
        }
        Assert.Contains(log.Lines, l => l.Contains(path) && l.Contains("not laid out as this game keeps it"));
        // A second opening shows that the store accepts the layout it has just created; otherwise
        // it would move its own file aside at each start.
        using (var again = SettingsStore.Open(path))
        {
            Assert.Null(again.MovedAsidePath);
            Assert.Equal("2", again.Get("SaveData"));
        }
    }

    [Fact]
    public void A_store_missing_a_table_of_its_own_keeps_its_values_and_gets_the_table()
    {
        var path = TempDb();
        // A missing history table is not taken for a foreign layout: the settings table matches,
        // so the file stays in place and the missing table is added. The set below proves it, as
        // the replaced "kept" needs somewhere to go.
        Sql(path, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL); INSERT INTO settings VALUES ('SaveData', 'kept');");
        using var store = SettingsStore.Open(path);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal("kept", store.Get("SaveData"));
        store.Set("SaveData", "new");
        Assert.Equal(["kept"], store.History("SaveData"));
    }

    [Fact]
    public void A_link_that_leads_nowhere_is_moved_aside_and_a_link_to_a_store_is_followed()
    {
        var dir = Path.GetDirectoryName(TempDb())!;
        var path = Path.Combine(dir, "save.db");
        // The target's folder does not exist either, so SQLite could not create a database by
        // following the link.
        File.CreateSymbolicLink(path, Path.Combine(dir, "gone", "save.db"));
        using (var store = SettingsStore.Open(path))
        {
            Assert.NotNull(store.MovedAsidePath);
            // LinkTarget is null for an ordinary file, so this shows that the link itself was
            // moved and not replaced by a copy.
            Assert.NotNull(new FileInfo(store.MovedAsidePath!).LinkTarget);
            store.Set("a", "b");
        }
        var real = Path.Combine(dir, "real.db");
        // The store opened above left an ordinary file at the path. It becomes the target of the
        // new link, and reading "b" back shows that the link was followed.
        File.Move(path, real);
        File.CreateSymbolicLink(path, real);
        using (var store = SettingsStore.Open(path))
        {
            Assert.Null(store.MovedAsidePath);
            Assert.Equal("b", store.Get("a"));
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("folder under a file")]
    public void A_store_that_cannot_be_made_says_which_file_and_why(string obstacle)
    {
        var dir = Path.GetDirectoryName(TempDb())!;
        var path = Path.Combine(dir, "save.db");
        // Two ways to block the path: a folder with the store's own name, or a plain file where
        // the parent folder should be, so that folder cannot be created.
        if (obstacle == "folder")
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
        }
        else
        {
            File.WriteAllText(Path.Combine(dir, "data"), "a file where the data folder should be");
            path = Path.Combine(dir, "data", "save.db");
        }
        var e = Assert.Throws<SettingsStoreUnavailableException>(() => SettingsStore.Open(path));
        Assert.Equal(path, e.FilePath);
        Assert.StartsWith(path + ":", e.Message);
        Assert.Contains(obstacle == "folder" ? "a folder of that name is in its place" : "its folder cannot be made", e.Message);
        // The folder must be left as it was, contents included; moving it aside like a bad store
        // file would displace the player's files.
        if (obstacle == "folder") Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
    }

    [Theory]
    [InlineData("the value as a blob", "cast(value AS blob)", "{\"名字\":\"竹叶青\"}", null, "{\"名字\":\"竹叶青\"}")]
    [InlineData("bytes that are not UTF-8", "x'c328ff'", null, "3 bytes of binary data that are not UTF-8 text", null)]
    [InlineData("an integer", "42", null, "the integer 42, not text", "42")]
    [InlineData("a real", "2.5", null, "the number 2.5, not text", "2.5")]
    [InlineData("an empty value", "NULL", null, "empty (NULL)", "")]
    public void A_value_whose_type_was_flipped_reads_as_its_text_or_as_a_fault(string _, string sqlValue, string? text, string? fault, string? copied)
    {
        var path = TempDb();
        using (var store = SettingsStore.Open(path))
        {
            store.Set("SaveData", "{\"名字\":\"竹叶青\"}");
            store.Set("other", "x");
        }
        // The store must be closed here, because the file's schema is rewritten from outside and
        // an open connection could go on using the one it had read.
        StoreUntyped(path, "SaveData", sqlValue);
        using (var store = SettingsStore.Open(path))
        {
            Assert.Null(store.MovedAsidePath);
            var value = store.Read("SaveData");
            Assert.True(value.Exists);
            Assert.True(store.Has("SaveData"));
            Assert.Equal(text, value.Text);
            Assert.Equal(text, store.Get("SaveData"));
            // WasBlob is expected only where a blob was turned into text. The bytes that are not
            // UTF-8 are a blob as well, but give a fault and leave it false.
            Assert.Equal(text != null, value.WasBlob);
            if (fault != null) Assert.Contains(fault, value.Fault);
            else Assert.Null(value.Fault);
            // Copies are made inside the database as stored (the columns' affinity turns a number into its text).
            store.Copy("SaveData", "aside");
            Assert.True(store.Has("aside"));
            Assert.Equal(copied, store.Get("aside"));
            store.SetKeepingHistory("SaveData", "fresh");
            // The old value enters the history in the same form as the copy, 42 as "42" for
            // instance. Where no text can be made of it, the history stays empty and the set still
            // succeeds.
            Assert.Equal(copied == null ? [] : [copied], store.History("SaveData"));
        }
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("read-only file")]
    public void A_set_that_cannot_be_written_keeps_the_value_before_it_and_the_next_set_retries(string trouble)
    {
        var path = TempDb();
        using var store = SettingsStore.Open(path);
        store.Set("SaveData", "before");
        store.Set("small", "1");
        using (var cmd = store.Connection.CreateCommand())
        {
            cmd.CommandText = trouble == "full disk"
                ? "PRAGMA max_page_count = " + PageCount(store) + ";"
                : "PRAGMA query_only = ON;";
            cmd.ExecuteNonQuery();
        }
        // Each of these characters takes three bytes in UTF-8, about 300,000 in all, so the value
        // needs new pages and cannot fit into free space in the file.
        var big = new string('青', 100_000);
        var e = Assert.Throws<SettingsStoreWriteException>(() => store.Set("SaveData", big));
        Assert.Contains(path, e.Message);
        Assert.Contains(trouble == "full disk" ? "the disk is full" : "read-only", e.Message);
        Assert.Equal("before", store.Get("SaveData"));
        using (var cmd = store.Connection.CreateCommand())
        {
            // Both limits are lifted whichever was set, so the retry below meets no obstacle. It
            // uses the same store, which shows that the failed write left no transaction open on
            // the connection.
            cmd.CommandText = "PRAGMA max_page_count = 1073741823; PRAGMA query_only = OFF;";
            cmd.ExecuteNonQuery();
        }
        store.Set("SaveData", big);
        Assert.Equal(big, store.Get("SaveData"));
        Assert.Equal("1", store.Get("small"));
    }

    /// <summary>
    /// Asks over the store's own connection. Used as the maximum, the present page count leaves the
    /// file no room to grow.
    /// </summary>
    private static long PageCount(SettingsStore store)
    {
        using var cmd = store.Connection.CreateCommand();
        cmd.CommandText = "PRAGMA page_count;";
        return (long)cmd.ExecuteScalar()!;
    }

    private static void Sql(string path, string sql) => Qingluo.Tests.StoreFile.Sql(path, sql);

    // The value column's TEXT affinity turns a number into text on the way in; a damaged file can
    // still hold one. Drop the affinity for a moment, as a flipped type byte in the file would.
    private static void StoreUntyped(string path, string key, string sqlValue)
    {
        const string typed = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL)";
        // Leaving out NOT NULL along with the type is what lets the NULL case be stored at all.
        const string untyped = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value)";
        Sql(path, $"PRAGMA writable_schema = ON; UPDATE sqlite_master SET sql = '{untyped}' WHERE name = 'settings';");
        // The value is spliced in because it is an SQL expression, such as cast(value AS blob),
        // and a parameter would arrive as plain text. It runs apart from the schema change so that
        // the table is read with its untyped declaration.
        Sql(path, $"UPDATE settings SET value = {sqlValue} WHERE key = '{key}';");
        // The typed declaration has to come back, or the store would meet a layout other than its
        // own and the test would no longer be about the value.
        Sql(path, $"PRAGMA writable_schema = ON; UPDATE sqlite_master SET sql = '{typed}' WHERE name = 'settings';");
    }

    [Fact]
    public void Keys_and_values_are_data_never_sql()
    {
        using var store = SettingsStore.Open(TempDb());
        // Joined into a statement, the quote would end the string and the rest would run as SQL.
        // It serves as key and value, so both ways in are covered.
        const string nasty = "x'); DROP TABLE settings; --";
        store.Set(nasty, nasty);
        Assert.Equal(nasty, store.Get(nasty));
        Assert.Single(store.Keys());
    }

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_its_last_acknowledged_save()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreCrashWriter.dll");
        // Runs finish on several threads, hence a concurrent bag. Collecting messages instead of
        // asserting lets the remaining runs go on and reports the failures together.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 150, new ParallelOptions { MaxDegreeOfParallelism = 6 }, run =>
        {
            var path = TempDb();
            // Seeding with the run number repeats the chosen kill points, though the exact moment
            // of the kill still varies with the machine.
            var random = new Random(run);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(path);
            psi.ArgumentList.Add(run.ToString());
            using var p = Process.Start(psi)!;
            var acked = 0;
            var killAfter = random.Next(0, 60);
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                // The save's number follows a four-character prefix on each line. Reading it only
                // after the writer has printed it means acked never runs ahead of what was
                // acknowledged.
                acked = int.Parse(line[4..]);
                if (acked >= killAfter) break;
            }
            // Kill somewhere inside the next save, not on the acknowledgement boundary.
            Thread.SpinWait(random.Next(0, 200_000));
            p.Kill();
            // Kill only asks for the end. Waiting makes sure the process is gone, and its locks
            // with it, before the store is opened here.
            p.WaitForExit();

            try
            {
                using var store = SettingsStore.Open(path);
                if (store.MovedAsidePath != null) { failures.Add($"run {run}: store unreadable"); return; }
                var value = store.Get("SaveData");
                // Killed before anything was acknowledged, the writer may have stored nothing,
                // which is no loss.
                if (acked == 0 && value == null) return;
                // The value has four parts: save number, payload length, payload and the word
                // "end". A cut or mixed value fails the length or the last part.
                var parts = value!.Split('|');
                var n = int.Parse(parts[0]);
                // A higher number is fine, since a save may be stored before its line is read.
                // With 12 acknowledged, finding 13 passes and 11 fails.
                if (n < acked) failures.Add($"run {run}: acknowledged save {acked} lost, found {n}");
                if (parts.Length != 4 || parts[2].Length != int.Parse(parts[1]) || parts[3] != "end") failures.Add($"run {run}: save {n} torn");
            }
            catch (Exception e)
            {
                // Caught per run, because an exception leaving the loop body would make
                // Parallel.For stop starting further runs.
                failures.Add($"run {run}: {e.Message}");
            }
        });
        Assert.Empty(failures);
    }
}
