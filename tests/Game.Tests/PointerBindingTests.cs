/*
 * Checks UIEventListener, which ties pointer handlers to a scene object, on the title screen of a
 * fresh game. Clicks are made by object path, except in the last test, which calls the binding's
 * own methods once its screen is closed. The sounds played and the children of the load canvas
 * show whether a click took effect.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameCollection.Name)]
public class PointerBindingTests
{
    [Fact]
    public void A_click_on_a_bound_control_plays_the_click_once_then_calls_the_handler_once_with_the_control()
    {
        using var game = new GameFixture();
        var about = game.Find("LoginUI/AboutBtn");
        var calls = new List<SceneObject>();
        // Starts at -1 so that a handler that never ran cannot pass for one that ran before the
        // sound; 1 means the sound came first.
        var soundsAtCall = -1;
        UIEventListener.Get(about).onClick = (go, _) =>
        {
            calls.Add(go);
            soundsAtCall = game.Played("点击").Count();
        };

        // The press lands on the label inside the button and has to reach the binding on its
        // parent.
        game.Click("LoginUI/AboutBtn/Text");

        Assert.Equal([about], calls);
        Assert.Equal(1, soundsAtCall);
        var click = Assert.Single(game.Played("点击"));
        Assert.False(click.Loop);
        game.Seconds(1);
        Assert.Single(AudioManager.instance!.Object.GetComponents<Engine.Audio.SoundSource>());
    }

    [Fact]
    public void Get_returns_the_one_binding_of_an_object()
    {
        using var game = new GameFixture();
        var go = game.Find("LoginUI/Logo");
        var first = UIEventListener.Get(go);
        Assert.Same(first, UIEventListener.Get(go));
        Assert.Single(go.GetComponents<UIEventListener>());
    }

    [Fact]
    public void A_click_on_a_binding_without_a_click_handler_is_silent()
    {
        using var game = new GameFixture();
        var downs = 0;
        var binding = UIEventListener.Get(game.Find("LoginUI/StartBtn"));
        // Clearing onClick removes the start button's own action, so the load canvas must stay
        // empty.
        binding.onClick = null;
        binding.onDown = (_, _) => downs++;

        game.Click("LoginUI/StartBtn");

        Assert.Equal(1, downs);
        Assert.Empty(game.Played("点击"));
        Assert.Empty(game.LoadCanvas.Children);
    }

    [Fact]
    public void After_its_screen_closes_no_handler_of_its_bindings_runs()
    {
        using var game = new GameFixture();
        var binding = UIEventListener.Get(game.Find("LoginUI/StartBtn"));
        var runs = 0;
        binding.onUp = binding.onEnter = (_, _) => runs++;

        LoginUI.Instance!.Close();
        binding.OnPointerClick(new PointerEvent());
        binding.OnPointerUp(new PointerEvent());
        binding.OnPointerEnter(new PointerEvent());

        Assert.Equal(0, runs);
        Assert.Empty(game.Played("点击"));
        Assert.Empty(game.LoadCanvas.Children);
    }
}
