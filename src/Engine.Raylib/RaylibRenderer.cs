using System.Numerics;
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
    private readonly Dictionary<Picture, Texture2D?> _textures = new();
    private readonly HashSet<uint> _mipmapped = new();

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
        PixelDensity = w > 0 ? MathF.Max(1, RL.GetRenderWidth() / (float)w) : 1;
        RL.ClearBackground(Raylib_cs.Color.Black);
        FillRect(Vector2.Zero, Core.RectNode.ScreenSize, clear);
    }

    public void FillRect(Vector2 min, Vector2 size, Color color, Material? material = null)
    {
        var shaded = material != null && BeginMaterial(material, min, size);
        RL.DrawRectangleRec(ToWindow(min, size), ToRaylib(color));
        if (shaded) Materials!.End();
    }

    public void DrawPicture(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color tint, Material? material = null)
    {
        if (Texture(picture) is not { } texture) return;
        var shaded = material != null && BeginMaterial(material, min, size);
        var target = ToWindow(min, size);
        if (source.Width != 0 && MathF.Abs(target.Width * PixelDensity / source.Width) < MipmapBelow) Mipmap(picture, ref texture);
        RL.DrawTexturePro(texture, new Rectangle(source.X, source.Y, source.Width, source.Height), target, Vector2.Zero, 0, ToRaylib(tint));
        if (shaded) Materials!.End();
    }

    public void DrawText(Text.Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        Fonts.Draw(font, text, Box.VirtualToWindow(topLeft), size * Box.Scale, ToRaylib(color), PixelDensity);

    public void SetClip(Vector2 min, Vector2 size)
    {
        var r = ToWindow(min, size);
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    public void ClearClip() => RL.EndScissorMode();

    public void EndFrame() { }

    private bool BeginMaterial(Material material, Vector2 min, Vector2 size)
    {
        if (Materials == null) return false;
        // Shaders see framebuffer pixels, so they get a letterbox measured in those.
        var pixels = Letterbox.For(RL.GetRenderWidth(), RL.GetRenderHeight());
        return Materials.Begin(material, min, size, pixels);
    }

    private Texture2D? Texture(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var known)) return known;
        Texture2D? texture = null;
        if (picture.File != null && File.Exists(picture.File))
        {
            var image = RL.LoadImage(picture.File);
            if (image.Width > 0)
            {
                // The art tool already gave transparent edge pixels their neighbours' colour, so filtering leaves no dark fringe.
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var t = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(t, TextureFilter.Bilinear);
                RL.SetTextureWrap(t, TextureWrap.Clamp);
                texture = t;
            }
            RL.UnloadImage(image);
        }
        if (texture == null) Log.Write($"{picture.Path}: the picture could not be loaded; it is not drawn");
        _textures[picture] = texture;
        return texture;
    }

    /// <summary>Bilinear filtering alone starts to drop pixels and shimmer below half size.</summary>
    private const float MipmapBelow = 0.5f;

    /// <summary>
    /// Mipmaps are made the first time a picture is drawn small, not when it loads: a full-screen
    /// background never needs them, and making them costs most of a picture's loading time on a
    /// software renderer.
    /// </summary>
    private void Mipmap(Picture picture, ref Texture2D texture)
    {
        if (!_mipmapped.Add(texture.Id)) return;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        _textures[picture] = texture;
    }

    /// <summary>A virtual-screen rectangle (corner at bottom-left, y up) as a window rectangle (top-left, y down).</summary>
    public Rectangle ToWindow(Vector2 min, Vector2 size)
    {
        var topLeft = Box.VirtualToWindow(new Vector2(min.X, min.Y + size.Y));
        return new Rectangle(topLeft.X, topLeft.Y, size.X * Box.Scale, size.Y * Box.Scale);
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t is { } texture) RL.UnloadTexture(texture);
        _textures.Clear();
        Fonts.Dispose();
        Materials?.Dispose();
    }
}
