/*
 * Checks that a save can leave one game and enter another, through the settings panel, through
 * direct calls to SaveBackup and through Program.Run with command-line arguments. The tests work
 * in temporary folders and compare the SaveData text, or a file's hash, taken before an action
 * with the same thing read afterwards. OnIsland and OpenSettings bring a game to the panel,
 * StoredSave reads a store back, and MakeRefused builds the files that must be turned away.
 * GameManager.saveData is static, so a test that calls SaveBackup.Import itself loads the save
 * again before reading it from there.
 */
using System.Security.Cryptography;
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>导出存档 and 导入存档: in the settings panel and from the command line, round trips, undo, and files refused with nothing changed.</summary>
[Collection(GameCollection.Name)]
public class SaveBackupTests
{
    /// <summary>
    /// Committed test data, so tests copy it into their own folder first; a game started on it
    /// directly would write to it.
    /// </summary>
    private static string Played => Path.Combine(Repo.Root, "tests", "Game.Tests", "Saves", "1.0.0", "save.db");

    /// <summary>
    /// Covers the bytes of the one file named; a write still waiting in a -wal file beside a store
    /// would not show here.
    /// </summary>
    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    /// <summary>
    /// Hands back a running game one second past its start; the caller owns it and must dispose it
    /// before reading its folder as a closed store.
    /// </summary>
    private static GameFixture OnIsland(string dir)
    {
        var game = GameFixture.OnIsland(dir);
        game.Seconds(1);
        return game;
    }

    private static void OpenSettings(GameFixture game)
    {
        // The button is clicked only while the panel is inactive, so a call with the panel already
        // open changes nothing.
        if (!game.Find("MainUI/SetPanel").ActiveSelf) game.Click("MainUI/Set");
    }

    private static string StoredSave(string file)
    {
        using var store = SettingsStore.OpenCopy(file);
        // Get gives null for a key the store lacks; the mark only quiets the compiler, so a
        // missing save surfaces in the caller's comparison.
        return store.Get("SaveData")!;
    }

    [Fact]
    public void A_played_save_exported_in_one_game_and_imported_in_another_arrives_whole_and_the_import_can_be_undone()
    {
        using var a = new TempFolder("qingluo-export-a-");
        using var b = new TempFolder("qingluo-export-b-");
        File.Copy(Played, Path.Combine(a.Path, "save.db"));
        string exported, playedSave;
        using (var game = OnIsland(a.Path))
        {
            // Taken from memory before the click; the exported file, then the second game's memory
            // and its store, must all give this same text.
            playedSave = SaveJson.Write(GameManager.saveData);
            OpenSettings(game);
            game.Click("MainUI/SetPanel/SaveRow/ExportBtn");
            // Single also fails if the export leaves a second file, such as a temporary one, in
            // the folder.
            exported = Assert.Single(Directory.GetFiles(Path.Combine(a.Path, SaveBackup.ExportsFolder)));
            Assert.Matches(@"qingluo-\d{4}-\d{2}-\d{2}-\d{6}\.db$", exported);
            Assert.Contains(exported, game.Label("NoticePanel/Box/Text"));
            Assert.Equal(playedSave, StoredSave(exported));
        }

        Directory.CreateDirectory(Path.Combine(b.Path, SaveBackup.ExportsFolder));
        // The import list is filled from the game's own exports folder, so the file has to be
        // there before the panel opens.
        File.Copy(exported, Path.Combine(b.Path, SaveBackup.ExportsFolder, Path.GetFileName(exported)));
        using (var game = OnIsland(b.Path))
        {
            // The new game's own save is the reference for three later checks: nothing changed by
            // asking, the copy made before the import, and the undo.
            var fresh = SaveJson.Write(GameManager.saveData);
            OpenSettings(game);
            game.Click("MainUI/SetPanel/SaveRow/ImportBtn");
            Assert.Contains(Path.GetFileName(exported), game.Label("SaveImportPanel/Box/List/File0/Text"));
            // Rows without a file stay in the tree but inactive, hence ActiveSelf and not Exists.
            Assert.False(game.Find("SaveImportPanel/Box/List/File1").ActiveSelf);
            game.Click("SaveImportPanel/Box/List/File0");
            Assert.Contains("38 只宠物", game.Label("SaveImportPanel/Box/Confirm/Text"));
            // Asking changes nothing.
            Assert.Equal(fresh, game.Host.Store.Get("SaveData"));

            game.Click("SaveImportPanel/Box/Yes");
            game.WaitForScene("Main");
            game.Step(2);
            Assert.Equal(playedSave, SaveJson.Write(GameManager.saveData));
            Assert.Equal(playedSave, game.Host.Store.Get("SaveData"));
            // Counts living monsters in the scene, because correct data alone would not show that
            // the island was rebuilt from the imported save.
            Assert.Equal(38, game.World.ActiveScene.Roots.Count(r => r.GetComponent<MainInsect>() != null && r.IsAlive));
            Assert.Equal(SaveBackupPanel.ImportedNotice, game.Label("NoticePanel/Box/Text"));
            // The played store has music and effects switched off, so both volumes must be zero
            // once it is in.
            Assert.Equal((0f, 0f), (AudioManager.instance!.BgValume, AudioManager.instance.AuValume));
            // The save it replaced: in the history, and exported beside the others, where the list offers it back.
            Assert.Contains(fresh, game.Host.Store.History("SaveData"));
            var before = Assert.Single(Directory.GetFiles(Path.Combine(b.Path, SaveBackup.ExportsFolder), SaveBackup.BeforeImportPrefix + "*"));
            Assert.Equal(fresh, StoredSave(before));

            // Undo is an ordinary import of the file set aside. Called without the panel, it
            // leaves the reload of GameManager.saveData to the test.
            SaveBackup.Import(game.Host.Store, before);
            GameManager.saveData = SaveManager.Instance.Load();
            Assert.Equal(fresh, game.Host.Store.Get("SaveData"));
        }
        // A new start on the same folder shows the undo reached the disk: two starters, not the 38
        // imported monsters.
        using (new GameFixture(dataDir: b.Path)) Assert.Equal(2, GameManager.saveData.insectArr.Count);
    }

    /// <summary>Files a player might pick by mistake or find damaged, each refused before anything changes.</summary>
    public static TheoryData<string> Refusals() => ["not SQLite", "empty", "another program's database", "a store without a save", "a damaged save", "a newer version's", "a folder"];

    private static void MakeRefused(string kind, string file)
    {
        // The strings must match Refusals; there is no default case, so a kind added there without
        // one here would create no file.
        switch (kind)
        {
            case "not SQLite": File.WriteAllText(file, "这不是存档"); break;
            case "empty": File.WriteAllBytes(file, []); break;
            case "another program's database": StoreFile.Sql(file, "CREATE TABLE photos (id INTEGER, name TEXT);"); break;
            case "a store without a save":
                // A sound store holding one setting but no SaveData key, so only the missing save
                // can be the reason for refusal.
                using (var s = SettingsStore.Open(file)) s.Set(PlayerSettings.MusicKey, "0");
                break;
            case "a damaged save":
                File.Copy(Played, file);
                // Keeps the first 200 characters of the JSON: the database stays valid while the
                // text in it breaks off.
                StoreFile.Sql(file, "UPDATE settings SET value = substr(value, 1, 200) WHERE key = 'SaveData';");
                break;
            case "a newer version's":
                File.Copy(Played, file);
                // Format 3 lies above the current one, and 2.0.0 is the release the refusal must
                // name. The plain INSERT works because the 1.0.0 store has neither key.
                StoreFile.Sql(file, $"INSERT INTO settings VALUES ('{PlayerSettings.SaveFormatKey}', '3'), ('{PlayerSettings.SaveFormatNeedsKey}', '2.0.0');");
                break;
            case "a folder": Directory.CreateDirectory(file); break;
        }
        // Clears what building the store may have left, so a -wal found at the end can only come
        // from the import. File.Delete ignores a missing file.
        foreach (var extra in new[] { "-wal", "-shm" }) File.Delete(file + extra);
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_or_foreign_file_is_refused_by_name_and_changes_nothing(string kind)
    {
        using var folder = new TempFolder("qingluo-refuse-");
        var file = Path.Combine(folder.Path, "picked.db");
        MakeRefused(kind, file);
        var fileHash = File.Exists(file) ? Hash(file) : "";
        // The game's data sits apart from the picked file, so checks on one are not disturbed by
        // the other.
        var dir = Path.Combine(folder.Path, "data");
        using var game = OnIsland(dir);
        var save = game.Host.Store.Get("SaveData");
        var keys = game.Host.Store.Keys();

        var e = Assert.Throws<SaveImportRefusedException>(() => SaveBackup.Import(game.Host.Store, file));
        Assert.Contains(file, e.Message);
        if (kind == "a newer version's") Assert.Contains("2.0.0", e.Message);
        if (kind == "a damaged save") Assert.Contains("cannot be read", e.Message);
        Assert.Equal(save, game.Host.Store.Get("SaveData"));
        Assert.Equal(keys, game.Host.Store.Keys());
        // A successful import first exports the save it replaces; no exports folder means the
        // refusal came before that step.
        Assert.False(Directory.Exists(Path.Combine(dir, SaveBackup.ExportsFolder)));
        if (File.Exists(file)) Assert.Equal(fileHash, Hash(file));
        Assert.False(File.Exists(file + "-wal"));
    }

    [Fact]
    public void The_panel_says_why_a_picked_file_is_refused_and_offers_no_import()
    {
        using var folder = new TempFolder("qingluo-refuse-panel-");
        Directory.CreateDirectory(Path.Combine(folder.Path, SaveBackup.ExportsFolder));
        // The list offers files without judging their content, so this one appears as File0 and is
        // refused only when picked.
        File.WriteAllText(Path.Combine(folder.Path, SaveBackup.ExportsFolder, "broken.db"), "not a save");
        using var game = OnIsland(folder.Path);
        var save = game.Host.Store.Get("SaveData");
        OpenSettings(game);
        game.Click("MainUI/SetPanel/SaveRow/ImportBtn");
        game.Click("SaveImportPanel/Box/List/File0");
        Assert.Contains("不能导入", game.Label("SaveImportPanel/Box/Confirm/Text"));
        Assert.False(game.Find("SaveImportPanel/Box/Yes").ActiveSelf);
        game.Click("SaveImportPanel/Box/No");
        // The panel is looked for two steps after the press, not at once.
        game.Step(2);
        Assert.False(game.Exists("SaveImportPanel"));
        Assert.Equal(save, game.Host.Store.Get("SaveData"));
    }

    [Fact]
    public void An_export_of_an_earlier_format_is_brought_up_to_date_as_it_comes_in_and_the_file_is_left_as_it_was()
    {
        using var folder = new TempFolder("qingluo-import-older-");
        var file = Path.Combine(folder.Path, "from-1.0.0.db");
        File.Copy(Played, file);
        var hash = Hash(file);
        // Must precede the game, whose start already settles the save format. Disposal runs in
        // reverse, so the game closes before the real chain returns.
        using var chain = new LongerChain();
        using var game = OnIsland(Path.Combine(folder.Path, "data"));
        SaveBackup.Import(game.Host.Store, file);
        GameManager.saveData = SaveManager.Instance.Load();
        // The prefix proves the migration step ran on the imported text: 竹叶青 became 2·竹叶青.
        Assert.Equal("2·竹叶青", GameManager.saveData.insectArr[0].Name);
        Assert.Equal("2", game.Host.Store.Get(PlayerSettings.SaveFormatKey));
        Assert.Equal(hash, Hash(file));
        // GetFiles skips folders, so data is not counted; a -wal, -shm or converted copy beside
        // the file would be.
        Assert.Equal(["from-1.0.0.db"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Console.Out and Console.Error belong to the whole process, so they are swapped only for this
    /// call and restored even when Run throws.
    /// </summary>
    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (wasOut, wasError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Tuple parts are evaluated left to right, so both texts are read after Run has
            // finished writing.
            return (Program.Run(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(wasOut);
            Console.SetError(wasError);
            // A static switch that would otherwise carry over into later tests.
            Engine.Log.Console = false;
        }
    }

    [Fact]
    public void From_the_command_line_a_save_goes_out_and_comes_in_with_exit_codes()
    {
        using var folder = new TempFolder("qingluo-cli-");
        var (a, b) = (Path.Combine(folder.Path, "a"), Path.Combine(folder.Path, "b"));
        Directory.CreateDirectory(a);
        File.Copy(Played, Path.Combine(a, "save.db"));
        var file = Path.Combine(folder.Path, "mine.db");

        var export = Run("--data-dir", a, "--export-save", file);
        Assert.Equal(0, export.Code);
        Assert.Contains(file, export.Out);
        Assert.Equal(StoredSave(Path.Combine(a, "save.db")), StoredSave(file));
        // The same command again finds the file already there and must fail instead of overwriting
        // it.
        Assert.Equal(Program.SaveFileExit, Run("--data-dir", a, "--export-save", file).Code);

        // Folder b does not exist yet; the import has to create the store, and still exports the
        // save it replaces.
        var import = Run("--data-dir", b, "--import-save", file);
        Assert.Equal(0, import.Code);
        Assert.Contains(SaveBackup.BeforeImportPrefix, import.Out);
        Assert.Equal(StoredSave(file), StoredSave(Path.Combine(b, "save.db")));
        using (new GameFixture(dataDir: b)) Assert.Equal(38, GameManager.saveData.insectArr.Count);

        var junk = Path.Combine(folder.Path, "junk.db");
        File.WriteAllText(junk, "junk");
        // Hashed after the game above has closed, so its own writes are not blamed on the refused
        // import.
        var before = Hash(Path.Combine(b, "save.db"));
        var refused = Run("--data-dir", b, "--import-save", junk);
        Assert.Equal(Program.SaveFileExit, refused.Code);
        Assert.Contains(junk, refused.Error);
        Assert.Equal(before, Hash(Path.Combine(b, "save.db")));

        // Import and export in one command are rejected with exit code 2.
        Assert.Equal(2, Run("--data-dir", b, "--import-save", junk, "--export-save", file).Code);
    }
}
