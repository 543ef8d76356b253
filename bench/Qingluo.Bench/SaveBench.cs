/*
 * Times three ways of storing the same save data, one after another in every round: the game's own
 * save, an upsert into a plain SQLite table, and a reflection-JSON write into a second settings
 * store that keeps history. The rounds run first on the roster a new game starts with and then on
 * one filled up to 1,000 monsters, all through one live SaveData object taken from a headless
 * host. Two last loops time the JSON writers alone on the long roster, to show how much of a save
 * is serialising.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Qingluo.Engine;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Store;

namespace Qingluo.Bench;

/// <summary>
/// The game's save of a 1,000-monster roster (JSON and the store's committed set, history and log
/// line included) beside a plain SQLite upsert of the same text into a bare table with the same
/// journal and sync settings, and beside the former way (reflection JSON, a full copy of the old
/// value into the history at every save). Interleaved, so the disk's moods hit all three alike.
/// </summary>
internal static class SaveBench
{
    private const int Monsters = 1000;
    /// <summary>
    /// Counts the rounds that are kept, per roster size and per way of saving; the warm-up rounds
    /// come on top.
    /// </summary>
    private const int Rounds = 400;

    public static int Run(string[] args)
    {
        Log.Console = false;
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-save-").FullName;
        try
        {
            // The host, both databases and the command are declared inside the try, so they are
            // disposed before the finally block deletes the folder they live in.
            using var host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = Path.Combine(dir, "game"), Seed = 1 });
            var data = GameManager.saveData;

            using var former = SettingsStore.Open(Path.Combine(dir, "former.db"));
            // Without pooling, disposing the connection really closes plain.db instead of parking
            // an open handle that outlives this method.
            using var plain = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "plain.db"), Pooling = false }.ToString());
            plain.Open();
            Exec(plain, "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL);");
            using var upsert = plain.CreateCommand();
            upsert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
            upsert.Parameters.AddWithValue("$key", "SaveData");
            // The command and its parameters are made once; a round swaps in just this value, so
            // command setup stays out of the timings.
            var value = upsert.Parameters.Add("$value", SqliteType.Text);

            void Measure(string what)
            {
                var game = new List<double>();
                var bare = new List<double>();
                var old = new List<double>();
                var bytes = 0;
                // Rounds -20 to -1 run in full but are dropped below, which leaves JIT compilation
                // and the first writes out of the figures: 420 rounds run, 400 count.
                for (var round = -20; round < Rounds; round++)
                {
                    // Each save differs from the last by a mushroom, as in play.
                    data.strength = Saturating.Add(data.strength, 1);
                    var t0 = Stopwatch.GetTimestamp();
                    SaveManager.Instance.Save(data);
                    var tGame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

                    // Serialised before the clock restarts, so the plain side is charged for the
                    // upsert alone, while the game's time above includes its JSON.
                    var text = SaveJson.Write(data);
                    bytes = System.Text.Encoding.UTF8.GetByteCount(text);
                    t0 = Stopwatch.GetTimestamp();
                    value.Value = text;
                    upsert.ExecuteNonQuery();
                    var tBare = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

                    t0 = Stopwatch.GetTimestamp();
                    // The JSON is written inside the timed span here, as it is for the game's
                    // save.
                    former.SetKeepingHistory("SaveData", JsonRecords.Write(data));
                    var tOld = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

                    if (round < 0) continue;
                    game.Add(tGame);
                    bare.Add(tBare);
                    old.Add(tOld);
                }
                // A save that failed would make the game's times meaningless, so this stops before
                // printing them.
                if (SaveManager.Instance.LastSaveFailed) throw new InvalidOperationException("the game's save failed during the benchmark");
                // Row and Ratio pass these lists straight to Percentile, which needs them
                // ascending.
                game.Sort();
                bare.Sort();
                old.Sort();
                Console.WriteLine($"save, {what}: a roster of {data.insectArr.Count} monsters, {bytes / 1024.0:F1} KiB of JSON, {Rounds} saves each, interleaved; load average {StartupBench.Load()}");
                Console.WriteLine($"  {"",-52} {"median",8} {"p99",8}");
                Row("game save (SaveManager.Save: JSON, set, history, log)", game);
                Row("plain SQLite upsert of the same text", bare);
                Row("former way (reflection JSON, history copy every save)", old);
                Console.WriteLine($"  game / plain: median {Ratio(game, bare, 0.5):F2}, p99 {Ratio(game, bare, 0.99):F2}");
            }

            // Must run before the roster grows, because both measurements share the same data
            // object.
            Measure("a new game's own roster");
            string[] kinds = ["竹叶青", "史莱姆", "螳螂", "水母"];
            // Starts at the present count, so the roster ends at 1,000 in total rather than
            // gaining 1,000. Kinds rotate by index: i = 5 gives 5 % 4 = 1, the second kind.
            for (var i = data.insectArr.Count; i < Monsters; i++) data.insectArr.Add(new InsectData(kinds[i % kinds.Length], -1) { Name = "小青" + i });
            Measure("a long roster");
            var json = new List<double>();
            // One writer serves all 200 passes, whereas the reflection loop below builds a new
            // string each time.
            var utf8 = new SaveJson.Utf8Writer();
            for (var i = 0; i < 200; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                utf8.Write(data);
                json.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            var reflection = new List<double>();
            for (var i = 0; i < 200; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                JsonRecords.Write(data);
                reflection.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            json.Sort();
            reflection.Sort();
            Row("  of which: compiled JSON to UTF-8 alone", json);
            Row("  the reflection JSON to a string alone", reflection);
            return 0;
        }
        finally
        {
            // A folder that can't be removed must not replace the benchmark's result, or an
            // exception already on its way out, with an IOException.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Row(string name, List<double> sorted) =>
        Console.WriteLine(FormattableString.Invariant($"  {name,-52} {Program.Percentile(sorted, 0.5),8:F3} {Program.Percentile(sorted, 0.99),8:F3}  ms"));

    /// <summary>
    /// Divides the same percentile of two sorted lists, so the p99 ratio compares the two tails and
    /// is not the p99 of per-round ratios.
    /// </summary>
    private static double Ratio(List<double> a, List<double> b, double p) => Program.Percentile(a, p) / Program.Percentile(b, p);

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
