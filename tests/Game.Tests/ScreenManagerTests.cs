/*
 * Checks the life of a screen in UIManager: found or created, shown, hidden, updated each frame,
 * closed. UIManager.uiList holds the open screens in the order they were added, and each concrete
 * screen class also has a static Instance, so the tests check that list, instance and layout
 * agree. Every test starts its own GameFixture, which comes up with LoginUI already in the list;
 * ShopUI serves as the second screen. Probe stands in for a real screen where the order of updates
 * matters.
 */
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameCollection.Name)]
public class ScreenManagerTests
{
    private static UIManager Screens => UIManager.Instance;

    [Fact]
    public void Showing_a_type_twice_makes_one_screen_and_the_second_call_shows_it_again()
    {
        using var game = new GameFixture();
        Screens.ShowUI(UIType.ShopUI);
        var shop = ShopUI.Instance!;
        var layout = shop.Root;
        Screens.HideUI(UIType.ShopUI);
        Assert.False(shop.IsShow);
        // Hiding only switches the layer off; the layout stays, which is what lets the next ShowUI
        // bring the same one back.
        Assert.False(layout!.GetComponent<ScreenLayer>()!.Enabled);

        Screens.ShowUI(UIType.ShopUI);

        Assert.Same(shop, ShopUI.Instance);
        Assert.Same(layout, shop.Root);
        Assert.True(layout.GetComponent<ScreenLayer>()!.Enabled);
        // The list and the canvas are checked separately, since a second layout could be left on
        // the canvas while the list still holds one screen.
        Assert.Single(Screens.uiList, ui => ui.uiName == "ShopUI");
        Assert.Single(game.Canvas.Children, c => c.Name == "ShopUI");
    }

    [Fact]
    public void A_hidden_screen_keeps_its_layout_cached_children_and_bindings()
    {
        using var game = new GameFixture();
        var login = LoginUI.Instance!;
        var start = login.Find("StartBtn");
        var binding = start.GetComponent<UIEventListener>();

        login.Hide();
        login.Show();

        Assert.Same(start, login.Find("StartBtn"));
        Assert.Same(binding, start.GetComponent<UIEventListener>());
        Assert.NotNull(binding!.onClick);
    }

    [Fact]
    public void Find_looks_a_path_up_once_and_keeps_it_until_close()
    {
        using var game = new GameFixture();
        var login = LoginUI.Instance!;
        var about = login.Find("AboutBtn");
        // After the rename a fresh search for "AboutBtn" would miss this node, so the answers
        // below can only come from the kept lookup.
        about.Name = "Renamed";

        Assert.Same(about, login.Find("AboutBtn"));
        Assert.Same(about.GetComponent<Button>(), login.Find<Button>("AboutBtn"));
    }

    [Fact]
    public void A_closed_screen_is_gone_by_type_and_name_and_a_second_close_changes_nothing()
    {
        using var game = new GameFixture();
        Screens.ShowUI(UIType.ShopUI);
        var shop = ShopUI.Instance!;
        var layout = shop.Root!;

        shop.Close();
        // Runs a frame after the close before the layout is asked whether it is still alive.
        game.Step();

        Assert.Null(ShopUI.Instance);
        Assert.Null(Screens.FindUI(UIType.ShopUI));
        Assert.Null(Screens.FindUI("ShopUI"));
        Assert.False(layout.IsAlive);
        // A copy is needed: uiList is the live list, and comparing it with itself would pass
        // whatever the second close did.
        var before = Screens.uiList.ToList();
        shop.Close();
        Assert.Equal(before, Screens.uiList);
    }

    [Fact]
    public void Close_all_empties_the_list_and_clears_every_instance()
    {
        using var game = new GameFixture();
        Screens.ShowUI(UIType.ShopUI);
        // LoginUI from the start of the game, plus the shop.
        Assert.Equal(2, Screens.uiList.Count);

        Screens.CloseAllUI();

        Assert.Empty(Screens.uiList);
        Assert.Null(LoginUI.Instance);
        Assert.Null(ShopUI.Instance);
    }

    [Fact]
    public void Hiding_a_type_without_a_screen_does_nothing()
    {
        using var game = new GameFixture();
        var before = Screens.uiList.ToList();
        Screens.HideUI(UIType.ShopUI);
        Assert.Equal(before, Screens.uiList);
        Assert.True(LoginUI.Instance!.IsShow);
    }

    [Fact]
    public void Find_by_type_returns_the_earliest_of_two_screens_of_one_name()
    {
        using var game = new GameFixture();
        // CreateUI builds a screen without listing it; AddUI does that and accepts the same screen
        // twice. The list ends as first, second, first, hence the count of 3.
        var first = Screens.CreateUI(UIType.ShopUI)!;
        var second = Screens.CreateUI(UIType.ShopUI)!;
        Screens.AddUI(first);
        Screens.AddUI(second);
        Screens.AddUI(first);

        Assert.Same(first, Screens.FindUI(UIType.ShopUI));
        Assert.Equal(3, Screens.uiList.Count);
        // Instance follows the screen created last while FindUI goes by the list, so with two
        // screens of one type they can name different ones.
        Assert.Same(second, ShopUI.Instance);
    }

    [Theory]
    [InlineData(UIType.LoginUI, 0)]
    [InlineData(UIType.ShopUI, 1)]
    public void Each_screen_draws_on_its_own_ground_layer_at_its_order(UIType type, int order)
    {
        using var game = new GameFixture();
        // LoginUI is already open, so its case finds a screen, while the ShopUI case creates one.
        Screens.ShowUI(type);
        var layer = Screens.FindUI(type)!.Root!.GetComponent<ScreenLayer>()!;

        Assert.True(layer.OverrideOrder);
        Assert.Equal("ground", layer.SortingLayer);
        Assert.Equal(order, layer.Order);
        Assert.NotNull(layer.Object.GetComponent<PointerHitTester>());
    }

    [Fact]
    public void A_screen_of_a_higher_order_lies_in_front_and_takes_the_pointer()
    {
        using var game = new GameFixture();
        Screens.ShowUI(UIType.ShopUI);
        game.Step();

        // The middle of the screen is title art in LoginUI (order 0) and the shop's panel in ShopUI (order 1).
        var hit = PointerDispatcher.HitTest(game.World, new System.Numerics.Vector2(960, 540))!;
        // The hit may be any node inside the shop's layout, so only its ancestry is checked; its
        // path is the message if the check fails.
        Assert.True(hit.IsDescendantOf(ShopUI.Instance!.Root!), hit.Path);
    }

    [Fact]
    public void A_screen_class_not_built_yet_is_named_in_the_log_and_nothing_else_happens()
    {
        using var game = new GameFixture();
        var before = Screens.uiList.ToList();

        // A value with no member stands for a screen whose class is missing, whichever screens exist by now.
        Screens.ShowUI((UIType)99);

        Assert.Equal(before, Screens.uiList);
        // Contains on a list compares whole lines, so a line that is just "99" must be there
        // besides the longer message. An enum value without a member prints as its number.
        Assert.Contains("99", game.LogLines);
        Assert.Contains("UIManager: no screen class 99 yet", game.LogLines);
    }

    [Fact]
    public void Every_screen_is_updated_backwards_each_frame_hidden_ones_too_and_one_may_close_itself()
    {
        using var game = new GameFixture();
        // LoginUI has to go first, or it would stay in the list compared at the end.
        Screens.CloseAllUI();
        var calls = new List<string>();
        var a = new Probe("a", calls);
        var b = new Probe("b", calls) { CloseOnUpdate = true };
        var c = new Probe("c", calls);
        foreach (var p in new[] { a, b, c }) Screens.AddUI(p);
        a.Hide();

        game.Step();
        game.Step();

        // Frame one runs c, b, a. When b at index 1 closes itself, only c, already visited, moves
        // down, so a at index 0 is still reached; going forwards, c would slip into b's place and
        // be skipped. Frame two runs c, a. The hidden a is called both times.
        Assert.Equal(["c", "b", "a", "c", "a"], calls);
        Assert.Equal(new BaseUI[] { a, c }, Screens.uiList);
    }

    [Fact]
    public void Show_with_a_callback_hands_over_the_found_or_created_screen()
    {
        using var game = new GameFixture();
        ShopUI? created = null, found = null;
        Screens.ShowUI<ShopUI>(UIType.ShopUI, s => created = s);
        Screens.ShowUI<ShopUI>(UIType.ShopUI, s => found = s);
        // Checked first because Same would also pass on two nulls, which is what a callback that
        // never ran would leave.
        Assert.NotNull(created);
        Assert.Same(created, found);
    }

    private sealed class Probe(string name, List<string> calls) : BaseUI
    {
        public bool CloseOnUpdate;
        public override string uiName => name;

        public override void OnUpdate(float dt)
        {
            // Recorded before closing, so the update in which the probe closes itself still shows
            // in the list.
            calls.Add(name);
            if (CloseOnUpdate) Close();
        }
    }
}
