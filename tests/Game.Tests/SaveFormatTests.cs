/*
 * Starts games on copies of stores written by earlier releases and on stores altered to look
 * newer, and checks what SaveFormat and SaveManager make of them. An old save must load to the
 * same text, a newer one must leave the store's bytes alone, and a migration must first copy the
 * store aside. CopyOf supplies the folder, MakeNewer edits the store before any game opens it, and
 * RunHeadless takes the command-line path. LongerChain replaces the static SaveFormat.Chain, so it
 * has to be in place before a game starts and be disposed afterwards.
 */
using System.Security.Cryptography;
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// Saves written by every earlier release read whole; a save of a newer release is never touched;
/// a change of format copies the store aside first and says so once.
/// </summary>
[Collection(GameCollection.Name)]
public class SaveFormatTests
{
    /// <summary>The stores committed under tests/Game.Tests/Saves, one folder per release that wrote it.</summary>
    public static TheoryData<string> Releases()
    {
        var data = new TheoryData<string>();
        // Each folder name becomes a test case, so adding a release's folder with its save.db is
        // enough to have it tested; sorting keeps the cases in a stable order.
        foreach (var dir in Directory.EnumerateDirectories(SavesRoot).Order()) data.Add(Path.GetFileName(dir));
        return data;
    }

    private static string SavesRoot => Path.Combine(Repo.Root, "tests", "Game.Tests", "Saves");

    /// <summary>A data folder holding a copy of a release's store (the committed file is never opened).</summary>
    private static TempFolder CopyOf(string release)
    {
        // The caller disposes the folder. Declared before the game in a using, it is deleted only
        // after the game has let go of the store.
        var folder = new TempFolder("qingluo-release-");
        File.Copy(Path.Combine(SavesRoot, release, "save.db"), Path.Combine(folder.Path, "save.db"));
        return folder;
    }

    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_save_written_by_an_earlier_release_starts_as_it_was_with_nothing_set_aside(string release)
    {
        using var folder = CopyOf(release);
        string stored;
        // Read before the game starts, because a start writes to the store and the comparison
        // needs the text as the release left it.
        using (var copy = SettingsStore.OpenCopy(Path.Combine(folder.Path, "save.db"))) stored = copy.Get("SaveData")!;
        using var game = new GameFixture(dataDir: folder.Path);

        Assert.Null(SaveManager.Instance.RecoveryNotice);
        Assert.Null(SaveManager.Instance.UnreadableKey);
        Assert.False(GameManager.instance.isNewPlayer);
        // Every member read and written back gives the very text the release stored: nothing was lost on the way in.
        Assert.Equal(stored, SaveJson.Write(GameManager.saveData));
        // The save text stays as it was, but the start does add the format record that older
        // stores lack.
        Assert.Equal(SaveFormat.Current.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Host.Store.Get(PlayerSettings.SaveFormatKey));
        // Files of this pattern are the copies made before a migration; a save already in the
        // current format must not produce one.
        Assert.Empty(Directory.GetFiles(folder.Path, "save-v*.db"));
    }

    [Fact]
    public void The_played_save_of_release_1_0_0_reads_whole_roster_names_ladder_and_every_remembered_setting()
    {
        using var folder = CopyOf("1.0.0");
        using var game = new GameFixture(dataDir: folder.Path);
        var save = GameManager.saveData;

        Assert.Equal(38, save.insectArr.Count);
        // The names mix Chinese, Latin letters and an inner space, so trimming or re-encoding on
        // the way in would show.
        Assert.Equal(["竹叶青", "史莱姆", "小青", "阿黄二号", "Mimi", "大眼 睛", "鑫淼琪", "豆豆"], save.insectArr.Take(8).Select(m => m.Name));
        Assert.Equal("长长的名字啊", save.insectArr[^1].Name);
        // Types of monsters 2 to 6, whose names differ from them: 小青 is a 水母. Swapping the two
        // members would fail here.
        Assert.Equal(["水母", "蜻蜓", "螳螂", "水母", "蜻蜓"], save.insectArr.Skip(2).Take(5).Select(m => m.Type));
        // A monster's id is its position in the list.
        Assert.All(save.insectArr, (m, i) => Assert.Equal(i, m.id));
        Assert.Equal([5, 5, 5, 5, 4, 2, 1], save.levelArr.Take(7).Select(l => l.level));
        // Seven levels are open, the same seven whose progress is compared above; the rest must
        // still be closed.
        Assert.Equal(7, save.levelArr.Count(l => l.IsOpen));
        Assert.Equal((12345, 58), (save.money, save.strength));

        var world = GameManager.instance.World;
        Assert.Equal((false, false, 4, true), (PlayerSettings.MusicOn(world), PlayerSettings.EffectsOn(world), PlayerSettings.BattleSpeed(world), PlayerSettings.TutorialDone(world)));
        Assert.Equal(("window", "1600x900"), (game.Host.Store.Get(StoredSettings.WindowMode), game.Host.Store.Get(StoredSettings.WindowSize)));
        Assert.NotEmpty(game.Host.Store.History("SaveData"));
    }

    /// <summary>
    /// Writes straight into the file with SQL, with no game running. It relies on a store without
    /// format records, since a plain INSERT fails on a key already present. With needs null, only
    /// the format row is added.
    /// </summary>
    private static void MakeNewer(string store, string format, string? needs)
    {
        StoreFile.Sql(store, $"INSERT INTO settings (key, value) VALUES ('{PlayerSettings.SaveFormatKey}', '{format}')" +
            (needs != null ? $", ('{PlayerSettings.SaveFormatNeedsKey}', '{needs}')" : "") + ";");
    }

    [Fact]
    public void A_save_of_a_newer_release_is_refused_by_name_and_not_a_byte_of_the_store_changes()
    {
        using var folder = CopyOf("1.0.0");
        var store = Path.Combine(folder.Path, "save.db");
        MakeNewer(store, "2", "1.3.0");
        // Taken after the edit, so it describes the store exactly as the game will find it.
        var before = Hash(store);

        using (var game = new GameFixture(dataDir: folder.Path))
        {
            // Format 2 is one above the current 1, enough to be refused.
            Assert.Equal(2, GameManager.NewerSave!.Format);
            Assert.Null(GameManager.saveData);
            var panel = game.LoadCanvas.Find("DataFaultPanel")!;
            var lines = panel.Find("Box/Lines")!.GetComponent<Engine.Ui.Label>()!.Text;
            Assert.Contains("1.3.0", lines);
            Assert.Contains(store, lines);
            // The login screen must not appear; the check also passes when there is no Canvas at
            // all.
            Assert.Null(game.World.FindObject("Canvas")?.Find("LoginUI"));
            // The switches and the window's own keys are refused as a full disk would be, and the game goes on.
            PlayerSettings.SetMusicOn(game.World, false);
            // SetMusicOn above swallows the refusal, while a direct Set on the store throws it;
            // both must leave the file alone.
            Assert.Throws<SettingsStoreWriteException>(() => game.Host.Store.Set(StoredSettings.WindowSize, "800x600"));
            game.Seconds(2);
            Assert.False(game.Host.Faulted);
        }
        Assert.Equal(before, Hash(store));
        // An empty log file is accepted. One with bytes in it would hold a write that the hash of
        // save.db cannot show.
        Assert.False(File.Exists(store + "-wal") && new FileInfo(store + "-wal").Length > 0);

        // Without a window there is no panel, so the refusal has to arrive as an exit code and a
        // line on the error output.
        var (code, error) = RunHeadless(folder.Path);
        Assert.Equal(Program.NewerSaveExit, code);
        Assert.Contains("1.3.0", error);
        Assert.Equal(before, Hash(store));
    }

    [Theory]
    [InlineData("Main")]
    [InlineData("Catch")]
    [InlineData("Game")]
    public void A_start_straight_into_a_scene_on_a_newer_save_shows_the_refusal_over_an_empty_scene(string scene)
    {
        using var folder = CopyOf("1.0.0");
        var store = Path.Combine(folder.Path, "save.db");
        MakeNewer(store, "2", "1.3.0");
        var before = Hash(store);
        using (var game = new GameFixture(scene, dataDir: folder.Path))
        {
            game.Seconds(2);
            Assert.False(game.Host.Faulted);
            Assert.NotNull(game.LoadCanvas.Find("DataFaultPanel"));
            // No Canvas means the scene's own objects were never built, so nothing there can run
            // against a save that was not loaded.
            Assert.Null(game.World.FindObject("Canvas"));
        }
        Assert.Equal(before, Hash(store));
    }

    [Fact]
    public void A_newer_save_that_does_not_say_which_release_it_needs_is_refused_all_the_same()
    {
        using var folder = CopyOf("1.0.0");
        var store = Path.Combine(folder.Path, "save.db");
        // With no release recorded, the message has to fall back on the format number, 7, and
        // general advice.
        MakeNewer(store, "7", null);
        var before = Hash(store);
        var (code, error) = RunHeadless(folder.Path);
        Assert.Equal(Program.NewerSaveExit, code);
        Assert.Contains("save format 7", error);
        Assert.Contains("Open it with a newer version", error);
        Assert.Equal(before, Hash(store));
    }

    private static (int Code, string Error) RunHeadless(string dataDir)
    {
        var error = new StringWriter();
        var was = Console.Error;
        Console.SetError(error);
        try
        {
            // The frame limit ends the run even if the save is wrongly accepted. The exit code is
            // evaluated before the error text is read.
            return (Program.Run(["--headless", "--frames", "20", "--data-dir", dataDir]), error.ToString());
        }
        finally
        {
            // The error writer is shared by the whole process, so it is put back even when Run
            // throws.
            Console.SetError(was);
        }
    }

    [Theory]
    [InlineData(null, true, "1")]
    [InlineData(null, false, "1")]
    [InlineData("abc", true, "1")]
    [InlineData("0", true, "1")]
    [InlineData("1", true, "1")]
    public void The_format_is_recorded_beside_the_save_and_a_missing_or_unreadable_record_is_read_as_today_s(string? stored, bool withSave, string recorded)
    {
        using var folder = new TempFolder("qingluo-format-");
        var path = Path.Combine(folder.Path, "save.db");
        using var store = SettingsStore.Open(path);
        if (withSave) store.Set("SaveData", "{}");
        if (stored != null) store.Set(PlayerSettings.SaveFormatKey, stored);
        // Each case ends as format 1: a missing record, abc and 0 are all taken for the current
        // format, so no migration runs and nothing is copied aside.
        Assert.IsType<SaveFormat.UpToDate>(SaveFormat.Settle(store));
        Assert.Equal(recorded, store.Get(PlayerSettings.SaveFormatKey));
        Assert.Equal("1.0.0", store.Get(PlayerSettings.SaveFormatNeedsKey));
        // The text {} is no complete save, yet it stays as it is: settling the format does not
        // repair or rewrite the save.
        if (withSave) Assert.Equal("{}", store.Get("SaveData"));
    }

    [Fact]
    public void Before_a_migration_the_store_is_copied_to_save_v1_db_and_the_player_is_told_once()
    {
        using var folder = CopyOf("1.0.0");
        var store = Path.Combine(folder.Path, "save.db");
        string original;
        using (var copy = SettingsStore.OpenCopy(store)) original = copy.Get("SaveData")!;
        // Installed before the game is created, because the migration happens during its start.
        using var chain = new LongerChain();

        using (var game = new GameFixture(dataDir: folder.Path))
        {
            Assert.Equal("存档已更新为新版本的格式，原来的存档另存为 save-v1.db", SaveManager.Instance.RecoveryNotice);
            Assert.Equal("2·竹叶青", GameManager.saveData.insectArr[0].Name);
            // Both values come from the chain: its current format 2, and the release its table
            // lists for that format.
            Assert.Equal(("2", "1.9.0"), (game.Host.Store.Get(PlayerSettings.SaveFormatKey), game.Host.Store.Get(PlayerSettings.SaveFormatNeedsKey)));
            game.Step(2);
            // The notice may hang under either canvas, so both are searched.
            Assert.Contains(game.LoadCanvas.Children.Concat(game.Canvas.Children), o => o.Name == "NoticePanel");
        }
        using (var kept = SettingsStore.OpenCopy(Path.Combine(folder.Path, "save-v1.db")))
        {
            Assert.Equal(original, kept.Get("SaveData"));
            // No format record in the copy shows it was made before anything was written; the
            // music switch below shows it holds the whole store, not just the save.
            Assert.Null(kept.Get(PlayerSettings.SaveFormatKey));
            Assert.Equal("0", kept.Get(PlayerSettings.MusicKey));
        }
        // The store now says format 2, so the step must not run again: a second pass would give
        // 2·2·竹叶青, another notice and another copy.
        using (var again = new GameFixture(dataDir: folder.Path))
        {
            Assert.Null(SaveManager.Instance.RecoveryNotice);
            Assert.Equal("2·竹叶青", GameManager.saveData.insectArr[0].Name);
        }
        Assert.Single(Directory.GetFiles(folder.Path, "save-v*.db"));
    }

    [Fact]
    public void An_earlier_copy_in_the_way_is_kept_and_the_new_copy_takes_the_next_name()
    {
        using var folder = CopyOf("1.0.0");
        var store = Path.Combine(folder.Path, "save.db");
        // Plain text, not a store, so any attempt to overwrite or reuse it is visible. The new
        // copy must go to save-v1-2.db.
        File.WriteAllText(Path.Combine(folder.Path, "save-v1.db"), "an earlier copy");
        using var chain = new LongerChain();
        using var s = SettingsStore.Open(store);
        var before = s.Get("SaveData");
        Assert.IsType<SaveFormat.Migrated>(SaveFormat.Settle(s));
        Assert.Equal("an earlier copy", File.ReadAllText(Path.Combine(folder.Path, "save-v1.db")));
        using (var kept = SettingsStore.OpenCopy(Path.Combine(folder.Path, "save-v1-2.db"))) Assert.Equal(before, kept.Get("SaveData"));
        Assert.NotEqual(before, s.Get("SaveData"));
    }
}

/// <summary>A later release's chain, put in for one test: format 2 renames every monster, so a step that ran shows.</summary>
internal sealed class LongerChain : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the chain in force before
    /// the replacement below.
    /// </summary>
    private readonly (int, IReadOnlyList<SaveMigration>, IReadOnlyDictionary<int, string>) _was = SaveFormat.Chain;

    public LongerChain()
    {
        // The step works on the raw JSON: "Name":"竹叶青" becomes "Name":"2·竹叶青". It depends on the
        // writer putting no space after the colon. The 1 marks the format it starts from, and the
        // dictionary gives the release needed for each format.
        SaveFormat.Chain = (2, [new SaveMigration(1, "every name marked", s => s.Set("SaveData", s.Get("SaveData")!.Replace("\"Name\":\"", "\"Name\":\"2·")))],
            new Dictionary<int, string> { [1] = "1.0.0", [2] = "1.9.0" });
    }

    /// <summary>
    /// The chain is static; left in place, it would migrate the saves of later tests.
    /// </summary>
    public void Dispose() => SaveFormat.Chain = _was;
}
