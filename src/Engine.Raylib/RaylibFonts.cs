using System.Numerics;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineFont = Qingluo.Engine.Text.Font;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// Glyph atlases for the engine's fonts. Text is drawn from the atlas baked nearest above the size
/// it takes on screen, so it stays sharp from a small window to a 4K one. The body font's common
/// size is baked whole on first use (exactly the codepoints its cmap maps); other sizes, and any
/// character an atlas lacks (one the player just typed), are baked on demand into extra pages.
/// Glyphs advance by the font's own metrics, the same numbers the headless layout uses.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    /// <summary>Ems in pixels that atlases are baked at; text uses the first one at least as big as it is drawn.</summary>
    private static readonly int[] Buckets = [40, 80, 144];

    private sealed class Page
    {
        public required Texture2D Texture;
        public required float Em;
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

    private Atlas AtlasFor(EngineFont font, float em)
    {
        var bucket = Buckets[^1];
        foreach (var b in Buckets)
            if (b >= em * 0.92f) { bucket = b; break; }
        if (_atlases.TryGetValue((font, bucket), out var atlas)) return atlas;
        atlas = new Atlas(font, bucket);
        _atlases[(font, bucket)] = atlas;
        if (bucket == Buckets[0] && font.Path == FontSet.BodyPath)
            Bake(atlas, Coverage(font).Codepoints.ToArray());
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
                // Not in the font at all: drawn as the font's empty box rather than a question mark.
                atlas.Glyphs[cp] = null;
                Log.Write($"font: {atlas.Font.Path} has no glyph for '{char.ConvertFromUtf32(cp)}' (U+{cp:X4})");
            }
        }
        if (bake.Count == 0) return;
        if (atlas.Pages.Count >= MaxPages)
        {
            // Many small pages break drawing into many batches: bake everything again into few.
            foreach (var (cp, g) in atlas.Glyphs)
                if (g != null) bake.Add(cp);
            foreach (var p in atlas.Pages) RL.UnloadTexture(p.Texture);
            atlas.Pages.Clear();
            foreach (var cp in atlas.Glyphs.Where(kv => kv.Value != null).Select(kv => kv.Key).ToArray()) atlas.Glyphs.Remove(cp);
        }
        Bake(atlas, bake.Distinct().ToArray());
    }

    /// <summary>
    /// Rasterises codepoints and packs them into new pages of at most <see cref="MaxPage"/> pixels a
    /// side. The packing is done here: raylib's own guesses too small an atlas for a few glyphs and
    /// then drops some of them.
    /// </summary>
    private unsafe void Bake(Atlas atlas, int[] codepoints)
    {
        var stamp = StartupTimings.Stamp();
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
            var order = Enumerable.Range(0, codepoints.Length).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
            var start = 0;
            while (start < order.Length) start = PackPage(atlas, glyphs, order, start);
        }
        finally
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            StartupTimings.Add($"glyphs baked at {atlas.Em} px", stamp);
        }
    }

    private const int MaxPage = 4096;
    private const int MaxPages = 8;
    private const int Pad = 2;

    /// <summary>Shelf-packs glyphs from <paramref name="start"/> on into one page; returns where the next page starts.</summary>
    private unsafe int PackPage(Atlas atlas, GlyphInfo* glyphs, int[] order, int start)
    {
        long area = 0;
        for (var n = start; n < order.Length; n++)
        {
            var im = glyphs[order[n]].Image;
            area += (long)(im.Width + 2 * Pad) * (im.Height + 2 * Pad);
        }
        var width = 64;
        while (width < MaxPage && (long)width * width < area * 1.2) width *= 2;
        var places = new List<(int Index, int X, int Y)>();
        int x = Pad, y = Pad, shelf = 0, end = start;
        for (; end < order.Length; end++)
        {
            var im = glyphs[order[end]].Image;
            var blank = glyphs[order[end]].Value == ' ' || im.Data == null;
            int w = blank ? 0 : Math.Max(0, im.Width), h = blank ? 0 : Math.Max(0, im.Height);
            if (x + w + Pad > width) { x = Pad; y += shelf + 2 * Pad; shelf = 0; }
            if (y + h + Pad > MaxPage) break;
            places.Add((order[end], x, y));
            x += w + 2 * Pad;
            shelf = Math.Max(shelf, h);
        }
        var height = 64;
        while (height < y + shelf + Pad) height *= 2;

        var pixels = (byte*)RL.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++) { pixels[i * 2] = 255; pixels[i * 2 + 1] = 0; }
        foreach (var (index, px, py) in places)
        {
            var im = glyphs[index].Image;
            var src = (byte*)im.Data;
            if (src == null || glyphs[index].Value == ' ') continue;
            for (var row = 0; row < im.Height; row++)
                for (var col = 0; col < im.Width; col++)
                    pixels[((py + row) * width + px + col) * 2 + 1] = src[row * im.Width + col];
        }
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        // Mipmaps made on the CPU: the GPU's cost a software renderer ten times as much, on the first frame.
        RL.ImageMipmaps(ref image);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        var page = new Page { Texture = texture, Em = atlas.Em };
        atlas.Pages.Add(page);
        foreach (var (index, px, py) in places)
        {
            var info = glyphs[index];
            var im = info.Image;
            // One pixel of the empty margin on each side lets filtering fade the edge out.
            atlas.Glyphs[info.Value] = im.Width > 0 && im.Height > 0 && im.Data != null && info.Value != ' '
                ? new Glyph(page, new Rectangle(px - 1, py - 1, im.Width + 2, im.Height + 2), new Vector2(info.OffsetX - 1, info.OffsetY - 1), new Vector2(im.Width + 2, im.Height + 2))
                : new Glyph(page, default, default, Vector2.Zero);
        }
        if (end == start) throw new InvalidDataException($"{atlas.Font.Path}: a glyph at {atlas.Em} px does not fit a {MaxPage} px page");
        return end;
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

    public bool HasGlyph(EngineFont font, int em, int codepoint) =>
        _atlases.TryGetValue((font, em), out var a) && a.Glyphs.TryGetValue(codepoint, out var g) && g != null;

    public void Dispose()
    {
        foreach (var a in _atlases.Values)
            foreach (var p in a.Pages) RL.UnloadTexture(p.Texture);
        _atlases.Clear();
    }
}
