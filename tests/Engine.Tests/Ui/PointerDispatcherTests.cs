/*
 * Drives a simulated pointer through the headless host and checks which control receives which
 * events, and in what order. Controls carry an EventLog that writes into one shared list, so the
 * order across several controls can be compared as a single sequence. Pointer input reaches the
 * dispatcher when the host steps, so a test that moves, presses or releases by hand must step
 * before it looks at the result. PointerDispatcher.HitTest is also called directly where only the
 * control under a point matters. A second class checks how a button's size and colour follow the
 * pointer.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Ui;

public class PointerDispatcherTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _log = new();
    private readonly SceneObject _a;
    private readonly SceneObject _b;

    // Two controls side by side: A at x 100–300, B at x 500–700, both y 100–300.
    private static readonly Vector2 InA = new(200, 200), InB = new(600, 200), Nowhere = new(1500, 900);

    /// <summary>
    /// The pointer is parked away from both controls and one frame is run, so each test starts with
    /// an empty log and its first move onto A raises an enter event.
    /// </summary>
    public PointerDispatcherTests()
    {
        _a = _ui.Box("A", null, new Vector2(100, 100), new Vector2(200, 200));
        _b = _ui.Box("B", null, new Vector2(500, 100), new Vector2(200, 200));
        _a.AddComponent<EventLog>().Into = _log;
        _b.AddComponent<EventLog>().Into = _log;
        _ui.Host.MovePointer(Nowhere);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>A click, or a drag in small steps; runs of drag events are written down once.</summary>
    private void Gesture(Vector2 from, Vector2 to)
    {
        // Arriving is a frame of its own, so the enter event is logged before the press.
        _ui.Host.MovePointer(from);
        _ui.Host.Step();
        if (from == to) _ui.Host.Click(from);
        else _ui.Host.Drag(from, to, steps: 20);
        // Walks backwards because RemoveAt shifts only the entries behind i, which have been
        // checked already. Only neighbouring equal entries collapse, so a drag logged on both
        // sides of an exit stays as two entries.
        for (var i = _log.Count - 1; i > 0; i--)
            if (_log[i] == _log[i - 1] && _log[i].EndsWith(":drag", StringComparison.Ordinal)) _log.RemoveAt(i);
    }

    /// <summary>
    /// On the way from A to B the pointer crosses the gap between x 300 and 500, so A's exit comes
    /// well before B's enter and drag events fall between them. A goes on receiving the drag after
    /// the pointer has left it. On release the order is up, drop on the target, end-drag on the
    /// source, and no click follows a drag.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, string[]> Gestures => new()
    {
        { "click", InA, InA, ["A:enter", "A:down", "A:up", "A:click"] },
        { "drag onto another control", InA, InB, ["A:enter", "A:down", "A:begin-drag", "A:drag", "A:exit", "A:drag", "B:enter", "A:drag", "A:up", "B:drop A", "A:end-drag"] },
        { "drop onto nothing", InA, Nowhere, ["A:enter", "A:down", "A:begin-drag", "A:drag", "A:exit", "A:drag", "A:up", "A:end-drag"] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_gesture_raises_its_events_in_order(string gesture, Vector2 from, Vector2 to, string[] expected)
    {
        Gesture(from, to);
        // Assert.True is used for its message: a failure shows the gesture's name and the whole
        // log.
        Assert.True(expected.SequenceEqual(_log), $"{gesture}: {string.Join(", ", _log)}");
    }

    [Fact]
    public void A_press_that_leaves_the_control_before_release_is_no_click_when_nothing_drags()
    {
        var quiet = _ui.Box("Quiet", null, new Vector2(900, 100), new Vector2(200, 200));
        var log = new List<string>();
        quiet.AddComponent<ClickOnly>().Into = log;
        var button = _ui.Box("Button", null, new Vector2(900, 400), new Vector2(200, 200));
        var clicks = 0;
        button.AddComponent<Button>().OnClick += () => clicks++;

        // Each drag starts on one of the two controls and ends where no control lies, so the
        // release finds something other than what was pressed.
        _ui.Host.Drag(new Vector2(1000, 500), Nowhere);
        _ui.Host.Drag(new Vector2(1000, 200), Nowhere);

        Assert.Equal(0, clicks);
        Assert.Empty(log);
    }

    [Fact]
    public void A_press_on_A_released_on_A_after_wandering_is_still_a_click()
    {
        var clicks = 0;
        var button = _ui.Box("Button", null, new Vector2(900, 400), new Vector2(200, 200));
        button.AddComponent<Button>().OnClick += () => clicks++;
        var centre = _ui.Host.CentreOf(button);
        _ui.Host.Press(centre);
        // A frame after each move lets the dispatcher see the pointer leave and come back. The
        // click depends on where the release happens, not on the path taken to it.
        _ui.Host.Step();
        _ui.Host.MovePointer(Nowhere);
        _ui.Host.Step();
        _ui.Host.MovePointer(centre);
        _ui.Host.Step();
        _ui.Host.Release();
        _ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_control_takes_the_press_and_a_later_sibling_lies_on_top()
    {
        // Under covers 1000–1400 by 500–900 and Over lies inside it at 1100–1200 by 600–700. Child
        // sits in Under's bottom-left corner, up to (1050, 550).
        var under = _ui.Box("Under", null, new Vector2(1000, 500), new Vector2(400, 400));
        var over = _ui.Box("Over", null, new Vector2(1100, 600), new Vector2(100, 100));
        var child = _ui.Box("Child", under, new Vector2(0, 0), new Vector2(50, 50));
        under.AddComponent<EventLog>().Into = _log;
        over.AddComponent<EventLog>().Into = _log;

        _ui.Host.Click(new Vector2(1150, 650));
        _ui.Host.Click(new Vector2(1020, 520));   // the child has no receiver: its parent takes it
        _ui.Host.Click(new Vector2(1300, 800));

        Assert.Equal(["Over:click", "Under:click", "Under:click"], _log.Where(s => s.EndsWith("click", StringComparison.Ordinal)));
        // The hit test reports the child itself; finding a receiver among its parents is a
        // separate step of sending the event.
        Assert.Equal(child, PointerDispatcher.HitTest(_ui.World, new Vector2(1020, 520)));
    }

    [Fact]
    public void A_layer_with_a_higher_order_takes_the_pointer_even_when_made_first()
    {
        var front = _ui.World.CreateObject("Front", null, rect: true);
        front.Rect!.Stretch();
        var layer = front.AddComponent<ScreenLayer>();
        layer.Order = 5;
        front.AddComponent<PointerHitTester>();
        // Top covers the same square as A, so both compete for a click at InA and the order of
        // their layers decides.
        var top = _ui.Box("Top", front, new Vector2(100, 100), new Vector2(200, 200));
        top.AddComponent<EventLog>().Into = _log;

        _ui.Host.Click(InA);
        Assert.Equal("Top:click", _log.Last());

        // With its layer disabled Top no longer takes part, and the same click reaches A.
        layer.Enabled = false;
        _ui.Host.Click(InA);
        Assert.Equal("A:click", _log.Last());
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_to_what_lies_below()
    {
        // Cover is the last child of the canvas and fills the screen, so it hides A until its
        // group stops blocking. No frame is run in between: HitTest answers from the current state
        // of the scene.
        var cover = _ui.Box("Cover", null, new Vector2(0, 0), new Vector2(1920, 1080));
        var group = cover.AddComponent<HitGroup>();
        Assert.Equal(cover, PointerDispatcher.HitTest(_ui.World, InA));
        group.BlocksPointer = false;
        Assert.Equal(_a, PointerDispatcher.HitTest(_ui.World, InA));
    }

    [Fact]
    public void Switched_off_the_dispatcher_raises_nothing_until_switched_on_again()
    {
        // Turning the dispatcher off also clears the world's PointerStage. Once it is on again, a
        // click works without further setup and Of finds the same dispatcher.
        _ui.Dispatcher.Enabled = false;
        Gesture(InA, InA);
        Gesture(InA, InB);
        Assert.Empty(_log);
        Assert.Null(_ui.World.PointerStage);

        _ui.Dispatcher.Enabled = true;
        _ui.Host.Click(InB);
        Assert.Contains("B:click", _log);
        Assert.Same(_ui.Dispatcher, PointerDispatcher.Of(_ui.World));
    }

    [Fact]
    public void The_pointer_is_over_a_control_only_where_one_takes_it()
    {
        _ui.Host.MovePointer(InA);
        _ui.Host.Step();
        Assert.True(_ui.Dispatcher.IsPointerOverControl);
        _ui.Host.MovePointer(Nowhere);
        _ui.Host.Step();
        Assert.False(_ui.Dispatcher.IsPointerOverControl);
        // Without the canvas's PointerHitTester none of its controls can be hit, so even a point
        // inside A counts as empty.
        _ui.Canvas.GetComponent<PointerHitTester>()!.Enabled = false;
        _ui.Host.MovePointer(InA);
        _ui.Host.Step();
        Assert.False(_ui.Dispatcher.IsPointerOverControl);
    }

    [Fact]
    public void Presses_and_releases_within_one_frame_are_replayed_in_order_where_they_happened()
    {
        // A touchpad tap: down and up between two frames. Then two taps, on A and on B, in one frame.
        _ui.Host.Tap(InA);
        // The pointer is already at Nowhere when the frame runs, yet down, up and click land on A,
        // because each press and release keeps the position where it happened. The exit comes
        // last, from the final position.
        _ui.Host.MovePointer(Nowhere);
        _ui.Host.Step();
        Assert.Equal(["A:enter", "A:down", "A:up", "A:click", "A:exit"], _log);
        _log.Clear();
        _ui.Host.Tap(InA);
        _ui.Host.Tap(InB);
        _ui.Host.MovePointer(Nowhere);
        _ui.Host.Step();
        Assert.Equal(["A:enter", "A:down", "A:up", "A:click", "A:exit", "B:enter", "B:down", "B:up", "B:click", "B:exit"], _log);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_end_the_old_press_and_hold_the_new_one()
    {
        _ui.Host.Press(InA);
        _ui.Host.Step();
        _ui.Host.Release();
        _ui.Host.Press(InA);
        _ui.Host.Step();
        // The pointer never leaves A, so there is no second enter, and the log ends with a down
        // that is still held.
        Assert.Equal(["A:enter", "A:down", "A:up", "A:click", "A:down"], _log);
        _ui.Host.Release();
        _ui.Host.Step();
        // Skips the five entries checked above; the second press gets its own up and click.
        Assert.Equal(["A:up", "A:click"], _log.Skip(5));
    }

    /// <summary>
    /// Receives clicks and nothing else, so a press on it cannot turn into a drag, unlike one on a
    /// control with an EventLog.
    /// </summary>
    private sealed class ClickOnly : Component, IPointerClick
    {
        public List<string> Into = new();
        public void OnPointerClick(PointerEvent e) => Into.Add("click");
    }
}

public class ButtonFeedbackTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_button_grows_under_the_pointer_shrinks_while_pressed_and_greys_when_not_interactable()
    {
        var o = _ui.Box("Button", null, new Vector2(800, 400), new Vector2(200, 100));
        var button = o.AddComponent<Button>();
        _ui.Box("Icon", o, new Vector2(10, 10), new Vector2(40, 40));
        // Runs 20 frames so that the size can settle, then reads it from the last recorded frame.
        // The button is drawn before its child, so it is the first rectangle and the icon the
        // second; any name but "Button" gives the icon.
        float Width(string name)
        {
            _ui.Host.Step(20);
            return _ui.Renderer.Frame.Where(c => c.Kind == Engine.Rendering.DrawKind.Rect).ElementAt(name == "Button" ? 0 : 1).Size.X;
        }

        Assert.Equal(200, Width("Button"), 1);
        _ui.Host.MovePointer(_ui.Host.CentreOf(o));
        Assert.Equal(200 * button.HoverScale, Width("Button"), 1);
        Assert.Equal(40 * button.HoverScale, Width("Icon"), 1);   // its children scale with it
        _ui.Host.Press(_ui.Host.CentreOf(o));
        Assert.Equal(200 * button.PressScale, Width("Button"), 1);
        Assert.Equal(button.PressedColor, _ui.Renderer.Frame.First().Color);
        _ui.Host.Release();
        button.Interactable = false;
        // The pointer still rests on the button, but one that is not interactable returns to its
        // plain width instead of the hover width.
        Assert.Equal(200, Width("Button"), 1);
        Assert.Equal(button.DisabledColor, _ui.Renderer.Frame.First().Color);
        Assert.Equal(o, PointerDispatcher.HitTest(_ui.World, new Vector2(801, 401)));   // the rectangle itself never moved
    }
}
