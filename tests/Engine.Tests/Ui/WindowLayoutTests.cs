/*
 * Runs a real window host on a small asset folder and checks the result in the screenshot and in
 * the font atlas. LayoutAssets builds the folder; each window test sets DISPLAY before it creates
 * the host, runs it for a few frames, and asks the renderer's fonts while the host is alive. The
 * screenshot is read after the host is disposed. The bucket test is plain arithmetic and opens no
 * window.
 */
using System.Runtime.InteropServices;
using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Raylib;
using Qingluo.Engine.Text;
using Qingluo.Engine.Ui;
using Qingluo.Tests;

namespace Qingluo.Engine.Tests.Ui;

/// <summary>Focuses a field and types into it once the scene runs, as a player would.</summary>
public sealed class TypeIntoField : Component
{
    public InputField? Field { get; set; }
    public string Text { get; set; } = "";

    /// <summary>
    /// Field has to be set before the scene starts, since a null one throws here.
    /// </summary>
    protected internal override void OnStart()
    {
        Field!.Focus();
        Field.Text = Text;
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because these change the
/// environment of the whole process.
/// </summary>
[Collection("window")]
public class WindowLayoutTests
{
    private sealed class LayoutGame : IGame
    {
        public string DataFolderName => "QingluoTests";
        public string FirstScene => "TestLayout";
        /// <summary>
        /// Registers the component types of this test assembly, TypeIntoField among them.
        /// </summary>
        public void Configure(GameWorld world, HostOptions options) => world.ComponentTypes.Register(typeof(LayoutGame).Assembly);
        public void ResetStatics() { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>The game's assets with the test layout and its scene added.</summary>
    public static string LayoutAssets()
    {
        var repo = Qingluo.Tests.Repo.Root;
        // Each call gets a new folder, so the copies below, which do not overwrite, meet no
        // earlier file.
        var dir = Directory.CreateTempSubdirectory("qingluo-layout-").FullName;
        foreach (var part in new[] { "Fonts", "Sprites/UI", "Insect/Image" })
        {
            var from = Path.Combine(repo, "assets", part);
            // Takes the files directly in the folder; subfolders are not followed.
            foreach (var file in Directory.EnumerateFiles(from))
            {
                var to = Path.Combine(dir, part, Path.GetFileName(file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        var layouts = Path.Combine(AppContext.BaseDirectory, "Layouts");
        Directory.CreateDirectory(Path.Combine(dir, "UI"));
        Directory.CreateDirectory(Path.Combine(dir, "Scenes"));
        File.Copy(Path.Combine(layouts, "TestLayout.json"), Path.Combine(dir, "UI", "TestLayout.json"));
        // The scene file is renamed on the way, since the scene is asked for as TestLayout.
        File.Copy(Path.Combine(layouts, "TestLayoutScene.json"), Path.Combine(dir, "Scenes", "TestLayout.json"));
        return dir;
    }

    [SkippableFact]
    public void The_test_layout_draws_its_pictures_Chinese_text_and_controls_into_a_png()
    {
        var display = Display.Require();
        // The window library reads the process's own environment, which .NET does not write through.
        if (OperatingSystem.IsLinux()) setenv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
        var assets = LayoutAssets();
        // With QINGLUO_SHOTS set the picture goes to that folder, otherwise into the temporary
        // assets.
        var shots = Environment.GetEnvironmentVariable("QINGLUO_SHOTS") ?? assets;
        var shot = Path.Combine(shots, "test-layout.png");

        using (var host = new WindowHost(new LayoutGame(), new HostOptions { Scene = "TestLayout", Screenshot = shot, Frames = 12, DataDir = Path.Combine(assets, "data") }, assets))
        {
            host.Run();
            var fonts = host.Renderer.Fonts;
            var set = FontSet.Of(host.World);
            Assert.True(fonts.HasGlyph(set.Body, '青'), "the typed character is not in the body font's atlas");
            Assert.True(fonts.HasGlyph(set.Display, '功'), "the title's characters were not baked");
            // Only what was drawn is baked, not the font's thousands of characters.
            Assert.InRange(fonts.GlyphCount(set.Body), 1, 400);
        }

        var png = Png.Read(shot);
        Assert.Equal((1920, 1080), (png.Width, png.Height));
        Assert.True(png.ColourCount(0, 0, 1920, 1080) > 300, $"only {png.ColourCount(0, 0, 1920, 1080)} colours: the pictures were not drawn");
        // Cream paper in the panel's middle, where no control covers it.
        var (r, g, b, _) = png.Pixel(960, 380);
        Assert.True(r > 230 && g > 220 && b > 190, $"the panel's paper is ({r},{g},{b})");
        // The dark strokes of the title's characters cross the plaque's middle row.
        Assert.True(DarkPixels(png, 760, 1160, 151) > 20, "no title text on the plaque");
    }

    [SkippableFact]
    public void Glyph_pages_start_small_grow_in_place_and_keep_every_glyph_baked_before()
    {
        var display = Display.Require();
        if (OperatingSystem.IsLinux()) setenv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
        var assets = LayoutAssets();
        using var host = new WindowHost(new LayoutGame(), new HostOptions { Scene = "TestLayout", Frames = 2, DataDir = Path.Combine(assets, "data") }, assets);
        host.Run();
        var fonts = host.Renderer.Fonts;
        var body = FontSet.Of(host.World).Body;
        // The list is a copy, so the sizes before Prepare can be compared with those after it.
        var first = fonts.PageSizes.ToList();
        Assert.All(first, size => Assert.True(size <= 1024, $"a page of {size} px for a screen of text"));

        // Enough characters at a large size to outgrow the first pages.
        var many = string.Concat(Enumerable.Range(0x4E00, 1500).Select(c => (char)c));
        // At 60 px, 1500 characters need about 1500 × 60 × 60 = 5.4 million pixels, while a page
        // of 1024 by 1024 has about 1.05 million.
        fonts.Prepare(body, many, 60);
        Assert.True(fonts.PageSizes.Max() > first.Max(), "no page grew");
        Assert.True(fonts.HasGlyph(body, '青'), "a glyph baked before the pages grew was lost");
        // Characters the font does not have are left out first, as they cannot be baked.
        Assert.All(many.Where(c => body.Metrics.Codepoints.Contains(c)).Take(200), c => Assert.True(fonts.HasGlyph(body, c)));
    }

    [Fact]
    public void Text_is_baked_within_a_tenth_of_the_size_it_is_drawn_at()
    {
        // The step of 0.37 tries mostly fractional sizes, where rounding to a bucket shows.
        for (var px = 6f; px < 600; px += 0.37f)
        {
            var baked = RaylibFonts.Bucket(px);
            // From 10 px up a glyph is not baked smaller than drawn: 20 px allows 20 to 22. Below
            // that it may be a tenth smaller: 8 px allows 7.2 to 8.8.
            Assert.InRange(baked / px, px < 10 ? 0.9f : 1f, 1.1f);
        }
    }

    /// <summary>
    /// Counts the pixels from x0 up to but not including x1 whose three channels sum to less than
    /// 200 of 765: (60,60,60) counts, (70,70,70) does not.
    /// </summary>
    private static int DarkPixels(Png png, int x0, int x1, int y)
    {
        var n = 0;
        for (var x = x0; x < x1; x++)
        {
            var (r, g, b, _) = png.Pixel(x, y);
            if (r + g + b < 200) n++;
        }
        return n;
    }
}
