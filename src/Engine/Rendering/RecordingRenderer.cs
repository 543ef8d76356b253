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
public readonly record struct DrawCommand(DrawKind Kind, Vector2 Min, Vector2 Size, Color Color, Picture? Picture = null,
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
/// ask what was drawn, where, and what lies over what. The calls go into two buffers used in
/// turn, so a crowded frame allocates nothing; a frame read after a later one was drawn throws
/// rather than show the later one's calls (copy it with ToArray to keep it).
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private DrawCommand[] _building = new DrawCommand[64];
    private DrawCommand[] _finished = new DrawCommand[64];
    private int _count;
    private int _finishedCount;

    public Color Clear { get; private set; }

    /// <summary>The calls of the last finished frame, back to front; valid until the next frame ends.</summary>
    public IReadOnlyList<DrawCommand> Frame => new RecordedFrame(this, FramesDrawn);

    public int FramesDrawn { get; private set; }

    public IEnumerable<DrawCommand> Texts => Frame.Where(c => c.Kind == DrawKind.Text);
    public IEnumerable<DrawCommand> Pictures => Frame.Where(c => c.Kind == DrawKind.Picture);

    public void BeginFrame(Color clear)
    {
        Clear = clear;
        _count = 0;
    }

    public void FillRect(Vector2 min, Vector2 size, Color color, Material? material = null) =>
        Add(new DrawCommand(DrawKind.Rect, min, size, color, Material: material));

    public void DrawPicture(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color tint, Material? material = null) =>
        Add(new DrawCommand(DrawKind.Picture, min, size, tint, picture, source, Material: material));

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        Add(new DrawCommand(DrawKind.Text, topLeft, new Vector2(font.Measure(text, size), size * font.Metrics.Height),
            color, Text: text.ToString(), Font: font, FontSize: size));

    public void SetClip(Vector2 min, Vector2 size) { }
    public void ClearClip() { }

    public void EndFrame()
    {
        (_building, _finished) = (_finished, _building);
        _finishedCount = _count;
        _count = 0;
        FramesDrawn++;
    }

    private void Add(in DrawCommand command)
    {
        if (_count == _building.Length) Array.Resize(ref _building, _building.Length * 2);
        _building[_count++] = command;
    }

    private sealed class RecordedFrame(RecordingRenderer renderer, int frame) : IReadOnlyList<DrawCommand>
    {
        public int Count
        {
            get
            {
                Check();
                return renderer._finishedCount;
            }
        }

        public DrawCommand this[int index]
        {
            get
            {
                Check();
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, renderer._finishedCount);
                return renderer._finished[index];
            }
        }

        public IEnumerator<DrawCommand> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        private void Check()
        {
            if (renderer.FramesDrawn != frame)
                throw new InvalidOperationException($"frame {frame} was read after frame {renderer.FramesDrawn} was drawn over it; copy it with ToArray() to keep it");
        }
    }
}
