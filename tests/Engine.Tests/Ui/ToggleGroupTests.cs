/*
 * Tests three toggles that share one ToggleGroup on the canvas. Clicks go through the headless
 * host as a player's would, while other changes are made from code. States() gives the toggles as
 * a string of digits, T0 first, and _changes records each notification in order, so a test can
 * check both the outcome and the way to it.
 */
using System.Numerics;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Ui;

public class ToggleGroupTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Toggle[] _toggles;
    private readonly List<string> _changes = new();

    public ToggleGroupTests()
    {
        var group = _ui.Canvas.AddComponent<ToggleGroup>();
        _toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            // Places the toggles at x 100, 400 and 700. The check mark fills only the bottom-left
            // 50 by 50, clear of the centre that Click aims at.
            var o = _ui.Box("T" + i, null, new Vector2(100 + i * 300, 100), new Vector2(200, 200));
            var check = _ui.Box("Check", o, Vector2.Zero, new Vector2(50, 50)).GetComponent<ImageView>()!;
            var t = o.AddComponent<Toggle>();
            t.Graphic = check;
            t.Group = group;
            var name = o.Name;
            t.OnValueChanged += on => _changes.Add($"{name}:{(on ? "on" : "off")}");
            _toggles[i] = t;
        }
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private string States() => string.Concat(_toggles.Select(t => t.IsOn ? '1' : '0'));

    private void Click(int i) => _ui.Host.Click(_ui.Host.CentreOf(_toggles[i].Object));

    /// <summary>
    /// Clicking T1 while T0 is on logs T0:off before T1:on. A second click on T1 does nothing
    /// unless switching off is allowed. The last two rows end alike by different routes: in the
    /// third, T2 goes off because T0 is clicked; in the fourth, its own second click turned it off.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 1 }, "010", "T0:on,T0:off,T1:on")]
    [InlineData(true, new[] { 0, 1, 1 }, "000", "T0:on,T0:off,T1:on,T1:off")]
    [InlineData(false, new[] { 2, 2, 0 }, "100", "T2:on,T2:off,T0:on")]
    [InlineData(true, new[] { 2, 2, 0 }, "100", "T2:on,T2:off,T0:on")]
    public void Clicks_keep_at_most_one_on_and_switch_off_only_where_allowed(bool allowOff, int[] clicks, string states, string changes)
    {
        _ui.Canvas.GetComponent<ToggleGroup>()!.AllowSwitchOff = allowOff;
        foreach (var c in clicks) Click(c);
        Assert.Equal(states, States());
        Assert.Equal(changes, string.Join(",", _changes));
        // The check mark is visible exactly while its toggle is on.
        for (var i = 0; i < 3; i++) Assert.Equal(_toggles[i].IsOn, _toggles[i].Graphic!.Enabled);
    }

    [Fact]
    public void Set_without_notify_changes_state_silently_and_a_non_interactable_toggle_ignores_clicks()
    {
        _toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal("010", States());
        Assert.Empty(_changes);

        _toggles[0].Interactable = false;
        Click(0);
        Assert.Equal("010", States());

        _toggles[0].Interactable = true;
        // The toggle itself is interactable again, so it is the group on its parent that makes it
        // ignore the click.
        _ui.Canvas.AddComponent<HitGroup>().Interactable = false;
        Click(0);
        Assert.Equal("010", States());
    }

    [Fact]
    public void All_can_be_switched_off_from_code_even_where_the_player_may_not()
    {
        Click(1);
        _ui.Canvas.GetComponent<ToggleGroup>()!.SetAllTogglesOff();
        Assert.Equal("000", States());
        Assert.Equal("T1:on,T1:off", string.Join(",", _changes));
    }
}
