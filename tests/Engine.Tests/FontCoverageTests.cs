/*
 * Checks FontCoverage, which reports the codepoints a font file maps to glyphs. One group of tests
 * loads the two fonts under assets/Fonts and looks for characters the game shows or players may
 * type. The other parses tiny fonts built here: Font wraps the output of Cmap, which in turn joins
 * the subtables from Format4 and Format12, with U16 and U32 writing the big-endian fields. Those
 * fixtures fix the expected codepoints exactly and also serve the collection and truncation tests.
 */
using System.Buffers.Binary;
using System.Text;
using Qingluo.Engine.Text;

namespace Qingluo.Engine.Tests;

public class FontCoverageTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot() => Qingluo.Tests.Repo.Root;

    [Theory]
    [InlineData("QingluoSans.otf")]
    [InlineData("QingluoDisplay.ttf")]
    public void ShippedFontMapsAsciiAndTheGamesChinese(string file)
    {
        var font = FontCoverage.Load(Path.Combine(Root, "assets", "Fonts", file));

        Assert.Empty(font.Missing("Aa Zz 0 9 ~!?%/ 青萝洲 竹叶青 史莱姆 吞噬成功\n不可吞吃自己噢 敬请期待，。！“”（）…"));
        // Missing characters come back once each in order of first appearance: the repeated 가 is
        // reported a single time, and the mapped 青 not at all.
        Assert.Equal(["가", "ก"], font.Missing("青가ก가").Select(r => r.ToString()));
        Assert.True(font.Count > 3755, $"{file} maps only {font.Count} codepoints");
    }

    // What players type as names: all of GB 2312, the General Standard Chinese Characters list
    // (the font tool's copy of it) and Latin-1. The body font has every one; the display font, which
    // draws names in the lists, has every Chinese character of them.
    [Theory]
    [InlineData("QingluoSans.otf", true)]
    [InlineData("QingluoDisplay.ttf", false)]
    public void ShippedFontMapsTheCharactersOfNames(string file, bool everySymbolToo)
    {
        var font = FontCoverage.Load(Path.Combine(Root, "assets", "Fonts", file));
        Assert.Empty(font.Missing("鑫淼琪瑾瑜昊煜皓晗妤铠珺喆堃垚 José Zoë Müller"));

        // .NET does not offer gb2312 by default, so the provider has to be registered before
        // GetEncoding is called.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        // With the exception fallbacks an unassigned byte pair throws and is skipped below; the
        // default fallback would put a replacement character in the list.
        var gb = Encoding.GetEncoding("gb2312", EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        var gb2312 = new List<int>();
        // Walks 87 lead bytes by 94 trail bytes, 8178 pairs, and keeps those that decode to a
        // character.
        for (var row = 0xA1; row <= 0xF7; row++)
            for (var cell = 0xA1; cell <= 0xFE; cell++)
            {
                try
                {
                    var c = gb.GetString([(byte)row, (byte)cell])[0];
                    // Private-use results are dropped, since they stand for no standard character
                    // a font could be expected to map.
                    if (c is < '\uE000' or > '\uF8FF') gb2312.Add(c);
                }
                catch (DecoderFallbackException) { }
            }
        var chinese = gb2312.Where(c => c is >= 0x4E00 and <= 0x9FFF).ToList();
        // Pins the size of the list first, so a decoding loop that lost characters could not let
        // the emptiness checks pass on too little.
        Assert.Equal(6763, chinese.Count);
        Assert.Empty(chinese.Where(c => !font.Covers(c)).Select(c => (char)c));
        if (everySymbolToo) Assert.Empty(gb2312.Where(c => !font.Covers(c)).Select(c => $"U+{c:X4}"));

        // Lines starting with # are skipped. The rest is read as runes because some characters of
        // the list lie beyond U+FFFF and would otherwise split into two surrogates.
        var list = File.ReadLines(Path.Combine(Root, "tools", "FontBuilder", "tongyong-guifan.txt"))
            .Where(l => !l.StartsWith('#')).SelectMany(l => l.EnumerateRunes()).Select(r => r.Value).ToList();
        Assert.Equal(8105, list.Count);
        Assert.Empty(list.Where(c => !font.Covers(c)).Select(char.ConvertFromUtf32));
        // Covers U+00A0 to U+00FF, 96 codepoints, for both fonts.
        Assert.Empty(Enumerable.Range(0xA0, 0x60).Where(c => !font.Covers(c)).Select(c => $"U+{c:X4}"));
    }

    /// <summary>
    /// The expected arrays leave out U+9753 and U+0030, which the subtables map to glyph 0. In the
    /// combined font U+9752 is also missing, which shows that format 4 is not merged in when format
    /// 12 is present.
    /// </summary>
    public static TheoryData<string, byte[], int[]> Fixtures => new()
    {
        { "format 4", Font(Cmap((3, 1, Format4()))), [0x41, 0x42, 0x43, 0x9752] },
        { "format 12", Font(Cmap((3, 10, Format12()))), [0x41, 0x42, 0x43, 0x20000, 0x20001] },
        { "both: the full-range table wins", Font(Cmap((3, 1, Format4()), (3, 10, Format12()))), [0x41, 0x42, 0x43, 0x20000, 0x20001] },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void ReadsTheMappedCodepointsAndSkipsGlyphZero(string name, byte[] font, int[] expected)
    {
        Assert.Equal(expected, FontCoverage.Parse(font, name).Codepoints);
    }

    [Fact]
    public void RejectsACollectionNamingTheFile()
    {
        // A 16-byte collection header: the tag ttcf, version 1.0, one font, starting at byte 16. A
        // well-formed font follows, so the refusal has to come from the tag.
        var collection = new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 16 }
            .Concat(Font(Cmap((3, 1, Format4())))).ToArray();

        var e = Assert.Throws<InvalidDataException>(() => FontCoverage.Parse(collection, "NotoSansCJK-Regular.ttc"));
        Assert.Contains("NotoSansCJK-Regular.ttc is a font collection", e.Message);
    }

    [Fact]
    public void RefusesEveryTruncationWithAClearMessage()
    {
        // Two subtables let the cuts fall in the file header, the cmap directory and the body of
        // either format. Each shorter length, from zero up to one byte less than the whole, must
        // give the same error rather than an index failure.
        var whole = Font(Cmap((3, 1, Format4()), (3, 10, Format12())));
        for (var length = 0; length < whole.Length; length++)
        {
            var e = Assert.Throws<InvalidDataException>(() => FontCoverage.Parse(whole.AsSpan(0, length), "cut.ttf"));
            Assert.StartsWith("cut.ttf is truncated or damaged", e.Message);
        }
    }

    // A TrueType file holding nothing but a cmap table.
    private static byte[] Font(byte[] cmap)
    {
        // Twelve bytes of file header and one 16-byte table record. The record's checksum at byte
        // 16 stays zero, and the cmap starts at byte 28.
        var head = new byte[12 + 16];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(4), 1);
        Encoding.ASCII.GetBytes("cmap").CopyTo(head, 12);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(20), (uint)head.Length);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(24), (uint)cmap.Length);
        return [.. head, .. cmap];
    }

    private static byte[] Cmap(params (ushort Platform, ushort Encoding, byte[] Table)[] subtables)
    {
        var header = new List<byte>();
        U16(header, 0, (ushort)subtables.Length);
        // Offsets count from the start of the cmap: 4 header bytes plus 8 per record, so with two
        // subtables the first begins at 20 and the second right after it. The tables must be
        // appended in the same order.
        var offset = 4 + 8 * subtables.Length;
        foreach (var (platform, encoding, table) in subtables)
        {
            U16(header, platform, encoding);
            U32(header, (uint)offset);
            offset += table.Length;
        }
        return [.. header, .. subtables.SelectMany(s => s.Table)];
    }

    // A–C by delta; U+9752 and U+9753 through the glyph array, the second to glyph 0 (unmapped).
    private static byte[] Format4()
    {
        var t = new List<byte>();
        // Format 4, a length filled in at the end, language 0, and twice the segment count: 6 for
        // three segments. The binary-search fields stay zero.
        U16(t, 4, 0, 0, 6, 0, 0, 0);
        U16(t, 0x43, 0x9753, 0xFFFF, 0);   // end codes, pad
        U16(t, 0x41, 0x9752, 0xFFFF);      // start codes
        // Deltas add modulo 65536: 0x41 + 0xFFC0 wraps to 1. The closing segment's 0xFFFF + 1
        // wraps to 0, so U+FFFF counts as unmapped.
        U16(t, 0xFFC0, 0, 1);              // deltas: A → glyph 1
        U16(t, 0, 4, 0);                   // range offsets: the middle one points 4 bytes on, at the array
        U16(t, 4, 0);                      // glyph array
        var bytes = t.ToArray();
        // The length is known once the words are written: 22 of them, 44 bytes.
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(2), (ushort)bytes.Length);
        return bytes;
    }

    private static byte[] Format12()
    {
        (uint Start, uint End, uint Glyph)[] groups = [(0x30, 0x30, 0), (0x41, 0x43, 1), (0x20000, 0x20001, 10)];
        var t = new List<byte>();
        U16(t, 12, 0);
        // The byte length covers the 16-byte header and 12 bytes per group, 52 here; then come the
        // language and the group count.
        U32(t, (uint)(16 + 12 * groups.Length), 0, (uint)groups.Length);
        foreach (var (start, end, glyph) in groups)
            U32(t, start, end, glyph);
        return t.ToArray();
    }

    private static void U16(List<byte> to, params ushort[] values)
    {
        foreach (var v in values) to.AddRange([(byte)(v >> 8), (byte)v]);
    }

    private static void U32(List<byte> to, params uint[] values)
    {
        foreach (var v in values) to.AddRange([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
    }
}
