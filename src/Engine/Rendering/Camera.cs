using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Rendering;

/// <summary>
/// An orthographic world camera. It looks at its object's world position and shows
/// <see cref="HalfHeight"/> world units above and below the centre of the virtual screen.
/// </summary>
public sealed class Camera : Component
{
    public float HalfHeight { get; set; } = 3.6f;
    public Color Background { get; set; } = new(0x1f, 0x8a, 0x8a);

    /// <summary>Virtual-screen units per world unit.</summary>
    public float Zoom => RectNode.ScreenSize.Y / 2 / HalfHeight;

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Node.Position;
        return new Vector2((world.X - c.X) * Zoom + RectNode.ScreenSize.X / 2, (world.Y - c.Y) * Zoom + RectNode.ScreenSize.Y / 2);
    }

    /// <summary>A virtual-screen point as a world point at z = 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Node.Position;
        return new Vector3((screen.X - RectNode.ScreenSize.X / 2) / Zoom + c.X, (screen.Y - RectNode.ScreenSize.Y / 2) / Zoom + c.Y, 0);
    }

    protected internal override void OnEnabled() => World.Cameras.Add(this);
    protected internal override void OnDisabled() => World.Cameras.Remove(this);
}

/// <summary>How the 1920 × 1080 virtual screen sits in a window of any size: scaled to fit, centred, bars around it.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / RectNode.ScreenSize.X, windowHeight / RectNode.ScreenSize.Y);
        var ox = (windowWidth - RectNode.ScreenSize.X * scale) / 2;
        var oy = (windowHeight - RectNode.ScreenSize.Y * scale) / 2;
        return new Letterbox(scale, ox, oy, windowWidth, windowHeight);
    }

    /// <summary>Window pixels (y down) to virtual-screen units (y up).</summary>
    public Vector2 WindowToVirtual(Vector2 pixel) =>
        new((pixel.X - OffsetX) / Scale, RectNode.ScreenSize.Y - (pixel.Y - OffsetY) / Scale);

    public Vector2 VirtualToWindow(Vector2 point) =>
        new(point.X * Scale + OffsetX, (RectNode.ScreenSize.Y - point.Y) * Scale + OffsetY);

    /// <summary>The virtual screen in whole window pixels (top-left corner, y down): nothing is drawn outside it.</summary>
    public PixelRect Area
    {
        get
        {
            int x0 = (int)MathF.Round(OffsetX), y0 = (int)MathF.Round(OffsetY);
            int x1 = (int)MathF.Round(OffsetX + RectNode.ScreenSize.X * Scale), y1 = (int)MathF.Round(OffsetY + RectNode.ScreenSize.Y * Scale);
            return new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>A virtual-screen rectangle (bottom-left corner, y up) as whole window pixels, widened to cover it and cut to <see cref="Area"/>.</summary>
    public PixelRect Clip(Vector2 min, Vector2 size)
    {
        var topLeft = VirtualToWindow(new Vector2(min.X, min.Y + size.Y));
        var area = Area;
        var x0 = MathF.Max(area.X, MathF.Floor(topLeft.X));
        var y0 = MathF.Max(area.Y, MathF.Floor(topLeft.Y));
        var x1 = MathF.Min(area.X + area.Width, MathF.Ceiling(topLeft.X + size.X * Scale));
        var y1 = MathF.Min(area.Y + area.Height, MathF.Ceiling(topLeft.Y + size.Y * Scale));
        return new PixelRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>An RGBA colour, 0–255 per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(byte a) => this with { A = a };

    public Color Multiply(Color o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Color Parse(string text)
    {
        var s = text.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new FormatException($"'{text}' is not a colour: write #rrggbb or #rrggbbaa");
        if (s.Length == 6) v = (v << 8) | 0xff;
        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
