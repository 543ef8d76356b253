/*
 * Runs the whole program headless inside the test process and compares what it prints with what it
 * writes to qingluo.log. Standard output and the log's static switches are shared by the process,
 * so one helper swaps them in and puts them back around each run. The test makes its runs in order
 * on one data folder, each relying on the save the run before left there.
 */
using Qingluo.Engine;
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>What a player who started the game from a terminal reads there: warnings and errors, and where the log is; everything else is in the log.</summary>
[Collection(GameCollection.Name)]
public class ConsoleTests
{
    private static string Run(params string[] args)
    {
        var output = new StringWriter();
        var (wasOut, wasConsole) = (Console.Out, Log.Console);
        Console.SetOut(output);
        Log.Console = true;
        try
        {
            Assert.Equal(0, Program.Run(args));
            return output.ToString();
        }
        finally
        {
            Console.SetOut(wasOut);
            Log.Console = wasConsole;
            // Set to false rather than to a remembered value, so a run with --verbose cannot make
            // the next one talkative.
            Log.Verbose = false;
        }
    }

    [Fact]
    public void The_console_names_the_log_and_shows_warnings_and_verbose_brings_every_line_back()
    {
        using var folder = new TempFolder("qingluo-console-");
        var log = Path.Combine(folder.Path, "qingluo.log");

        var quiet = Run("--headless", "--frames", "30", "--data-dir", folder.Path);
        // The whole output is compared, so a single extra line in a quiet run fails here.
        Assert.Equal([$"日志：{log} (the log; --verbose prints it here too)"], quiet.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var logged = File.ReadAllLines(log);
        var made = Array.FindIndex(logged, l => l.EndsWith(" 创建新存档", StringComparison.Ordinal));
        var saved = Array.FindIndex(logged, l => l.EndsWith(" 保存成功", StringComparison.Ordinal));
        // FindIndex gives -1 for a line that is absent; made < saved therefore also fails when no
        // save was logged.
        Assert.True(made >= 0 && made < saved, "the new save is said before its first save:\n" + string.Join("\n", logged));
        Assert.Contains(logged, l => l.EndsWith(" LoginUI", StringComparison.Ordinal));

        // The first run left a save in the folder, so this one reports reading it instead of
        // creating one.
        var verbose = Run("--headless", "--frames", "30", "--data-dir", folder.Path, "--verbose");
        Assert.Contains("读取已有存档", verbose.Split('\n').Select(l => l.Trim()));
        Assert.Contains("LoginUI", verbose.Split('\n').Select(l => l.Trim()));

        // A save that cannot be read is a warning: on the console without --verbose.
        using (var store = SettingsStore.Open(Path.Combine(folder.Path, "save.db"))) store.Set("SaveData", "not a save");
        var warned = Run("--headless", "--frames", "30", "--data-dir", folder.Path);
        Assert.Contains(warned.Split('\n'), l => l.StartsWith("存档无法读取", StringComparison.Ordinal));
        Assert.DoesNotContain("LoginUI", warned.Split('\n').Select(l => l.Trim()));
    }
}
