using System.Numerics;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineFont = Qingluo.Engine.Text.Font;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// Glyph atlases for the engine's fonts. Text is drawn from the atlas baked nearest above the size
/// it takes on screen, so it stays sharp from a small window to a 4K one. Glyphs are baked on
/// demand, the first time a character is drawn at a size, into pages that fill up as text comes
/// (a font of 9,000 characters costs nothing until they are drawn; a character the player has just
/// typed costs well under a millisecond). Few sizes keep most text on one page, so it draws in
/// few batches; text drawn smaller than its size reads from the page's mipmaps, which are made
/// again at the end of a frame that added glyphs (a new glyph drawn small can look faint for
/// that one frame). Glyphs advance by the font's own metrics, the same numbers the headless layout uses.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    /// <summary>Ems in pixels that atlases are baked at; text uses the first one at least as big as it is drawn.</summary>
    private static readonly int[] Buckets = [40, 80, 144];

    private const int PageSize = 2048;
    private const int Pad = 2;

    private sealed class Page
    {
        public required Texture2D Texture;
        public int X = Pad, Y = Pad, Shelf;
        public bool MipmapsStale;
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
        public readonly List<Page> Pages = new();
        public readonly Dictionary<int, Glyph?> Glyphs = new();
    }

    private readonly Dictionary<(EngineFont, int), Atlas> _atlases = new();
    private readonly Dictionary<EngineFont, FontCoverage> _coverage = new();
    private readonly List<int> _missing = new();
    private readonly HashSet<EngineFont> _refused = new();
    private byte[] _upload = [];
    private readonly List<Page> _stale = new();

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
            Log.Write($"font: {e.Message}");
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

    /// <summary>
    /// Bilinear from the nearest mipmap level: trilinear read two levels for every glyph pixel, and
    /// on a software renderer the battle screen's frame took a third longer for a difference one
    /// does not see at the sizes text is drawn at.
    /// </summary>
    private const TextureFilter GlyphFilter = TextureFilter.Bilinear;

    /// <summary>Makes the mipmaps of pages that took glyphs this frame; once a frame, as it costs about as much as a page.</summary>
    public void EndFrame()
    {
        if (_stale.Count == 0) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var page in _stale)
        {
            var texture = page.Texture;
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, GlyphFilter);
            page.Texture = texture;
            page.MipmapsStale = false;
        }
        _stale.Clear();
        BakeTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    /// <summary>Bakes the glyphs of a text at the size it would be drawn, without drawing it (a screen about to open, a benchmark).</summary>
    public void Prepare(EngineFont font, ReadOnlySpan<char> text, float em, float density = 1)
    {
        if (font.File == null || em * density <= 0.5f || _refused.Contains(font)) return;
        AddMissing(AtlasFor(font, em * density), text);
    }

    private Atlas AtlasFor(EngineFont font, float em)
    {
        var bucket = Buckets[^1];
        foreach (var b in Buckets)
            if (b >= em * 0.92f) { bucket = b; break; }
        if (!_atlases.TryGetValue((font, bucket), out var atlas)) _atlases[(font, bucket)] = atlas = new Atlas(font, bucket);
        return atlas;
    }

    private FontCoverage Coverage(EngineFont font)
    {
        if (!_coverage.TryGetValue(font, out var c)) _coverage[font] = c = FontCoverage.Load(font.File!);
        return c;
    }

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
                Log.Write($"font: {atlas.Font.Path} has no glyph for '{char.ConvertFromUtf32(cp)}' (U+{cp:X4})");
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
        var bytes = FileBytes(atlas.Font);
        var pixelHeight = (int)MathF.Round(atlas.Em * atlas.Font.Metrics.Height);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, bytes.Length, pixelHeight, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
            throw new InvalidDataException($"{atlas.Font.Path}: raylib cannot read {Path.GetFileName(atlas.Font.File)} (it would fall back to its built-in font, which has no Chinese); the font is refused");
        try
        {
            // Tallest first keeps the shelves tight.
            foreach (var i in Enumerable.Range(0, codepoints.Length).OrderByDescending(i => glyphs[i].Image.Height))
                Place(atlas, glyphs[i]);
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
            atlas.Glyphs[info.Value] = new Glyph(atlas.Pages.Count > 0 ? atlas.Pages[^1] : NewPage(atlas), default, default, Vector2.Zero);
            return;
        }
        if (im.Width + 2 * Pad > PageSize || im.Height + 2 * Pad > PageSize)
            throw new InvalidDataException($"{atlas.Font.Path}: a glyph at {atlas.Em} px does not fit a {PageSize} px page");
        var page = atlas.Pages.Count > 0 ? atlas.Pages[^1] : NewPage(atlas);
        if (page.X + im.Width + Pad > PageSize) { page.X = Pad; page.Y += page.Shelf + 2 * Pad; page.Shelf = 0; }
        if (page.Y + im.Height + Pad > PageSize) page = NewPage(atlas);
        int px = page.X, py = page.Y;
        page.X += im.Width + 2 * Pad;
        page.Shelf = Math.Max(page.Shelf, im.Height);

        var n = im.Width * im.Height;
        if (_upload.Length < n * 2) _upload = new byte[n * 2];
        var src = (byte*)im.Data;
        for (var i = 0; i < n; i++) { _upload[i * 2] = 255; _upload[i * 2 + 1] = src[i]; }
        fixed (byte* up = _upload)
            RL.UpdateTextureRec(page.Texture, new Rectangle(px, py, im.Width, im.Height), up);
        if (!page.MipmapsStale)
        {
            page.MipmapsStale = true;
            _stale.Add(page);
        }
        // One pixel of the empty margin on each side lets filtering fade the edge out.
        atlas.Glyphs[info.Value] = new Glyph(page, new Rectangle(px - 1, py - 1, im.Width + 2, im.Height + 2),
            new Vector2(info.OffsetX - 1, info.OffsetY - 1), new Vector2(im.Width + 2, im.Height + 2));
    }

    private unsafe Page NewPage(Atlas atlas)
    {
        // White everywhere, coverage in the alpha channel; all of it clear until glyphs come.
        var pixels = (byte*)RL.MemAlloc((uint)(PageSize * PageSize * 2));
        for (var i = 0; i < PageSize * PageSize; i++) { pixels[i * 2] = 255; pixels[i * 2 + 1] = 0; }
        var image = new Image { Data = pixels, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, GlyphFilter);
        var page = new Page { Texture = texture };
        atlas.Pages.Add(page);
        return page;
    }

    private readonly Dictionary<EngineFont, byte[]> _files = new();

    private byte[] FileBytes(EngineFont font)
    {
        if (!_files.TryGetValue(font, out var b)) _files[font] = b = File.ReadAllBytes(font.File!);
        return b;
    }

    /// <summary>How many glyphs each baked atlas holds, for tests and the benchmark.</summary>
    public IEnumerable<(string Font, int Em, int Pages, int Glyphs)> Report() =>
        _atlases.Values.Select(a => (a.Font.Path, a.Em, a.Pages.Count, a.Glyphs.Count(g => g.Value != null)));

    /// <summary>Whether a character has been baked for a font at any size.</summary>
    public bool HasGlyph(EngineFont font, int codepoint) =>
        _atlases.Values.Any(a => a.Font == font && a.Glyphs.TryGetValue(codepoint, out var g) && g != null);

    /// <summary>How many characters have been baked for a font, over all sizes.</summary>
    public int GlyphCount(EngineFont font) =>
        _atlases.Values.Where(a => a.Font == font).SelectMany(a => a.Glyphs.Where(g => g.Value != null).Select(g => g.Key)).Distinct().Count();

    public void Dispose()
    {
        foreach (var a in _atlases.Values)
            foreach (var p in a.Pages) RL.UnloadTexture(p.Texture);
        _atlases.Clear();
    }
}
