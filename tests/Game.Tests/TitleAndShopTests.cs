/*
 * Drives the title screen, its sliding about panel and the shop window through simulated clicks
 * and frames. Each test starts its own GameFixture, and only then can the static LoginUI.Instance
 * and UIManager.Instance be used. The tests share one collection, which keeps them from running in
 * parallel over those statics. Slides take half a second, which is 30 steps here, so the frame
 * counts below depend on that length and on the step size.
 */
using Qingluo.Engine.Core;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameCollection.Name)]
public class TitleAndShopTests
{
    /// <summary>
    /// Looked up afresh on each use; it needs a running fixture with the title screen open, as the
    /// null checks are suppressed.
    /// </summary>
    private static RectNode Panel => LoginUI.Instance!.pan!;

    [Fact]
    public void The_about_panel_shows_the_version_the_build_set_without_a_commit_suffix()
    {
        using var game = new GameFixture();
        var version = typeof(LoginUI).Assembly.GetName().Version!;
        var label = Panel.Object.Find("Version")!.GetComponent<Qingluo.Engine.Ui.Label>()!;
        Assert.Equal($"版本 {version.Major}.{version.Minor}.{version.Build}", label.Text);
    }

    [Fact]
    public void The_about_panel_starts_hidden_out_to_the_right()
    {
        using var game = new GameFixture();
        Assert.False(Panel.Object.ActiveSelf);
        Assert.Equal(1850, Panel.AnchoredPosition.X);
    }

    [Fact]
    public void The_about_panels_close_button_slides_it_out()
    {
        using var game = new GameFixture();
        game.Click("LoginUI/AboutBtn");
        // Slightly longer than the half-second slide, so the panel is at rest before the next
        // click.
        game.Seconds(0.6f);
        game.Click("LoginUI/AboutPanel/CloseBtn");
        game.Seconds(0.6f);
        Assert.False(Panel.Object.ActiveSelf);
        Assert.Equal(1850, Panel.AnchoredPosition.X);
    }

    [Fact]
    public void About_slides_the_panel_in_to_400_overshooting_then_out_to_1850_and_hides_it_at_the_end()
    {
        using var game = new GameFixture();
        game.Click("LoginUI/AboutBtn");
        Assert.True(Panel.Object.ActiveSelf);
        var xs = new List<float>();
        // The position is recorded every frame because the overshoot shows only in mid-slide. The
        // panel comes from 1850 down to 400, so overshooting means an X below 400.
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            xs.Add(Panel.AnchoredPosition.X);
        }
        Assert.Equal(400, Panel.AnchoredPosition.X);
        Assert.True(xs.Min() < 400, "out-back easing overshoots past the resting place");

        game.Click("LoginUI/AboutBtn");
        // After 29 of the 30 frames the panel must still be active; the last frame both brings it
        // to 1850 and hides it. Hiding it sooner would cut the slide short on screen.
        game.Step(29);
        Assert.True(Panel.Object.ActiveSelf);
        game.Step();
        Assert.Equal(1850, Panel.AnchoredPosition.X);
        Assert.False(Panel.Object.ActiveSelf);
    }

    [Fact]
    public void A_press_during_the_slide_out_starts_another_in_its_place_and_the_panel_hides_when_that_one_ends()
    {
        using var game = new GameFixture();
        game.Click("LoginUI/AboutBtn");
        game.Seconds(0.5f);
        game.Click("LoginUI/AboutBtn");   // slide out, 0.5 s from the frame after this press
        game.Step(8);
        Assert.True(Panel.Object.ActiveSelf);

        game.Click("LoginUI/AboutBtn");   // still shown, so another slide-out, which replaces the first
        game.Step(20);
        Assert.True(Panel.Object.ActiveSelf);
        // 20 + 10 makes the full 30 frames counted from the latest press, when the replacing slide
        // ends.
        game.Step(10);
        Assert.False(Panel.Object.ActiveSelf);
        Assert.Equal(1850, Panel.AnchoredPosition.X);
    }

    [Fact]
    public void A_panel_slid_in_again_while_an_earlier_slide_out_runs_stays_in()
    {
        using var game = new GameFixture();
        game.Click("LoginUI/AboutBtn");   // in
        game.Seconds(0.5f);
        game.Click("LoginUI/AboutBtn");   // out
        game.Step(4);
        game.Click("LoginUI/AboutBtn");   // out again, within a quarter of a second
        // Stops on the very frame the panel hides, so that the next press comes as early as
        // possible. The cap of 60 frames keeps a panel that never hides from looping forever; the
        // assertion after it then fails.
        for (var i = 0; i < 60 && Panel.Object.ActiveSelf; i++) game.Step();
        Assert.False(Panel.Object.ActiveSelf);
        game.Click("LoginUI/AboutBtn");   // in, as soon as it has gone
        Assert.True(Panel.Object.ActiveSelf);
        // Waits well past the length of a slide, so a leftover ending from either earlier
        // slide-out would have hidden the panel by now.
        game.Seconds(1);
        Assert.True(Panel.Object.ActiveSelf);
        Assert.Equal(400, Panel.AnchoredPosition.X);
    }

    [Fact]
    public void Start_leaves_for_the_island_through_the_loading_panel_with_only_the_click_sound()
    {
        using var game = new GameFixture();
        // Drops the sounds recorded during start-up, so the list compared below holds only what
        // the click caused.
        game.Audio.Clear();
        game.Click("LoginUI/StartBtn");

        Assert.Single(game.LoadCanvas.Children, c => c.Name == "loadPanel");
        Assert.Equal(["Audio/点击"], game.Audio.Played.Select(p => p.Clip));
        game.WaitForScene("Main");
        Assert.Null(LoginUI.Instance);
    }

    [Fact]
    public void A_tap_pressed_and_released_within_one_frame_starts_the_game_too()
    {
        using var game = new GameFixture();
        // Press and release both arrive before the single step, so the button has to react to a
        // press that is already over when the frame runs.
        game.Host.Tap(game.Host.CentreOf(game.Find("LoginUI/StartBtn")));
        game.Step();
        Assert.Single(game.LoadCanvas.Children, c => c.Name == "loadPanel");
    }

    [Fact]
    public void The_shop_closes_with_its_button_and_opens_anew_afterwards()
    {
        using var game = new GameFixture();
        UIManager.Instance.ShowUI(UIType.ShopUI);
        // Kept to compare with the window opened later: closing must discard this instance, and
        // reopening must build another.
        var shop = ShopUI.Instance!;
        Assert.Equal("商品即将上架", game.Label("ShopUI/Panel/Soon"));

        game.Click("ShopUI/CloseBtn");

        // Closing has to clear three places: the static instance, the manager's record and the
        // object in the scene. A leftover in the manager could make the next ShowUI bring back the
        // old window.
        Assert.Null(ShopUI.Instance);
        Assert.Null(UIManager.Instance.FindUI(UIType.ShopUI));
        Assert.False(game.Exists("ShopUI"));
        Assert.Single(game.Played("点击"));
        UIManager.Instance.ShowUI(UIType.ShopUI);
        Assert.NotSame(shop, ShopUI.Instance);
        Assert.True(game.Exists("ShopUI"));
    }
}
