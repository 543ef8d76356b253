/*
 * Pins down when things happen in the engine: routines, delayed calls, tweens, sequences and time
 * scales, plus the ranges of GameRandom. Most timing tests build a world with a Host component
 * through Make, start some work, step a counted number of frames of 1/60 s and compare state.
 * Frame counts follow from durations, so 0.5 s is 30 frames. Tests that only need a tween to have
 * finished step a frame or more beyond that.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;

namespace Qingluo.Engine.Tests;

public class TimeAndTweenTests
{
    /// <summary>
    /// Empty on purpose: a component is needed to start routines and delayed calls from, and its
    /// object carries the tweens.
    /// </summary>
    private sealed class Host : Component { }

    private sealed class Counter : Component, IPerFrame
    {
        /// <summary>
        /// Sums the dt this component is handed, so it shows local time, with any time scale
        /// already applied.
        /// </summary>
        public float Total;
        public void OnFrame(float dt) => Total += dt;
    }

    private static (TestWorld, Host) Make()
    {
        var t = new TestWorld();
        return (t, t.World.CreateObject("host").AddComponent<Host>());
    }

    /// <summary>
    /// Each log entry marks how far the routine has got, so the list shows which wait it is sitting
    /// in.
    /// </summary>
    private static IEnumerator<Wait?> Waits(List<string> log, float seconds)
    {
        log.Add("begin");
        yield return Wait.Seconds(seconds);
        log.Add("after wait");
        yield return Wait.NextFrame;
        log.Add("next frame");
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_exactly_when_its_time_is_up()
    {
        var (t, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Waits(log, 0.5f));
        Assert.Equal(["begin"], log);
        // 0.5 s takes 30 frames: after 29 the routine must still be waiting, and the next step
        // must release it.
        t.Step(29);
        Assert.Equal(["begin"], log);
        t.Step();
        Assert.Equal(["begin", "after wait"], log);
        t.Step();
        Assert.Equal(["begin", "after wait", "next frame"], log);
    }

    [Fact]
    public void Time_scale_zero_holds_waits_delayed_calls_and_tweens_until_it_is_lifted()
    {
        var (t, host) = Make();
        var log = new List<string>();
        host.StartRoutine(Waits(log, 0.25f));
        var called = false;
        host.CallLater(0.25f, () => called = true);
        var tween = host.Node.TweenPosition(new Vector3(10, 0, 0), 0.5f);
        t.Step(3);

        t.World.Time.TimeScale = 0;
        // Taken after three frames, when the tween is already under way, so the check below
        // catches any drift and not just a late start.
        var held = host.Node.Position;
        // Two seconds of frames, longer than any of the pending durations, so anything that
        // ignored the scale would have finished.
        t.Step(120);
        Assert.Equal(["begin"], log);
        Assert.False(called);
        Assert.Equal(held, host.Node.Position);
        Assert.True(tween.IsPlaying);

        t.World.Time.TimeScale = 1;
        // With the three frames before the hold this makes 33, enough for the 15-frame waits and
        // the 30-frame tween.
        t.Step(30);
        Assert.Contains("after wait", log);
        Assert.True(called);
        Assert.Equal(new Vector3(10, 0, 0), host.Node.Position);
    }

    [Theory]
    [InlineData(Ease.Linear, 15, 5.0f)]
    [InlineData(Ease.Linear, 30, 10f)]
    [InlineData(Ease.Default, 15, 7.5f)]
    [InlineData(Ease.InOutQuart, 15, 5.0f)]
    [InlineData(Ease.InOutQuart, 6, 0.128f)]
    [InlineData(Ease.OutBack, 15, 10.877f)]
    public void A_tween_has_its_eased_value_at_exact_frame_times(Ease ease, int frames, float expected)
    {
        var (t, host) = Make();
        // Frame 15 of 30 is t = 0.5, so Linear gives 5, and Default gives 7.5, which matches 1 -
        // (1 - t)². InOutQuart at frame 6 has t = 0.2, and 8 × 0.2⁴ = 0.0128 of the distance of 10
        // is 0.128. OutBack is already past its target at halfway.
        host.Node.TweenPosition(new Vector3(10, 0, 0), 0.5f).SetEase(ease);
        t.Step(frames); // made between frames, so it counts from the next one
        Assert.Equal(expected, host.Node.Position.X, 3);
    }

    [Fact]
    public void Out_back_overshoots_before_settling_on_its_target()
    {
        var (t, host) = Make();
        host.Node.TweenScale(1, 0.5f).SetEase(Ease.OutBack);
        // Set after the tween is made: its start value has to be read when it begins to play. A
        // start taken at creation would miss this zero and the growth being tested.
        host.Node.LocalScale = Vector3.Zero;
        var max = 0f;
        // Tracks the peak over 32 frames, two more than the tween lasts, so the final check sees
        // the settled value.
        for (var i = 0; i < 32; i++) { t.Step(); max = MathF.Max(max, host.Node.LocalScale.X); }
        Assert.True(max > 1.05f);
        Assert.Equal(1f, host.Node.LocalScale.X);
    }

    [Fact]
    public void A_sequence_plays_its_steps_at_their_times_and_completes_once()
    {
        var (t, host) = Make();
        var events = new List<(string, long)>();
        // The steps add up to 30 frames of growth, 300 of interval, the callback at 330 and 30
        // frames of shrinking, which completes at 360.
        var seq = t.World.Tweens.Sequence(host.Object)
            .Append(host.Node.TweenScale(1, 0.5f))
            .AppendInterval(5)
            .AppendCallback(() => events.Add(("held", t.World.Time.FrameCount)))
            .Append(host.Node.TweenScale(0, 0.5f));
        seq.OnComplete(() => events.Add(("done", t.World.Time.FrameCount)));
        host.Node.LocalScale = Vector3.Zero;
        var start = t.World.Time.FrameCount;
        t.Step(30);
        Assert.Equal(1f, host.Node.LocalScale.X);
        t.Step(330);
        // Comparing the whole list also proves that each callback ran once and in this order.
        Assert.Equal([("held", start + 330), ("done", start + 360)], events);
        Assert.Equal(0f, host.Node.LocalScale.X);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void A_tween_dies_with_its_object_without_completing()
    {
        var (t, host) = Make();
        var completed = false;
        host.Node.TweenPosition(new Vector3(5, 0, 0), 1).OnComplete(() => completed = true);
        t.Step(10);
        t.World.Destroy(host.Object);
        // The tween would have ended at frame 60, so stepping to 110 gives a wrongly surviving one
        // time to complete.
        t.Step(100);
        Assert.False(completed);
        Assert.Equal(0, t.World.Tweens.Count);
    }

    [Fact]
    public void An_anchored_position_tween_slides_an_interface_rectangle()
    {
        var t = new TestWorld();
        var panel = t.World.CreateObject("panel", rect: true);
        var rect = panel.Rect!;
        rect.AnchoredPosition = new Vector2(1850, 0);
        rect.TweenAnchored(new Vector2(400, 0), 0.5f).SetEase(Ease.OutBack);
        t.Step(31);
        Assert.Equal(new Vector2(400, 0), rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    [InlineData(3, 8)]
    [InlineData(-4, 4)]
    public void Random_integers_exclude_the_upper_bound(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++) seen.Add(random.Range(min, max));
        // An empty or reversed range yields min itself, so (5, 5) gives only 5, while (-4, 4)
        // gives -4 to 3. Comparing sets shows that nothing outside appears and that no value
        // inside is missed in 2000 draws.
        var expected = max <= min ? [min] : Enumerable.Range(min, max - min).ToHashSet();
        Assert.Equal(expected.Order(), seen.Order());
    }

    [Fact]
    public void Random_reals_include_both_bounds_and_stay_inside()
    {
        var random = new GameRandom(3);
        var values = Enumerable.Range(0, 20000).Select(_ => random.Range(-3.3f, 1.65f)).ToList();
        Assert.All(values, v => Assert.InRange(v, -3.3f, 1.65f));
        Assert.Equal(1f, new GameRandom(1).Range(1f, 1f));
        // Two generators with the same seed must agree on their first draw, which keeps seeded
        // runs repeatable.
        Assert.Equal(new GameRandom(9).Range(0f, 1f), new GameRandom(9).Range(0f, 1f));
    }

    [Fact]
    public void A_subtree_s_time_scale_paces_its_frames_routines_delayed_destroys_and_tweens_and_nothing_beside_it()
    {
        var t = new TestWorld();
        var fast = t.World.CreateObject("battle");
        var child = t.World.CreateObject("fighter", fast);
        var beside = t.World.CreateObject("loading");
        // Set on the parent only: "fighter" and "tip" get the factor by being under it, while
        // "loading" is a separate root.
        fast.TimeScale = 4;
        var inner = child.AddComponent<Counter>();
        var outer = beside.AddComponent<Counter>();
        var log = new List<string>();
        child.AddComponent<Host>().StartRoutine(Waits(log, 1));
        var tip = t.World.CreateObject("tip", fast);
        t.World.Destroy(tip, 1);
        var moved = child.Node.TweenPosition(new Vector3(8, 0, 0), 1);
        var still = beside.Node.TweenPosition(new Vector3(8, 0, 0), 1);
        // Sits in the fast subtree but opts out of scaling, so it still needs 60 frames and must
        // be playing after 16.
        var real = child.Node.TweenScale(2, 1).IgnoreTimeScale();

        // In the subtree 16 frames are worth 16 / 60 × 4 ≈ 1.07 s, past each 1 s duration there.
        // Outside it only about 0.27 s has gone by.
        t.Step(16);   // a quarter of a second and one frame for the tweens' start
        Assert.Contains("after wait", log);
        Assert.False(tip.IsAlive);
        Assert.False(moved.IsPlaying);
        Assert.True(still.IsPlaying && real.IsPlaying);
        Assert.Equal(4 * outer.Total, inner.Total, 3);

        fast.TimeScale = 0;
        var at = inner.Total;
        t.Step(10);
        Assert.Equal(at, inner.Total);
        t.World.DestroyNow(fast);
        // Destroying the only object with its own scale must also drop it from the world's tally,
        // without waiting for a step.
        Assert.Equal(0, t.World.LocalTimeScales);
        Assert.Equal(1, beside.TimeScaleInHierarchy);
    }
}
