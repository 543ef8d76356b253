/*
 * Checks the opening that the tutorial mask cuts, by reading the numbers written to its material
 * rather than any drawn picture. Each test builds a small world of its own through the nested Mask
 * class, asks the controller to guide to a target, runs whole frames and compares centre and size.
 * Centres are measured from the layer's pivot: target A lies at (440, 210) and B at (-760, -290)
 * with the pivot in the middle. A circle's size is its radius, half the target's diagonal, and a
 * rectangle's is its two half sides.
 */
using System.Numerics;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The tutorial mask on its own: a screen layer with the mask image over it and one or two
/// targets of 200 × 100 units, stepped at 0.1 s a frame.
/// </summary>
public class GuideMaskTests
{
    /// <summary>
    /// One animation of a second takes ten frames, so each frame moves it by a tenth.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Builds the world from JSON and offers short ways to its parts. A pivot or a different
    /// component list can be passed in, which is how the tests for another origin and for faulty
    /// set-ups differ from the rest.
    /// </summary>
    private sealed class Mask
    {
        public Mask(string pivot = "[0.5, 0.5]", string? maskComponents = null)
        {
            World = new GameWorld(new AssetStore(CoreWorld.AssetsRoot), 1);
            // Lets the type names in the JSON below, such as GuideController, be found among the
            // game's own components.
            World.ComponentTypes.Register(typeof(QingluoGame).Assembly);
            maskComponents ??= """
                {"type": "ImageView"},
                {"type": "GuideController", "rectMat": "Materials/MaskRect", "circleMat": "Materials/MaskCircle"},
                {"type": "CircleGuide"}, {"type": "RectGuide"}
                """;
            // With two dollar signs only doubled braces insert a value, so the single braces of
            // the JSON stand as they are. SetButton and activeButton occupy the same places as A
            // and B, so the same expected centres serve for both pairs.
            var json = $$"""
                {"name": "Canvas", "stretch": true, "pivot": {{pivot}}, "components": [{"type": "ScreenLayer"}],
                 "children": [
                   {"name": "Mask", "stretch": true, "components": [{{maskComponents}}]},
                   {"name": "A", "anchor": [0, 0], "pivot": [0, 0], "anchored": [1300, 700], "size": [200, 100]},
                   {"name": "B", "anchor": [0, 0], "pivot": [0, 0], "anchored": [100, 200], "size": [200, 100]},
                   {"name": "SetButton", "anchor": [0, 0], "pivot": [0, 0], "anchored": [1300, 700], "size": [200, 100]},
                   {"name": "activeButton", "anchor": [0, 0], "pivot": [0, 0], "anchored": [100, 200], "size": [200, 100]}
                 ]}
                """;
            Canvas = World.Instantiate(ObjectTemplate.FromJson(World.Assets, "test mask", json), null);
            // One frame lets the components start before a test uses them; animations begun at
            // start-up are therefore already 0.1 s old when the constructor returns.
            World.Frame(Dt);
        }

        public GameWorld World { get; }
        public SceneObject Canvas { get; }
        public ScreenLayer Layer => Canvas.GetComponent<ScreenLayer>()!;
        public GuideController Controller => Canvas.Find("Mask")!.GetComponent<GuideController>()!;
        public RectNode A => Canvas.Find("A")!.Rect!;
        public RectNode B => Canvas.Find("B")!.Rect!;
        /// <summary>
        /// Read afresh on each use, because a guide of the other shape puts a different material on
        /// the mask.
        /// </summary>
        public Material Shown => Controller.mask!.Material!;

        public void Guide(RectNode target, GuideType type, float scale, float time, TranslateType how = TranslateType.Direct, float moveTime = 1) =>
            Controller.Guide(Layer, target, type, scale, time, how, moveTime);

        public void Run(float seconds)
        {
            // Rounded because the float quotient can fall just below a whole number, and a bare
            // cast would then drop a frame. Zero seconds runs no frame at all.
            for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++) World.Frame(Dt);
        }
    }

    [Theory]
    [InlineData(GuideType.Cirle, "_Slider", 111.803f)]
    [InlineData(GuideType.Rect, "_SliderX", 100f)]
    [InlineData(GuideType.Rect, "_SliderY", 50f)]
    public void A_200_by_100_target_gives_the_opening_its_size_and_centre(GuideType type, string parameter, float expected)
    {
        // For 200 × 100 the half sides are 100 and 50, and the radius is the square root of 100² +
        // 50², about 111.803. This overload takes no scale, so the size is final without running a
        // frame.
        var m = new Mask();
        m.Controller.Guide(m.Layer, m.A, type, TranslateType.Direct, 1);
        Assert.Equal(expected, m.Shown.GetFloat(parameter), 2);
        // The centre of A (1400, 750) measured from the layer's pivot in the middle of the screen.
        Assert.Equal(new Vector4(440, 210, 0, 0), m.Shown.GetVector("_Center"));
        Assert.Same(type == GuideType.Cirle ? m.Controller.circleMat : m.Controller.rectMat, m.Shown);
    }

    [Fact]
    public void Lengths_are_measured_from_the_layers_pivot_as_the_shader_measures_them()
    {
        var m = new Mask(pivot: "[0, 0]");
        m.Guide(m.A, GuideType.Rect, 1, 1);
        // With the pivot in the corner nothing is subtracted, so the centre of A stays 1300 + 100
        // and 700 + 50.
        Assert.Equal(new Vector4(1400, 750, 0, 0), m.Shown.GetVector("_Center"));
        // The material must carry the same rectangle the controller measured from, or the centre
        // would be read against another origin.
        Assert.Same(m.Canvas.Rect, m.Shown.Frame);
    }

    [Theory]
    [InlineData(0.0f, 223.607f)]
    [InlineData(0.5f, 167.705f)]
    [InlineData(1.0f, 111.803f)]
    [InlineData(2.0f, 111.803f)]
    public void A_circle_of_scale_2_shows_twice_the_radius_at_once_and_shrinks_linearly_in_its_time(float after, float radius)
    {
        var m = new Mask();
        m.Guide(m.A, GuideType.Cirle, 2, 1);
        // The radius falls from 223.607 by 111.803 in one second, so half a second leaves 167.705;
        // from one second on it stays at the target's own size.
        m.Run(after);
        Assert.Equal(radius, m.Shown.GetFloat("_Slider"), 2);
        Assert.Equal(after < 1, m.Controller.circleGuide!.isScaling);
    }

    [Fact]
    public void A_rectangle_of_scale_2_writes_its_starting_size_on_the_next_frame_and_shrinks_onto_the_target()
    {
        var m = new Mask();
        m.Guide(m.A, GuideType.Rect, 2, 1);
        // Unlike the circle, the rectangle still shows the plain target size here, as its enlarged
        // size is first written by a frame. That frame has already shrunk it by a tenth: 200 - 10
        // = 190 and 100 - 5 = 95.
        Assert.Equal((100f, 50f), (m.Shown.GetFloat("_SliderX"), m.Shown.GetFloat("_SliderY")));
        m.Run(0.1f);
        Assert.Equal(190f, m.Shown.GetFloat("_SliderX"), 2);
        Assert.Equal(95f, m.Shown.GetFloat("_SliderY"), 2);
        m.Run(0.9f);
        Assert.Equal((100f, 50f), (m.Shown.GetFloat("_SliderX"), m.Shown.GetFloat("_SliderY")));
    }

    [Fact]
    public void Scale_1_keeps_the_size_through_the_animation()
    {
        var m = new Mask();
        m.Guide(m.A, GuideType.Cirle, 1, 1);
        for (var i = 0; i < 12; i++)
        {
            m.Run(0.1f);
            Assert.Equal(111.803f, m.Shown.GetFloat("_Slider"), 2);
        }
    }

    [Theory]
    [InlineData(0.0f, 440f, 210f)]
    [InlineData(0.5f, -160f, -40f)]
    [InlineData(1.0f, -760f, -290f)]
    [InlineData(1.5f, -760f, -290f)]
    public void A_slow_request_glides_the_centre_linearly_from_where_it_stood(float after, float x, float y)
    {
        var m = new Mask();
        // Puts the centre on A first, as a slow request starts from the last centre. The way to B
        // is -1200 by -500, so half the time gives 440 - 600 = -160 and 210 - 250 = -40.
        m.Guide(m.A, GuideType.Cirle, 1, 1);
        m.Guide(m.B, GuideType.Cirle, 1, 1, TranslateType.Slow, 1);
        m.Run(after);
        Assert.Equal(x, m.Shown.GetVector("_Center").X, 2);
        Assert.Equal(y, m.Shown.GetVector("_Center").Y, 2);
    }

    [Fact]
    public void Zero_times_finish_on_the_next_frame_even_with_the_clock_stopped()
    {
        var m = new Mask();
        m.Guide(m.A, GuideType.Cirle, 1, 1);
        // No game time passes at scale 0, so the finish has to come from the zero durations
        // themselves and not from elapsed time.
        m.World.Time.TimeScale = 0;
        m.Guide(m.B, GuideType.Cirle, 3, 0, TranslateType.Slow, 0);
        m.Run(0.1f);
        Assert.Equal(new Vector4(-760, -290, 0, 0), m.Shown.GetVector("_Center"));
        Assert.Equal(111.803f, m.Shown.GetFloat("_Slider"), 2);
        Assert.False(m.Controller.circleGuide!.isMoving || m.Controller.circleGuide.isScaling);
    }

    [Fact]
    public void The_two_shapes_keep_their_own_materials_and_leave_the_shared_assets_alone()
    {
        var m = new Mask();
        m.Guide(m.A, GuideType.Cirle, 1, 1);
        m.Guide(m.B, GuideType.Rect, 1, 1);
        var c = m.Controller;
        Assert.NotSame(c.circleMat, c.rectMat);
        // The controller works on copies, since writing to the loaded asset would carry one mask's
        // centre over to other users of it; the asset's centre is still zero below.
        Assert.NotSame(m.World.Assets.Load<Material>("Materials/MaskCircle"), c.circleMat);
        Assert.Equal(new Vector4(440, 210, 0, 0), c.circleMat!.GetVector("_Center"));
        Assert.Equal(new Vector4(-760, -290, 0, 0), c.rectMat!.GetVector("_Center"));
        Assert.Equal(Vector4.Zero, m.World.Assets.Load<Material>("Materials/MaskCircle").GetVector("_Center"));

        // A glide on the circle starts from the circle's own last centre, not the rectangle's.
        m.Guide(m.B, GuideType.Cirle, 1, 1, TranslateType.Slow, 1);
        Assert.Equal(new Vector4(440, 210, 0, 0), c.circleGuide!.startCenter);
    }

    [Fact]
    public void A_guide_type_outside_the_two_shapes_changes_nothing()
    {
        var m = new Mask();
        m.Guide(m.A, GuideType.Cirle, 1, 1);
        // Casts a number that names no shape; neither the material nor the centre may move towards
        // B.
        m.Guide(m.B, (GuideType)7, 1, 1);
        Assert.Same(m.Controller.circleMat, m.Shown);
        Assert.Equal(new Vector4(440, 210, 0, 0), m.Shown.GetVector("_Center"));
    }

    [Theory]
    [InlineData("""{"type": "GuideController", "rectMat": "Materials/MaskRect", "circleMat": "Materials/MaskCircle"}""", "mask 初始化失败")]
    [InlineData("""{"type": "ImageView"}, {"type": "GuideController", "circleMat": "Materials/MaskCircle"}""", "材质未赋值")]
    [InlineData("""{"type": "ImageView"}, {"type": "GuideController", "rectMat": "Materials/MaskRect"}""", "材质未赋值")]
    public void A_mask_set_up_wrongly_refuses_to_start(string components, string message)
    {
        // The message may sit inside wrapping exceptions, so the loop goes inwards until it
        // matches or nothing is left, and the final comparison then reports the innermost one.
        var e = Assert.ThrowsAny<Exception>(() => new Mask(maskComponents: components));
        while (e.InnerException != null && e.Message != message) e = e.InnerException;
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_two_stage_highlight_shrinks_onto_SetButton_then_glides_to_activeButton_after_two_seconds()
    {
        var m = new Mask(maskComponents: """
            {"type": "ImageView"},
            {"type": "GuideController", "rectMat": "Materials/MaskRect", "circleMat": "Materials/MaskCircle"},
            {"type": "CircleGuide"}, {"type": "RectGuide"}, {"type": "GuidePanel"}
            """);
        Assert.Same(m.Layer, m.Canvas.Find("Mask")!.GetComponent<GuidePanel>()!.canvas);
        Assert.Equal(new Vector4(440, 210, 0, 0), m.Shown.GetVector("_Center"));
        // Twice the radius at the start, one frame (a tenth of its second) shrunk already.
        Assert.Equal(223.607f - 11.180f, m.Shown.GetFloat("_Slider"), 2);
        // With the constructor's frame this makes 1.9 s: the shrink ended at one second and the
        // glide has not begun.
        m.Run(1.8f);
        Assert.Equal(111.803f, m.Shown.GetFloat("_Slider"), 2);
        Assert.Equal(new Vector4(440, 210, 0, 0), m.Shown.GetVector("_Center"));
        // At 2.5 s the glide is about half done, near X = -160 with a radius near 168. The bounds
        // allow about two frames either way, as a frame moves the centre by 120.
        m.Run(0.6f);
        Assert.InRange(m.Shown.GetVector("_Center").X, -400, 100);
        Assert.True(m.Shown.GetFloat("_Slider") > 150, "the second stage starts from twice the size again");
        // At 3.5 s the second stage, about a second long, is over as well.
        m.Run(1.0f);
        Assert.Equal(new Vector4(-760, -290, 0, 0), m.Shown.GetVector("_Center"));
        Assert.Equal(111.803f, m.Shown.GetFloat("_Slider"), 2);
    }
}
