/*
 * Runs the built game as a child process and judges it from outside: by its exit code, its error
 * output, its log and the files in its data folder. Start launches it with a development view
 * chosen through an environment variable, WaitForLog holds the test until the game has got far
 * enough, and Finish collects the result. Each test uses a temporary folder of its own, so runs
 * share no save and no lock unless a test means them to.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The game as its own process, the way a player or the desktop ends it: a signal ends it in order
/// and saves, a kill leaves no lock behind, a fault leaves a crash report and the save as it was.
/// </summary>
[Collection(GameCollection.Name)]
public class HostProcessTests
{
    /// <summary>
    /// Returns 0 when the signal was sent and -1 when it was not. Process.Kill cannot stand in for
    /// it, as it ends the game at once and gives it no chance to save.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigHup = 1, SigInt = 2, SigTerm = 15;

    /// <summary>
    /// The variable is removed first, so a view set in the environment of the test run cannot reach
    /// the game; with view null it plays as usual. Both outputs are redirected, so the caller has
    /// to go on to Finish, which empties them, or kill the process.
    /// </summary>
    internal static Process Start(string? view, params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo"))
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove(DevView.Variable);
        if (view != null) psi.Environment[DevView.Variable] = view;
        return Process.Start(psi)!;
    }

    internal static (int Code, string Error) Finish(Process p)
    {
        // Both outputs are read while the game runs. If the test only waited, a full pipe would
        // block the game's next write and it would never end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the game did not end"); }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>Waits until the game's log holds a line (the game is up and has played that far).</summary>
    internal static void WaitForLog(string dir, string text)
    {
        var log = Path.Combine(dir, "qingluo.log");
        // Looks up to 300 times, a tenth of a second apart, so it gives up after about 30 seconds.
        // The log may not exist yet on the first rounds.
        for (var i = 0; i < 300; i++)
        {
            if (File.Exists(log) && File.ReadAllText(log).Contains(text)) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"the log never said \"{text}\"");
    }

    [SkippableTheory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    [InlineData(SigHup)]
    public void A_signal_ends_the_game_in_order_and_the_mushrooms_gained_are_saved(int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent through libc");
        using var folder = new TempFolder("qingluo-signal-");
        var dir = folder.Path;
        using var p = Start("gain", "--headless", "--frames", "100000000", "--data-dir", dir);
        // The signal must not come before the mushrooms are gained, or there would be nothing new
        // to save.
        WaitForLog(dir, "dev: five mushrooms gained");
        Assert.Equal(0, kill(p.Id, signal));

        var (code, error) = Finish(p);

        Assert.True(code == 0, error);
        // A new save starts at 100 and the view gains five, so 105 can only be there if the game
        // saved on its way out.
        Assert.Equal(105, ShutdownSaveTests.StoredStrength(dir));
    }

    [Fact]
    public void The_end_of_a_frames_run_saves_what_changed()
    {
        using var folder = new TempFolder("qingluo-frames-");
        var dir = folder.Path;
        using var p = Start("gain", "--headless", "--frames", "10", "--data-dir", dir);
        var (code, error) = Finish(p);

        Assert.True(code == 0, error);
        Assert.Equal(105, ShutdownSaveTests.StoredStrength(dir));
    }

    [Fact]
    public void Without_a_home_folder_the_game_asks_for_a_data_folder_instead_of_saving_where_it_was_started()
    {
        using var startedInFolder = new TempFolder("qingluo-nohome-");
        var startedIn = startedInFolder.Path;
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo"))
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = startedIn };
        foreach (var a in new[] { "--headless", "--frames", "3" }) psi.ArgumentList.Add(a);
        // Neither place for user data is left: HOME names a folder that does not exist, and
        // XDG_DATA_HOME is not set.
        psi.Environment["HOME"] = Path.Combine(startedIn, "nobody");
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        var (code, error) = Finish(p);

        Assert.Equal(7, code);
        Assert.Contains("--data-dir", error);
        // Also shows that the missing home folder was not created, since it would lie in here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(startedIn));
    }

    [Fact]
    public void A_killed_game_leaves_no_lock_behind()
    {
        using var folder = new TempFolder("qingluo-killed-");
        var dir = folder.Path;
        using (var p = Start(null, "--headless", "--frames", "100000000", "--data-dir", dir))
        {
            // The first game has to be up before the second starts, so that the second is the one
            // turned away.
            WaitForLog(dir, "LoginUI");
            using var second = Start(null, "--headless", "--frames", "3", "--data-dir", dir);
            Assert.Equal(Program.InUseExit, Finish(second).Code);
            // Ends the process without letting it clean up, so whatever the lock is, it has to go
            // with the process.
            p.Kill();
            p.WaitForExit();
        }
        using var after = Start(null, "--headless", "--frames", "3", "--data-dir", dir);
        var (code, error) = Finish(after);
        Assert.True(code == 0, error);
    }

    [Fact]
    public void A_fault_in_play_leaves_a_crash_report_says_where_it_is_and_keeps_the_save_as_last_written()
    {
        using var folder = new TempFolder("qingluo-crash-");
        var dir = folder.Path;
        using var p = Start("crash", "--headless", "--frames", "100", "--seed", "42", "--data-dir", dir);
        var (code, error) = Finish(p);

        Assert.Equal(Program.CrashExit, code);
        var report = Assert.Single(Directory.GetFiles(dir, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}T\d{6}\.\d{3}Z\.txt$", report);
        Assert.StartsWith("游戏出错，已停止", error);
        Assert.Contains(report, error);
        // The stack trace belongs in the report, where it is looked for below, and not in the
        // message the player sees.
        Assert.DoesNotContain("   at ", error);

        var text = File.ReadAllText(report);
        Assert.Matches(@"version: \d+\.\d+", text);
        Assert.Contains("seed: 42", text);
        Assert.Contains("scene: Login", text);
        Assert.Contains("InvalidOperationException: development crash", text);
        Assert.Contains("at Qingluo.DevCrash.OnFrame", text);
        Assert.Contains("last log lines:\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("创建新存档", text);
        // The fault came after a mushroom was gained in memory: the store keeps the count it had.
        Assert.Equal(100, ShutdownSaveTests.StoredStrength(dir));
    }
}
