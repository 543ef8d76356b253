using System.Text;
using Qingluo.Engine.Assets;

namespace Qingluo.Engine.Languages;

/// <summary>
/// One language's texts, read from a text file of lines "key = text" ("#" starts a comment line,
/// "\n" in a text is a line break, "\\" a backslash; the text is all that follows "= ", spaces included). The file holds no code, so a translator
/// needs nothing but the file.
/// </summary>
public sealed class Language
{
    /// <summary>The key every language file names itself under, as a language switch shows it.</summary>
    public const string NameKey = "language.name";

    private readonly Dictionary<string, string> _texts;

    private Language(string code, Dictionary<string, string> texts)
    {
        Code = code;
        _texts = texts;
    }

    /// <summary>The file's name: "zh", "en".</summary>
    public string Code { get; }

    /// <summary>The language's own name for itself ("中文", "English"), or its code.</summary>
    public string Name => _texts.TryGetValue(NameKey, out var n) ? n : Code;

    public IReadOnlyDictionary<string, string> Texts => _texts;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <param name="file">the file as messages name it</param>
    public static Language Parse(string code, string file, string source)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var lineNo = 0;
        foreach (var raw in source.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            var trimmed = line.TrimStart();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq < 0)
                throw new AssetFormatException($"{file}:{lineNo}: a line is \"key = text\", but this one has no \"=\"");
            var key = line[..eq].Trim();
            if (key.Length == 0) throw new AssetFormatException($"{file}:{lineNo}: the line names no key before \"=\"");
            // One space after "=" is the layout of the file; anything more belongs to the text (a separator of spaces).
            var value = line[(eq + 1)..];
            if (value.StartsWith(' ')) value = value[1..];
            var text = Unescape(value, file, lineNo);
            if (!texts.TryAdd(key, text)) throw new AssetFormatException($"{file}:{lineNo}: key \"{key}\" is given twice");
        }
        return new Language(code, texts);
    }

    private static string Unescape(string s, string file, int lineNo)
    {
        if (s.IndexOf('\\') < 0) return s;
        var b = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { b.Append(s[i]); continue; }
            if (++i >= s.Length) throw new AssetFormatException($"{file}:{lineNo}: the text ends in a lone \"\\\" (write \"\\\\\" for a backslash)");
            b.Append(s[i] switch
            {
                'n' => '\n',
                '\\' => '\\',
                _ => throw new AssetFormatException($"{file}:{lineNo}: \"\\{s[i]}\" is no escape a text knows (\"\\n\" breaks the line, \"\\\\\" is a backslash)"),
            });
        }
        return b.ToString();
    }
}
