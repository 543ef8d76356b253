using System.Buffers.Binary;
using System.Text;

namespace Qingluo.Engine.Text;

/// <summary>
/// The codepoints a TrueType/OpenType font maps to a glyph, read from its <c>cmap</c> table.
/// raylib bakes only the codepoints it is handed and quietly swaps in its own font when it cannot
/// read a file (a .ttc collection, say), so the drawing layer asks this reader first.
/// </summary>
public sealed class FontCoverage
{
    private const uint TagCollection = 0x74746366; // 'ttcf'
    private const uint TagCmap = 0x636D6170;        // 'cmap'

    private readonly HashSet<int> _codepoints;
    private readonly int[] _sorted;

    private FontCoverage(string source, HashSet<int> codepoints)
    {
        Source = source;
        _codepoints = codepoints;
        _sorted = [.. codepoints.Order()];
    }

    /// <summary>The file (or name) the font was read from, as given.</summary>
    public string Source { get; }

    /// <summary>Every mapped codepoint, ascending.</summary>
    public IReadOnlyList<int> Codepoints => _sorted;

    public int Count => _sorted.Length;

    public bool Covers(int codepoint) => _codepoints.Contains(codepoint);

    public bool Covers(Rune rune) => _codepoints.Contains(rune.Value);

    /// <summary>
    /// The distinct characters of <paramref name="text"/> the font has no glyph for, in order of
    /// first appearance. Control characters (line breaks, tabs) are never drawn and never missing.
    /// </summary>
    public IReadOnlyList<Rune> Missing(string text)
    {
        var missing = new List<Rune>();
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && !_codepoints.Contains(rune.Value) && !missing.Contains(rune))
                missing.Add(rune);
        return missing;
    }

    public static FontCoverage Load(string path) => Parse(File.ReadAllBytes(path), path);

    /// <param name="font">The whole font file.</param>
    /// <param name="source">Names the font in error messages.</param>
    /// <exception cref="InvalidDataException">A collection, not a font, or a truncated or damaged file.</exception>
    public static FontCoverage Parse(ReadOnlySpan<byte> font, string source)
    {
        var file = new Reader(font, source, $"the file ({font.Length} bytes)");
        var tag = file.U32(0, "file header");
        if (tag == TagCollection)
            throw new InvalidDataException(
                $"{source} is a font collection (.ttc), which raylib cannot load; extract one face from it (pyftsubset --font-number=N).");
        if (tag is not (0x00010000 or 0x4F54544F or 0x74727565)) // TrueType, 'OTTO' (CFF), 'true'
            throw new InvalidDataException($"{source} is not a TrueType or OpenType font (it starts with 0x{tag:X8}).");

        var tableCount = file.U16(4, "file header");
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + 16 * i;
            if (file.U32(record, "table directory") != TagCmap)
                continue;
            var offset = file.U32(record + 8, "table directory");
            var length = file.U32(record + 12, "table directory");
            var cmap = file.Sub(offset, length, "cmap table", "the cmap table");
            return new FontCoverage(source, ReadCmap(cmap));
        }
        throw new InvalidDataException($"{source} has no cmap table, so no character maps to a glyph.");
    }

    private static HashSet<int> ReadCmap(Reader cmap)
    {
        // Of the Unicode subtables take a format 12 (full range) one if there is one, else format 4
        // (BMP): the same choice stb_truetype makes inside raylib for the fonts we ship.
        long format4 = -1, format12 = -1;
        var count = cmap.U16(2, "cmap header");
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            var platform = cmap.U16(record, "cmap encoding records");
            var encoding = cmap.U16(record + 2, "cmap encoding records");
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10)))
                continue;
            long offset = cmap.U32(record + 4, "cmap encoding records");
            var format = cmap.U16(offset, "cmap subtable");
            if (format == 12 && format12 < 0) format12 = offset;
            else if (format == 4 && format4 < 0) format4 = offset;
        }
        if (format12 >= 0) return ReadFormat12(cmap, format12);
        if (format4 >= 0) return ReadFormat4(cmap, format4);
        throw new InvalidDataException($"{cmap.Source} has no Unicode cmap subtable of format 4 or 12.");
    }

    private static HashSet<int> ReadFormat4(Reader cmap, long at)
    {
        // The 16-bit length field overflows in big fonts; the cmap table's own bounds are what count.
        var table = cmap.Sub(at, cmap.Length - at, "cmap format 4 subtable");
        var segments = table.U16(6, "cmap format 4 header") / 2;
        long ends = 14, starts = 16 + 2 * segments, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        var result = new HashSet<int>();
        for (var s = 0; s < segments; s++)
        {
            int end = table.U16(ends + 2 * s, "cmap format 4 segments");
            int start = table.U16(starts + 2 * s, "cmap format 4 segments");
            int delta = table.U16(deltas + 2 * s, "cmap format 4 segments");
            var rangePos = ranges + 2 * s;
            int range = table.U16(rangePos, "cmap format 4 segments");
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = table.U16(rangePos + range + 2 * (c - start), "cmap format 4 glyph array");
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
        return result;
    }

    private static HashSet<int> ReadFormat12(Reader cmap, long at)
    {
        var table = cmap.Sub(at, cmap.Length - at, "cmap format 12 subtable");
        var groups = table.U32(12, "cmap format 12 header");
        var result = new HashSet<int>();
        for (long g = 0; g < groups; g++)
        {
            var group = 16 + 12 * g;
            var start = table.U32(group, "cmap format 12 groups");
            var end = table.U32(group + 4, "cmap format 12 groups");
            var glyph = table.U32(group + 8, "cmap format 12 groups");
            if (end < start || end > 0x10FFFF)
                throw new InvalidDataException($"{cmap.Source} is damaged: a cmap group runs from U+{start:X} to U+{end:X}.");
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0)
                    result.Add((int)c);
        }
        return result;
    }

    /// <summary>Big-endian reads that turn every overrun into a message naming the file and the part.</summary>
    private readonly ref struct Reader(ReadOnlySpan<byte> data, string source, string scope)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private readonly string _scope = scope;

        public string Source { get; } = source;

        public long Length => _data.Length;

        public ushort U16(long at, string part) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(at, 2, part));

        public uint U32(long at, string part) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(at, 4, part));

        public Reader Sub(long at, long length, string part, string? scope = null) =>
            new(Bytes(at, length, part), Source, scope ?? _scope);

        private ReadOnlySpan<byte> Bytes(long at, long length, string part)
        {
            if (at < 0 || length < 0 || at + length > _data.Length)
                throw new InvalidDataException(
                    $"{Source} is truncated or damaged: its {part} runs past the end of {_scope}.");
            return _data.Slice((int)at, (int)length);
        }
    }
}
