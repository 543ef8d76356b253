using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bare;

/// <summary>
/// Pictures and fonts loaded the least costly way that still draws the game's pixels: a picture
/// gets halved copies only when some draw takes it below half its size (as the game makes them),
/// read bilinearly; a font is baked once per pixel size it is drawn at, with only the characters
/// drawn at that size.
/// </summary>
public sealed class BareAssets : IDisposable
{
    private const float HalveBelow = 0.5f;
    private const int MaxHalvings = 3;

    private readonly record struct Loaded(Texture2D Texture, Texture2D[] Smaller);

    private readonly Dictionary<string, Loaded> _pictures = new();
    private readonly Dictionary<(string File, int Size), Font> _fonts = new();

    /// <summary>Every picture with the smallest scale it is drawn at, every font with its texts by pixel size.</summary>
    public BareAssets(IEnumerable<(string Picture, float Scale)> pictures, IEnumerable<(string Font, float Size, string Text)> texts)
    {
        foreach (var g in pictures.GroupBy(p => p.Picture))
            _pictures[g.Key] = Load(g.Key, g.Min(p => p.Scale) < HalveBelow);
        foreach (var g in texts.GroupBy(t => (t.Font, Size: Bucket(t.Size))))
        {
            var codepoints = string.Concat(g.Select(t => t.Text)).EnumerateRunes().Select(r => r.Value).Distinct().Order().ToArray();
            if (codepoints.Length == 0) continue;
            var font = RL.LoadFontEx(g.Key.Font, g.Key.Size, codepoints, codepoints.Length);
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[g.Key] = font;
        }
    }

    private static int Bucket(float size) => Math.Max(1, (int)MathF.Round(size));

    private static Loaded Load(string file, bool smaller)
    {
        var image = RL.LoadImage(file);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var copies = new List<Texture2D>();
        if (smaller)
        {
            var copy = RL.ImageCopy(image);
            while (copies.Count < MaxHalvings && copy.Width >= 16 && copy.Height >= 16)
            {
                RL.ImageResize(ref copy, copy.Width / 2, copy.Height / 2);
                copies.Add(Upload(copy));
            }
            RL.UnloadImage(copy);
        }
        var t = Upload(image);
        RL.UnloadImage(image);
        return new Loaded(t, copies.ToArray());
    }

    private static Texture2D Upload(Image image)
    {
        var t = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        RL.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>The whole of a loaded picture, in its pixels.</summary>
    public Rectangle Whole(string file) => new(0, 0, _pictures[file].Texture.Width, _pictures[file].Texture.Height);

    public void DrawPicture(string file, Rectangle from, Rectangle to, Color tint)
    {
        var loaded = _pictures[file];
        var texture = loaded.Texture;
        var scale = from.Width != 0 ? MathF.Abs(to.Width / from.Width) : 1;
        for (var i = 0; i < loaded.Smaller.Length && scale < HalveBelow; i++, scale *= 2) texture = loaded.Smaller[i];
        if (texture.Id != loaded.Texture.Id)
        {
            var (kx, ky) = (texture.Width / (float)loaded.Texture.Width, texture.Height / (float)loaded.Texture.Height);
            from = new Rectangle(from.X * kx, from.Y * ky, from.Width * kx, from.Height * ky);
        }
        RL.DrawTexturePro(texture, from, to, Vector2.Zero, 0, tint);
    }

    public void DrawText(string file, string text, Vector2 topLeft, float size, Color color)
    {
        if (_fonts.TryGetValue((file, Bucket(size)), out var font)) RL.DrawTextEx(font, text, topLeft, size, 0, color);
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values)
        {
            RL.UnloadTexture(p.Texture);
            foreach (var c in p.Smaller) RL.UnloadTexture(c);
        }
        foreach (var f in _fonts.Values) RL.UnloadFont(f);
        _pictures.Clear();
        _fonts.Clear();
    }
}
