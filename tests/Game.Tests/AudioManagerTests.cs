/*
 * Checks the game's music and effects through the record of plays the fixture keeps. Each test
 * first creates a GameFixture, then acts through the sound manager or the scenes, and reads
 * game.Played for start, stop, volume and loop. Effects get a sound source each for a limited
 * time, while music is one looping piece that PlayBG exchanges. The music and effects switches are
 * volumes, where 0 means off, and they outlive a scene change and a restart.
 */
using Qingluo.Engine.Audio;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameCollection.Name)]
public class AudioManagerTests
{
    /// <summary>
    /// Looked up on each read, because a scene change puts a new manager in its place.
    /// </summary>
    private static AudioManager Sound => AudioManager.instance!;

    [Fact]
    public void With_effects_off_no_effect_plays_and_no_source_is_added()
    {
        using var game = new GameFixture();
        Sound.AuValume = 0;
        // The manager already has a source, so the count is compared with the one before, not with
        // zero.
        var sources = Sound.Object.GetComponents<SoundSource>().Count();

        Sound.PlayAudio("点击", 1, false);

        Assert.Empty(game.Played("点击"));
        Assert.Equal(sources, Sound.Object.GetComponents<SoundSource>().Count());
    }

    [Fact]
    public void An_effect_plays_on_a_source_of_its_own_that_is_removed_after_its_time_cutting_a_longer_clip()
    {
        using var game = new GameFixture();
        Sound.AuValume = 0.5f;
        Sound.PlayAudio("战斗", 1, false);
        Sound.PlayAudio("点击", 1, false);
        var played = Assert.Single(game.Played("战斗"));
        Assert.Equal(0.5f, played.Volume);
        Assert.False(played.Loop);
        // One source was there before, and each of the two effects added its own.
        Assert.Equal(3, Sound.Object.GetComponents<SoundSource>().Count());

        game.Seconds(1);

        // The play ends one second after it started, the time given to PlayAudio, though the clip
        // is longer.
        Assert.Equal(1, played.StopTime!.Value - played.StartTime, 3);
        Assert.Single(Sound.Object.GetComponents<SoundSource>());
    }

    [Fact]
    public void Music_already_playing_is_not_restarted_and_its_volume_follows_the_switch()
    {
        using var game = new GameFixture();
        Sound.PlayBG("主界面");
        Sound.PlayBG("主界面");
        Assert.Single(game.Played("主界面"));

        // Volume 0 silences the piece without ending it; only the next PlayBG with another name
        // sets its StopTime.
        Sound.BgValume = 0;
        Assert.Equal(0, Sound.bg!.Volume);
        Assert.Equal(0, Assert.Single(game.Played("主界面")).CurrentVolume);
        Sound.PlayBG("战斗");
        Assert.NotNull(Assert.Single(game.Played("主界面")).StopTime);
    }

    [Fact]
    public void The_music_and_effects_switches_carry_over_to_the_next_scene_sound_manager()
    {
        using var game = new GameFixture();
        Sound.BgValume = 0;
        Sound.AuValume = 0;
        // Keeps the old manager, since Sound gives the new one after the load.
        var before = Sound;

        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");

        Assert.NotSame(before, Sound);
        Assert.Equal((0f, 0f), (Sound.BgValume, Sound.AuValume));
        Assert.Equal(0, Assert.Single(game.Played("主界面")).Volume);
    }

    [Fact]
    public void A_missing_sound_stays_silent_with_one_log_line_and_the_game_goes_on()
    {
        // A null entry makes the fixture go without that file.
        using var game = new GameFixture(assets: new Dictionary<string, string?> { ["Audio/点击.wav"] = null, ["Audio/主界面.ogg"] = null });
        game.Click("LoginUI/StartBtn");
        Sound.PlayAudio("点击", 1, false);
        game.WaitForScene("Main");
        Sound.PlayBG("战斗");
        Sound.PlayBG("主界面");

        Assert.Empty(game.Played("点击"));
        Assert.Single(game.LogLines, l => l.StartsWith("Audio/点击:", StringComparison.Ordinal));
        // The Main scene asks for this music itself and the test asks again, yet one line is
        // logged.
        Assert.Single(game.LogLines, l => l.StartsWith("Audio/主界面:", StringComparison.Ordinal));
        // The island's music is missing: the battle music before it does not play on.
        Assert.NotNull(Assert.Single(game.Played("战斗")).StopTime);
        // No clip is left on the music source, so nothing of the battle piece remains to be heard.
        Assert.Null(Sound.bg!.Clip);
    }
    [Theory]
    [InlineData("Main", "主界面")]
    [InlineData("Catch", "战斗")]
    [InlineData("Game", "战斗")]
    public void A_start_in_a_scene_of_its_own_plays_that_scenes_music(string scene, string music)
    {
        using var game = new GameFixture(scene: scene);
        game.Step(2);
        // Music loops and effects do not, so the filter leaves the scene's music.
        var played = Assert.Single(game.Audio.Played, p => p.Loop);
        Assert.Equal("Audio/" + music, played.Clip);
        Assert.Null(played.StopTime);
    }

    [Fact]
    public void At_a_scene_change_the_old_piece_dies_away_while_the_new_one_rises()
    {
        using var game = new GameFixture();
        PlayerSettings.SetTutorialDone(game.World);
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        GameManager.instance.MapName = "Map1";
        GameManager.instance.StartLoadLevel("Catch");
        game.WaitForScene("Catch");

        var island = Assert.Single(game.Played("主界面"));
        var battle = Assert.Single(game.Played("战斗"));
        Assert.Equal(AudioManager.MusicFade, island.FadeIn);
        Assert.Equal(AudioManager.MusicFade, island.FadeOut);
        Assert.Equal(AudioManager.MusicFade, battle.FadeIn);
        // Bounds the fade itself, as the checks above hold for whatever value MusicFade has.
        Assert.InRange(AudioManager.MusicFade, 0.15f, 0.3f);
        // The new piece starts as the old one starts to fade, in the frame the scene switches.
        Assert.Equal(island.StopTime!.Value, battle.StartTime, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_first_settings_panel_after_a_restart_clicks_once_whatever_the_remembered_switches(bool music, bool effects)
    {
        using var folder = new TempFolder("qingluo-one-click-");
        // The first game writes the switches and is disposed before the second opens the same
        // folder, which makes it a restart.
        using (var first = new GameFixture(dataDir: folder.Path))
        {
            PlayerSettings.SetTutorialDone(first.World);
            PlayerSettings.SetMusicOn(first.World, music);
            PlayerSettings.SetEffectsOn(first.World, effects);
        }
        using var game = new GameFixture(dataDir: folder.Path);
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        // Clicks heard on the way to the island are counted here and taken off below.
        var before = game.Played("点击").Count();

        game.Click("MainUI/Set");
        game.Step(2);

        // Only the button's own click may sound: setting the panel's toggles to the remembered
        // state must add none. For (false, true) the difference is 1, for (true, false) it is 0.
        Assert.Equal(effects ? 1 : 0, game.Played("点击").Count() - before);
        // Opening the panel must not write other values over the remembered switches.
        Assert.Equal((music, effects), (PlayerSettings.MusicOn(game.World), PlayerSettings.EffectsOn(game.World)));
    }
}
