/*
 * Exercises the world's bookkeeping through TestWorld: the order of component callbacks, delayed
 * and end-of-frame destruction, the object tree with its world positions, and scene changes. Tests
 * change objects, advance frames with Step and compare what happened. Callback order is read from
 * the Probe component, which logs its calls by name. Scene tests write small JSON files into the
 * test assets first, because loading reads them from there.
 */
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Appends a word for each callback it receives, so one list comparison checks order, count and
    /// absence together.
    /// </summary>
    private sealed class Probe : Component, IPerFrame, IAfterFrame
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside the first OnFrame and is then cleared, which lets a test act in the middle
        /// of a frame exactly once.
        /// </summary>
        public Action? OnFirstFrame;
        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnStart() => Calls.Add("start");
        public void OnFrame(float dt)
        {
            Calls.Add("frame");
            OnFirstFrame?.Invoke();
            OnFirstFrame = null;
        }
        public void OnAfterFrame(float dt) => Calls.Add("after");
        protected internal override void OnDisabled() => Calls.Add("disabled");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void A_component_goes_through_its_life_in_the_documented_order()
    {
        var t = new TestWorld();
        var probe = t.World.CreateObject("o").AddComponent<Probe>();
        // Creation and enabling happen within AddComponent, before any frame; start waits for the
        // next step.
        Assert.Equal(["created", "enabled"], probe.Calls);
        Assert.Equal(ComponentState.Enabled, probe.State);

        t.Step();
        Assert.Equal(["created", "enabled", "start", "frame", "after"], probe.Calls);
        Assert.Equal(ComponentState.Running, probe.State);

        // The step taken while inactive adds no frame or after entry. Switching back on repeats
        // enabled but neither created nor start.
        probe.Object.SetActive(false);
        t.Step();
        probe.Object.SetActive(true);
        t.World.Destroy(probe.Object);
        Assert.True(probe.Object.IsAlive); // destroyed at the end of the frame, not at once
        t.Step();
        // The destroyed object still gets its frame and after in the step that ends it, and
        // disabled comes before destroyed.
        Assert.Equal(["created", "enabled", "start", "frame", "after", "disabled", "enabled", "frame", "after", "disabled", "destroyed"], probe.Calls);
        Assert.False(probe.Object.IsAlive);
        Assert.Equal(ComponentState.Destroyed, probe.State);
    }

    [Fact]
    public void Components_added_during_a_frame_start_at_the_next_frame_boundary()
    {
        var t = new TestWorld();
        var first = t.World.CreateObject("a").AddComponent<Probe>();
        Probe? late = null;
        // The object is made while the frame callbacks are running, so the new component must not
        // be started or updated in that same pass.
        first.OnFirstFrame = () => late = t.World.CreateObject("b").AddComponent<Probe>();
        t.Step();
        Assert.Equal(["created", "enabled"], late!.Calls);
        t.Step();
        Assert.Equal(["created", "enabled", "start", "frame", "after"], late.Calls);
    }

    /// <summary>
    /// Activity is inherited: the child itself is never switched off, yet three steps leave its log
    /// empty. Activating the parent then gives it the whole sequence from created on.
    /// </summary>
    [Fact]
    public void A_component_on_an_inactive_object_is_not_told_it_exists_until_the_object_is_active()
    {
        var t = new TestWorld();
        var parent = t.World.CreateObject("parent");
        parent.SetActive(false);
        var probe = t.World.CreateObject("child", parent).AddComponent<Probe>();
        t.Step(3);
        Assert.Empty(probe.Calls);
        parent.SetActive(true);
        t.Step();
        Assert.Equal(["created", "enabled", "start", "frame", "after"], probe.Calls);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_scaled_seconds()
    {
        var t = new TestWorld();
        var o = t.World.CreateObject("o");
        t.World.Destroy(o, 0.5f);
        // The object outlives 29 steps and goes on the 30th, which is 0.5 s at a sixtieth of a
        // second a step.
        t.Step(29);
        Assert.True(o.IsAlive);
        t.Step();
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Tree_lookup_reparenting_and_sibling_order()
    {
        var t = new TestWorld();
        var root = t.World.CreateObject("root");
        var a = t.World.CreateObject("a", root);
        var b = t.World.CreateObject("b", a);
        var c = t.World.CreateObject("c", root);
        root.Node.LocalPosition = new(10, 0, 0);
        b.Node.LocalPosition = new(1, 2, 0);

        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("a/x"));
        // The offsets add up along the chain root, a, b: (10, 0, 0) + (0, 0, 0) + (1, 2, 0).
        Assert.Equal(new System.Numerics.Vector3(11, 2, 0), b.Node.Position);

        // Keeping the world position rewrites the local one as needed; without it the local value
        // stays as it is and the object may jump. Here c and a both sit at the root's origin, so
        // the numbers come out the same.
        b.SetParent(c, keepWorldPosition: true);
        Assert.Equal(new System.Numerics.Vector3(11, 2, 0), b.Node.Position);
        b.SetParent(a, keepWorldPosition: false);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), b.Node.LocalPosition);

        c.SiblingIndex = 0;
        Assert.Equal(["c", "a"], root.Children.Select(x => x.Name));
        // Switching a off reaches b only through the hierarchy; b's own flag is left untouched, so
        // it would return together with a.
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);
    }

    // World values are kept until a node or one above it moves; a read in between, or none, must not matter.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_positions_follow_every_move_above_them_whether_read_in_between_or_not(int seed)
    {
        var t = new TestWorld();
        var random = new Random(seed);
        var nodes = new List<SceneObject> { t.World.CreateObject("0") };
        // A parent is drawn only from nodes already made, so the twelve form one tree under node 0
        // without a cycle.
        for (var i = 1; i < 12; i++) nodes.Add(t.World.CreateObject(i.ToString(), nodes[random.Next(i)]));
        // The reference answer, worked out from the root down on every call and with nothing kept.
        // With a parent at X = 3 scaled by -2, a child at local X = 4 stands at 3 - 8 = -5.
        static System.Numerics.Vector3 Expected(SceneObject o, out System.Numerics.Vector3 scale)
        {
            if (o.Parent == null)
            {
                scale = o.Node.LocalScale;
                return o.Node.LocalPosition;
            }
            var at = Expected(o.Parent, out var parentScale);
            scale = parentScale * o.Node.LocalScale;
            return at + parentScale * o.Node.LocalPosition;
        }
        for (var step = 0; step < 3000; step++)
        {
            var o = nodes[random.Next(nodes.Count)];
            switch (random.Next(5))
            {
                case 0: o.Node.LocalPosition = new(random.Next(-9, 10), random.Next(-9, 10), 0); break;
                // X may be mirrored but no scale is ever 0, since under a parent scaled to 0 no
                // local position could keep a world position.
                case 1: o.Node.LocalScale = new(random.Next(1, 4) * (random.Next(2) == 0 ? -1 : 1), random.Next(1, 4), 1); break;
                case 2:
                    var to = nodes[random.Next(nodes.Count)];
                    var above = false;
                    // Walks from the new parent up to the root. If o is met on the way, including
                    // when it is the target itself, the move would close a loop and is skipped.
                    for (var p = to; p != null; p = p.Parent) above |= p == o;
                    if (!above) o.SetParent(to, keepWorldPosition: random.Next(2) == 0);
                    break;
                // Two draws in five land here and read a node. The irregular mix leaves some moves
                // with a read between them and others with none.
                default:
                    var want = Expected(o, out var wantScale);
                    Assert.True(System.Numerics.Vector3.Distance(want, o.Node.Position) < 1e-3f, $"step {step}: {o.Name} at {o.Node.Position}, expected {want}");
                    Assert.True(System.Numerics.Vector3.Distance(wantScale, o.Node.WorldScale) < 1e-3f, $"step {step}: {o.Name} scaled {o.Node.WorldScale}, expected {wantScale}");
                    break;
            }
        }
    }

    [Fact]
    public void A_control_follows_its_parent_resized_or_moved_after_it_was_read()
    {
        var t = new TestWorld();
        var panel = t.World.CreateObject("panel", rect: true);
        var button = t.World.CreateObject("button", panel, rect: true);
        panel.Rect!.SizeDelta = new(400, 200);
        // Both anchors sit on the panel's upper right corner, so the button depends on the panel's
        // size as well as its place.
        button.Rect!.AnchorMin = button.Rect.AnchorMax = new(1, 1);
        // This read matters: it gives the button a world position that the later changes to the
        // panel must make out of date.
        var before = button.Node.Position;
        panel.Rect.SizeDelta = new(600, 200);
        // The panel grows by 200 about its centre, so its right edge moves by half of that.
        Assert.Equal(before.X + 100, button.Node.Position.X, 3);
        panel.Rect.AnchoredPosition = new(0, 50);
        Assert.Equal(before.Y + 50, button.Node.Position.Y, 3);
    }

    [Fact]
    public void Kept_objects_survive_a_scene_change_and_the_rest_is_unloaded()
    {
        var t = new TestWorld();
        t.WriteAsset("Scenes/One.json", """{ "objects": [ { "name": "Canvas" } ] }""");
        t.WriteAsset("Scenes/Two.json", """{ "objects": [ { "name": "Canvas" }, { "name": "Extra" } ] }""");
        t.World.LoadScene("One");
        var kept = t.World.CreateObject("Manager");
        t.World.KeepAcrossScenes(kept);
        var oldCanvas = t.World.FindObject("Canvas")!;

        var load = t.World.LoadSceneAsync("Two");
        var progress = new List<float>();
        // Five steps are enough to load, but without permission to activate the progress stops at
        // 0.9 and the old scene stays.
        for (var i = 0; i < 5; i++) { t.Step(); progress.Add(load.Progress); }
        Assert.Equal(0.9f, progress[^1]);
        Assert.Equal("One", t.World.ActiveScene.Name);

        load.AllowActivation = true;
        var completed = false;
        // Subscribing after giving permission is early enough, because the switch happens in the
        // next Step.
        load.Completed += _ => completed = true;
        t.Step();
        Assert.True(completed);
        Assert.Equal("Two", t.World.ActiveScene.Name);
        Assert.False(oldCanvas.IsAlive);
        Assert.True(kept.IsAlive);
        // Both scenes have an object named Canvas, so the lookup by name must now find the new
        // one.
        Assert.NotSame(oldCanvas, t.World.FindObject("Canvas"));
        // Equal to its own sorted copy: the progress never went backwards.
        Assert.Equal(progress.Order(), progress);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("\"keepPictures\": true,", true)]
    [InlineData("\"keepPictures\": false,", false)]
    public void A_scene_keeps_its_pictures_once_left_unless_its_file_says_otherwise(string flag, bool keeps)
    {
        var t = new TestWorld();
        // With two dollar signs only doubled braces are holes, so single ones stay JSON. An empty
        // flag leaves the setting out and tests its default.
        t.WriteAsset("Scenes/Title.json", $$"""{ {{flag}} "objects": [ { "name": "Canvas" } ] }""");
        t.World.LoadScene("Title");
        Assert.Equal(keeps, t.World.ActiveScene.KeepsPictures);
    }

    /// <summary>
    /// The values go into the JSON as written: a string, a number and a null, none of which may
    /// pass for true or false.
    /// </summary>
    [Theory]
    [InlineData("\"no\"")]
    [InlineData("0")]
    [InlineData("null")]
    public void A_scene_whose_keep_pictures_is_not_true_or_false_is_refused_by_name_and_the_scene_before_stays(string value)
    {
        var t = new TestWorld();
        t.WriteAsset("Scenes/One.json", """{ "objects": [ { "name": "Canvas" } ] }""");
        t.WriteAsset("Scenes/Bad.json", $$"""{ "keepPictures": {{value}}, "objects": [ { "name": "Extra" } ] }""");
        t.World.LoadScene("One");

        var e = Assert.Throws<Assets.TemplateException>(() => t.World.LoadScene("Bad"));
        Assert.Contains("Scenes/Bad.json", e.Message);
        Assert.Contains("keepPictures", e.Message);
        // The refusal must come before the running scene is taken down, so its name and its Canvas
        // are both still there.
        Assert.Equal("One", t.World.ActiveScene.Name);
        Assert.NotNull(t.World.FindObject("Canvas"));
    }
}
