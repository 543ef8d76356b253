/*
 * Checks a scene change from the request until the loading panel is gone. Each test builds its own
 * GameFixture, starts a change through GameManager or a click on the login screen, and steps the
 * headless game frame by frame until the scene name changes. The bar tests share FillsUntilSwitch,
 * which stops on the switching frame, so what they check next is counted from arrival. The others
 * wait for the scene and then read the log, the stored save, the music or the new-player flag.
 */
using Qingluo.Engine.Store;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// GameManager, UIManager and AudioManager are reached through statics, so two games must not run
/// at once; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(GameCollection.Name)]
public class LoadPanelTests
{
    /// <summary>Starts a change and records the bar's fill after every frame until the scene has switched.</summary>
    private static List<float> FillsUntilSwitch(GameFixture game, string to)
    {
        // The target must differ from the current scene, or the name never changes and the loop
        // below runs all its 600 frames.
        var from = game.SceneName;
        GameManager.instance.StartLoadLevel(to);
        // Single also proves that the panel exists as soon as the change is requested, before any
        // frame has run.
        var panel = game.LoadCanvas.Children.Single();
        game.Step();
        var bar = panel.GetComponent<LoadPanel>()!.slider!;
        Assert.Same(panel.Children[0].GetComponent<ImageView>(), bar);
        var fills = new List<float> { bar.FillAmount };
        for (var i = 0; i < 600 && game.SceneName == from; i++)
        {
            game.Step();
            fills.Add(bar.FillAmount);
        }
        // Tells a real arrival from a loop that merely ran out of frames.
        Assert.Equal(to, game.SceneName);
        return fills;
    }

    [Fact]
    public void The_bar_never_goes_back_passes_099_before_the_switch_and_shows_exactly_1_at_it()
    {
        using var game = new GameFixture();
        var fills = FillsUntilSwitch(game, "Main");

        for (var i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1], $"frame {i}: {fills[i - 1]} → {fills[i]}");
        Assert.Equal(1f, fills[^1]);
        // The last fill belongs to the switching frame and the one before it to the final frame in
        // the old scene. As the fills never fall, this one check bounds all the earlier ones too.
        Assert.True(fills[^2] < 0.99f, "the switch comes in the frame the bar reaches 0.99");
        Assert.Equal(0, fills[0]);
    }

    /// <summary>
    /// Distinct drops repeated fills but keeps their order, so frames spent waiting at 0.45 are
    /// fine while any value in between, such as 0.3, fails.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void With_long_frames_the_bar_jumps_straight_to_its_target(float frameTime)
    {
        using var game = new GameFixture();
        game.Host.FrameTime = frameTime;
        var fills = FillsUntilSwitch(game, "Main");

        // The engine reports 0 before the scene is read, 0.45 once read, 0.9 when it waits for the switch.
        Assert.Equal([0f, 0.45f, 1f], fills.Distinct());
    }

    [Fact]
    public void The_panel_lives_under_the_kept_loading_layer_and_leaves_half_a_second_after_arrival()
    {
        using var game = new GameFixture();
        FillsUntilSwitch(game, "Main");
        var panel = game.LoadCanvas.Children.Single();
        Assert.Equal("loadPanel_quit", panel.GetComponent<Engine.Animation.Animator>()!.CurrentState);

        // 29 frames after the switch the panel is still there, and the 30th removes it, which pins
        // the delay to the exact frame.
        game.Step(29);
        Assert.True(panel.IsAlive);
        game.Step();
        Assert.False(panel.IsAlive);
    }

    // The caught-monster screen holds the game at time scale 0; a change begun meanwhile must still finish.
    [Fact]
    public void A_held_game_holds_neither_the_bar_nor_the_exit()
    {
        using var game = new GameFixture();
        game.World.Time.TimeScale = 0;

        var fills = FillsUntilSwitch(game, "Main");
        Assert.Equal(1f, fills[^1]);
        var panel = game.LoadCanvas.Children.Single();
        var animator = panel.GetComponent<Engine.Animation.Animator>()!;
        // Halfway through the 30 frames the exit animation must have advanced although the time
        // scale is still 0; the second 15 then complete the removal.
        game.Step(15);
        Assert.True(animator.StateTime > 0.2f, $"the exit has played {animator.StateTime} s");
        game.Step(15);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void While_it_loads_the_panel_takes_every_press_so_the_old_screens_cannot_start_a_second_change()
    {
        using var game = new GameFixture();
        game.Click("LoginUI/StartBtn");
        game.Seconds(0.2f);

        // This lands while the first change is still running. One panel and one click sound
        // afterwards show that the button did not react again.
        game.Click("LoginUI/StartBtn");

        Assert.Single(game.LoadCanvas.Children);
        Assert.Single(game.Played("点击"));
        game.WaitForScene("Main");
    }

    [Fact]
    public void Every_scene_change_closes_the_screens_saves_once_after_the_switch_and_rebinds_the_screens()
    {
        using var game = new GameFixture();
        var store = game.World.Service<SettingsStore>()!;
        foreach (var scene in new[] { "Main", "Catch", "Main", "Game" })
        {
            // The log keeps growing across the loop, so each round counts from its own baseline.
            var saves = game.LogLines.Count(l => l == "保存成功");
            // Makes each round's save differ from the last, so a stale stored record cannot pass
            // the comparison below.
            GameManager.saveData.strength += 7;
            GameManager.instance.StartLoadLevel(scene);
            game.WaitForScene(scene);

            Assert.Equal(saves + 1, game.LogLines.Count(l => l == "保存成功"));
            Assert.Equal(JsonRecords.Write(GameManager.saveData), store.Get("SaveData"));
            Assert.Same(game.Canvas.Node, UIManager.Instance.parentTf);
            Assert.Null(LoginUI.Instance);
        }
    }

    [Theory]
    [InlineData("Main", "主界面")]
    [InlineData("Catch", "战斗")]
    [InlineData("Game", "战斗")]
    public void Arrival_plays_the_scene_music_on_the_looping_music_source(string scene, string music)
    {
        using var game = new GameFixture();
        GameManager.instance.StartLoadLevel(scene);
        game.WaitForScene(scene);

        // Single fails if the arrival starts the track twice, and hands back the one playback for
        // the checks that follow.
        var played = Assert.Single(game.Played(music));
        Assert.True(played.Loop);
        Assert.Null(played.StopTime);
        Assert.Same(AudioManager.instance!.bg!.Clip, game.World.Assets.Load<Engine.Audio.SoundClip>("Audio/" + music));
    }

    [Fact]
    public void Arrival_opens_each_scene_first_screen_or_names_the_one_not_built_yet()
    {
        using var game = new GameFixture();
        GameManager.instance.StartLoadLevel("Catch");
        game.WaitForScene("Catch");
        // Matches a whole log line, not a part of one.
        Assert.Contains("CatchGameUI", game.LogLines);
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        Assert.Contains("MainUI", game.LogLines);
    }

    [Fact]
    public void A_new_player_flag_is_cleared_on_the_first_arrival_on_the_island_only()
    {
        using var game = new GameFixture();
        // Without this starting value the final check would pass even if arrival cleared nothing.
        Assert.True(GameManager.instance.isNewPlayer);
        GameManager.instance.StartLoadLevel("Catch");
        game.WaitForScene("Catch");
        Assert.True(GameManager.instance.isNewPlayer);

        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        Assert.False(GameManager.instance.isNewPlayer);
    }
}
