/*
 * Checks how the game starts when its tables, assets or save are damaged: it must stop with a
 * readable fault, or recover and tell the player. Some tests start a GameFixture and inspect the
 * screen and log; others go through RunHeadless, which calls the program's entry in this process
 * and hands back its exit code and error text. Damage is passed as a dictionary from asset path to
 * replacement text, where null leaves the file out. Overlay folders built from it belong to the
 * test, which deletes them in a finally block.
 */
using Qingluo.Engine.Assets;
using Qingluo.Engine.Store;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameCollection.Name)]
public class StartupFaultTests
{
    /// <summary>The opponent table with a number that is not one and a ladder step naming no opponent.</summary>
    private static Dictionary<string, string?> BrokenTables()
    {
        string Read(string path) => File.ReadAllText(Path.Combine(AssetStore.DefaultRoot, path));
        var enemy = Read("Data/enemyData.txt").Split('\n');
        var cells = enemy[2].Split('\t');
        cells[3] = "五十";
        enemy[2] = string.Join('\t', cells);
        var challenge = Read("Data/challengeData.txt").Split('\n');
        cells = challenge[3].Split('\t');
        cells[3] = "99-9";
        challenge[3] = string.Join('\t', cells);
        return new() { ["Data/enemyData.txt"] = string.Join('\n', enemy), ["Data/challengeData.txt"] = string.Join('\n', challenge) };
    }

    [Fact]
    public void Broken_tables_stop_the_start_and_every_problem_shows_on_screen_and_in_the_log()
    {
        using var game = new GameFixture(assets: BrokenTables());

        var fault = GameManager.DataFault!;
        Assert.NotNull(fault);
        Assert.True(fault.Problems.Count >= 2);
        Assert.Contains(fault.Problems, p => p.File.EndsWith("enemyData.txt") && p.Line == 3);
        Assert.Contains(fault.Problems, p => p.File.EndsWith("challengeData.txt") && p.Line == 4);
        // The fault has to come before the login screen and before any save is made, so a start
        // with bad tables leaves no new save behind.
        Assert.Null(LoginUI.Instance);
        Assert.Null(GameManager.saveData);
        Assert.DoesNotContain("创建新存档", game.LogLines);

        var panel = game.LoadCanvas.Find("DataFaultPanel")!;
        var shown = panel.Find("Box/Lines")!.GetComponent<Label>()!.Text;
        foreach (var problem in fault.Problems)
        {
            Assert.Contains(problem.ToString(), shown);
            Assert.Contains(problem.ToString(), game.LogLines);
            // Each message carries both languages, the Chinese text ahead of the English.
            Assert.True(problem.ToString().IndexOf(problem.Chinese, StringComparison.Ordinal) < problem.ToString().IndexOf(problem.English, StringComparison.Ordinal));
        }
        Assert.Contains(StartupNotice.DataFaultTitle, panel.Find("Title")!.GetComponent<Label>()!.Text);
        // Another second of play gives a late screen the chance to open; the list must still be
        // empty after it.
        game.Seconds(1);
        Assert.Empty(UIManager.Instance.uiList);
    }

    [Fact]
    public void More_problems_than_the_panel_holds_are_counted_and_left_to_the_log()
    {
        var problems = Enumerable.Range(1, 40).Select(n => new TableProblem("assets/Data/enemyData.txt", n + 2, 4, "不是数字", "not a number")).ToList();
        var text = StartupNotice.PanelText(new GameDataException(problems));
        var lines = text.Split('\n');
        Assert.Equal(StartupNotice.MaxLines, lines.Length);
        // The last line holds the count, so only MaxLines - 1 problems are listed. Were MaxLines
        // 10, nine would show and the last line would count 40 - 10 + 1 = 31.
        Assert.Contains($"另有 {40 - StartupNotice.MaxLines + 1} 条", lines[^1]);
    }

    /// <summary>
    /// A null assetRoot runs on the game's own assets. Each call gets a fresh data folder, so no
    /// save carries over between runs.
    /// </summary>
    private static (int Code, string Error) RunHeadless(string? assetRoot)
    {
        var dir = GameFixture.NewTempDir("qingluo-run-");
        var error = new StringWriter();
        var old = Console.Error;
        // Console.Error is shared by the whole process, so the finally block puts the old writer
        // back even when the run throws.
        Console.SetError(error);
        try
        {
            var code = Program.Run(["--headless", "--frames", "3", "--data-dir", dir], assetRoot);
            return (code, error.ToString());
        }
        finally
        {
            Console.SetError(old);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_headless_run_with_broken_tables_exits_with_5_and_the_same_problems_on_stderr()
    {
        var root = GameFixture.AssetOverlay(BrokenTables());
        try
        {
            var (code, error) = RunHeadless(root);

            Assert.Equal(Program.DataFaultExit, code);
            Assert.StartsWith(StartupNotice.DataFaultTitle, error);
            Assert.Contains("enemyData.txt:3:", error);
            Assert.Contains("challengeData.txt:4:", error);
            // .NET starts each stack frame with this text, so its absence shows that no trace was
            // printed.
            Assert.DoesNotContain("   at ", error);
        }
        finally
        {
            // The overlay root lies inside a temporary folder, so deleting its parent removes
            // both.
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    /// <summary>
    /// The expected path has no extension, so it matches a message that names the resource with or
    /// without one.
    /// </summary>
    [Theory]
    [InlineData("UI/LoginUI.json", "UI/LoginUI")]
    [InlineData("Sprites/UI/title_bg.png", "Sprites/UI/title_bg")]
    [InlineData("Effect/Tap.json", "Effect/Tap")]
    [InlineData("Fonts/QingluoSans.otf", "Fonts/QingluoSans")]
    [InlineData("Fonts/QingluoDisplay.ttf", "Fonts/QingluoDisplay")]
    public void A_missing_resource_stops_the_run_naming_its_path_without_a_stack_trace(string file, string path)
    {
        var root = GameFixture.AssetOverlay(new Dictionary<string, string?> { [file] = null });
        try
        {
            var (code, error) = RunHeadless(root);

            Assert.Equal(Program.AssetFaultExit, code);
            Assert.Contains(path, error);
            Assert.DoesNotContain("   at ", error);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    [Theory]
    [InlineData("Data/insectData.txt", "pipe")]
    [InlineData("Sprites/UI/title_bg.png", "pipe")]
    [InlineData("UI/LoginUI.json", "pipe")]
    [InlineData("Sprites/UI/title_bg.png", "huge")]
    public async Task A_pipe_or_a_huge_file_in_an_assets_place_is_refused_at_once(string file, string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // The real file is left out first because mkfifo fails on a name that already exists.
        var root = GameFixture.AssetOverlay(new Dictionary<string, string?> { [file] = null });
        var full = Path.Combine(root, file);
        if (kind == "pipe")
            using (var mk = System.Diagnostics.Process.Start("mkfifo", [full])) mk.WaitForExit();
        else
            using (var huge = File.Create(full)) huge.SetLength(AssetStore.MaxFileBytes + 1); // sparse: no disk is filled
        try
        {
            // Opening a pipe that has no writer can block forever, so the run goes on another
            // thread and is given 60 seconds.
            var run = Task.Run(() => RunHeadless(root));
            var ended = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))) == run;
            if (!ended && kind == "pipe") File.WriteAllText(full, ""); // lets a reader stuck on the pipe go
            Assert.True(ended, $"the start waited on {file} for a minute");
            var (code, error) = await run;
            Assert.Equal(Program.AssetFaultExit, code);
            Assert.Contains($"assets/{file}", error);
            Assert.Contains(kind == "pipe" ? "not a plain file" : "more than", error);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }

    [Fact]
    public void A_healthy_headless_run_exits_with_0()
    {
        Assert.Equal(0, RunHeadless(null).Code);
    }

    [Fact]
    public void After_a_save_had_to_be_recovered_the_player_is_told_and_can_close_the_notice()
    {
        using var folder = new TempFolder("qingluo-recover-");
        var dir = folder.Path;
        // The JSON breaks off before its closing brace, so it can't be parsed. The store is closed
        // before the game opens the same folder.
        using (var store = SettingsStore.Open(Path.Combine(dir, "save.db"))) store.Set("SaveData", "{\"levelArr\": 3");
        using var game = new GameFixture(dataDir: dir);

        Assert.Equal(SaveManager.NoticeRestarted, game.Label("NoticePanel/Box/Text"));
        Assert.NotNull(LoginUI.Instance);
        game.Click("NoticePanel/Box/OkBtn");
        Assert.False(game.Exists("NoticePanel"));
        // Exactly one click sound: closing the notice plays it once, and nothing else has played
        // it since the start.
        Assert.Single(game.Played("点击"));
    }
}
