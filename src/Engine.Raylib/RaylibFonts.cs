using System.Numerics;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineFont = Qingluo.Engine.Text.Font;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// Glyph atlases for the engine's fonts. Text is drawn from glyphs baked at the first size at or
/// above the one it takes on screen in framebuffer pixels (steps of a tenth, so text is never
/// magnified and shrunk by a tenth at most), so it stays sharp from a small window to a 4K one and needs no mipmaps. Glyphs are
/// baked on demand, the first time a character is drawn at a size, into pages that every font and
/// size share, so most text draws from one texture in few batches. A page starts small and grows
/// (its content kept in place) up to its largest size before another opens: a font of 9,000
/// characters costs nothing until they are drawn, and a page holds only what was drawn. Glyphs
/// advance by the font's own metrics, the same numbers the headless layout uses.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    /// <summary>The smallest em baked, in pixels; sizes go up from it in steps of <see cref="Step"/>.</summary>
    private const float SmallestEm = 6;
    private const float Step = 1.1f;

    private const int FirstPageSize = 512;
    private const int LargestPageSize = 2048;
    private const int Pad = 2;

    private sealed class Page
    {
        public Texture2D Texture;
        public int Size;
        public byte[] Pixels = [];  // grey and alpha, the texture's content on the CPU, so a page can grow
        public int X = Pad, Y = Pad, Shelf;
        public int DirtyTop = int.MaxValue, DirtyBottom;
    }

    private readonly struct Glyph(Page page, Rectangle source, Vector2 offset, Vector2 size)
    {
        public readonly Page Page = page;
        public readonly Rectangle Source = source;
        public readonly Vector2 Offset = offset;  // from the line box's top-left, in baked pixels
        public readonly Vector2 Size = size;
    }

    private sealed class Atlas(EngineFont font, int em)
    {
        public readonly EngineFont Font = font;
        public readonly int Em = em;
        public readonly Dictionary<int, Glyph?> Glyphs = new();
    }

    private readonly Dictionary<(EngineFont, int), Atlas> _atlases = new();
    private readonly Dictionary<EngineFont, FontCoverage> _coverage = new();
    private readonly List<int> _missing = new();
    private readonly HashSet<EngineFont> _refused = new();
    private readonly List<Page> _pages = new();

    /// <summary>Time spent baking glyphs so far, and how many: for the benchmark.</summary>
    public TimeSpan BakeTime { get; private set; }
    public int BakedGlyphs { get; private set; }

    /// <summary>
    /// Draws one line with its line box's top-left at a window point; <paramref name="em"/> is window
    /// units to the em, and <paramref name="density"/> framebuffer pixels to a window unit.
    /// </summary>
    public void Draw(EngineFont font, ReadOnlySpan<char> text, Vector2 topLeft, float em, Raylib_cs.Color color, float density)
    {
        if (font.File == null || em * density <= 0.5f || _refused.Contains(font)) return;
        Atlas atlas;
        try
        {
            atlas = AtlasFor(font, em * density);
            AddMissing(atlas, text);
        }
        catch (InvalidDataException e)
        {
            _refused.Add(font);
            Log.Warn($"font: {e.Message}");
            return;
        }
        var metrics = font.Metrics;
        var k = em / atlas.Em;
        var pen = topLeft.X;
        // Whole pixels keep text crisp when it is drawn near its baked size.
        var y = MathF.Round(topLeft.Y * density) / density;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (atlas.Glyphs.TryGetValue(cp, out var g) && g is { } glyph && glyph.Size.X > 0)
            {
                var x = MathF.Round(pen * density) / density;
                var dst = new Rectangle(x + glyph.Offset.X * k, y + glyph.Offset.Y * k, glyph.Size.X * k, glyph.Size.Y * k);
                RL.DrawTexturePro(glyph.Page.Texture, glyph.Source, dst, Vector2.Zero, 0, color);
            }
            pen += metrics.Advance(cp) * em;
        }
    }

    /// <summary>Bakes the glyphs of a text at the size it would be drawn, without drawing it (a screen about to open, a benchmark).</summary>
    public void Prepare(EngineFont font, ReadOnlySpan<char> text, float em, float density = 1)
    {
        if (font.File == null || em * density <= 0.5f || _refused.Contains(font)) return;
        AddMissing(AtlasFor(font, em * density), text);
    }

    private Atlas AtlasFor(EngineFont font, float em)
    {
        var bucket = Bucket(em);
        if (!_atlases.TryGetValue((font, bucket), out var atlas)) _atlases[(font, bucket)] = atlas = new Atlas(font, bucket);
        return atlas;
    }

    /// <summary>Whole-pixel ems, each at most a tenth above the last, from the smallest up to what a 4K title needs.</summary>
    private static readonly int[] Ems = MakeEms();

    private static int[] MakeEms()
    {
        var ems = new List<int> { (int)SmallestEm };
        while (ems[^1] < 1024) ems.Add(Math.Max(ems[^1] + 1, (int)(ems[^1] * Step)));
        return ems.ToArray();
    }

    /// <summary>
    /// The baked em for text drawn at <paramref name="em"/> pixels: the first step at or above it, so
    /// text is only ever drawn a little smaller than it was baked (never magnified), by a tenth at most.
    /// Below ten pixels a whole pixel is more than a tenth: there the nearest whole size is taken.
    /// </summary>
    internal static int Bucket(float em)
    {
        if (em < 10) return Math.Max((int)SmallestEm, (int)MathF.Round(em));
        var i = Array.BinarySearch(Ems, (int)MathF.Ceiling(em));
        if (i < 0) i = ~i;
        return Ems[Math.Min(i, Ems.Length - 1)];
    }

    private FontCoverage Coverage(EngineFont font)
    {
        if (!_coverage.TryGetValue(font, out var c)) _coverage[font] = c = Read(font).GetAwaiter().GetResult().Coverage;
        return c;
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<(FontFile File, FontCoverage Coverage)>> _reads = new();

    /// <summary>Reads a font's file and its character map on a worker as soon as the game names the font, so its first bake waits for neither.</summary>
    public void Foresee(EngineFont font)
    {
        if (font.File != null) Read(font);
    }

    private Task<(FontFile File, FontCoverage Coverage)> Read(EngineFont font) =>
        _reads.GetOrAdd(font.File!, file => Task.Run(() =>
        {
            var mapped = FontFile.Open(file);
            try
            {
                return (mapped, FontCoverage.Parse(mapped.Bytes, file));
            }
            catch
            {
                mapped.Dispose();
                throw;
            }
        }));

    private void AddMissing(Atlas atlas, ReadOnlySpan<char> text)
    {
        _missing.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 32 || atlas.Glyphs.ContainsKey(cp) || _missing.Contains(cp)) continue;
            _missing.Add(cp);
        }
        if (_missing.Count == 0) return;
        var coverage = Coverage(atlas.Font);
        var bake = new List<int>();
        foreach (var cp in _missing)
        {
            if (coverage.Covers(cp)) bake.Add(cp);
            else
            {
                // Not in the font at all: drawn as nothing rather than raylib's question mark.
                atlas.Glyphs[cp] = null;
                Log.Warn($"font: {atlas.Font.Path} has no glyph for '{char.ConvertFromUtf32(cp)}' (U+{cp:X4})");
            }
        }
        if (bake.Count > 0) Bake(atlas, bake.ToArray());
    }

    /// <summary>
    /// Rasterises codepoints and shelf-packs them into the atlas's pages, opening a new page when
    /// the last one is full. The packing is done here: raylib's own guesses too small an atlas for a
    /// few glyphs and then drops some of them.
    /// </summary>
    private unsafe void Bake(Atlas atlas, int[] codepoints)
    {
        var stamp = StartupTimings.Stamp();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var file = Mapped(atlas.Font);
        var pixelHeight = (int)MathF.Round(atlas.Em * atlas.Font.Metrics.Height);
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(file.Start, file.Length, pixelHeight, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
            throw new InvalidDataException($"{atlas.Font.Path}: raylib cannot read {Path.GetFileName(atlas.Font.File)} (it would fall back to its built-in font, which has no Chinese); the font is refused");
        try
        {
            // Tallest first keeps the shelves tight.
            foreach (var i in Enumerable.Range(0, codepoints.Length).OrderByDescending(i => glyphs[i].Image.Height))
                Place(atlas, glyphs[i]);
            foreach (var page in _pages) Upload(page);
        }
        finally
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            StartupTimings.Add($"glyphs baked at {atlas.Em} px", stamp);
        }
        BakedGlyphs += codepoints.Length;
        BakeTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    private unsafe void Place(Atlas atlas, GlyphInfo info)
    {
        var im = info.Image;
        var blank = info.Value == ' ' || im.Data == null || im.Width <= 0 || im.Height <= 0;
        if (blank)
        {
            atlas.Glyphs[info.Value] = new Glyph(_pages.Count > 0 ? _pages[^1] : NewPage(), default, default, Vector2.Zero);
            return;
        }
        if (im.Width + 2 * Pad > LargestPageSize || im.Height + 2 * Pad > LargestPageSize)
            throw new InvalidDataException($"{atlas.Font.Path}: a glyph at {atlas.Em} px does not fit a {LargestPageSize} px page");
        var page = _pages.Count > 0 ? _pages[^1] : NewPage();
        while (!Fits(page, im.Width, im.Height))
        {
            if (page.Size < LargestPageSize) Grow(page);
            else page = NewPage();
        }
        if (page.X + im.Width + Pad > page.Size) { page.X = Pad; page.Y += page.Shelf + 2 * Pad; page.Shelf = 0; }
        int px = page.X, py = page.Y;
        page.X += im.Width + 2 * Pad;
        page.Shelf = Math.Max(page.Shelf, im.Height);

        var src = new ReadOnlySpan<byte>(im.Data, im.Width * im.Height);
        for (var row = 0; row < im.Height; row++)
        {
            var line = src.Slice(row * im.Width, im.Width);
            var to = ((py + row) * page.Size + px) * 2 + 1;
            for (var i = 0; i < line.Length; i++) page.Pixels[to + i * 2] = line[i];
        }
        page.DirtyTop = Math.Min(page.DirtyTop, py);
        page.DirtyBottom = Math.Max(page.DirtyBottom, py + im.Height);
        // One pixel of the empty margin on each side lets filtering fade the edge out.
        atlas.Glyphs[info.Value] = new Glyph(page, new Rectangle(px - 1, py - 1, im.Width + 2, im.Height + 2),
            new Vector2(info.OffsetX - 1, info.OffsetY - 1), new Vector2(im.Width + 2, im.Height + 2));
    }

    private static bool Fits(Page page, int width, int height)
    {
        var (x, y, shelf) = (page.X, page.Y, page.Shelf);
        if (x + width + Pad > page.Size) { y += shelf + 2 * Pad; }
        return width + 2 * Pad <= page.Size && y + height + Pad <= page.Size;
    }

    /// <summary>Uploads the rows glyphs were placed in since the last upload: one call, as the rows lie together.</summary>
    private unsafe void Upload(Page page)
    {
        if (page.DirtyBottom <= page.DirtyTop) return;
        var top = Math.Max(0, page.DirtyTop - 1);
        var bottom = Math.Min(page.Size, page.DirtyBottom + 1);
        fixed (byte* p = &page.Pixels[top * page.Size * 2])
            RL.UpdateTextureRec(page.Texture, new Rectangle(0, top, page.Size, bottom - top), p);
        page.DirtyTop = int.MaxValue;
        page.DirtyBottom = 0;
    }

    /// <summary>Doubles a page's sides, its glyphs staying where they are, so the rectangles already handed out hold.</summary>
    private void Grow(Page page)
    {
        var size = page.Size * 2;
        var pixels = Blank(size);
        for (var row = 0; row < page.Size; row++)
            Array.Copy(page.Pixels, row * page.Size * 2, pixels, row * size * 2, page.Size * 2);
        RL.UnloadTexture(page.Texture);
        page.Pixels = pixels;
        page.Size = size;
        page.Texture = Texture(pixels, size);
        page.DirtyTop = int.MaxValue;
        page.DirtyBottom = 0;
    }

    /// <summary>White everywhere, coverage in the alpha channel; all of it clear until glyphs come.</summary>
    private static byte[] Blank(int size)
    {
        var pixels = new byte[size * size * 2];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ushort>(pixels.AsSpan()).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        return pixels;
    }

    private static unsafe Texture2D Texture(byte[] pixels, int size)
    {
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private Page NewPage()
    {
        var pixels = Blank(FirstPageSize);
        var page = new Page { Pixels = pixels, Size = FirstPageSize, Texture = Texture(pixels, FirstPageSize) };
        _pages.Add(page);
        return page;
    }

    private FontFile Mapped(EngineFont font) => Read(font).GetAwaiter().GetResult().File;

    /// <summary>How many glyphs each baked size holds, and on how many pages, for tests and the benchmark.</summary>
    public IEnumerable<(string Font, int Em, int Pages, int Glyphs)> Report() =>
        _atlases.Values.Select(a => (a.Font.Path, a.Em, a.Glyphs.Values.Where(g => g is { Size.X: > 0 }).Select(g => g!.Value.Page).Distinct().Count(), a.Glyphs.Count(g => g.Value != null)));

    /// <summary>The glyph pages' sides in pixels, in the order they opened.</summary>
    public IEnumerable<int> PageSizes => _pages.Select(p => p.Size);

    /// <summary>Whether a character has been baked for a font at any size.</summary>
    public bool HasGlyph(EngineFont font, int codepoint) =>
        _atlases.Values.Any(a => a.Font == font && a.Glyphs.TryGetValue(codepoint, out var g) && g != null);

    /// <summary>How many characters have been baked for a font, over all sizes.</summary>
    public int GlyphCount(EngineFont font) =>
        _atlases.Values.Where(a => a.Font == font).SelectMany(a => a.Glyphs.Where(g => g.Value != null).Select(g => g.Key)).Distinct().Count();

    public void Dispose()
    {
        foreach (var p in _pages) RL.UnloadTexture(p.Texture);
        _pages.Clear();
        _atlases.Clear();
        foreach (var read in _reads.Values)
        {
            // A read that failed holds nothing; one still under way is let finish first.
            try { read.Wait(); } catch (AggregateException) { }
            if (read.IsCompletedSuccessfully) read.Result.File.Dispose();
        }
        _reads.Clear();
    }
}
