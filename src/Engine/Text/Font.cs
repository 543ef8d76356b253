using Qingluo.Engine.Assets;

namespace Qingluo.Engine.Text;

/// <summary>
/// A font asset from "Fonts/…" (.otf or .ttf). The engine measures text with the font's own
/// metrics; the window backend bakes the glyphs into atlases when the font is first drawn.
/// </summary>
public sealed class Font
{
    public Font(string path, string? file, FontMetrics metrics)
    {
        Path = path;
        File = file;
        Metrics = metrics;
    }

    public string Path { get; }

    /// <summary>The font file, or null for the estimating stand-in used when no font is at hand.</summary>
    public string? File { get; }

    public FontMetrics Metrics { get; }

    /// <summary>Measures without a font file: good enough for layout tests, never drawn by a window.</summary>
    public static readonly Font Estimate = new("(estimate)", null, FontMetrics.Estimate());

    public static void RegisterLoader(AssetStore assets) =>
        assets.RegisterLoader("font", [".otf", ".ttf", ".ttc"], (file, path) => Load(file, path));

    // Metrics read once per file in a process (the file unchanged), shared by every world's own Font:
    // a test run or a ladder of battles builds hundreds of worlds, and each read 6 MB of fonts again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long Length, DateTime Written, FontMetrics Metrics)> Parsed = new();

    public static Font Load(string file, string path)
    {
        var where = path + System.IO.Path.GetExtension(file);
        try
        {
            var info = new FileInfo(file);
            var (length, written) = (info.Length, info.LastWriteTimeUtc);
            if (Parsed.TryGetValue(info.FullName, out var known) && known.Length == length && known.Written == written)
                return new Font(path, file, known.Metrics);
            FontMetrics metrics;
            using (var mapped = FontFile.Open(file)) metrics = FontMetrics.Read(mapped.Bytes, where);
            Parsed[info.FullName] = (length, written, metrics);
            return new Font(path, file, metrics);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new AssetFormatException(e is FormatException or InvalidDataException ? e.Message : $"{where}: the font's tables are damaged", e);
        }
    }

    /// <summary>Whether the font can draw a character; the estimating stand-in takes every one.</summary>
    public bool Covers(int codepoint) => File == null || Metrics.Has(codepoint);

    /// <summary>The width of a run of text at <paramref name="size"/> units to the em.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Metrics.Advance(cp);
        }
        return w * size;
    }

    public override string ToString() => Path;
}
