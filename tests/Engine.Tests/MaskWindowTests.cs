/*
 * Renders the mask materials in a separate window process and compares screenshot pixels with the
 * known stripe colours. Shoot builds a temporary asset folder, runs WindowDriver on it and returns
 * the screenshot. At turns layer coordinates into pixels, Under tells which stripe lies there, and
 * Clear and Dark judge the pixel against that colour. The last test needs no window: it checks how
 * RaylibMaterials.FrameInWindow and Letterbox place a frame in windows of different shapes.
 */
using System.Diagnostics;
using System.Numerics;
using Qingluo.Engine.Raylib;
using Qingluo.Engine.Rendering;
using Qingluo.Tests;

namespace Qingluo.Engine.Tests;

/// <summary>
/// The two tutorial masks drawn for real: a striped screen with a mask image over its whole
/// layer, the opening placed by material parameters in the layer's units (origin at the centre
/// of the screen, y up), read back from the screenshot.
/// </summary>
[Collection("window")]
public class MaskWindowTests
{
    /// <summary>
    /// Eight stripes across 1920 pixels, 240 each. Their colours are bright, so a pixel under the
    /// veil is plainly darker than a clear one.
    /// </summary>
    private static readonly Color[] Stripes =
    [
        Color.Parse("#e8c547"), Color.Parse("#5cb85c"), Color.Parse("#4aa3df"), Color.Parse("#e06c75"),
        Color.Parse("#f4f1de"), Color.Parse("#c678dd"), Color.Parse("#56b6c2"), Color.Parse("#f0a35e"),
    ];

    private static string RepoAssets() => Qingluo.Tests.Repo.Assets;

    /// <summary>
    /// Parameters is a JSON object whose entries replace the material's own. A fresh folder for
    /// each call keeps the changed material out of the repository's assets.
    /// </summary>
    private static Png Shoot(string display, string material, string parameters)
    {
        var dir = Directory.CreateTempSubdirectory("qingluo-mask-").FullName;
        var assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Shaders"));
        Directory.CreateDirectory(Path.Combine(assets, "Materials"));
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        foreach (var fs in Directory.GetFiles(Path.Combine(RepoAssets(), "Shaders")))
            File.Copy(fs, Path.Combine(assets, "Shaders", Path.GetFileName(fs)));
        // The game's material with the opening a guide request would set.
        var json = File.ReadAllText(Path.Combine(RepoAssets(), "Materials", material + ".json"));
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        // Arrays go into the material's vectors and plain numbers into its floats. The value is
        // cloned because a JsonNode that already has a parent cannot be added to a second one.
        foreach (var (k, v) in System.Text.Json.Nodes.JsonNode.Parse(parameters)!.AsObject())
            (v is System.Text.Json.Nodes.JsonArray ? node["vectors"]! : node["floats"]!)[k] = v!.DeepClone();
        File.WriteAllText(Path.Combine(assets, "Materials", material + ".json"), node.ToJsonString());

        // Each stripe is anchored from i/8 to (i+1)/8 of the width with no extra size, so the
        // eight fill the screen without gaps; stripe 2 covers pixels 480 to 720.
        var stripes = string.Join(",\n", Stripes.Select((c, i) =>
            $$"""{"name": "stripe{{i}}", "anchorMin": [{{i / 8.0}}, 0], "anchorMax": [{{(i + 1) / 8.0}}, 1], "size": [0, 0], "components": [{"type": "ImageView", "Color": "{{c}}"}]}"""));
        // The mask follows the stripes among the canvas's children, so it is drawn over them, and
        // it stretches over the whole canvas.
        File.WriteAllText(Path.Combine(assets, "Scenes", "Mask.json"), $$"""
            {"objects": [
              {"name": "Main Camera", "tag": "MainCamera", "components": [{"type": "Camera"}]},
              {"name": "Canvas", "rect": true, "stretch": true, "components": [{"type": "ScreenLayer"}], "children": [
                {{stripes}},
                {"name": "Mask", "stretch": true, "components": [{"type": "ImageView", "Material": "Materials/{{material}}"}]}
              ]}
            ]}
            """);

        var shot = Path.Combine(dir, material + ".png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "WindowDriver.dll"), "--assets", assets, "--scene", "Mask",
                     "--screenshot", shot, "--frames", "3", "--data-dir", dir, "--mute" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; if one were left unread, its pipe could
        // fill up and the driver would block before exiting.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // Kills the whole process tree after two minutes, so a hung driver fails the test instead
        // of stalling the run.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the window driver did not exit"); }
        Assert.True(p.ExitCode == 0, output.Result + errors.Result);
        // Looks for a shader failure in the output as well, so that a zero exit code alone does
        // not pass.
        Assert.DoesNotContain("did not build", output.Result + errors.Result);
        return Png.Read(shot);
    }

    /// <summary>The screenshot pixel at a point in the layer's units.</summary>
    private static (int R, int G, int B) At(Png png, float x, float y)
    {
        // Moves the origin from the screen's centre to its top left corner and flips y: (-480,
        // 200) becomes pixel (480, 340). This holds for a 1920 by 1080 screenshot.
        var (r, g, b, _) = png.Pixel((int)MathF.Round(960 + x), (int)MathF.Round(540 - y));
        return (r, g, b);
    }

    /// <summary>
    /// At x = -480 this gives 480 / 240 = 2, the third stripe. The clamp keeps x = 960, which would
    /// give 8, on the last one.
    /// </summary>
    private static Color Under(float x) => Stripes[Math.Clamp((int)((960 + x) / 240), 0, 7)];

    private static void Clear(Png png, float x, float y, string where)
    {
        var c = Under(x);
        var (r, g, b) = At(png, x, y);
        // The three channel differences together may reach 6, which leaves room for rounding but
        // not for a trace of the veil.
        Assert.True(Math.Abs(r - c.R) + Math.Abs(g - c.G) + Math.Abs(b - c.B) <= 6, $"{where} ({x}, {y}) should be clear {c}, is ({r},{g},{b})");
    }

    private static void Dark(Png png, float x, float y, string where)
    {
        var c = Under(x);
        var (r, g, b) = At(png, x, y);
        // A veil of 0.75: a quarter of the picture shows through.
        Assert.True(r + g + b < (c.R + c.G + c.B) * 0.4f, $"{where} ({x}, {y}) should be darkened from {c}, is ({r},{g},{b})");
        // The lower bound tells a veil from solid black. For the stripe #4aa3df, whose channels
        // sum to 460, a quarter is 115 and the accepted range is about 55 to 184.
        Assert.True(r + g + b > (c.R + c.G + c.B) * 0.12f, $"{where} ({x}, {y}) should still show the picture {c} dimly, is ({r},{g},{b})");
    }

    [SkippableFact]
    public void The_circle_mask_darkens_all_but_a_round_opening_at_its_centre_and_radius()
    {
        var display = Display.Require();
        var png = Shoot(display, "MaskCircle", """{"_Center": [-480, 200, 0, 0], "_Slider": 150}""");
        Clear(png, -480, 200, "the centre");
        // Angles in radians spread around the circle, so an opening that is stretched or off
        // centre fails at one of them.
        foreach (var a in new[] { 0f, 1.3f, 2.6f, 4f, 5.2f })
        {
            // With a radius of 150 the samples lie 5 units inside and 10 outside, clear of any
            // softened rim.
            Clear(png, -480 + 145 * MathF.Cos(a), 200 + 145 * MathF.Sin(a), "just inside the rim");
            Dark(png, -480 + 160 * MathF.Cos(a), 200 + 160 * MathF.Sin(a), "just outside the rim");
        }
        Dark(png, 600, -400, "far away");
        Dark(png, -480, 200 + 300, "above the opening");
    }

    [SkippableFact]
    public void The_rectangle_mask_darkens_all_but_an_opening_of_its_half_sizes()
    {
        var display = Display.Require();
        var png = Shoot(display, "MaskRect", """{"_Center": [420, -180, 0, 0], "_SliderX": 260, "_SliderY": 110}""");
        Clear(png, 420, -180, "the centre");
        foreach (var (dx, dy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            // The opening reaches 260 by 110 from its centre, so (255, 105) is just inside a
            // corner. If the parameters were taken as full sizes, the edge would be at 130 and
            // this point would be dark.
            Clear(png, 420 + dx * 255, -180 + dy * 105, "inside the corner");
            Dark(png, 420 + dx * 270, -180, "beside the opening");
            Dark(png, 420, -180 + dy * 120, "above or below the opening");
        }
        Dark(png, -700, 400, "far away");
    }

    [Theory]
    [InlineData(1920, 1080, 960, 540, 1)]
    [InlineData(1280, 720, 640, 360, 0.6667f)]
    // A tall window: bars above and below, the virtual centre still in the window's middle.
    [InlineData(1000, 1000, 500, 500, 0.5208f)]
    // A wide window: bars left and right.
    [InlineData(2560, 1080, 1280, 540, 1)]
    public void A_frame_at_the_virtual_centre_lands_in_the_window_middle_counted_from_the_bottom(int w, int h, float x, float y, float scale)
    {
        // For a 1000 by 1000 window the scale is 1000 / 1920 = 0.5208, the picture is 562.5 high,
        // and a bar of 218.75 lies above and below it.
        var (origin, s) = RaylibMaterials.FrameInWindow(new Vector2(960, 540), 1, Letterbox.For(w, h));
        Assert.Equal(x, origin.X, 1);
        Assert.Equal(y, origin.Y, 1);
        Assert.Equal(scale, s, 3);
        // The centre gives the same result counted from either edge, so the zero point settles the
        // direction: its y must equal the height of the lower bar, 218.75 in the square window.
        var (corner, _) = RaylibMaterials.FrameInWindow(Vector2.Zero, 1, Letterbox.For(w, h));
        Assert.Equal((h - 1080 * s) / 2, corner.Y, 1);
    }
}
