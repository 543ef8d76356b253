/*
 * Checks the path of a text from a language file to the screen. Language.Parse turns a source into
 * keys and texts or refuses it with a located message, SystemLanguage picks a language code from
 * locale variables, and Texts looks keys up with fallbacks. Labels take their text from a key
 * through the Texts service registered in the world, and the last class measures how such a line
 * shrinks compared with a typed one.
 */
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Languages;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Languages;

public class LanguageTests
{
    [Fact]
    public void A_file_reads_keys_texts_comments_and_escapes()
    {
        // One source mixes the awkward cases: a CRLF among LF line ends, a backslash and n that
        // become a real line break, a second "=" that belongs to the value, a doubled backslash,
        // and a value that is only an ideographic space, which ordinary trimming would remove.
        var l = Language.Parse("zh", "assets/Languages/zh.txt",
            "# 注释\n\nlanguage.name = 中文\r\na.b = 两行\\n文本\nc = x = y\nd = 反\\\\斜\ngap = \u3000\n");
        Assert.Equal("中文", l.Name);
        Assert.Equal("两行\n文本", l.Texts["a.b"]);
        Assert.Equal("x = y", l.Texts["c"]);
        Assert.Equal("反\\斜", l.Texts["d"]);
        Assert.Equal("\u3000", l.Texts["gap"]);
        // The language's own name counts as a text; the comment and the blank line do not.
        Assert.Equal(5, l.Texts.Count);
    }

    [Theory]
    [InlineData("a = 1\nno equals here\n", "assets/Languages/en.txt:2:", "no \"=\"")]
    [InlineData("a = 1\n = 2\n", "assets/Languages/en.txt:2:", "no key")]
    [InlineData("a = 1\nb = 2\na = 3\n", "assets/Languages/en.txt:3:", "\"a\" is given twice")]
    [InlineData("a = ends in \\\n", "assets/Languages/en.txt:1:", "lone")]
    [InlineData("a = \\t\n", "assets/Languages/en.txt:1:", "\"\\t\"")]
    public void A_broken_line_names_the_file_the_line_and_the_fault(string source, string where, string what)
    {
        var e = Assert.Throws<AssetFormatException>(() => Language.Parse("en", "assets/Languages/en.txt", source));
        Assert.StartsWith(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    /// <summary>
    /// An empty variable counts as unset, so "" passes on to de_DE@euro and gives "de". "C" counts
    /// as set: it ends the search with no language, although LANG holds en_US.
    /// </summary>
    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", "zh")]
    [InlineData(null, null, "en_US.UTF-8", "en")]
    [InlineData("fr_FR.UTF-8", "de_DE", "en_US", "fr")]
    [InlineData("", "de_DE@euro", "en_US", "de")]
    [InlineData(null, null, "C.UTF-8", null)]
    [InlineData(null, null, "POSIX", null)]
    [InlineData("C", null, "en_US", null)]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "zh_TW", "zh")]
    public void The_system_language_is_the_first_locale_variable_set(string? all, string? messages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The indexer throws for a name outside the dictionary, so asking for any other variable
        // fails the test.
        Assert.Equal(expected, SystemLanguage.FromEnvironment(n => env[n]));
    }

    [Fact]
    public void A_missing_text_falls_back_to_the_first_language_then_to_the_key_and_a_label_follows_a_change_of_language()
    {
        var w = new TestWorld();
        w.WriteAsset("Languages/zh.txt", "language.name = 中文\ntitle = 开始\nonly.zh = 只有中文\ncount = 共{0}只\n");
        // The English file leaves out only.zh and asks for a second argument in count, which sets
        // up the fallback and the misfit below.
        w.WriteAsset("Languages/en.txt", "language.name = English\ntitle = Start\ncount = {0} in all, {1}\n");
        var texts = new Texts(w.World.Assets, "zh");
        w.World.SetService(texts);
        // The code given to the constructor comes first, not the alphabetically first one; it is
        // also the language that missing texts fall back to.
        Assert.Equal(["zh", "en"], texts.Codes);
        Assert.Equal("English", texts.Language("en").Name);

        var label = w.World.CreateObject("Label", rect: true).AddComponent<Label>();
        label.Key = "title";
        Assert.Equal("开始", label.Text);
        texts.Use("en");
        Assert.Equal("Start", label.Text);
        Assert.Equal("只有中文", texts.Get("only.zh"));
        Assert.Equal("nowhere", texts.Get("nowhere"));
        Assert.Equal("fallback", texts.GetOr("nowhere", "fallback"));
        // A translation whose holes do not fit shows as written instead of stopping the game.
        Assert.Equal("{0} in all, {1}", texts.Format("count", 3));

        // Typing a text releases the label from its key, so the next change of language must leave
        // it alone.
        label.Text = "typed";
        texts.Use("zh");
        Assert.Equal("typed", label.Text);
        Assert.Throws<AssetNotFoundException>(() => texts.Use("fr"));
    }
}

/// <summary>
/// At size 40 the name needs 240. Room for 120 gives 40 × 120 / 240 = 20, which a typed label
/// takes, while a keyed one stops at 40 × 0.75 = 30. Room for 300 on a half-size parent is 150 on
/// screen, so 40 × 150 / 240 = 25.
/// </summary>
public class KeyedLabelFitTests
{
    // The estimating font: six Chinese characters at 40 are 240 wide.
    [Theory]
    [InlineData(false, 1f, 120, 30)]   // a layout's text stops at three quarters of its size
    [InlineData(true, 1f, 120, 20)]    // a typed name shrinks as far as it must
    [InlineData(false, 1f, 300, 40)]
    [InlineData(true, 0.5f, 300, 25)]  // under a parent drawn at half size the label is 150 wide on screen
    public void A_line_shrinks_to_the_room_it_has_on_screen_and_a_keyed_one_no_further_than_three_quarters(bool typed, float parentScale, float width, float drawn)
    {
        using var ui = new Qingluo.Engine.Tests.Ui.UiFixture(assets =>
        {
            Directory.CreateDirectory(Path.Combine(assets, "Languages"));
            // The keyed text is the same six characters as the typed one, so both need the same
            // width and only the floor differs.
            File.WriteAllText(Path.Combine(assets, "Languages", "zh.txt"), "name = 鑫淼琪瑾瑜昊\n");
        });
        var row = ui.Box("Row", null, new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(600, 100), image: false);
        row.Node.LocalScale = new System.Numerics.Vector3(parentScale, parentScale, 1);
        var o = ui.Box("Name", row, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(width, 50), image: false);
        var label = o.AddComponent<Label>();
        if (typed) label.Text = "鑫淼琪瑾瑜昊";
        else label.Key = "name";
        label.FontSize = 40;
        label.Wrap = false;
        label.ShrinkToFit = true;
        label.Color = Qingluo.Engine.Rendering.Color.Black;
        ui.Host.Step();
        Assert.Equal(drawn, Assert.Single(ui.Renderer.Texts).FontSize, 2);
    }
}
