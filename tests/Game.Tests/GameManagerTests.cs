/*
 * Checks the game manager in a whole headless game: what start-up leaves in place, how long tap
 * effects and tips live, how a child is searched by name and how objects are created under a
 * parent. Each test builds its own GameFixture, whose constructor already runs start-up, and those
 * about lifetimes then step frames of 1/60 s by hand. The manager, the save and the screens are
 * reached through statics, which is why the class belongs to the collection that runs one test at
 * a time.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameCollection.Name)]
public class GameManagerTests
{
    [Fact]
    public void Start_up_in_login_brings_up_screens_tables_save_and_the_title_in_that_order()
    {
        using var game = new GameFixture();

        var manager = GameManager.instance;
        Assert.Same(game.World.PersistentScene, manager.Object.Scene);
        Assert.Same(game.Canvas.Node, UIManager.Instance.parentTf);
        Assert.NotNull(ConfigManager.Instance.insectData.GetOneById("竹叶青"));
        Assert.NotNull(GameManager.saveData);
        Assert.True(manager.isNewPlayer);
        Assert.Same(LoginUI.Instance, UIManager.Instance.FindUI(UIType.LoginUI));
        // The finished state does not show the order, so the log does: the line for the new save
        // has to stand before the title's.
        var lines = game.LogLines.ToList();
        Assert.True(lines.IndexOf("创建新存档") < lines.IndexOf("LoginUI"), string.Join("\n", lines));
    }

    [Fact]
    public void Started_in_another_scene_it_brings_everything_up_but_opens_no_title()
    {
        using var game = new GameFixture(scene: "Main");

        Assert.Same(game.Canvas.Node, UIManager.Instance.parentTf);
        Assert.NotNull(GameManager.saveData);
        Assert.Null(LoginUI.Instance);
        Assert.Empty(UIManager.Instance.uiList);
    }

    [Fact]
    public void A_second_start_reads_the_save_and_is_no_new_player()
    {
        using var folder = new TempFolder("qingluo-second-");
        var dir = folder.Path;
        // This game is built only to leave a save behind. As the folder is passed in, the fixture
        // does not own it and leaves it on disk when disposed.
        using (new GameFixture(dataDir: dir)) { }
        using var second = new GameFixture(dataDir: dir);
        Assert.False(GameManager.instance.isNewPlayer);
        Assert.Contains("读取已有存档", second.LogLines);
    }

    [Theory]
    [InlineData(300f, 800f, false)] // open sky on the title art
    [InlineData(490f, 445f, true)] // on the start button
    public void Every_press_makes_one_tap_effect_at_the_pressed_point_gone_after_half_a_second(float x, float y, bool onControl)
    {
        using var game = new GameFixture();
        var at = new Vector2(x, y);
        // Confirms the premise of each case, so a moved button fails here instead of quietly
        // leaving both cases on open sky.
        Assert.Equal(onControl, PointerDispatcher.HitTest(game.World, at)?.Name == "StartBtn");

        game.Host.Press(at);
        game.Step();
        game.Host.Release();

        var taps = Taps();
        var tap = Assert.Single(taps);
        var expected = game.World.MainCamera!.ScreenToWorld(at);
        Assert.Equal(expected with { Z = 0 }, tap.Node.Position);
        game.Step();
        var (min, size) = tap.Find("View")!.Rect!.WorldRect;
        Assert.True(Vector2.Distance(at, min + size / 2) < 0.01f, $"the tap shows at {min + size / 2}, not at {at}");

        // Two frames have run since the press, so 28 more bring the count to 30, half a second.
        // The tap is still alive then and goes on the next frame.
        game.Seconds(0.5f - 2 / 60f);
        Assert.True(tap.IsAlive);
        game.Step();
        Assert.False(tap.IsAlive);
    }

    private static List<SceneObject> Taps() =>
        GameManager.instance.Object.Children.Where(c => c.Name == "Tap").ToList();

    [Fact]
    public void A_tip_shows_its_text_under_canvas_and_is_gone_after_exactly_one_second()
    {
        using var game = new GameFixture();
        GameManager.SetTip("敬请期待", false);
        var tip = game.Find("Tip");
        Assert.Equal("敬请期待", game.Label("Tip"));

        // The new tip is the last child of Canvas, so Last() finds it while the first is still up.
        // Its arrival must not lengthen the first one's second, which is counted below as 59 + 1
        // frames.
        GameManager.SetTip("能量蘑菇不够了，先去岛上多捡一些吧", false);
        var width = tip.Rect!.SizeDelta.X;
        Assert.True(game.Canvas.Children.Last().Rect!.SizeDelta.X > width + 300, "a long tip's pill grows with its text");

        game.Step(59);
        Assert.True(tip.IsAlive);
        game.Step();
        Assert.False(tip.IsAlive);
    }

    [Fact]
    public void Tips_in_quick_succession_stack_and_the_upper_one_sits_near_the_top()
    {
        using var game = new GameFixture();
        GameManager.SetTip("一", false);
        game.Step(10);
        GameManager.SetTip("二", false);
        GameManager.SetTip("我方回合", true);

        var tips = game.Canvas.Children.Where(c => c.Name is "Tip" or "Tip_Up").ToList();
        Assert.Equal(["Tip", "Tip", "Tip_Up"], tips.Select(t => t.Name));
        Assert.Equal(["一", "二", "我方回合"], tips.Select(t => t.GetComponentInChildren<Label>()!.Text));
        Assert.True(tips[2].Rect!.WorldRect.Min.Y > 780);
        // The first tip is 10 frames older than the others: 10 + 50 = 60 frames end it, while the
        // other two have had only 50.
        game.Step(50);
        Assert.False(tips[0].IsAlive);
        Assert.True(tips[1].IsAlive && tips[2].IsAlive);
    }

    public static TheoryData<string, string?> DeepFindCases => new()
    {
        { "x", "root/x" },              // a direct child wins over deeper ones of the same name
        { "y", "root/a/b/y" },          // depth first: a's subtree before c's
        { "z", "root/c/z" },
        { "b/y", "root/a/b/y" },        // a path is followed as the engine's own lookup does
        { "nowhere", null },
    };

    [Theory]
    [MemberData(nameof(DeepFindCases))]
    public void DeepFind_prefers_a_direct_child_then_searches_depth_first_in_child_order(string name, string? expected)
    {
        // The name x is added to root last and also lies under a/b, so a plain depth-first walk
        // would return root/a/b/x; trying the direct children first gives root/x. The name y lies
        // under both a/b and c, and a comes first.
        using var game = new GameFixture();
        var root = game.World.CreateObject("root");
        var a = Child(root, "a");
        var b = Child(a, "b");
        Child(b, "y");
        Child(b, "x");
        var c = Child(root, "c");
        Child(c, "y");
        Child(c, "z");
        Child(root, "x");

        Assert.Equal(expected, Common.DeepFind(root.Node, name)?.Object.Path);
    }

    /// <summary>
    /// Children are attached in the order of the calls, and the expected search results depend on
    /// that order.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = parent.World.CreateObject(name);
        o.SetParent(parent);
        return o;
    }

    [Fact]
    public void Create_keeps_the_world_position_and_create_of_t_sits_at_the_parent_origin()
    {
        using var game = new GameFixture();
        // A moved and doubled parent tells the two forms apart. Create keeps the object at the
        // world origin, so its local scale becomes 1 / 2 = 0.5, while Create of T has local
        // position zero and local scale one and so lands at (3, -2, 0).
        var parent = game.World.CreateObject("parent");
        parent.Node.Position = new Vector3(3, -2, 0);
        parent.Node.LocalScale = new Vector3(2, 2, 1);

        var kept = GameManager.Create("Effect/Tap", parent);
        var placed = GameManager.Create<Marker>("Effect/Tap", parent);
        var loose = GameManager.Create("Effect/Tap");

        Assert.Same(parent, kept.Parent);
        Assert.Equal(Vector3.Zero, kept.Node.Position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), kept.Node.LocalScale);
        Assert.Same(parent, placed.Object.Parent);
        Assert.Equal(Vector3.Zero, placed.Node.LocalPosition);
        Assert.Equal(Vector3.One, placed.Node.LocalScale);
        Assert.Equal(parent.Node.Position, placed.Node.Position);
        Assert.Same(placed, placed.Object.GetComponent<Marker>());
        Assert.Null(loose.Parent);
    }

    public sealed class Marker : Component;
}
