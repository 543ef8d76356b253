/*
 * Starts the game with data folders or scene names it must refuse and checks the exit code and the
 * text on standard error. Most tests go through one helper that runs the program in the test
 * process while standard error is captured. The others hold the folder with a running game, or
 * make a start fail halfway, to check that the lock and the store are let go afterwards.
 */
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>A data folder the game cannot use, and a folder another copy of the game holds, end the start with a message, not a stack trace.</summary>
[Collection(GameCollection.Name)]
public class DataFolderTests
{
    /// <summary>
    /// Gives back the exit code with everything written to standard error. Console.Error belongs to
    /// the whole process, so it is restored even when the run throws.
    /// </summary>
    internal static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right: the run is over before the captured text
            // is read. In the other order the text would miss what the run wrote.
            return (Program.Run(args), error.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    /// <summary>
    /// The cases are a name that is nowhere, the path of a UI asset, and "game", which differs from
    /// the scene Game only in case; so an asset path is not enough and case counts.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("UI/BagUI")]
    [InlineData("game")]
    public void A_start_in_a_scene_the_game_has_not_is_a_bad_command_line(string scene)
    {
        using var folder = new TempFolder("qingluo-scene-");
        var (code, error) = Run("--headless", "--frames", "1", "--scene", scene, "--data-dir", folder.Path);
        Assert.Equal(2, code);
        Assert.Contains($"no scene '{scene}'", error);
        Assert.Contains("Login, Main, Catch, Game", error);
    }

    /// <summary>Each case lays out a folder under a fresh root and names the data folder to start with.</summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "a file where the folder should be", "是一个文件，不是文件夹" },
        { "a folder under a file", "是一个文件，不是文件夹" },
        { "a folder where the store file should be", "是一个文件夹，不是存档文件" },
        { "a folder where the lock file should be", "qingluo.lock 是一个文件夹，不是游戏的锁文件" },
        { "a path through a file two levels up", "是一个文件，不是文件夹" },
    };

    /// <summary>
    /// Builds the obstacle on disk and returns the path to pass as --data-dir, which need not exist
    /// itself. The layout strings must match the keys of Unusable, because an unknown one falls
    /// into the default case.
    /// </summary>
    private static string Lay(string root, string layout)
    {
        switch (layout)
        {
            case "a file where the folder should be":
                File.WriteAllText(Path.Combine(root, "data"), "");
                return Path.Combine(root, "data");
            case "a folder under a file":
                File.WriteAllText(Path.Combine(root, "data"), "");
                return Path.Combine(root, "data", "Qingluo");
            case "a folder where the store file should be":
                Directory.CreateDirectory(Path.Combine(root, "data", "save.db"));
                return Path.Combine(root, "data");
            case "a folder where the lock file should be":
                Directory.CreateDirectory(Path.Combine(root, "data", "qingluo.lock"));
                return Path.Combine(root, "data");
            // The case two levels up: x is a file, and neither y nor z exists, so looking only at
            // the direct parent of z would not find the obstacle.
            default:
                File.WriteAllText(Path.Combine(root, "x"), "");
                return Path.Combine(root, "x", "y", "z");
        }
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_data_folder_that_cannot_be_used_is_named_in_Chinese_then_English_and_the_run_exits_with_7(string layout, string reason)
    {
        using var rootFolder = new TempFolder("qingluo-folder-");
        var root = rootFolder.Path;
        var dir = Lay(root, layout);

        var (code, error) = Run("--headless", "--frames", "3", "--data-dir", dir);

        Assert.Equal(Program.DataFolderExit, code);
        Assert.StartsWith("存档文件夹无法使用", error);
        Assert.Contains("(The data folder cannot be used", error);
        Assert.Contains(reason, error);
        // Looks for the root, not the full data path, since the obstacle named may be a parent of
        // that path or an entry inside it.
        Assert.Contains(root, error);
        // Lines of a .NET stack trace begin with this text.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_sends_the_log_to_standard_error_and_the_game_plays_on()
    {
        using var folder = new TempFolder("qingluo-nolog-");
        var dir = folder.Path;
        // A folder under the log's name makes opening the log file fail while the data folder
        // itself stays usable, so the run must still exit with 0.
        Directory.CreateDirectory(Path.Combine(dir, "qingluo.log"));

        var (code, error) = Run("--headless", "--frames", "3", "--data-dir", dir);

        Assert.Equal(0, code);
        Assert.Contains("日志文件无法打开", error);
        Assert.Contains("创建新存档", error);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_while_the_first_runs_and_welcome_after()
    {
        using var folder = new TempFolder("qingluo-lock-");
        var dir = folder.Path;
        // The fixture holds the folder until the end of this block; the refused run has to happen
        // inside it and the accepted one after it.
        using (var first = new GameFixture(dataDir: dir))
        {
            var (code, error) = Run("--headless", "--frames", "3", "--data-dir", dir);

            Assert.Equal(Program.InUseExit, code);
            Assert.StartsWith("游戏已在运行", error);
            Assert.Contains("already running", error);
            Assert.DoesNotContain("   at ", error);
            // The refused copy left the running one its log and its store.
            first.Step();
            Assert.NotNull(first.Host.Store.Get("SaveData"));
        }
        Assert.Equal(0, Run("--headless", "--frames", "3", "--data-dir", dir).Code);
    }

    [Fact]
    public void A_start_that_fails_on_a_missing_asset_lets_go_of_the_folder()
    {
        // The null entry takes the login screen's file out of the assets, which makes the host's
        // constructor throw.
        var root = GameFixture.AssetOverlay(new Dictionary<string, string?> { ["UI/LoginUI.json"] = null });
        var dir = GameFixture.NewTempDir("qingluo-release-");
        try
        {
            Assert.Throws<Engine.Assets.AssetNotFoundException>(() => new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = dir }, root));

            // These two lines are the check: a store or lock still held by the failed start would
            // make them throw. Both are disposed at the end of the try block, before the finally
            // block deletes the folder.
            using var store = SettingsStore.Open(Path.Combine(dir, "save.db"));
            using var again = DataFolderLock.Acquire(dir);
        }
        finally
        {
            // The overlay's root lies inside a temporary folder of its own, so its parent is what
            // has to go.
            Directory.Delete(Path.GetDirectoryName(root)!, true);
            Directory.Delete(dir, true);
        }
    }
}
