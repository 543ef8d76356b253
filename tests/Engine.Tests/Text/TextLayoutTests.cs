/*
 * Tests how text is broken into lines, how a label places and shrinks them, and how font metrics
 * are read. The breaking cases call TextLayout directly with the estimating font, whose simple
 * widths let the expected lines be worked out by hand. The label cases go through a UiFixture
 * frame and inspect the texts the renderer received. The font cases load real files, in part from
 * temporary copies that are changed between loads.
 */
using System.Numerics;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tests.Ui;
using Qingluo.Engine.Text;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Text;

public class TextLayoutTests
{
    // The estimating font: a Chinese character is one em wide, a Latin letter 0.55 em.
    [Theory]
    [InlineData("一二三四五六七", 30, "一二三|四五|六七")]        // no lone last character: the line before gives one
    [InlineData("一二三四五六", 30, "一二三|四五六")]
    [InlineData("一二三四五六则！", 30, "一二三|四五|六则！")]   // nor a lone one with its closing mark
    [InlineData("一二三四", 30, "一二|三四")]
    [InlineData("一二 a", 20, "一二|a")]                  // a Latin word alone is not a lone character
    [InlineData("一二三，四", 30, "一二|三，四")]
    [InlineData("（一）二三", 30, "（一）|二三")]
    [InlineData("hello world", 60, "hello|world")]
    [InlineData("青萝 island", 50, "青萝|island")]
    [InlineData("一\n二三\n\n四", 100, "一|二三||四")]
    [InlineData("abcdefghijkl", 30, "abcde|fghij|kl")]
    [InlineData("受到4.9万", 40, "受到|4.9万")]              // a number keeps its 万 or 亿
    [InlineData("一12亿二", 25, "一|12亿|二")]
    public void Lines_break_between_Chinese_characters_at_spaces_and_never_before_closing_punctuation(string text, float width, string lines)
    {
        // At size 10 a Chinese character is 10 wide, so 30 holds three. A Latin letter is 5.5:
        // five letters take 27.5 and a sixth would reach 33, hence "abcde".
        var broken = TextLayout.Break(Font.Estimate, text, 10, width);
        // Joining the pieces also shows that the space or newline at a break belongs to neither
        // line; two newlines in a row give an empty line.
        Assert.Equal(lines, string.Join("|", broken.Select(l => text.Substring(l.Start, l.Length))));
        Assert.All(broken, l => Assert.True(l.Width <= width + 0.01f, $"a line of {l.Width} in {width}"));
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 100)]
    [InlineData(TextAlign.Centre, 252)]
    [InlineData(TextAlign.BottomRight, 404)]
    public void A_label_places_its_lines_by_its_alignment(TextAlign align, float x)
    {
        using var ui = new UiFixture();
        // The box spans 100 to 500 across and 100 to 600 up. Three characters at 32 are 96 wide,
        // so a centred line starts at 100 + (400 - 96) / 2 = 252 and a right-aligned one at 500 -
        // 96 = 404.
        var o = ui.Box("Label", null, new Vector2(100, 100), new Vector2(400, 500), image: false);
        var label = o.AddComponent<Label>();
        label.Text = "三个字\n三个字";
        label.FontSize = 32;
        label.Align = align;
        label.Color = Color.Black;
        ui.Host.Step();

        var lines = ui.Renderer.Texts.ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(x, lines[0].Min.X, 2);
        // The block of two lines of 32 × 1.12 sits at the top, the middle or the bottom.
        var lineHeight = 32 * 1.12f;
        // Y grows upward and a drawn line's Min.Y is its top edge. Centred, the block reaches one
        // line height above the middle at 350, so its top is 385.84; at the bottom it is 100 +
        // 71.68 = 171.68.
        var expectedTop = align switch
        {
            TextAlign.TopLeft => 600f,
            TextAlign.Centre => 350 + lineHeight,
            _ => 100 + 2 * lineHeight,
        };
        Assert.Equal(expectedTop, lines[0].Min.Y, 2);
        Assert.Equal(expectedTop - lineHeight, lines[1].Min.Y, 2);
    }

    // The estimating font: six Chinese characters at 40 are 240 wide.
    [Theory]
    [InlineData(true, 120, 20)]
    [InlineData(true, 300, 40)]
    [InlineData(false, 120, 40)]
    public void A_line_too_wide_for_its_label_is_drawn_smaller_only_when_it_is_asked_to_fit(bool shrink, float width, float drawn)
    {
        using var ui = new UiFixture();
        var o = ui.Box("Name", null, new Vector2(100, 100), new Vector2(width, 50), image: false);
        var label = o.AddComponent<Label>();
        label.Text = "鑫淼琪瑾瑜昊";
        label.FontSize = 40;
        // With wrapping on, the name could be broken over two lines and would not need shrinking.
        label.Wrap = false;
        label.ShrinkToFit = shrink;
        label.Align = TextAlign.Centre;
        label.Color = Color.Black;
        ui.Host.Step();

        var line = Assert.Single(ui.Renderer.Texts);
        // The size is scaled by the room there is: 40 × 120 / 240 = 20. At a width of 300 the text
        // already fits and keeps 40, so fitting never enlarges it.
        Assert.Equal(drawn, line.FontSize, 2);
        if (shrink) Assert.InRange(line.Min.X, 100 - 0.01f, 100 + width - line.Size.X + 0.01f);
    }

    [Fact]
    public void The_bundled_fonts_are_measured_from_their_own_metrics_and_a_collection_is_refused()
    {
        var fonts = Path.Combine(RepoAssets(), "Fonts");
        var sans = Font.Load(Path.Combine(fonts, "QingluoSans.otf"), "Fonts/QingluoSans");
        // Advances are in ems, so a full-width character measures exactly 1.
        Assert.Equal(1f, sans.Metrics.Advance('青'));
        Assert.InRange(sans.Metrics.Advance('i'), 0.15f, 0.4f);
        Assert.True(sans.Metrics.Codepoints.Count > 3500);

        var ttc = Path.Combine(Directory.CreateTempSubdirectory("qingluo-ttc-").FullName, "x.ttc");
        // No font data follows the tag and its short header, so the refusal has to come from
        // recognising the collection, not from reading its tables.
        File.WriteAllBytes(ttc, [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 12]);
        var e = Assert.Throws<Assets.AssetFormatException>(() => Font.Load(ttc, "Fonts/x"));
        Assert.Contains("collection", e.Message);
    }

    [Fact]
    public void A_font_file_read_again_after_it_changed_gives_the_new_metrics_and_a_damaged_one_is_refused()
    {
        var fonts = Path.Combine(RepoAssets(), "Fonts");
        var dir = Directory.CreateTempSubdirectory("qingluo-font-again-").FullName;
        try
        {
            var file = Path.Combine(dir, "QingluoSans.otf");
            File.Copy(Path.Combine(fonts, "QingluoSans.otf"), file);
            var first = Font.Load(file, "Fonts/QingluoSans");
            var again = Font.Load(file, "Fonts/QingluoSans");
            Assert.NotSame(first, again);
            // Each load makes a new Font, but the parsed metrics are shared while the file is
            // unchanged.
            Assert.Same(first.Metrics, again.Metrics);

            // Path and asset name stay the same and only the contents change, so metrics
            // remembered by name alone would be out of date here.
            File.Copy(Path.Combine(fonts, "QingluoDisplay.ttf"), file, overwrite: true);
            var other = Font.Load(file, "Fonts/QingluoSans");
            Assert.NotSame(first.Metrics, other.Metrics);
            Assert.Equal(Font.Load(Path.Combine(fonts, "QingluoDisplay.ttf"), "Fonts/QingluoDisplay").Metrics.Codepoints.Count, other.Metrics.Codepoints.Count);

            // Metrics for this path have been read before; a damaged file must still be refused
            // and not answered with the earlier ones.
            File.WriteAllBytes(file, [1, 2, 3]);
            Assert.Throws<Assets.AssetFormatException>(() => Font.Load(file, "Fonts/QingluoSans"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    internal static string RepoAssets() => Qingluo.Tests.Repo.Assets;
}
