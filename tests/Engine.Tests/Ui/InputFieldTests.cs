/*
 * Drives an InputField as a user would, through clicks, typed text, pastes and key presses sent to
 * the fixture's host. The constructor builds the field, limits it to eight characters and records
 * its change and submit events in lists. Tests normally call Focus first, then send input and
 * step, since input takes effect when a frame runs. They finish by comparing the text, caret,
 * focus or recorded events.
 */
using System.Numerics;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Ui;

public class InputFieldTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly InputField _field;
    private readonly List<string> _values = new();
    private readonly List<string> _submitted = new();

    public InputFieldTests()
    {
        var o = _ui.Box("Name", null, new Vector2(600, 500), new Vector2(600, 90));
        _field = o.AddComponent<InputField>();
        _field.CharacterLimit = 8;
        _field.OnValueChanged += v => _values.Add(v);
        _field.OnSubmit += v => _submitted.Add(v);
        // Somewhere else to click: the point (150, 150) falls inside this box and takes focus away
        // from the field.
        _ui.Box("Elsewhere", null, new Vector2(100, 100), new Vector2(100, 100));
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private void Focus() => _ui.Host.Click(_ui.Host.CentreOf(_field.Object));

    /// <summary>
    /// This method hides the enum of the same name in expressions, which is why the tests write
    /// Engine.Key. It steps after each key, so successive keys land in separate frames.
    /// </summary>
    private void Key(Key key)
    {
        _ui.Host.PressKey(key);
        _ui.Host.Step();
    }

    [Fact]
    public void Chinese_committed_by_the_input_method_and_pasted_text_go_in_at_the_caret()
    {
        Focus();
        _ui.Host.Type("小青");
        _ui.Host.Step();
        Key(Engine.Key.Left);
        // The line break is dropped from the paste. The caret stood at 1 after Left, so two
        // inserted characters take it to 3.
        _ui.Host.Paste("竹\n叶");
        _ui.Host.Step();

        Assert.Equal("小竹叶青", _field.Text);
        Assert.Equal(3, _field.Caret);
        // Each commit or paste raises one change event with the full text, not one for each
        // character.
        Assert.Equal(["小青", "小竹叶青"], _values);
    }

    [Theory]
    [InlineData("小青蛇", new[] { Engine.Key.Backspace }, "小青")]
    [InlineData("小青蛇", new[] { Engine.Key.Home, Engine.Key.Delete }, "青蛇")]
    [InlineData("小青蛇", new[] { Engine.Key.Left, Engine.Key.Left, Engine.Key.Backspace }, "青蛇")]
    [InlineData("a😀b", new[] { Engine.Key.Left, Engine.Key.Backspace }, "ab")]
    [InlineData("", new[] { Engine.Key.Backspace, Engine.Key.Delete }, "")]
    public void Editing_keys_work_on_whole_characters(string start, Key[] keys, string expected)
    {
        _field.Text = start;
        Focus();
        // Puts the caret at a known place, since the click in Focus may leave it elsewhere. In
        // "a😀b" Left then stops before b, and Backspace must remove both UTF-16 units of the
        // emoji.
        Key(Engine.Key.End);
        foreach (var k in keys) Key(k);
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_pasting()
    {
        Focus();
        _ui.Host.Type("一二三四五");
        _ui.Host.Step();
        // Five characters are already in, so only three of these five fit under the limit of
        // eight.
        _ui.Host.Paste("六七八九十");
        _ui.Host.Step();
        Assert.Equal("一二三四五六七八", _field.Text);
    }

    [Fact]
    public void Backspace_held_down_goes_on_deleting_with_the_systems_repeats()
    {
        _field.Text = "一二三四五";
        Focus();
        Key(Engine.Key.Backspace);
        // One press and three repeats remove four of the five characters.
        for (var i = 0; i < 3; i++)
        {
            _ui.Host.RepeatKey(Engine.Key.Backspace);
            _ui.Host.Step();
        }
        Assert.Equal("一", _field.Text);
    }

    [Fact]
    public void A_full_field_says_so_when_more_is_typed()
    {
        var refused = new List<(InputRefusal, string)>();
        _field.OnRefused += (why, text) => refused.Add((why, text));
        Focus();
        _ui.Host.Type("一二三四五六");
        _ui.Host.Step();
        Assert.Empty(refused);
        _ui.Host.Type("七八九");
        _ui.Host.Step();
        Assert.Equal("一二三四五六七八", _field.Text);
        // Two of the three characters fit after the first six, and only the one left over is
        // reported as refused.
        Assert.Equal([(InputRefusal.Full, "九")], refused);
    }

    [Fact]
    public void Keys_typed_into_a_focused_field_are_not_game_keys_until_it_lets_go()
    {
        var seen = new List<bool>();
        _ui.World.CreateObject("Game").AddComponent<KeyWatcher>().Seen = seen;
        // Lets the watcher go through a frame before any key is sent.
        _ui.Host.Step();

        Focus();
        Key(Engine.Key.A);
        _ui.Host.Click(new Vector2(150, 150));
        Key(Engine.Key.A);

        Assert.False(_field.IsFocused);
        // The first A is typed with the field focused and is hidden from game keys; the second
        // comes after the click elsewhere and gets through.
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Enter_submits_and_lets_go_and_a_field_without_focus_ignores_typing()
    {
        _ui.Host.Type("不算");
        _ui.Host.Step();
        Assert.Equal("", _field.Text);

        Focus();
        _ui.Host.Type("青萝");
        _ui.Host.Step();
        Key(Engine.Key.Enter);

        // The unfocused typing at the start left no trace, so the submitted value is only what was
        // typed after focusing.
        Assert.Equal(["青萝"], _submitted);
        Assert.False(_field.IsFocused);
        Assert.False(_ui.World.Input.KeyboardCaptured);
    }

    private sealed class KeyWatcher : Core.Component, Core.IPerFrame
    {
        public List<bool> Seen = new();
        public void OnFrame(float dt)
        {
            // Adds an entry only on frames with a raw press of A, recording whether the game-level
            // query sees that press too.
            if (Input.RawKeyPressed(Engine.Key.A)) Seen.Add(Input.KeyPressed(Engine.Key.A));
        }
    }
}
