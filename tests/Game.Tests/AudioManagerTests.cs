/*
 * Plays effects and music through the live AudioManager and reads back what the fixture recorded:
 * which clips started, at what volume and when they stopped. Each test starts a fresh GameFixture
 * before it touches Sound, and disposes it at the end. Effects are checked through the number of
 * SoundSource components on the manager's object, music through the source in bg. Time and scene
 * changes move on only when the test asks the fixture for them.
 */
using Qingluo.Engine.Audio;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameCollection.Name)]
public class AudioManagerTests
{
    /// <summary>
    /// Looked up on every use, because loading a scene puts another manager in its place; a
    /// reference kept in a field would go stale.
    /// </summary>
    private static AudioManager Sound => AudioManager.instance!;

    [Fact]
    public void With_effects_off_no_effect_plays_and_no_source_is_added()
    {
        using var game = new GameFixture();
        Sound.AuValume = 0;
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
        // The two effects have added a source each to the one that remains after their second is
        // over.
        Assert.Equal(3, Sound.Object.GetComponents<SoundSource>().Count());

        game.Seconds(1);

        // StopTime is set only once a sound has stopped, and the difference is compared to three
        // decimals.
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

        Sound.BgValume = 0;
        Assert.Equal(0, Sound.bg!.Volume);
        // CurrentVolume shows that the switch reached the clip already playing, not just the
        // setting.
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
        // Keeps the old manager itself, since Sound will return the new one after the load.
        var before = Sound;

        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");

        Assert.NotSame(before, Sound);
        Assert.Equal((0f, 0f), (Sound.BgValume, Sound.AuValume));
        // The music has to start at volume 0; being turned down afterwards would not satisfy this.
        Assert.Equal(0, Assert.Single(game.Played("主界面")).Volume);
    }

    [Fact]
    public void A_missing_sound_stays_silent_with_one_log_line_and_the_game_goes_on()
    {
        // A null entry takes the asset away for this test.
        using var game = new GameFixture(assets: new Dictionary<string, string?> { ["Audio/点击.wav"] = null, ["Audio/主界面.ogg"] = null });
        game.Click("LoginUI/StartBtn");
        Sound.PlayAudio("点击", 1, false);
        game.WaitForScene("Main");
        Sound.PlayBG("战斗");
        Sound.PlayBG("主界面");

        Assert.Empty(game.Played("点击"));
        // Exactly one line may name the clip, however often it was asked for.
        Assert.Single(game.LogLines, l => l.StartsWith("Audio/点击:", StringComparison.Ordinal));
        Assert.Single(game.LogLines, l => l.StartsWith("Audio/主界面:", StringComparison.Ordinal));
        // The island's music is missing: the battle music before it does not play on.
        Assert.NotNull(Assert.Single(game.Played("战斗")).StopTime);
        // With no clip to play, the music source is left empty instead of holding the battle
        // music.
        Assert.Null(Sound.bg!.Clip);
    }
}
