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
    private Buffer _building = new();
    private Buffer _finished = new();

    public Color Clear { get; private set; }

    /// <summary>The calls of the last finished frame, back to front; valid until the next frame ends.</summary>
    public IReadOnlyList<DrawCommand> Frame => new RecordedFrame(this, FramesDrawn);

    public int FramesDrawn { get; private set; }

    public IEnumerable<DrawCommand> Texts => Frame.Where(c => c.Kind == DrawKind.Text);
    public IEnumerable<DrawCommand> Pictures => Frame.Where(c => c.Kind == DrawKind.Picture);

    public void BeginFrame(Color clear)
    {
        Clear = clear;
        _building.Clear();
    }

    public void FillRect(Vector2 min, Vector2 size, Color color, Material? material = null) =>
        _building.Add(new Call(DrawKind.Rect, min, size, color, default, 0), null, material, null, null);

    public void DrawPicture(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color tint, Material? material = null) =>
        _building.Add(new Call(DrawKind.Picture, min, size, tint, source, 0), picture, material, null, null);

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) =>
        _building.Add(new Call(DrawKind.Text, topLeft, new Vector2(font.Measure(text, size), size * font.Metrics.Height), color, default, size),
            null, null, text.ToString(), font);

    public void SetClip(Vector2 min, Vector2 size) { }
    public void ClearClip() { }

    public void EndFrame()
    {
        (_building, _finished) = (_finished, _building);
        FramesDrawn++;
    }

    // A call's values apart from the objects it names, which sit in arrays of their own (a picture
    // call names only its picture), so recording one copies no more references than it has.
    private readonly record struct Call(DrawKind Kind, Vector2 Min, Vector2 Size, Color Color, PixelRect Source, float FontSize);

    private sealed class Buffer
    {
        private Call[] _calls = new Call[64];
        private Picture?[] _pictures = new Picture?[64];
        // Materials, texts and fonts: set for some calls only, so cleared only as far as they were used.
        private Material?[] _materials = new Material?[64];
        private string?[] _texts = new string?[64];
        private Font?[] _fonts = new Font?[64];
        private int _namedUpTo;

        public int Count { get; private set; }

        public void Clear()
        {
            Array.Clear(_pictures, 0, Count);
            Array.Clear(_materials, 0, _namedUpTo);
            Array.Clear(_texts, 0, _namedUpTo);
            Array.Clear(_fonts, 0, _namedUpTo);
            _namedUpTo = 0;
            Count = 0;
        }

        public void Add(in Call call, Picture? picture, Material? material, string? text, Font? font)
        {
            if (Count == _calls.Length)
            {
                var size = Count * 2;
                Array.Resize(ref _calls, size);
                Array.Resize(ref _pictures, size);
                Array.Resize(ref _materials, size);
                Array.Resize(ref _texts, size);
                Array.Resize(ref _fonts, size);
            }
            var i = Count++;
            _calls[i] = call;
            if (picture != null) _pictures[i] = picture;
            if (material == null && text == null && font == null) return;
            (_materials[i], _texts[i], _fonts[i]) = (material, text, font);
            _namedUpTo = i + 1;
        }

        public DrawCommand this[int i]
        {
            get
            {
                // Slots a call did not fill are null: each frame clears what the last one filled.
                var c = _calls[i];
                return new DrawCommand(c.Kind, c.Min, c.Size, c.Color, _pictures[i], c.Source, _texts[i], _fonts[i], c.FontSize, _materials[i]);
            }
        }
    }

    private sealed class RecordedFrame(RecordingRenderer renderer, int frame) : IReadOnlyList<DrawCommand>
    {
        public int Count
        {
            get
            {
                Check();
                return renderer._finished.Count;
            }
        }

        public DrawCommand this[int index]
        {
            get
            {
                Check();
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, renderer._finished.Count);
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
