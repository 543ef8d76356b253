/*
 * Drives keyboard, pad and stick focus through a UI fixture and checks where the focus lands. A
 * test places boxes with Control or Grid, lets the host step so that they are in the scene, sends
 * input, and reads Focused or the log. The controls made by Control share one log, so it holds the
 * order of events across controls, such as a drop before the end of the carry. Claimer and
 * BackProbe play the parts of a world that uses the arrows and a panel that closes.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Focus;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Ui;

/// <summary>A control that takes the focus and writes down its presses; it can also be carried.</summary>
public sealed class FocusProbe : Component, IFocusable, IPointerClick, IBeginDrag, IDrag, IEndDrag, IDrop, IPointerEnter
{
    /// <summary>
    /// Control replaces this with the test's own list, which is how several probes write into one
    /// sequence.
    /// </summary>
    public List<string> Into = new();
    public bool Carry;
    public bool CanFocus => true;
    /// <summary>
    /// Read from Carry: when true Enter lifts the control, when false Enter clicks it.
    /// </summary>
    public bool Lifts => Carry;
    public void OnPointerClick(PointerEvent e) => Into.Add(Object.Name + ":click");
    public void OnBeginDrag(PointerEvent e) => Into.Add(Object.Name + ":lift");
    public void OnDrag(PointerEvent e) => Into.Add($"{Object.Name}:drag {e.Position.X:0},{e.Position.Y:0}");
    public void OnEndDrag(PointerEvent e) => Into.Add($"{Object.Name}:end over {e.Hovered?.Name ?? "nothing"}");
    public void OnDrop(PointerEvent e) => Into.Add($"{Object.Name}:drop {e.Dragged?.Name}");
    public void OnPointerEnter(PointerEvent e) => Into.Add($"{Object.Name}:enter {e.Dragged?.Name}");
}

/// <summary>Closes its object on the back action.</summary>
public sealed class BackProbe : Component, IBackHandler
{
    public bool OnBack()
    {
        // Deactivating keeps the object, so the test can still read ActiveSelf after Escape.
        Object.SetActive(false);
        return true;
    }
}

public class FocusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fixture and the log start fresh each time.
    /// </summary>
    private readonly UiFixture _ui = new();
    private readonly List<string> _log = new();

    public void Dispose() => _ui.Dispose();

    private FocusManager Focus => _ui.Dispatcher.Focus;

    /// <summary>
    /// x and y give the lower left corner: a box at 100,500 of 160 by 100 has its centre at
    /// 180,550, the point the carry log shows.
    /// </summary>
    private SceneObject Control(string name, float x, float y, SceneObject? parent = null, bool carry = false)
    {
        var o = _ui.Box(name, parent, new Vector2(x, y), new Vector2(160, 100));
        var p = o.AddComponent<FocusProbe>();
        p.Into = _log;
        p.Carry = carry;
        return o;
    }

    private void Press(Key key)
    {
        _ui.Host.PressKey(key);
        // The key takes effect in a frame, so the focus is read only after this step.
        _ui.Host.Step();
    }

    private string? Focused => Focus.Focused?.Name;

    // Three in a row at the top, two below, the middle one further right than its neighbour above.
    private void Grid()
    {
        Control("TopLeft", 100, 800);
        Control("TopMid", 500, 800);
        Control("TopRight", 900, 800);
        Control("LowLeft", 100, 400);
        Control("LowRight", 1000, 400);
        _ui.Host.Step();
    }

    [Fact]
    public void The_arrows_go_to_the_nearest_control_their_way_and_Tab_goes_in_reading_order_round_and_back()
    {
        Grid();
        // With nothing in focus the first arrow only enters at TopLeft; it does not also go down
        // to LowLeft.
        Press(Key.Down);
        Assert.Equal("TopLeft", Focused);
        var walk = new List<string?>();
        // The last Left and Up find no control their way from TopLeft, so the focus stays there
        // instead of wrapping.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Down, Key.Left, Key.Up, Key.Left, Key.Up })
        {
            Press(key);
            walk.Add(Focused);
        }
        Assert.Equal(["TopMid", "TopRight", "LowRight", "LowLeft", "TopLeft", "TopLeft", "TopLeft"], walk);

        var tabs = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            Press(Key.Tab);
            tabs.Add(Focused);
        }
        Assert.Equal(["TopMid", "TopRight", "LowLeft", "LowRight", "TopLeft"], tabs);
        // With Shift held Tab goes backwards, and from the first control it wraps to the last.
        _ui.Host.HoldKey(Key.LeftShift);
        Press(Key.Tab);
        Assert.Equal("LowRight", Focused);
        _ui.Host.ReleaseKey(Key.LeftShift);
    }

    [Fact]
    public void Enter_Space_and_the_pads_A_press_the_control_in_focus_and_the_ring_shows_only_after_a_key_or_button()
    {
        Grid();
        var marked = Control("Marked", 500, 400);
        marked.AddComponent<FocusDefault>();
        _ui.Host.Step();
        Assert.Null(Focus.Ring);
        // The first Enter already clicks the default control: three presses give three clicks,
        // none spent on entering the focus.
        Press(Key.Enter);
        Press(Key.Space);
        _ui.Host.PressPad(PadButton.A);
        _ui.Host.Step();
        Assert.Equal(["Marked:click", "Marked:click", "Marked:click"], _log);
        Assert.Equal(InputDevice.Pad, _ui.World.Input.LastDevice);
        Assert.NotNull(Focus.Ring);
        _ui.Host.Click(new Vector2(1800, 50));
        Assert.Null(Focus.Ring);
    }

    [Fact]
    public void A_covered_control_takes_no_focus_a_panel_on_top_takes_it_and_gives_it_back_when_it_closes()
    {
        Grid();
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal("TopMid", Focused);

        var panel = _ui.World.CreateObject("Panel", null, rect: true);
        panel.Rect!.Stretch();
        panel.AddComponent<ScreenLayer>().OverrideOrder = true;
        panel.GetComponent<ScreenLayer>()!.Order = 5;
        panel.AddComponent<PointerHitTester>();
        panel.AddComponent<BackProbe>();
        // A veil over the left half: the controls under it are out of reach.
        _ui.Box("Veil", panel, new Vector2(0, 0), new Vector2(800, 1080));
        Control("Ok", 300, 500, panel);
        Control("Cancel", 550, 500, panel);
        _ui.Host.Step();
        // Cancel is the neighbour to the right of Ok, while the old focus, TopMid, lies under the
        // veil.
        Press(Key.Right);
        Assert.Equal("Cancel", Focused);
        var reached = new HashSet<string?>();
        // Four controls are in reach. From Cancel the Tabs go LowRight, TopRight, Ok, Cancel and
        // round again, so the seventh ends on Ok.
        for (var i = 0; i < 7; i++)
        {
            Press(Key.Tab);
            reached.Add(Focused);
        }
        Assert.Equal("Ok", Focused);
        Assert.Equal(["Cancel", "LowRight", "Ok", "TopRight"], reached.Order());

        Press(Key.Escape);
        Assert.False(panel.ActiveSelf);
        Press(Key.Enter);
        Assert.Equal("TopMid:click", _log.Last());
    }

    [Fact]
    public void Enter_lifts_a_carried_control_the_arrows_carry_it_Enter_drops_it_and_Escape_puts_it_back()
    {
        var a = Control("CardA", 100, 500, carry: true);
        Control("CardB", 400, 500, carry: true);
        Control("CardC", 700, 500, carry: true);
        a.AddComponent<FocusDefault>();
        _ui.Host.Step();
        Press(Key.Enter);
        Assert.Same(a, Focus.Carried);
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Enter);
        Assert.Null(Focus.Carried);
        // The focus stays with the card dropped on, not with the one that was carried.
        Assert.Equal("CardC", Focused);
        Assert.Equal(["CardA:lift", "CardA:drag 180,550", "CardA:drag 480,550", "CardB:enter CardA",
            "CardA:drag 780,550", "CardC:enter CardA", "CardC:drop CardA", "CardA:end over CardC"], _log);

        _log.Clear();
        Press(Key.Enter);
        Press(Key.Left);
        // The card was over CardB, yet a cancelled carry ends with no hovered object, hence "over
        // nothing".
        Press(Key.Escape);
        Assert.Null(Focus.Carried);
        Assert.Equal("CardC:end over nothing", _log.Last());
        Assert.DoesNotContain(_log, l => l.Contains(":drop", StringComparison.Ordinal));
    }

    [Fact]
    public void Directions_the_world_claims_leave_the_focus_where_it_is_and_the_stick_leans_into_one_press()
    {
        Grid();
        Press(Key.Tab);
        Assert.Equal("TopLeft", Focused);
        _ui.Host.LeanStick(new Vector2(0.9f, 0));
        // Five frames of a held lean count as one press, so the focus moves one control only.
        _ui.Host.Step(5);
        Assert.Equal("TopMid", Focused);
        // Easing to 0.4 does not end the lean, so going back to 0.7 is no new press; only after
        // zero does 0.7 move the focus.
        _ui.Host.LeanStick(new Vector2(0.4f, 0));
        _ui.Host.Step();
        _ui.Host.LeanStick(new Vector2(0.7f, 0));
        _ui.Host.Step();
        Assert.Equal("TopMid", Focused);
        _ui.Host.LeanStick(Vector2.Zero);
        _ui.Host.Step();
        _ui.Host.LeanStick(new Vector2(0.7f, 0));
        _ui.Host.Step();
        Assert.Equal("TopRight", Focused);

        var claimer = _ui.World.CreateObject("Walker").AddComponent<Claimer>();
        _ui.Host.Step();
        Press(Key.Left);
        Assert.Equal("TopRight", Focused);
        // Only directions are claimed; Tab still goes on from TopRight to LowLeft.
        Press(Key.Tab);
        Assert.Equal("LowLeft", Focused);
    }
}

/// <summary>Walks with the direction keys, as the island's keeper does.</summary>
public sealed class Claimer : Component, IPerFrame
{
    public void OnFrame(float dt) => PointerDispatcher.Of(World)!.Focus.ClaimDirections();
}
