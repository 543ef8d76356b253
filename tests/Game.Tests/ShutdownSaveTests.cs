/*
 * Checks when picked-up mushrooms reach the store: after a quiet spell, within a longest delay, or
 * on an orderly shutdown, but not after a fault. Each test compares the count in memory,
 * GameManager.saveData.strength, with StoredStrength, which reads the file separately. A game here
 * starts at 100 in both, so any difference is the part not yet saved.
 */
using Qingluo.Engine;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>Mushrooms reach the store on their own a little after they are picked up, and whatever changed reaches it when the game ends in order.</summary>
[Collection(GameCollection.Name)]
public class ShutdownSaveTests
{
    /// <summary>
    /// Opens its own store on the same file, even while a game is running, so it sees what has been
    /// written and not what the game holds in memory.
    /// </summary>
    internal static int StoredStrength(string dir)
    {
        using var store = SettingsStore.Open(Path.Combine(dir, "save.db"));
        return JsonRecords.Read<SaveData>(store.Get("SaveData")!).strength;
    }

    /// <summary>
    /// Counts log lines equal to the success message, so rewording that message in the game would
    /// make this count 0.
    /// </summary>
    private static int Saves(GameFixture game) => game.LogLines.Count(l => l == "保存成功");

    private static GameFixture OnIsland(string dir) => GameFixture.OnIsland(dir);

    private static void PickUp(GameFixture game, int count)
    {
        var player = game.World.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<MainPlayer>()).Single();
        for (var i = 0; i < count; i++)
        {
            var mushroom = game.World.Instantiate("Money");
            // Far from the avatar, so only this call picks it up, not the physics as well.
            mushroom.Node.Position = new System.Numerics.Vector3(500, 500, 0);
            player.OnTriggerBegin(mushroom.GetComponent<Collider2D>()!);
            // One frame passes after each pickup, so a run of pickups also moves the game's clock
            // a little.
            game.Step();
        }
    }

    [Fact]
    public void Mushrooms_picked_up_just_before_the_game_ends_are_there_on_the_next_start()
    {
        using var folder = new TempFolder("qingluo-shutdown-");
        var dir = folder.Path;
        using (var game = OnIsland(dir))
        {
            PickUp(game, 5);
            Assert.Equal(105, GameManager.saveData.strength);
            // Five pickups are in memory, 100 + 5 = 105, but the save delay has not run out, so
            // the store still has 100. Only disposing the game can account for the 105 read below.
            Assert.Equal(100, StoredStrength(dir));
        }
        Assert.Equal(105, StoredStrength(dir));

        using var again = new GameFixture(dataDir: dir);
        Assert.Equal(105, GameManager.saveData.strength);
    }

    [Fact]
    public void A_run_of_pickups_is_saved_once_a_few_seconds_after_the_last_one_even_while_the_clock_is_held()
    {
        using var folder = new TempFolder("qingluo-batched-");
        var dir = folder.Path;
        using var game = OnIsland(dir);
        // A baseline, because starting the game may have logged saves of its own.
        var before = Saves(game);
        for (var i = 0; i < 4; i++)
        {
            game.Seconds(1);
            PickUp(game, 1);
        }
        // The caught-monster screen holds the scaled clock; the count must still reach the store.
        game.World.Time.TimeScale = 0;
        // Each pickup restarts the wait, so half a second short of the delay after the last one
        // nothing is written. One more second passes the mark, and all four pickups go out in a
        // single save: 100 + 4 = 104.
        game.Seconds(GameManager.StrengthSaveDelay - 0.5f);
        Assert.Equal(before, Saves(game));
        Assert.Equal(100, StoredStrength(dir));

        game.Seconds(1);
        Assert.Equal(before + 1, Saves(game));
        Assert.Equal((104, 104), (GameManager.saveData.strength, StoredStrength(dir)));
        // With nothing changed since, waiting longer must not cause another save.
        game.Seconds(10);
        Assert.Equal(before + 1, Saves(game));
    }

    [Fact]
    public void Pickups_that_never_pause_are_still_saved_within_the_longest_delay()
    {
        using var folder = new TempFolder("qingluo-steady-");
        var dir = folder.Path;
        using var game = OnIsland(dir);
        // A pickup each second keeps restarting the quiet wait, so only the longest delay can
        // bring about a save. The loop runs one second past it.
        for (var t = 0f; t < GameManager.StrengthSaveMaxDelay + 1; t += 1)
        {
            PickUp(game, 1);
            game.Seconds(1);
        }
        // Not an exact count, since the latest pickups may still be waiting for their own save.
        Assert.True(StoredStrength(dir) > 100, "a steady stream of pickups kept the count out of the store");
    }

    /// <summary>
    /// Throws from the per-frame call, so the fault arises inside the game's own loop.
    /// </summary>
    private sealed class Thrower : Engine.Core.Component, Engine.Core.IPerFrame
    {
        public void OnFrame(float dt) => throw new InvalidOperationException("a fault in the middle of play");
    }

    [Fact]
    public void After_a_fault_in_a_frame_the_host_writes_a_crash_report_and_does_not_save_the_state_that_faulted()
    {
        using var folder = new TempFolder("qingluo-fault-");
        var dir = folder.Path;
        using (var game = OnIsland(dir))
        {
            PickUp(game, 3);
            GameManager.instance.Object.AddComponent<Thrower>();
            Assert.Throws<InvalidOperationException>(() => game.Step(2));

            Assert.True(game.Host.Faulted);
            Assert.Contains("a fault in the middle of play", File.ReadAllText(game.Host.CrashReportPath!));
            Assert.Contains("scene: Main", File.ReadAllText(game.Host.CrashReportPath!));
        }
        // Memory held 103 when the frame failed; the store keeps 100, because shutdown after a
        // fault skips the save an orderly end would make.
        Assert.Equal(100, StoredStrength(dir));
    }

    [Fact]
    public void An_unchanged_game_writes_nothing_on_its_way_out()
    {
        using var folder = new TempFolder("qingluo-unchanged-");
        var dir = folder.Path;
        int saves;
        using (var game = OnIsland(dir))
        {
            using var log = Log.Capture();
            // Disposed by hand while the log is being captured, so that any save made on the way
            // out is counted before the block ends.
            game.Host.Dispose();
            saves = log.Lines.Count(l => l == "保存成功");
        }
        Assert.Equal(0, saves);
    }
}
