using System.Numerics;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Qingluo.Engine.Rendering.Color;
using Material = Qingluo.Engine.Rendering.Material;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// Draws the virtual screen into the letterboxed window. Coordinates are the window's own
/// (logical) units, which raylib scales to the framebuffer on a high-density display; pictures and
/// glyph atlases are picked by the real pixel scale, so both stay sharp there.
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<Picture, Loaded?> _textures = new();

    public Letterbox Box { get; private set; } = Letterbox.For(1920, 1080);

    /// <summary>Framebuffer pixels per window unit (2 on a Retina display, else 1).</summary>
    public float PixelDensity { get; private set; } = 1;

    public RaylibFonts Fonts { get; } = new();

    /// <summary>The shader side of materials; set once the assets are known.</summary>
    public RaylibMaterials? Materials { get; set; }

    public void BeginFrame(Color clear)
    {
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        Box = Letterbox.For(w, h);
        DropStaleDecodes();
        PixelDensity = w > 0 ? MathF.Max(1, RL.GetRenderWidth() / (float)w) : 1;
        _large = RL.GetRenderWidth() > 1920 * HighAbove || RL.GetRenderHeight() > 1080 * HighAbove;
        // A window of the screen's own shape has no bars: clearing to the background colour saves
        // filling every pixel a second time, which a software renderer feels.
        var fills = Box.OffsetX >= 0.5f || Box.OffsetY >= 0.5f || clear.A != 255;
        RL.ClearBackground(fills ? Raylib_cs.Color.Black : ToRaylib(clear));
        // Everything is clipped to the game area, so pictures that reach past the virtual screen
        // (the island's pier in a 4:3 window) leave the bars black.
        Scissor(Box.Area);
        if (fills) FillRect(Vector2.Zero, Core.RectNode.ScreenSize, clear);
    }

    public void FillRect(Vector2 min, Vector2 size, Color color, Material? material = null)
    {
        var shaded = material != null && BeginMaterial(material, min, size);
        RL.DrawRectangleRec(ToWindow(min, size), ToRaylib(color));
        if (shaded) Materials!.End();
    }

    public void DrawPicture(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color tint, Material? material = null)
    {
        var target = ToWindow(min, size);
        var scale = source.Width != 0 ? MathF.Abs(target.Width * PixelDensity / source.Width) : 1;
        if (scale > HighAbove && High(picture) is { } drawnHigh)
        {
            drawnHigh.LastDrawn = _frame;
            var high = drawnHigh.Texture;
            var shadedHigh = material != null && BeginMaterial(material, min, size);
            var (hx, hy) = (high.Width / (float)picture.Width, high.Height / (float)picture.Height);
            RL.DrawTexturePro(high, new Rectangle(source.X * hx, source.Y * hy, source.Width * hx, source.Height * hy), target, Vector2.Zero, 0, ToRaylib(tint));
            if (shadedHigh) Materials!.End();
            return;
        }
        if (Texture(picture, scale < HalveBelow) is not { } loaded) return;
        loaded.LastDrawn = _frame;
        var shaded = material != null && BeginMaterial(material, min, size);
        var texture = loaded.Texture;
        var from = new Rectangle(source.X, source.Y, source.Width, source.Height);
        // The smaller copy that is drawn at half its size or more.
        for (var i = 0; i < loaded.Smaller.Length && scale < HalveBelow; i++, scale *= 2) texture = loaded.Smaller[i];
        if (texture.Id != loaded.Texture.Id)
        {
            var (kx, ky) = (texture.Width / (float)loaded.Texture.Width, texture.Height / (float)loaded.Texture.Height);
            from = new Rectangle(from.X * kx, from.Y * ky, from.Width * kx, from.Height * ky);
        }
        RL.DrawTexturePro(texture, from, target, Vector2.Zero, 0, ToRaylib(tint));
        if (shaded) Materials!.End();
    }

    public void DrawText(Text.Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        Fonts.Draw(font, text, Box.VirtualToWindow(topLeft), size * Box.Scale, ToRaylib(color), PixelDensity);

    public void SetClip(Vector2 min, Vector2 size) => Scissor(Box.Clip(min, size));

    public void ClearClip() => Scissor(Box.Area);

    public void EndFrame() => RL.EndScissorMode();

    private static void Scissor(PixelRect r) => RL.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    private bool BeginMaterial(Material material, Vector2 min, Vector2 size)
    {
        if (Materials == null) return false;
        // Shaders see framebuffer pixels, so they get a letterbox measured in those.
        var pixels = Letterbox.For(RL.GetRenderWidth(), RL.GetRenderHeight());
        return Materials.Begin(material, min, size, pixels);
    }

    /// <summary>A picture's texture and, once it has been drawn small, copies of it halved again and again; the frame it was last drawn in.</summary>
    private sealed class Loaded(Texture2D texture, Texture2D[] smaller)
    {
        public readonly Texture2D Texture = texture;
        public readonly Texture2D[] Smaller = smaller;
        public long LastDrawn;
    }

    /// <summary>A picture's twice-size texture and the frame it was last drawn in.</summary>
    private sealed class HighTexture(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public long LastDrawn;
    }

    /// <summary>
    /// The picture's texture, loaded on first use. A picture drawn below half its size is drawn
    /// from a copy made smaller on the CPU (halved until it is drawn at half its size or more) and
    /// read bilinearly: mipmaps would look the same, but a software renderer samples them at
    /// several times the cost (a crowded island drew two and a half times slower), and makes them
    /// ten times slower than the CPU. The copies are made only for a picture drawn small (a
    /// full-screen background never needs them); one first drawn large and later small is loaded again.
    /// </summary>
    private Loaded? Texture(Picture picture, bool small)
    {
        var had = _textures.TryGetValue(picture, out var known);
        if (had && (known is not { } k || k.Smaller.Length > 0 || !small)) return known;
        if (known is { } plain) RL.UnloadTexture(plain.Texture);
        var loaded = Load(picture, small);
        if (loaded == null) Log.Warn($"{picture.Path}: the picture could not be loaded; it is not drawn");
        _textures[picture] = loaded;
        return loaded;
    }

    /// <summary>A picture drawn over more screen pixels than it has is drawn from its twice-size copy, where there is one.</summary>
    private const float HighAbove = 1.05f;

    private readonly Dictionary<Picture, HighTexture?> _high = new();
    private readonly Dictionary<Picture, Task<Image?>> _highDecoding = new();

    /// <summary>Whether the framebuffer is larger than the virtual screen, so pictures are likely drawn above their size.</summary>
    private volatile bool _large;

    private HighTexture? High(Picture picture)
    {
        if (picture.HighFile is not { } file) return null;
        if (_high.TryGetValue(picture, out var known)) return known;
        var stamp = StartupTimings.Stamp();
        var image = _highDecoding.Remove(picture, out var ahead) ? ahead.Result : Decode(file);
        StartupTimings.Add("twice-size pictures decoded", stamp);
        HighTexture? t = null;
        if (image is { } decoded)
        {
            t = new HighTexture(Upload(decoded));
            RL.UnloadImage(decoded);
        }
        else Log.Warn($"{picture.Path}: its twice-size picture could not be loaded; the picture is drawn at its own size");
        _high[picture] = t;
        return t;
    }

    // ---- decoding ahead ----

    private sealed record Decoding(Task<Image?> Task, long Frame);

    private readonly Dictionary<Picture, Decoding> _decoding = new();
    private long _frame;

    /// <summary>Decodes a picture on a worker as soon as the game names it; the upload waits for its first draw.</summary>
    public void Foresee(object asset)
    {
        if (asset is Text.Font font) Fonts.Foresee(font);
        if (asset is Picture { HighFile: { } high } big && _large && !_high.ContainsKey(big) && !_highDecoding.ContainsKey(big))
            _highDecoding[big] = Task.Run(() => Decode(high));
        if (asset is not Picture { File: { } file } picture || _textures.ContainsKey(picture) || _decoding.ContainsKey(picture)) return;
        _decoding[picture] = new Decoding(Task.Run(() => Decode(file)), _frame);
    }

    /// <summary>Pictures named long ago and never drawn give their memory back (they decode again if drawn).</summary>
    private const int ForeseenFrames = 600;

    private void DropStaleDecodes()
    {
        if (++_frame % 60 != 0 || _decoding.Count == 0) return;
        foreach (var (picture, d) in _decoding.ToArray())
        {
            if (_frame - d.Frame < ForeseenFrames || !d.Task.IsCompleted) continue;
            _decoding.Remove(picture);
            if (d.Task.Result is { } image) RL.UnloadImage(image);
        }
    }

    private static Image? Decode(string file)
    {
        if (!File.Exists(file)) return null;
        var image = RL.LoadImage(file);
        if (image.Width <= 0)
        {
            RL.UnloadImage(image);
            return null;
        }
        // The art tool already gave transparent edge pixels their neighbours' colour, so filtering leaves no dark fringe.
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    private Loaded? Load(Picture picture, bool smaller)
    {
        if (picture.File == null) return null;
        var stamp = StartupTimings.Stamp();
        Image? decoded;
        if (_decoding.Remove(picture, out var ahead))
        {
            decoded = ahead.Task.Result;
            StartupTimings.Add("waits for pictures decoded aside", stamp);
        }
        else
        {
            decoded = Decode(picture.File);
            StartupTimings.Add("pictures decoded", stamp);
        }
        if (decoded is not { } image) return null;
        var copies = new List<Texture2D>();
        if (smaller)
        {
            stamp = StartupTimings.Stamp();
            var copy = RL.ImageCopy(image);
            while (copies.Count < MaxHalvings && copy.Width >= 16 && copy.Height >= 16)
            {
                RL.ImageResize(ref copy, copy.Width / 2, copy.Height / 2);
                copies.Add(Upload(copy));
            }
            RL.UnloadImage(copy);
            StartupTimings.Add("pictures made smaller", stamp);
        }
        stamp = StartupTimings.Stamp();
        var t = Upload(image);
        RL.UnloadImage(image);
        StartupTimings.Add("pictures uploaded", stamp);
        return new Loaded(t, copies.ToArray());
    }

    private static Texture2D Upload(Image image)
    {
        var t = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        RL.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>Bilinear filtering alone starts to drop pixels and shimmer below half size.</summary>
    private const float HalveBelow = 0.5f;

    /// <summary>Down to an eighth: nothing here is drawn smaller than that.</summary>
    private const int MaxHalvings = 3;

    /// <summary>A virtual-screen rectangle (corner at bottom-left, y up) as a window rectangle (top-left, y down).</summary>
    public Rectangle ToWindow(Vector2 min, Vector2 size)
    {
        var topLeft = Box.VirtualToWindow(new Vector2(min.X, min.Y + size.Y));
        return new Rectangle(topLeft.X, topLeft.Y, size.X * Box.Scale, size.Y * Box.Scale);
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The number of the frame being drawn (or last drawn), counted from the first.</summary>
    public long Frame => _frame;

    /// <summary>
    /// Lets go of the textures of every picture not drawn since frame <paramref name="since"/> (a scene
    /// left that asked for it); one drawn again later is loaded again. Returns how many went and their bytes.
    /// </summary>
    public (int Count, long Bytes) ReleaseUndrawnSince(long since)
    {
        var (count, bytes) = (0, 0L);
        static long Size(Texture2D t) => (long)t.Width * t.Height * 4;
        foreach (var (picture, loaded) in _textures.ToArray())
        {
            if (loaded is null || loaded.LastDrawn >= since) continue;
            RL.UnloadTexture(loaded.Texture);
            bytes += Size(loaded.Texture);
            foreach (var c in loaded.Smaller)
            {
                RL.UnloadTexture(c);
                bytes += Size(c);
            }
            _textures.Remove(picture);
            count++;
        }
        foreach (var (picture, high) in _high.ToArray())
        {
            if (high is null || high.LastDrawn >= since) continue;
            RL.UnloadTexture(high.Texture);
            bytes += Size(high.Texture);
            _high.Remove(picture);
            count++;
        }
        return (count, bytes);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } loaded)
            {
                RL.UnloadTexture(loaded.Texture);
                foreach (var c in loaded.Smaller) RL.UnloadTexture(c);
            }
        _textures.Clear();
        foreach (var d in _decoding.Values)
            if (d.Task.Result is { } image) RL.UnloadImage(image);
        _decoding.Clear();
        foreach (var t in _high.Values)
            if (t is { } high) RL.UnloadTexture(high.Texture);
        _high.Clear();
        foreach (var d in _highDecoding.Values)
            if (d.Result is { } image) RL.UnloadImage(image);
        _highDecoding.Clear();
        Fonts.Dispose();
        Materials?.Dispose();
    }
}
