/*
 * Makes the save store refuse writes, or damages its file, and checks that the player keeps the
 * last good save and is told once. StoreTrouble sets SQLite limits on the store's own connection,
 * so a test grows the data, calls Begin, saves, then calls End before expecting a write to
 * succeed. The same failure is followed at three levels: SaveManager alone, a running game
 * changing scenes, and a separate process judged by its log and screenshot. StoreFileGameTests
 * instead prepares a bad file before the game starts.
 */
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>A save that cannot reach the disk during play: the game goes on, the last save stays, the player is told once.</summary>
public static class StoreTrouble
{
    public const string FullDisk = "full disk";
    public const string ReadOnly = "read-only file";

    /// <summary>Makes the store refuse writes: no room to grow (a full disk), or no writes at all (a read-only file).</summary>
    public static void Begin(SettingsStore store, string trouble)
    {
        using var cmd = store.Connection.CreateCommand();
        cmd.CommandText = trouble == FullDisk ? "PRAGMA max_page_count = " + Pages(store) + ";" : "PRAGMA query_only = ON;";
        cmd.ExecuteNonQuery();
    }

    public static void End(SettingsStore store)
    {
        // Lifts both limits whichever one was set, so the caller need not say which trouble it
        // began.
        using var cmd = store.Connection.CreateCommand();
        cmd.CommandText = "PRAGMA max_page_count = 1073741823; PRAGMA query_only = OFF;";
        cmd.ExecuteNonQuery();
    }

    private static long Pages(SettingsStore store)
    {
        using var cmd = store.Connection.CreateCommand();
        cmd.CommandText = "PRAGMA page_count;";
        // SQLite integers come back as a boxed long, so the cast must be to long; a cast to int
        // would throw.
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>Enough caught monsters that the save needs more room than the file has.</summary>
    public static void Grow(SaveData data)
    {
        // Changes only the data in memory; nothing reaches the store until a save. With too few
        // entries the larger save could fit in the pages already there, and the full-disk case
        // would not fail.
        for (var i = 0; i < 200; i++) data.insectArr.Add(new InsectData("螳螂", -1));
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// SaveManager.Instance is shared by the whole process.
/// </summary>
[Collection(GameStatics.Name)]
public class SaveWriteFaultTests
{
    [Theory]
    [InlineData(StoreTrouble.FullDisk)]
    [InlineData(StoreTrouble.ReadOnly)]
    public void A_save_that_cannot_be_written_keeps_the_last_one_tells_once_and_the_next_save_retries(string trouble)
    {
        using var core = new CoreWorld();
        var data = core.Load();
        // The stored text is taken before any trouble, to compare with after the refused save.
        var last = core.Store.Get("SaveData");
        StoreTrouble.Grow(data);
        StoreTrouble.Begin(core.Store, trouble);

        SaveManager.Instance.Save(data);
        Assert.True(SaveManager.Instance.LastSaveFailed);
        // The refused write must leave the old row whole, neither emptied nor partly replaced.
        Assert.Equal(last, core.Store.Get("SaveData"));
        Assert.Equal("存档无法写入，请检查磁盘空间", SaveManager.Instance.TakeWriteNotice());
        // Taking the notice uses it up, so a second call gives null until there is something new
        // to tell.
        Assert.Null(SaveManager.Instance.TakeWriteNotice());
        SaveManager.Instance.Save(data); // still failing: told once is enough
        Assert.Null(SaveManager.Instance.TakeWriteNotice());

        StoreTrouble.End(core.Store);
        SaveManager.Instance.Save(data);
        Assert.False(SaveManager.Instance.LastSaveFailed);
        // The same data object goes through once the limits are lifted, so the failed saves lost
        // nothing held in memory.
        Assert.Equal(SaveJson.Write(data), core.Store.Get("SaveData"));

        // The successful save in between is what lets the notice come back; without it this
        // failure would count as part of the first run and stay silent.
        StoreTrouble.Begin(core.Store, StoreTrouble.ReadOnly); // trouble again after it had cleared: told again
        SaveManager.Instance.Save(data);
        Assert.NotNull(SaveManager.Instance.TakeWriteNotice());
    }

    // A played save from before the tutorial had its key, opened on a store that takes no writes:
    // the game starts with it instead of stopping (the tutorial may come once more).
    [Fact]
    public void A_played_save_without_the_tutorial_key_loads_on_a_store_that_refuses_writes()
    {
        using var core = new CoreWorld();
        var data = core.Load();
        data.strength = 140;
        SaveManager.Instance.Save(data);
        // Guards the setup: if saving had already written the tutorial key, the load below would
        // have nothing to add and the test would prove nothing.
        Assert.False(core.Store.Has(PlayerSettings.TutorialDoneKey));
        // Drops the current instance so that the load below starts afresh, and 140 has to come
        // from the store.
        SaveManager.ResetInstance();
        StoreTrouble.Begin(core.Store, StoreTrouble.ReadOnly);

        Assert.Equal(140, core.Load().strength);
        StoreTrouble.End(core.Store);
        // Checked after the limits are lifted: the key is still absent, so the load went on
        // without having stored it.
        Assert.False(core.Store.Has(PlayerSettings.TutorialDoneKey));
    }
}

[Collection(GameCollection.Name)]
public class SaveWriteFaultGameTests
{
    [Theory]
    [InlineData(StoreTrouble.FullDisk)]
    [InlineData(StoreTrouble.ReadOnly)]
    public void A_scene_change_on_a_store_that_refuses_writes_arrives_and_shows_one_notice(string trouble)
    {
        using var game = new GameFixture();
        GameManager.instance.isNewPlayer = false;
        var store = game.Host.Store;
        var last = store.Get("SaveData");
        StoreTrouble.Grow(GameManager.saveData);
        StoreTrouble.Begin(store, trouble);

        // The save happens as part of the scene change, so a refused write must not keep the new
        // scene from arriving.
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        game.Step();
        Assert.NotNull(MainUI.Instance);
        Assert.Equal("存档无法写入，请检查磁盘空间", game.Label("NoticePanel/Box/Text"));
        Assert.Equal(last, store.Get("SaveData"));
        Assert.Contains(game.LogLines, l => l.StartsWith("存档无法写入", StringComparison.Ordinal) && l.Contains(store.FilePath));
        // The notice is closed here so that its absence after the next scene change means it was
        // not shown again.
        game.Click("NoticePanel/Box/OkBtn");

        GameManager.instance.StartLoadLevel("Catch");
        game.WaitForScene("Catch");
        game.Step();
        Assert.False(game.Exists("NoticePanel"));

        // With writes allowed, the next scene change saves the data held in memory all along.
        StoreTrouble.End(store);
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        Assert.True(SaveManager.TryRead(store.Get("SaveData")!, out var saved, out var fault), fault);
        // 200 entries come from Grow and two were there besides, so the whole list survived two
        // refused saves.
        Assert.Equal(202, saved.insectArr.Count);
    }
}

[Collection(GameCollection.Name)]
public class StoreFileGameTests
{
    [Fact]
    public void A_save_store_that_is_a_link_to_nothing_is_moved_aside_and_the_game_starts_and_says_so()
    {
        using var folder = new TempFolder("qingluo-link-");
        var dir = folder.Path;
        // The link's target lies in a folder that does not exist, so the store can be neither
        // opened nor created through it.
        File.CreateSymbolicLink(Path.Combine(dir, "save.db"), Path.Combine(dir, "gone", "save.db"));
        using var game = new GameFixture(dataDir: dir);
        Assert.NotNull(LoginUI.Instance);
        Assert.Equal(SaveManager.NoticeStoreMovedAside, game.Label("NoticePanel/Box/Text"));
        // A new store has taken the old name and already holds a save.
        Assert.NotNull(game.Host.Store.Get("SaveData"));
        Assert.Single(Directory.GetFiles(dir, "save.db.unreadable-*"));
    }

    [Fact]
    public void A_zero_length_save_store_is_kept_aside_and_the_game_says_so()
    {
        using var folder = new TempFolder("qingluo-empty-");
        // SQLite accepts a zero-length file as a new, empty database, so opening it raises no
        // error; the emptiness has to be noticed some other way for the notice to appear.
        File.WriteAllBytes(Path.Combine(folder.Path, "save.db"), []);
        using var game = new GameFixture(dataDir: folder.Path);
        Assert.Equal(SaveManager.NoticeStoreMovedAside, game.Label("NoticePanel/Box/Text"));
        // The pattern also matches SQLite's -wal and -shm companions, which are left out so that
        // just the database file is counted.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.unreadable-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(0, new FileInfo(aside).Length);
    }

    [Fact]
    public void A_save_whose_key_index_is_damaged_is_played_on_not_replaced_by_a_new_game()
    {
        using var folder = new TempFolder("qingluo-index-");
        using (var game = new GameFixture(dataDir: folder.Path))
        {
            GameManager.saveData.strength = 4321;
            SaveManager.Instance.Save(GameManager.saveData);
        }
        // The first game has been disposed by now, so the file is damaged while no game holds it
        // open.
        Qingluo.Tests.StoreFile.DamageKeyIndex(Path.Combine(folder.Path, "save.db"), "SaveData");
        using (var game = new GameFixture(dataDir: folder.Path))
        {
            Assert.Equal(4321, GameManager.saveData.strength);
            // The strength alone would not show this: the player must also not be treated as new,
            // and no recovery notice may appear.
            Assert.False(GameManager.instance.isNewPlayer);
            Assert.Null(SaveManager.Instance.RecoveryNotice);
        }
    }
}

[Collection("window")]
public class SaveWriteWindowTests
{
    [SkippableFact]
    public void A_store_refusing_every_write_logs_the_first_failure_then_counts_and_shows_the_notice_once()
    {
        var display = Display.Require();
        using var data = new TempFolder("qingluo-refusing-");
        var shot = Path.Combine(data.Path, "refusing.png");
        // 600 frames with a save every 5: 120 refused saves.
        var (code, output) = Display.RunGame(display, new Dictionary<string, string> { ["QINGLUO_DEV_SCRIPT"] = "refuse-writes" },
            "--dev", "--scene", "Main", "--screenshot", shot, "--frames", "600", "--mute", "--data-dir", data.Path);
        // The game's output becomes the failure message, since its errors arise in another
        // process.
        Assert.True(code == 0, output);
        var log = File.ReadAllLines(Path.Combine(data.Path, "qingluo.log"));
        Assert.Single(log, l => l.Contains("存档无法写入，上一次的存档保持不变"));
        Assert.Single(log, l => l.Contains("提示：" + SaveManager.NoticeWriteFailed));
        // Of 120 refused saves the first is logged in full and the hundredth gives a running
        // count, so the log shows that the trouble lasts without a line for each save.
        Assert.Contains(log, l => l.Contains("已连续 100 次"));
        // An upper bound on all lines that mention the save: logging each refusal would give at
        // least 120.
        Assert.True(log.Count(l => l.Contains("存档")) <= 6, string.Join("\n", log));
        var png = Png.Read(shot);
        var (r, g, b, _) = png.Pixel(700, 420);
        // Samples one pixel where the notice's box should be; all three channels must be bright,
        // which the island behind it is expected not to be.
        Assert.True(r > 230 && g > 225 && b > 200, $"({r},{g},{b}): the notice's box is not over the island");
    }
}
