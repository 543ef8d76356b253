using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Qingluo.Engine.Store;

namespace Qingluo.Tests;

/// <summary>
/// The game itself, killed while it saves: headless, in its development save churn (catches,
/// devours, card swaps and scene changes as fast as frames come), at random moments. The next
/// start must find a readable save that holds the last acknowledged one or a newer one: its
/// mushroom count and, with it, its roster.
/// </summary>
public class GameKillTests
{
    private static readonly string Exe = Path.Combine(AppContext.BaseDirectory, "Qingluo");

    [Fact]
    public void The_game_killed_at_random_moments_while_saving_starts_again_on_its_last_acknowledged_save()
    {
        // Runs add to this from several threads, and asserting only after the loop reports every
        // failed run at once.
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, 30, new ParallelOptions { MaxDegreeOfParallelism = 4 }, run =>
        {
            var dir = Directory.CreateTempSubdirectory("qingluo-kill-").FullName;
            try
            {
                var failure = KillAndRestart(run, dir);
                // A failed run keeps its directory, named in the message, so that its store can be
                // examined; a passing run deletes its own.
                if (failure != null) failures.Add($"run {run} ({dir}): {failure}");
                else Directory.Delete(dir, true);
            }
            catch (Exception e)
            {
                failures.Add($"run {run} ({dir}): {e}");
            }
        });
        Assert.Empty(failures);
    }

    private static string? KillAndRestart(int run, string dir)
    {
        var random = new Random(run);
        var psi = Start(dir, "--headless", "--frames", "100000000", "--dev", "--seed", run.ToString());
        psi.Environment["QINGLUO_DEV_SCRIPT"] = "save-churn";
        var acked = -1;
        var acks = new List<(int Strength, string Roster)>();
        using (var p = Process.Start(psi)!)
        {
            var killAfter = random.Next(1, 60);
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (Ack(line) is not { } ack) continue;
                acks.Add(ack);
                acked = ack.Strength;
                if (acks.Count >= killAfter) break;
            }
            if (line == null) return $"the game stopped by itself: {p.StandardError.ReadToEnd()}";
            // Somewhere inside a later frame, often inside its save.
            Thread.SpinWait(random.Next(0, 400_000));
            p.Kill();
            p.WaitForExit();
            // Saves acknowledged after the one the kill waited for, still in the pipe.
            foreach (var rest in p.StandardOutput.ReadToEnd().Split('\n'))
                if (Ack(rest) is { } ack) acks.Add(ack);
        }

        var again = Start(dir, "--headless", "--frames", "3", "--verbose");
        using (var p = Process.Start(again)!)
        {
            var output = p.StandardOutput.ReadToEnd();
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) return $"the second start exited with {p.ExitCode}: {errors}";
            if (!output.Contains("读取已有存档")) return "the second start did not read the save:\n" + output;
            if (output.Contains("存档损坏") || output.Contains("无法读取")) return "the second start found the save damaged:\n" + output;
        }
        using var store = SettingsStore.Open(Path.Combine(dir, "save.db"));
        if (store.MovedAsidePath != null) return "the store file was unreadable";
        var save = JsonNode.Parse(store.Get("SaveData")!)!;
        var strength = save["strength"]!.GetValue<int>();
        if (strength < acked) return $"acknowledged save {acked} lost: the store holds {strength}";
        // Every save has a count of its own; one newer than every acknowledgement was cut off before it could say so.
        var same = acks.Where(a => a.Strength == strength).ToList();
        var roster = SaveChurn.RosterDigest(save.ToJsonString());
        if (same.Count > 0 && same.All(a => a.Roster != roster))
            return $"the save with {strength} mushrooms holds another roster than the one acknowledged ({roster}, not {same[0].Roster})";
        return same.Count == 0 && strength <= acks.Max(a => a.Strength) ? $"the store holds {strength} mushrooms, which no save acknowledged" : null;
    }

    private static (int Strength, string Roster)? Ack(string line)
    {
        var parts = line.Trim().Split(' ');
        return parts is ["ack", var n, var roster] ? (int.Parse(n), roster) : null;
    }

    private static ProcessStartInfo Start(string dir, params string[] args)
    {
        var psi = new ProcessStartInfo(Exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits the test runner's environment, so a view set there would otherwise
        // change what the game does.
        psi.Environment.Remove("QINGLUO_DEV_VIEW");
        return psi;
    }
}
