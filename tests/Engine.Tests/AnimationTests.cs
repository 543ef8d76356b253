/*
 * Checks Animator, RemoveWhenDone and the loading of controller files in a world advanced by hand.
 * World() writes stub pictures and three small controllers into a new TestWorld, a test builds its
 * objects there, and Step moves the clock by a sixtieth of a second at a time. Expected values are
 * therefore step counts: a state of 0.5 seconds lasts 30 steps. Changing a length or fps in the
 * controllers below shifts the counts in the tests that play them.
 */
using System.Buffers.Binary;
using System.Numerics;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// "have" lasts 30 steps and "attack" 24. No transition leads out of either, so they run to
    /// their length, while idle and walk loop and follow isMove.
    /// </summary>
    private const string Avatar = """
        {
          "default": "idle",
          "parameters": { "isMove": false },
          "states": {
            "idle": { "frames": ["P/idle"], "loop": true },
            "walk": { "frames": ["P/walk0", "P/walk1", "P/walk2", "P/walk3"], "fps": 8, "loop": true },
            "have": { "frames": ["P/have"], "length": 0.5 },
            "attack": { "frames": ["P/attack"], "motion": { "kind": "lunge", "distance": 0.3, "target": "Sprite" }, "length": 0.4 }
          },
          "transitions": [
            { "from": ["idle"], "to": "walk", "when": { "isMove": true } },
            { "from": ["walk"], "to": "idle", "when": { "isMove": false } }
          ]
        }
        """;

    /// <summary>
    /// The motions name no target, unlike the avatar's lunge, so they act on the animator's own
    /// object. States without frames leave the picture alone. "hurt" lasts 18 steps and "attack"
    /// 24.
    /// </summary>
    private const string Monster = """
        {
          "states": {
            "idle": { "loop": true },
            "hurt": { "motion": [{ "kind": "shake" }, { "kind": "flash", "color": "#ff4040" }], "length": 0.3 },
            "attack": { "motion": [{ "kind": "lunge" }, { "kind": "squash", "amount": 0.2 }], "length": 0.4 }
          }
        }
        """;

    /// <summary>
    /// Four frames at 12 a second last a third of a second, 20 steps, and do not loop.
    /// </summary>
    private const string Effect = """{ "states": { "play": { "frames": ["E/hit0", "E/hit1", "E/hit2", "E/hit3"], "fps": 12 } } }""";

    /// <summary>
    /// Writes a 33-byte stub: the PNG signature and the header chunk, with width and height of 64
    /// stored big-endian at offsets 16 and 20. There is no pixel data, as the tests compare picture
    /// paths only.
    /// </summary>
    private static void Png(TestWorld t, string path)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), 64);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), 64);
        var file = Path.Combine(t.Assets, path + ".png");
        // The paths contain a folder, such as "P/", and WriteAllBytes does not create one.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, b);
    }

    /// <summary>
    /// The pictures cover the frames named in the controllers; a frame added there needs its stub
    /// here too. A new world per test keeps objects and time scales from leaking between tests.
    /// </summary>
    private static TestWorld World()
    {
        var t = new TestWorld();
        foreach (var p in new[] { "P/idle", "P/walk0", "P/walk1", "P/walk2", "P/walk3", "P/have", "P/attack", "E/hit0", "E/hit1", "E/hit2", "E/hit3" }) Png(t, p);
        t.WriteAsset("Anim/Player.json", Avatar);
        t.WriteAsset("Anim/Monster.json", Monster);
        t.WriteAsset("Anim/Hit.json", Effect);
        return t;
    }

    /// <summary>The avatar: the animator on the root, its picture on the child "Sprite".</summary>
    private static (Animator Anim, SpriteView Sprite) MakeAvatar(TestWorld t)
    {
        var root = t.World.CreateObject("Player");
        var sprite = t.World.CreateObject("Sprite", root).AddComponent<SpriteView>();
        var anim = root.AddComponent<Animator>();
        anim.Controller = "Anim/Player";
        return (anim, sprite);
    }

    [Fact]
    public void A_boolean_parameter_switches_between_states_and_sprite_frames_follow_the_clock()
    {
        var t = World();
        var (anim, sprite) = MakeAvatar(t);
        // No step has run yet: the default state and its picture are already in place.
        Assert.Equal(("idle", "P/idle"), (anim.CurrentState, sprite.Picture?.Path));

        anim.SetBool("isMove", true);
        // Again no step in between, so the switch does not wait for the next frame.
        Assert.Equal("walk", anim.CurrentState);
        var shown = new List<string>();
        for (var i = 0; i < 36; i++)
        {
            t.Step();
            shown.Add(sprite.Picture!.Path);
        }
        // 8 frames a second at 60 steps a second: a new frame every 7.5 steps, round the loop.
        Assert.Equal(["P/walk0", "P/walk1", "P/walk2", "P/walk3", "P/walk0"], shown.Distinct().Concat(["P/walk0"]).Take(5));
        // Distinct drops a repeated walk0 above, so the wrap is checked here. Index 29 is the
        // thirtieth step, 0.5 seconds in, when four frames at 8 a second have run out.
        Assert.Equal("P/walk0", shown[29]);
        Assert.True(anim.GetBool("isMove"));

        anim.SetBool("isMove", false);
        Assert.Equal(("idle", "P/idle"), (anim.CurrentState, sprite.Picture!.Path));
    }

    [Theory]
    [InlineData(false, "idle")]
    [InlineData(true, "walk")]
    public void A_played_state_runs_to_its_end_once_then_the_parameters_choose_again(bool moving, string after)
    {
        var t = World();
        var (anim, _) = MakeAvatar(t);
        var ended = new List<string>();
        anim.StateEnded += ended.Add;
        t.Step();
        anim.SetBool("isMove", moving);
        anim.Play("have");
        t.Step(20);
        Assert.Equal("have", anim.CurrentState);
        // Idle was left by Play, or by the transition to walk and then Play, yet nothing is
        // recorded: StateEnded reports a state that ran out, not one that was replaced.
        Assert.Empty(ended);
        t.Step(15);
        // 35 steps have passed, five more than "have" lasts, and the event came only once.
        Assert.Equal(["have"], ended);
        Assert.Equal(after, anim.CurrentState);
    }

    [Fact]
    public void Playing_an_unknown_state_is_logged_and_changes_nothing()
    {
        var t = World();
        var (anim, _) = MakeAvatar(t);
        // Capture has to start before Play, or the logged line would be missed.
        using var log = Log.Capture();
        anim.Play("fly");
        Assert.Equal("idle", anim.CurrentState);
        Assert.Contains(log.Lines, l => l.Contains("\"fly\"") && l.Contains("Anim/Player"));
    }

    [Fact]
    public void A_lunge_moves_the_named_child_forward_and_brings_it_back_to_rest()
    {
        var t = World();
        var (anim, sprite) = MakeAvatar(t);
        var child = sprite.Object.Node;
        // A rest position other than zero shows that the lunge adds to the child's position
        // instead of overwriting it.
        child.LocalPosition = new Vector3(0, 0.2f, 0);
        t.Step();
        anim.Play("attack");
        t.Step(8);
        // Eight of the 24 steps in, the child is close to the full distance of 0.3.
        Assert.InRange(child.LocalPosition.X, 0.25f, 0.3f);
        Assert.Equal(0.2f, child.LocalPosition.Y);
        t.Step(30);
        Assert.Equal(new Vector3(0, 0.2f, 0), child.LocalPosition);
        Assert.Equal("idle", anim.CurrentState);
    }

    [Fact]
    public void Tracks_layer_over_what_the_game_sets_meanwhile_and_leave_it_at_rest()
    {
        var t = World();
        // A monster: the animator on its picture, the first child, which the game mirrors to face its way.
        var root = t.World.CreateObject("Monster");
        var pic = t.World.CreateObject("Image", root);
        var sprite = pic.AddComponent<SpriteView>();
        sprite.Color = new Color(200, 200, 200);
        pic.Node.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var anim = pic.AddComponent<Animator>();
        anim.Controller = "Anim/Monster";
        t.Step();

        anim.Play("hurt");
        t.Step(3);
        // The flash colour #ff4040 has a green of 64, so green must fall well below 200 while red
        // stays high; merely darkening the picture would fail.
        Assert.True(sprite.Color.G < 100 && sprite.Color.R > 190, $"not flashing red: {sprite.Color}");
        Assert.NotEqual(0, pic.Node.LocalPosition.X);
        t.Step(30);
        // 33 steps are well past the 18 of "hurt", and the values must match exactly, so no
        // remainder of the shake or flash may stay behind.
        Assert.Equal((new Color(200, 200, 200), Vector3.Zero), (sprite.Color, pic.Node.LocalPosition));

        anim.Play("attack");
        t.Step(6);
        Assert.True(pic.Node.LocalScale.X > 0.6f, "the squash should widen the picture");
        // The game turns the monster in the middle of its attack, nine steps before which the
        // state has not yet run out.
        pic.Node.LocalScale = new Vector3(-0.6f, 0.6f, 1);
        t.Step(3);
        // Facing left now: the lunge and the squash follow the new facing.
        Assert.True(pic.Node.LocalScale.X < -0.6f && pic.Node.LocalPosition.X < 0, $"{pic.Node.LocalScale} {pic.Node.LocalPosition}");
        t.Step(30);
        // The scale written midway is the one to come back to. Restoring the 0.6 from the start of
        // the attack would turn the monster round again.
        Assert.Equal((new Vector3(-0.6f, 0.6f, 1), Vector3.Zero), (pic.Node.LocalScale, pic.Node.LocalPosition));
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_animation()
    {
        var t = World();
        var (anim, _) = MakeAvatar(t);
        anim.Play("have");
        t.World.Time.TimeScale = 0;
        t.Step(120);
        // 120 steps would be four times the length of "have", but the state's time has not moved
        // at all.
        Assert.Equal(("have", 0f), (anim.CurrentState, anim.StateTime));
        t.World.Time.TimeScale = 1;
        t.Step(40);
        Assert.Equal("idle", anim.CurrentState);
    }

    [Fact]
    public void An_animator_on_real_time_plays_through_a_time_scale_of_zero()
    {
        var t = World();
        var (anim, _) = MakeAvatar(t);
        anim.UnscaledTime = true;
        anim.Play("have");
        t.World.Time.TimeScale = 0;
        t.Step(15);
        Assert.Equal("have", anim.CurrentState);
        // 15 steps are 0.25 seconds of real time; the range leaves room for float rounding.
        Assert.InRange(anim.StateTime, 0.24f, 0.26f);
        t.Step(25);
        Assert.Equal("idle", anim.CurrentState);
    }

    /// <summary>
    /// With Seconds at 0 the animation decides, and its 20 steps make 19 the last one alive. With
    /// 0.1 the time limit cuts it short: still there after 6 steps, gone after 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 19, 20)]
    [InlineData(0.1f, 6, 7)]
    public void An_effect_removes_itself_when_its_animation_ends_or_its_time_is_up(float seconds, int aliveAfter, int goneAfter)
    {
        var t = World();
        var fx = t.World.CreateObject("Effect0");
        fx.AddComponent<SpriteView>();
        fx.AddComponent<Animator>().Controller = "Anim/Hit";
        fx.AddComponent<RemoveWhenDone>().Seconds = seconds;
        t.Step(aliveAfter);
        Assert.True(fx.IsAlive);
        // At 12 frames a second, 6 steps give 0.1 × 12 = 1.2, frame 1, and 19 steps give 3.8,
        // frame 3.
        Assert.Equal(seconds > 0 ? "E/hit1" : "E/hit3", fx.GetComponent<SpriteView>()!.Picture!.Path);
        t.Step(goneAfter - aliveAfter);
        Assert.False(fx.IsAlive);
    }

    /// <summary>
    /// A row breaks one rule and gives the part of the message that must point to it. In the last,
    /// the key times run from 0.5 back to 0.2.
    /// </summary>
    [Theory]
    [InlineData("""{"states": {}}""", "at least one state")]
    [InlineData("""{"states": {"a": {"next": "b"}}}""", "state \"a\", \"next\": there is no state \"b\"")]
    [InlineData("""{"states": {"a": {}}, "transitions": [{"to": "a", "when": {"isMove": true}}]}""", "\"isMove\", which is not among the parameters")]
    [InlineData("""{"states": {"a": {"motion": {"kind": "spin"}}}}""", "\"spin\" is not a motion")]
    [InlineData("""{"states": {"a": {"loops": true}}}""", "unknown key \"loops\"")]
    [InlineData("""{"states": {"a": {"tracks": [{"property": "offset", "keys": [[0.5, 1], [0.2, 0]]}]}}}""", "must not go backwards")]
    public void A_broken_controller_is_refused_with_the_file_and_the_fault_named(string json, string message)
    {
        var t = World();
        t.WriteAsset("Anim/Bad.json", json);
        var e = Assert.Throws<AssetFormatException>(() => t.World.Assets.Load<AnimatorController>("Anim/Bad"));
        // The message must name the file with its extension, although Load was given the path
        // without it.
        Assert.Contains("Anim/Bad.json", e.Message);
        Assert.Contains(message, e.Message);
    }
}
