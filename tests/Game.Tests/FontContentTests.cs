/*
 * Collects the texts the game may draw and reports those characters a font file lacks. GameTexts
 * yields asset text files whole, but only the literals of C# sources, which CSharpLiterals
 * extracts. That scanner is a pair of methods calling each other: Code walks over code and hands
 * each opening quote to StringLiteral, which calls Code again for an interpolation hole. Both
 * return the index to go on from and add to one shared list.
 */
using System.Text;
using Qingluo.Engine.Text;

namespace Qingluo.Tests;

/// <summary>
/// The fonts are subset to the game's texts; a table, layout or screen that gains a character
/// without the fonts being rebuilt would draw nothing for it. These checks name the character and
/// the file it came from.
/// </summary>
public class FontContentTests
{
    private static readonly string Root = FindRoot();
    private static readonly string[] TextExtensions = [".txt", ".json", ".tsv"];

    private static string FindRoot() => Qingluo.Tests.Repo.Root;

    [Theory]
    [InlineData("QingluoSans.otf")]
    [InlineData("QingluoDisplay.ttf")]
    public void EveryCharacterOfTheGamesTextsIsInTheFont(string file)
    {
        var font = FontCoverage.Load(Path.Combine(Root, "assets", "Fonts", file));
        var missing = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        // Runes up to U+007E are passed over, so line breaks and plain ASCII never count as
        // missing.
        foreach (var (path, text) in GameTexts())
            foreach (var rune in font.Missing(text))
                if (rune.Value > 0x7E)
                {
                    if (!missing.TryGetValue(path, out var set))
                        missing[path] = set = new SortedSet<string>(StringComparer.Ordinal);
                    set.Add($"{rune} (U+{rune.Value:X4})");
                }

        Assert.True(missing.Count == 0,
            $"{file} lacks characters the game uses; run `dotnet run --project tools/FontBuilder`:\n"
            + string.Join('\n', missing.Select(m => $"{m.Key}: {string.Join(' ', m.Value)}")));
    }

    private static IEnumerable<(string Path, string Text)> GameTexts()
    {
        var assets = Path.Combine(Root, "assets");
        // The trailing separator limits the prefix test to files inside Fonts; a sibling folder
        // whose name merely begins that way is still read.
        var fonts = Path.Combine(assets, "Fonts") + Path.DirectorySeparatorChar;
        foreach (var file in Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories))
            if (TextExtensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase) && !file.StartsWith(fonts, StringComparison.Ordinal))
                yield return (Path.GetRelativePath(Root, file), File.ReadAllText(file));

        var src = Path.Combine(Root, "src");
        // Build folders are matched as whole path segments below src, so a checkout that itself
        // lies under a folder named bin is still scanned.
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            if (!Path.GetRelativePath(src, file).Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj"))
                yield return (Path.GetRelativePath(Root, file), string.Concat(CSharpLiterals.Of(File.ReadAllText(file))));
    }

    /// <summary>
    /// Literals inside a hole are added before the one around them, hence 成败 ahead of 功. With two
    /// dollar signs {{n}} is a hole, while {x} stays text.
    /// </summary>
    [Theory]
    [InlineData("var a = \"青萝\"; // 注释", "青萝")]
    [InlineData("/* 块 */ char c = '洲'; string s = @\"竹\"\"叶\" + @\"\"\"萝\";", "洲竹\"叶\"萝")]
    [InlineData("var s = $\"{(ok ? \"成\" : \"败\")}功\"; // 否", "成败功")]
    [InlineData("var s = \"\"\"\n  吞\"噬\n  \"\"\"; // 否", "\n  吞\"噬\n  ")]
    [InlineData("var s = $$\"\"\"{{n}}个{x}\"\"\"; var t = \"\\\"好\\\"\";", "个{x}\\\"好\\\"")]
    public void LiteralsAreReadAndCommentsAndCodeAreNot(string source, string expected)
    {
        Assert.Equal(expected, string.Concat(CSharpLiterals.Of(source)));
    }
}

/// <summary>
/// The contents of C# string and character literals, with comments and code left out (identifiers
/// may be Chinese, but they are never drawn). Escapes are kept as written; interpolation holes are
/// read as code, so the strings inside them count.
/// </summary>
internal static class CSharpLiterals
{
    public static List<string> Of(string source)
    {
        var found = new List<string>();
        Code(source, 0, inHole: false, found);
        return found;
    }

    // Returns the index after the '}' that closes a hole, or the end of the source.
    private static int Code(string s, int i, bool inHole, List<string> found)
    {
        // Counts braces opened inside the hole, so the closing brace of a nested block or
        // initializer does not end it.
        var depth = 0;
        while (i < s.Length)
        {
            var c = s[i];
            var next = i + 1 < s.Length ? s[i + 1] : '\0';
            if (c == '/' && next == '/')
                i = IndexOrEnd(s, "\n", i);
            else if (c == '/' && next == '*')
                i = IndexOrEnd(s, "*/", i + 2) + 2;
            else if (c == '\'')
            {
                // A backslash takes the next character with it, so an escaped apostrophe does not
                // close the literal. That step can overshoot the source by one, hence the Math.Min
                // below.
                var end = i + 1;
                while (end < s.Length && s[end] != '\'' && s[end] != '\n') end += s[end] == '\\' ? 2 : 1;
                found.Add(s[(i + 1)..Math.Min(end, s.Length)]);
                i = end + 1;
            }
            else if (c == '"')
                i = StringLiteral(s, i, found);
            else if (c == '{')
            {
                depth++;
                i++;
            }
            else if (c == '}')
            {
                if (inHole && depth == 0) return i + 1;
                depth--;
                i++;
            }
            else
                i++;
        }
        return i;
    }

    private static int StringLiteral(string s, int i, List<string> found)
    {
        // Code has already stepped over the prefix as ordinary characters, so it is counted
        // backwards from the quote, in whichever order $ and @ stand.
        int dollars = 0, at = 0;
        for (var p = i - 1; p >= 0 && s[p] is '$' or '@'; p--)
            if (s[p] == '$') dollars++; else at++;
        var quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == '"') quotes++;
        // Three quotes after @ are not a raw literal: in @"""萝" the first opens and the next two
        // are one escaped quote.
        var raw = at == 0 && quotes >= 3;
        if (at == 0 && quotes == 2)
            return i + 2; // ""
        var open = raw ? quotes : 1;
        var text = new StringBuilder();
        var j = i + open;
        while (j < s.Length)
        {
            var c = s[j];
            // A raw literal closes only on as many quotes as opened it, so the single quote in 吞"噬
            // is text.
            if (raw && string.CompareOrdinal(s, j, new string('"', open), 0, open) == 0)
            {
                j += open;
                break;
            }
            if (!raw && c == '"')
            {
                if (at > 0 && j + 1 < s.Length && s[j + 1] == '"')
                {
                    text.Append('"');
                    j += 2;
                    continue;
                }
                j++;
                break;
            }
            // Both characters are consumed together; otherwise the quote in \" would end the
            // literal.
            if (!raw && at == 0 && c == '\\' && j + 1 < s.Length)
            {
                text.Append(c).Append(s[j + 1]);
                j += 2;
                continue;
            }
            // An ordinary literal cannot span lines, so an unclosed one stops here instead of
            // swallowing the code after it.
            if (!raw && at == 0 && c == '\n')
                break;
            if (dollars > 0 && c == '{')
            {
                var run = 0;
                while (j + run < s.Length && s[j + run] == '{') run++;
                // A raw literal needs as many braces as dollar signs to open a hole. With $$, a
                // run of three gives one brace of text and a hole, and a run of one is all text.
                // In other interpolated literals a doubled brace is one escaped brace.
                var needed = raw ? dollars : 1;
                if (!raw && run >= 2)
                {
                    text.Append('{');
                    j += 2;
                    continue;
                }
                if (run >= needed)
                {
                    text.Append('{', run - needed);
                    j = Code(s, j + run, inHole: true, found);
                    // Code returns just past the first closing brace, so the remaining needed - 1
                    // are skipped here and do not end up in the text.
                    for (var close = 1; close < needed && j < s.Length && s[j] == '}'; close++) j++;
                    continue;
                }
                text.Append('{', run);
                j += run;
                continue;
            }
            text.Append(c);
            j++;
        }
        found.Add(text.ToString());
        return j;
    }

    /// <summary>
    /// Falling back to the source's length makes an unclosed comment run to the end, which stops
    /// the caller's loop.
    /// </summary>
    private static int IndexOrEnd(string s, string what, int from)
    {
        var k = s.IndexOf(what, from, StringComparison.Ordinal);
        return k < 0 ? s.Length : k;
    }
}
