using System.Diagnostics;
using Qingluo.Engine.Store;

namespace Qingluo.Engine.Tests;

public class SettingsStoreTests
{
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
        using var store = SettingsStore.Open(TempDb());
        for (var i = 1; i <= 8; i++) store.Set("k", i.ToString());
        store.Set("k", "8"); // an unchanged value adds nothing
        Assert.Equal(["7", "6", "5", "4", "3"], store.History("k"));
        store.DeleteAll();
        Assert.Equal("8", store.History("k")[0]);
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

    [Fact]
    public void Keys_and_values_are_data_never_sql()
    {
        using var store = SettingsStore.Open(TempDb());
        const string nasty = "x'); DROP TABLE settings; --";
        store.Set(nasty, nasty);
        Assert.Equal(nasty, store.Get(nasty));
        Assert.Single(store.Keys());
    }

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_its_last_acknowledged_save()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreCrashWriter.dll");
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 150, new ParallelOptions { MaxDegreeOfParallelism = 6 }, run =>
        {
            var path = TempDb();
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
                acked = int.Parse(line[4..]);
                if (acked >= killAfter) break;
            }
            // Kill somewhere inside the next save, not on the acknowledgement boundary.
            Thread.SpinWait(random.Next(0, 200_000));
            p.Kill();
            p.WaitForExit();

            try
            {
                using var store = SettingsStore.Open(path);
                if (store.MovedAsidePath != null) { failures.Add($"run {run}: store unreadable"); return; }
                var value = store.Get("SaveData");
                if (acked == 0 && value == null) return;
                var parts = value!.Split('|');
                var n = int.Parse(parts[0]);
                if (n < acked) failures.Add($"run {run}: acknowledged save {acked} lost, found {n}");
                if (parts.Length != 4 || parts[2].Length != int.Parse(parts[1]) || parts[3] != "end") failures.Add($"run {run}: save {n} torn");
            }
            catch (Exception e)
            {
                failures.Add($"run {run}: {e.Message}");
            }
        });
        Assert.Empty(failures);
    }
}
