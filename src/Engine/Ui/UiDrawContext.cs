using System.Numerics;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Ui;

/// <summary>
/// What a control draws with: the renderer, the fade of the groups around it, and the visual
/// scale of a pressed or hovered button around it (which moves its pictures, not its rectangle).
/// </summary>
internal readonly struct UiDrawContext
{
    public UiDrawContext(IRenderer renderer, float alpha = 1, float scale = 1, Vector2 offset = default)
    {
        Renderer = renderer;
        Alpha = alpha;
        Scale = scale;
        Offset = offset;
    }

    public IRenderer Renderer { get; }
    public float Alpha { get; }
    public float Scale { get; }
    public Vector2 Offset { get; }

    public Vector2 Point(Vector2 p) => p * Scale + Offset;

    public (Vector2 Min, Vector2 Size) Rect((Vector2 Min, Vector2 Size) r) => (Point(r.Min), r.Size * Scale);

    public UiDrawContext WithAlpha(float a) => new(Renderer, Alpha * a, Scale, Offset);

    /// <summary>Adds a scale by <paramref name="s"/> around <paramref name="centre"/> (given before this context's own transform).</summary>
    public UiDrawContext ScaledAround(Vector2 centre, float s)
    {
        // p → (p - c) s + c, then this context's transform.
        var offset = Offset + Scale * centre * (1 - s);
        return new UiDrawContext(Renderer, Alpha, Scale * s, offset);
    }

    public Color Fade(Color c) => Alpha >= 1 ? c : c.WithAlpha((byte)MathF.Round(c.A * Math.Clamp(Alpha, 0, 1)));
}
