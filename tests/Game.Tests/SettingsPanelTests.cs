/*
 * Drives the settings panel through its real controls and reads the results back through
 * PlayerSettings, the audio manager and the window. Persistence is tested by running two games in
 * turn on one data folder: the first must be disposed before the second starts, so that the second
 * has only the stored values to go by. Read turns each setting into a short text, which lets one
 * assertion compare settings of different types.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Store;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The settings panel: every setting it holds is remembered under its own key, outlives a restart,
/// and reads as its default when the stored value is damaged; the title opens the same panel.
/// </summary>
[Collection(GameCollection.Name)]
public class SettingsPanelTests
{
    /// <summary>
    /// Clicks the gear only when the panel is hidden, so callers get it open whatever state the
    /// game started in.
    /// </summary>
    private static GameFixture OnIsland(string dir)
    {
        var game = GameFixture.OnIsland(dir);
        if (!game.Find("MainUI/SetPanel").ActiveSelf) game.Click("MainUI/Set");
        return game;
    }

    /// <summary>
    /// Paths are relative to the island's panel, so this does not serve the title's copy under
    /// LoginUI. A missing component gives null here and fails where the caller uses it.
    /// </summary>
    private static T Control<T>(GameFixture game, string path) where T : Component =>
        game.Find("MainUI/SetPanel/" + path).GetComponent<T>()!;

    /// <summary>
    /// Each row is a key, a bad stored text and the reading expected from it. The rows cover text
    /// that is no number, numbers out of range and unknown words. A volume of -3 must read as 100,
    /// not 0: a bad value is dropped for the default, not clamped to the nearest limit.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { PlayerSettings.MusicVolumeKey, "loud", "music 100" },
        { PlayerSettings.MusicVolumeKey, "250", "music 100" },
        { PlayerSettings.EffectsVolumeKey, "-3", "effects 100" },
        { PlayerSettings.ReduceFlashingKey, "maybe", "flashing on" },
        { PlayerSettings.BattleSpeedKey, "7", "speed 1" },
        { StoredSettings.WindowMode, "sideways", "window" },
    };

    /// <summary>
    /// Volumes read as whole percentages, so a slider at 0.4 gives "music 40". The last arm takes
    /// any other key as the window mode, so a new setting needs its own arm or it will report the
    /// window.
    /// </summary>
    private static string Read(GameFixture game, string key) => key switch
    {
        PlayerSettings.MusicVolumeKey => $"music {PlayerSettings.MusicVolume(game.World)}",
        PlayerSettings.EffectsVolumeKey => $"effects {PlayerSettings.EffectsVolume(game.World)}",
        PlayerSettings.ReduceFlashingKey => PlayerSettings.ReduceFlashing(game.World) ? "flashing off" : "flashing on",
        PlayerSettings.BattleSpeedKey => $"speed {PlayerSettings.BattleSpeed(game.World)}",
        _ => game.Host.Window.Fullscreen ? "fullscreen" : "window",
    };

    [Fact]
    public void Every_setting_changed_on_the_panel_outlives_a_restart_and_leaves_the_save_alone()
    {
        using var folder = new TempFolder("qingluo-settings-");
        string save;
        using (var game = OnIsland(folder.Path))
        {
            // Taken before any control moves, to show below that settings are kept apart from the
            // save.
            save = game.Host.Store.Get("SaveData")!;
            Control<Slider>(game, "MusicRow/MusicVolume").Value = 0.4f;
            Control<Slider>(game, "AudioRow/EffectsVolume").Value = 0.25f;
            Control<Toggle>(game, "FlashRow/ReduceFlashing").IsOn = true;
            Control<Toggle>(game, "ScreenRow/Fullscreen").IsOn = true;
            // Two presses take the speed from its default of 1 to 4, the value expected after the
            // restart.
            game.Click("MainUI/SetPanel/SpeedRow/Speed");
            game.Click("MainUI/SetPanel/SpeedRow/Speed");
            // The volume takes effect at once, without closing the panel or restarting.
            Assert.Equal(0.4f, AudioManager.instance!.BgValume, 3);
            Assert.Equal(save, game.Host.Store.Get("SaveData"));
        }
        using (var again = OnIsland(folder.Path))
        {
            // Compared as one tuple, so a failure shows all five settings together.
            Assert.Equal(("music 40", "effects 25", "flashing off", "speed 4", "fullscreen"),
                (Read(again, PlayerSettings.MusicVolumeKey), Read(again, PlayerSettings.EffectsVolumeKey), Read(again, PlayerSettings.ReduceFlashingKey),
                 Read(again, PlayerSettings.BattleSpeedKey), Read(again, StoredSettings.WindowMode)));
            Assert.Equal((0.4f, 0.25f), (AudioManager.instance!.BgValume, AudioManager.instance.AuValume));
            // The flashing setting has a visible effect too: it chooses which hurt state is
            // played.
            Assert.Equal("hurt-calm", PlayerSettings.HurtState(again.World));
            // The panel shows what is remembered; the switch still mutes without losing the loudness.
            Assert.Equal(0.4f, Control<Slider>(again, "MusicRow/MusicVolume").Value, 3);
            Assert.Equal("40%", again.Label("MainUI/SetPanel/MusicRow/Value"));
            // Switching off brings the volume to 0 but must leave the stored 0.4 alone, or
            // switching on again would have nothing to return to.
            Control<Toggle>(again, "MusicRow/Music").IsOn = false;
            Assert.Equal(0, AudioManager.instance.BgValume);
            Control<Toggle>(again, "MusicRow/Music").IsOn = true;
            Assert.Equal(0.4f, AudioManager.instance.BgValume, 3);
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stored_setting_reads_as_its_default(string key, string stored, string expected)
    {
        using var folder = new TempFolder("qingluo-settings-bad-");
        // Writes straight to the store, past the panel's controls, which could not produce such
        // values. This game is disposed at the end of the statement, before the next one opens the
        // folder.
        using (var game = new GameFixture(dataDir: folder.Path)) game.Host.Store.Set(key, stored);
        using var again = OnIsland(folder.Path);
        Assert.Equal(expected, Read(again, key));
    }

    [Fact]
    public void The_title_has_the_same_panel_behind_its_gear_and_a_press_elsewhere_puts_it_away()
    {
        using var game = new GameFixture();
        Assert.False(game.Find("LoginUI/SetPanel").ActiveSelf);
        game.Click("LoginUI/Set");
        Assert.True(game.Find("LoginUI/SetPanel").ActiveSelf);
        Assert.Equal("1×", game.Label("LoginUI/SetPanel/SpeedRow/Speed"));
        game.Click("LoginUI/SetPanel/FolderRow/Folder");
        // The folder button copies the path of the folder that holds the store, not of the store
        // file itself.
        Assert.Equal(Path.GetDirectoryName(game.Host.Store.FilePath), game.Host.Window.Copied);
        // The point must lie outside the panel and its controls; if the layout moves the panel
        // over it, this press no longer tests closing.
        game.Click(new System.Numerics.Vector2(300, 300));
        Assert.False(game.Find("LoginUI/SetPanel").ActiveSelf);
    }
}
