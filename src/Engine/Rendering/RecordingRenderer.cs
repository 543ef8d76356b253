using System.Numerics;
using Qingluo.Engine.Text;

namespace Qingluo.Engine.Rendering;

public enum DrawKind
{
    Rect,
    Picture,
    Text,
}

/// <summary>One recorded drawing call, in virtual-screen units.</summary>
public sealed record DrawCommand(DrawKind Kind, Vector2 Min, Vector2 Size, Color Color, Picture? Picture = null,
    PixelRect Source = default, string? Text = null, Font? Font = null, float FontSize = 0, Material? Material = null)
{
    public override string ToString() => Kind switch
    {
        DrawKind.Picture => $"picture {Picture} at {Min} size {Size}",
        DrawKind.Text => $"text \"{Text}\" at {Min} size {FontSize}",
        _ => $"rect {Color} at {Min} size {Size}",
    };
}

/// <summary>
/// A renderer with no window that keeps the last frame's drawing calls in order, so tests can
/// ask what was drawn, where, and what lies over what.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCommand> _building = new();

    public Color Clear { get; private set; }

    /// <summary>The calls of the last finished frame, back to front.</summary>
    public IReadOnlyList<DrawCommand> Frame { get; private set; } = [];

    public int FramesDrawn { get; private set; }

    public IEnumerable<DrawCommand> Texts => Frame.Where(c => c.Kind == DrawKind.Text);
    public IEnumerable<DrawCommand> Pictures => Frame.Where(c => c.Kind == DrawKind.Picture);

    public void BeginFrame(Color clear)
    {
        Clear = clear;
        _building.Clear();
    }

    public void FillRect(Vector2 min, Vector2 size, Color color, Material? material = null) =>
        _building.Add(new DrawCommand(DrawKind.Rect, min, size, color, Material: material));

    public void DrawPicture(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color tint, Material? material = null) =>
        _building.Add(new DrawCommand(DrawKind.Picture, min, size, tint, picture, source, Material: material));

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        _building.Add(new DrawCommand(DrawKind.Text, topLeft, new Vector2(font.Measure(text, size), size * font.Metrics.Height),
            color, Text: text.ToString(), Font: font, FontSize: size));

    public void SetClip(Vector2 min, Vector2 size) { }
    public void ClearClip() { }

    public void EndFrame()
    {
        Frame = _building.ToArray();
        FramesDrawn++;
    }
}
