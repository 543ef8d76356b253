/*
 * Checks the language files against each other, against the data tables and against the keys that
 * layouts and source code ask for. It reads the files under the repository directly and starts no
 * game. AskedFor and TableKeys gather the keys that must exist, each with the place it came from,
 * and the tests look them up in the loaded Texts. Problems are collected and reported together, so
 * one run shows the whole list. The first language is held to a different rule for table rows: its
 * texts are the tables' own cells, so its file must not repeat them.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Languages;

namespace Qingluo.Tests;

/// <summary>
/// Every language has every text: the same keys in each file, none empty, the same "{0}" holes,
/// and a text for every key the layouts and the code ask for. The tables' cells are the first
/// language's texts of their kinds, opponents and ladder names; every other language translates
/// each row.
/// </summary>
public partial class LanguageFileTests
{
    private static readonly AssetStore Assets = new(Path.Combine(Repo.Root, "assets"));
    /// <summary>
    /// Has to stay below Assets, because static fields are initialised in the order they are
    /// written and this one uses the other.
    /// </summary>
    private static readonly Texts Texts = new(Assets, Lang.First);

    /// <summary>
    /// The cases come from the loaded codes, so a language added to the assets is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Codes() => [.. Texts.Codes];

    [Fact]
    public void Chinese_comes_first_and_English_is_there()
    {
        Assert.Equal("zh", Texts.Codes[0]);
        Assert.Contains("en", Texts.Codes);
    }

    /// <summary>
    /// Reports what this language lacks. A key it has beyond the others is reported by their cases
    /// instead, so together the cases demand equal sets of keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void The_language_has_every_key_of_the_others_with_a_text_and_the_same_holes(string code)
    {
        var mine = Texts.Language(code).Texts;
        var problems = new List<string>();
        foreach (var (key, text) in mine)
            if (text.Length == 0) problems.Add($"{code}.txt: \"{key}\" is empty");
        foreach (var other in Texts.Codes.Where(c => c != code))
        {
            foreach (var (key, text) in Texts.Language(other).Texts)
            {
                // Keys of table rows are compared between two translations but not with the first
                // language, whose file leaves them out on purpose.
                if (IsTableKey(key) && (code == Texts.First || other == Texts.First)) continue;
                if (!mine.TryGetValue(key, out var own)) problems.Add($"{code}.txt lacks \"{key}\" (it is in {other}.txt)");
                else if (!Holes(own).SetEquals(Holes(text)))
                    problems.Add($"{code}.txt: \"{key}\" has holes {string.Join(",", Holes(own))}, {other}.txt {string.Join(",", Holes(text))}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static bool IsTableKey(string key) => key.StartsWith("kind.", StringComparison.Ordinal) ||
        key.StartsWith("enemy.", StringComparison.Ordinal) || key.StartsWith("npc.", StringComparison.Ordinal);

    [Fact]
    public void Every_key_the_layouts_and_the_code_ask_for_has_a_text()
    {
        var first = Texts.Language(Texts.First).Texts;
        var missing = new List<string>();
        foreach (var (where, key) in AskedFor())
            if (!first.ContainsKey(key)) missing.Add($"{where}: \"{key}\"");
        Assert.True(missing.Count == 0, "keys with no text in zh.txt:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// The rule turns round for the first language: there a table key is the mistake, while in the
    /// others a missing one is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_row_of_the_tables_has_its_shown_texts_in_the_language(string code)
    {
        var texts = Texts.Language(code).Texts;
        var problems = new List<string>();
        if (code == Texts.First)
            problems.AddRange(texts.Keys.Where(IsTableKey).Select(k => $"{code}.txt: \"{k}\" repeats what the table's own cell says"));
        else
            foreach (var (where, key) in TableKeys())
                if (!texts.ContainsKey(key)) problems.Add($"{where}: no \"{key}\" in {code}.txt");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static IEnumerable<(string Where, string Key)> TableKeys()
    {
        foreach (var (column, prefix, file) in new[] { ("type", "kind.", "insectData"), ("key", "npc.", "challengeData"), ("key", "enemy.", "enemyData") })
        {
            var lines = File.ReadAllLines(Path.Combine(Assets.Root, "Data", file + ".txt"));
            // The column is found by its heading, so the tables' columns may be reordered. A
            // heading that is absent gives -1, and reading the cell below then throws instead of
            // passing quietly.
            var at = Array.IndexOf(lines[0].Split('\t'), column);
            // The first two lines are not rows, and empty lines are skipped.
            foreach (var line in lines.Skip(2).Where(l => l.Length > 0))
            {
                var id = line.Split('\t')[at];
                yield return ($"assets/Data/{file}.txt", prefix + id);
                // A kind needs two texts: a row whose type is X asks for both kind.X and
                // kind.X.info. The other tables ask for one per row.
                if (prefix == "kind.") yield return ($"assets/Data/{file}.txt", prefix + id + ".info");
            }
        }
    }

    private static IEnumerable<(string Where, string Key)> AskedFor()
    {
        foreach (var path in Assets.All(".json"))
        {
            var file = "assets/" + path + ".json";
            foreach (var key in KeysIn(JsonNode.Parse(File.ReadAllText(Path.Combine(Assets.Root, path + ".json")))))
                yield return (file, key);
        }
        // Card keys are built from the enum names, so a new card type needs a text as soon as it
        // is declared. A search for literal keys would not find them.
        foreach (var card in Enum.GetNames<AttackCardType>().Concat(Enum.GetNames<DefenseCardType>()))
            yield return ("card types", "card." + card);
        var src = Path.Combine(Repo.Root, "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build folders lie below src and may hold generated C# files, which are not to be
            // searched.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            foreach (Match m in CodeKey().Matches(File.ReadAllText(file)))
                yield return (Path.GetRelativePath(Repo.Root, file), m.Groups[1].Value);
        }
    }

    /// <summary>
    /// Walks the whole tree, since keys may sit at any depth. Null and plain values match no case
    /// and end the walk there.
    /// </summary>
    private static IEnumerable<string> KeysIn(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o)
                {
                    // The name test covers both property names before the value is looked at, and
                    // a value that is not a string is passed over. The walk goes on into the value
                    // in either case.
                    if (name is "Key" or "PlaceholderKey" && value is JsonValue v && v.TryGetValue<string>(out var key)) yield return key;
                    foreach (var k in KeysIn(value)) yield return k;
                }
                break;
            case JsonArray a:
                foreach (var item in a)
                    foreach (var k in KeysIn(item)) yield return k;
                break;
        }
    }

    /// <summary>
    /// As a set, so order and repetition do not matter: "{0} of {1}" agrees with "{1}: {0}". The
    /// format is part of the match, so "{0}" and "{0:0.0}" count as different holes.
    /// </summary>
    private static HashSet<string> Holes(string text) => [.. Hole().Matches(text).Select(m => m.Value)];

    [GeneratedRegex(@"\{\d+[^}]*\}")]
    private static partial Regex Hole();

    /// <summary>
    /// Takes a key only if the literal is the whole first argument, closed by a comma or bracket. A
    /// key put together with + is not matched, so its parts are not mistaken for keys.
    /// </summary>
    [GeneratedRegex("""Lang\.(?:Get|Format)\("([^"]+)"[,)]""")]
    private static partial Regex CodeKey();

    [Fact]
    public void The_layouts_show_no_Chinese_of_their_own()
    {
        var found = new List<string>();
        foreach (var path in Assets.All(".json"))
        {
            var text = File.ReadAllText(Path.Combine(Assets.Root, path + ".json"));
            foreach (Match m in ShownText().Matches(text))
                if (Chinese.Has(m.Groups[1].Value)) found.Add($"assets/{path}.json: {m.Value}");
        }
        Assert.True(found.Count == 0, "give these a \"Key\" in assets/Languages instead:\n" + string.Join("\n", found));
    }

    /// <summary>
    /// Works on the raw layout text and expects one space after the colon. The closing quote after
    /// the name keeps properties such as PlaceholderKey out.
    /// </summary>
    [GeneratedRegex("\"(?:Text|Placeholder)\": \"([^\"]*)\"")]
    private static partial Regex ShownText();
}

/// <summary>Chinese characters and the full-width punctuation that comes with them.</summary>
public static class Chinese
{
    /// <summary>
    /// The ranges are CJK punctuation, the ideographs, the compatibility ideographs and the
    /// full-width forms. A full-width colon therefore counts, while an ellipsis (U+2026) or an
    /// accented Latin letter does not. Empty text gives false.
    /// </summary>
    public static bool Has(string text)
    {
        foreach (var c in text)
            if (c is >= '\u3000' and <= '\u303f' or >= '\u3400' and <= '\u9fff' or >= '\uf900' and <= '\ufaff' or >= '\uff00' and <= '\uffef')
                return true;
        return false;
    }
}
