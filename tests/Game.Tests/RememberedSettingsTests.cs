/*
 * Flips the music and effects switches and the battle speed through the game's own buttons, then
 * looks at both the running value and the stored one. The restart test opens three games one after
 * another on the same folder, each disposed before the next, so only the store carries a switch
 * across. The other two make the store refuse writes with StoreTrouble.Begin and call End before
 * they read back what it holds.
 */
using Qingluo.Engine.Core;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The music and effects switches outlive a restart, each under a key of its own; the save's text is untouched by them.</summary>
[Collection(GameCollection.Name)]
public class RememberedSettingsTests
{
    private static GameFixture OnIsland(string dir) => GameFixture.OnIsland(dir);

    /// <summary>
    /// Opens the settings panel only if it is closed, then finds the switch by name at any depth
    /// and clicks its centre. Each call turns the switch over, so a second one restores it.
    /// </summary>
    private static void Flip(GameFixture game, string name)
    {
        if (!game.Find("MainUI/SetPanel").ActiveSelf) game.Click("MainUI/Set");
        game.Click(game.Host.CentreOf(Common.DeepFind(game.Find("MainUI/SetPanel").Node, name)!.Object));
    }

    /// <summary>
    /// The two numbers are the music and effects volumes expected after the restart: only the
    /// flipped one drops to 0.
    /// </summary>
    [Theory]
    [InlineData("Music", 0f, 1f)]
    [InlineData("Audio", 1f, 0f)]
    public void A_switch_turned_off_stays_off_after_a_restart_and_the_save_is_unchanged_by_it(string name, float music, float effects)
    {
        using var folder = new TempFolder("qingluo-switches-");
        var dir = folder.Path;
        string save;
        using (var game = OnIsland(dir))
        {
            Assert.Equal((1f, 1f), (AudioManager.instance!.BgValume, AudioManager.instance.AuValume));
            // Read before the flip, so the comparison afterwards would show a switch that leaked
            // into the save's text.
            save = game.Host.Store.Get("SaveData")!;
            Flip(game, name);
            Assert.Equal(save, game.Host.Store.Get("SaveData"));
        }
        using (var again = OnIsland(dir))
        {
            Assert.Equal((music, effects), (AudioManager.instance!.BgValume, AudioManager.instance.AuValume));
            // Music switched off still starts the island's track, once, at volume 0.
            if (music == 0) Assert.Equal(0, Assert.Single(again.Played("主界面")).Volume);
            Flip(again, name);
        }
        // The second run switched the setting on again, so this one must find both volumes at 1
        // and an explicit "1" under the key, not a missing value.
        using (var third = new GameFixture(dataDir: dir))
        {
            Assert.Equal((1f, 1f), (AudioManager.instance!.BgValume, AudioManager.instance.AuValume));
            Assert.Equal("1", third.Host.Store.Get(name == "Music" ? PlayerSettings.MusicKey : PlayerSettings.EffectsKey));
        }
    }
    // A disk that fills (or a file turned read-only) while playing: a switch still switches for this
    // run, the store keeps what it had, and the game goes on; it is no crash.
    [Theory]
    [InlineData("Music")]
    [InlineData("Audio")]
    public void A_switch_flipped_while_the_store_refuses_writes_works_for_the_run_and_keeps_the_stored_one(string name)
    {
        using var game = new GameFixture();
        // Has to come before StoreTrouble.Begin, while the store still takes writes, and before
        // Main loads, so the tutorial does not get in the way of the clicks.
        PlayerSettings.SetTutorialDone(GameManager.instance.World);
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        var key = name == "Music" ? PlayerSettings.MusicKey : PlayerSettings.EffectsKey;
        StoreTrouble.Begin(game.Host.Store, StoreTrouble.ReadOnly);
        Flip(game, name);
        game.Step(2);
        Assert.False(game.Host.Faulted);
        Assert.Equal(0f, name == "Music" ? AudioManager.instance!.BgValume : AudioManager.instance!.AuValume);
        StoreTrouble.End(game.Host.Store);
        // The switch had not been stored before the trouble began, so keeping what the store had
        // means the key is still absent.
        Assert.Null(game.Host.Store.Get(key));
        Assert.Contains(game.LogLines, l => l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_battle_speed_changed_while_the_store_refuses_writes_holds_for_the_battle_and_keeps_the_stored_one()
    {
        using var b = new BattleFixture();
        b.Start(0);
        StoreTrouble.Begin(b.Game.Host.Store, StoreTrouble.ReadOnly);
        b.Game.Click("FightUI/SpeedBtn");
        b.Game.Step(2);
        Assert.False(b.Game.Host.Faulted);
        // One click takes the speed from 1 to 2 for this battle, although the write of it is
        // refused.
        Assert.Equal(2, b.Room.Speed);
        StoreTrouble.End(b.Game.Host.Store);
        Assert.Null(b.Game.Host.Store.Get(PlayerSettings.BattleSpeedKey));
        Assert.Contains(b.Game.LogLines, l => l.Contains(PlayerSettings.BattleSpeedKey, StringComparison.Ordinal));
    }
}
