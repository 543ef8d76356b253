using System.Diagnostics;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The game as its own process, walked from the title to a battle by its smoke script: it makes no
/// code at run time on the way, and a run that dies where no code of ours runs is reported at the next start.
/// </summary>
[Collection(GameCollection.Name)]
public class EmittedCodeTests
{
    private static Process Smoke(string dir, int frames)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo"))
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--dev", "--headless", "--mute", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove(DevView.Variable);
        psi.Environment[SaveChurn.Variable] = SmokeRun.Script;
        return Process.Start(psi)!;
    }

    // Code made at run time is freed by the runtime's finalizer, and one runtime (under a Windows
    // compatibility layer) died there at the first scene change: the game makes none.
    [Fact]
    public async Task From_the_title_to_the_island_the_catch_field_and_a_battle_the_game_makes_no_code_at_run_time()
    {
        using var folder = new TempFolder("qingluo-smoke-");
        using var p = Smoke(folder.Path, 900);
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the smoke run did not end");
        var (stdout, stderr) = (await output, await error);
        var lines = stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("smoke: ", StringComparison.Ordinal)).ToList();
        Assert.True(p.ExitCode == 0, stderr);
        Assert.Equal(["smoke: title", "smoke: island", "smoke: catch field", "smoke: battle", "smoke: emitted code: none"], lines);
    }

    [Fact]
    public void A_run_killed_where_nothing_of_ours_can_run_is_reported_at_the_next_start_from_its_log()
    {
        using var folder = new TempFolder("qingluo-killed-");
        var dir = folder.Path;
        using (var p = Smoke(dir, 100_000_000))
        {
            HostProcessTests.WaitForLog(dir, "进入备战回合");
            p.Kill();
            p.WaitForExit();
        }
        Assert.True(File.Exists(Path.Combine(dir, Engine.Hosting.CrashReport.RunningMarker)));
        Assert.Empty(Directory.GetFiles(dir, "crash-*.txt"));

        using (var game = new GameFixture(dataDir: dir))
        {
            var report = File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "crash-*.txt")));
            Assert.Equal(game.Host.EarlierRunReport, Assert.Single(Directory.GetFiles(dir, "crash-*.txt")));
            Assert.Contains("stopped without ending in order", report);
            Assert.Contains("进入备战回合", report);
        }
        // That start ended in order: nothing more to report at the one after.
        Assert.False(File.Exists(Path.Combine(dir, Engine.Hosting.CrashReport.RunningMarker)));
        using (new GameFixture(dataDir: dir)) Assert.Single(Directory.GetFiles(dir, "crash-*.txt"));
    }
}
