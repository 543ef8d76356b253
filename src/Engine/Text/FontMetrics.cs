/*
 * Turns the bytes of one font into advance widths by codepoint plus the vertical metrics, all as
 * em fractions. Read indexes the table directory, takes the scale from head and the vertical
 * values from hhea, then joins the cmap's codepoint-to-glyph map with the glyph widths in hmtx.
 * Font.Load calls it on mapped memory; the results are copied out, so the mapping can be closed
 * afterwards. Instances do not change once built, which lets Font share one between worlds.
 * Offsets that run outside the data throw from the span slicing, and Font.Load turns that into an
 * AssetFormatException.
 */
using System.Buffers.Binary;

namespace Qingluo.Engine.Text;

/// <summary>
/// The horizontal metrics of a font, read from its own tables (head, hhea, hmtx, cmap), so text
/// is measured the same with a window and without one. Units are em fractions.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>
    /// Holds only codepoints with a nonzero glyph. Estimate leaves it empty, so Has is false for
    /// every codepoint and Advance always uses the fallback.
    /// </summary>
    private readonly Dictionary<int, float> _advance;
    private readonly float _fallbackAdvance;

    private FontMetrics(Dictionary<int, float> advance, float ascender, float descender, float lineGap, float fallbackAdvance)
    {
        _advance = advance;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _fallbackAdvance = fallbackAdvance;
    }

    /// <summary>Above the baseline, in ems (from hhea, as the rasteriser uses it).</summary>
    public float Ascender { get; }

    /// <summary>Below the baseline, in ems, positive.</summary>
    public float Descender { get; }
    public float LineGap { get; }

    /// <summary>Ascender plus descender: the rasteriser's "pixel height" for one em.</summary>
    public float Height => Ascender + Descender;

    public IReadOnlyCollection<int> Codepoints => _advance.Keys;

    public bool Has(int codepoint) => _advance.ContainsKey(codepoint);

    /// <summary>How far the pen moves after this character, in ems.</summary>
    public float Advance(int codepoint)
    {
        if (_advance.TryGetValue(codepoint, out var a)) return a;
        // The split falls where the CJK radicals begin: with a fallback of 1, 'A' (0x41) measures
        // 0.55 em and '国' a full em.
        return codepoint < 0x2e80 ? _fallbackAdvance * 0.55f : _fallbackAdvance;
    }

    /// <summary>
    /// A stand-in with fixed widths (a full em for Chinese, a little over half for Latin) for when
    /// no font file is at hand.
    /// </summary>
    public static FontMetrics Estimate() => new(new Dictionary<int, float>(), 0.88f, 0.24f, 0f, 1f);

    public static FontMetrics Read(ReadOnlySpan<byte> data, string where)
    {
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366) // "ttcf"
            throw new FormatException($"{where} is a font collection (.ttc): the renderer cannot load collections and would silently draw its built-in font; extract one face as .ttf or .otf");
        if (tag != 0x00010000 && tag != 0x4f54544f && tag != 0x74727565) // 1.0, "OTTO", "true"
            throw new FormatException($"{where} is not a TrueType or OpenType font");
        var tables = new Dictionary<string, (int Offset, int Length)>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so record 2 starts at byte 44.
            var rec = 12 + i * 16;
            var name = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
            tables[name] = ((int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 8)..]), (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 12)..]));
        }

        var head = Table(data, tables, "head", where);
        // Held as a float so the divisions below keep their fractions: 1024 units at 2048 per em
        // give 0.5.
        float upm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var hhea = Table(data, tables, "hhea", where);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]) / upm;
        // hhea stores depth below the baseline as a negative number; -240 at 1000 units per em
        // becomes 0.24.
        var descender = -BinaryPrimitives.ReadInt16BigEndian(hhea[6..]) / upm;
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]) / upm;
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // Copied to an array because the local function below cannot capture a span.
        var hmtx = Table(data, tables, "hmtx", where).ToArray();
        float AdvanceOf(int glyph)
        {
            // Glyphs past the last full record share its width: with 3 records, glyph 7 reads
            // record 2, at byte 8.
            var g = Math.Min(glyph, longMetrics - 1);
            return BinaryPrimitives.ReadUInt16BigEndian(hmtx.AsSpan(g * 4)) / upm;
        }

        var map = ReadCmap(Table(data, tables, "cmap", where), where);
        var advance = new Dictionary<int, float>(map.Count);
        // Glyph 0 means no glyph; a format 12 group can still map to it, so it is dropped here.
        foreach (var (cp, glyph) in map)
            if (glyph != 0) advance[cp] = AdvanceOf(glyph);
        var em = advance.TryGetValue('国', out var g0) ? g0 : 1f;
        return new FontMetrics(advance, ascender, descender, lineGap, em);
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, Dictionary<string, (int Offset, int Length)> tables, string name, string where) =>
        tables.TryGetValue(name, out var t) ? data.Slice(t.Offset, t.Length) : throw new FormatException($"{where} has no '{name}' table");

    /// <summary>Codepoint → glyph from the best Unicode subtable (format 12, else format 4).</summary>
    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap, string where)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = -1;
        for (var i = 0; i < n; i++)
        {
            var rec = 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(rec + 2)..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(rec + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            var rank = format == 12 ? 2 : format == 4 ? 1 : -1;
            // The strict comparison keeps the first of equal rank, and an unsupported format, at
            // -1, can never be chosen.
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new FormatException($"{where} has no Unicode character map");
        var map = new Dictionary<int, int>();
        var sub = cmap[best..];
        if (BinaryPrimitives.ReadUInt16BigEndian(sub) == 12)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
            for (var i = 0; i < groups; i++)
            {
                var g = sub[(16 + i * 12)..];
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(g);
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
                // Glyphs run in step with codepoints: a group starting at 0x4E00 with glyph 100
                // maps 0x4E02 to 102.
                for (var c = start; c <= end; c++) map[c] = glyph + (c - start);
            }
            return map;
        }
        int segs = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        for (var i = 0; i < segs; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(14 + i * 2)..]);
            // Two padding bytes follow the end codes. With 2 segments, ends start at 14, starts at
            // 20, deltas at 24 and range offsets at 28.
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(16 + segs * 2 + i * 2)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(sub[(16 + segs * 4 + i * 2)..]);
            var rangeAt = 16 + segs * 6 + i * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[rangeAt..]);
            for (var c = start; c <= end && c != 0xffff; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: 0x20 with delta -40 gives 65528.
                if (rangeOffset == 0) glyph = (c + delta) & 0xffff;
                else
                {
                    // The offset counts from its own entry: entry at 28, offset 4, fourth
                    // character of the segment reads byte 38.
                    var at = rangeAt + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // Zero must stay zero, or adding delta would make a missing character look
                    // mapped.
                    if (glyph != 0) glyph = (glyph + delta) & 0xffff;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }
}
