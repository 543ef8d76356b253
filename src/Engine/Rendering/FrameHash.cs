using System.Numerics;
using Qingluo.Engine.Text;

namespace Qingluo.Engine.Rendering;

/// <summary>
/// A renderer that draws nothing and sums up a frame's calls into one number, so a host can tell a
/// frame that would look exactly as the last one from a changed one without drawing either. A frame
/// with a material is always new: its parameters may move with nothing else.
/// </summary>
public sealed class FrameHash : IRenderer
{
    private HashCode _hash;
    private bool _shaded;

    /// <summary>The finished frame's sum; null when it used a material.</summary>
    public int? Value { get; private set; }

    public void BeginFrame(Color clear)
    {
        _hash = new HashCode();
        _shaded = false;
        _hash.Add(clear);
    }

    public void FillRect(Vector2 min, Vector2 size, Color color, Material? material = null)
    {
        _hash.Add(1);
        _hash.Add(min);
        _hash.Add(size);
        _hash.Add(color);
        _shaded |= material != null;
    }

    public void DrawPicture(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color tint, Material? material = null)
    {
        _hash.Add(2);
        _hash.Add(picture);
        _hash.Add(source);
        _hash.Add(min);
        _hash.Add(size);
        _hash.Add(tint);
        _shaded |= material != null;
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        _hash.Add(3);
        _hash.Add(font);
        _hash.Add(string.GetHashCode(text));
        _hash.Add(topLeft);
        _hash.Add(size);
        _hash.Add(color);
    }

    public void SetClip(Vector2 min, Vector2 size)
    {
        _hash.Add(4);
        _hash.Add(min);
        _hash.Add(size);
    }

    public void ClearClip() => _hash.Add(5);

    public void EndFrame() => Value = _shaded ? null : _hash.ToHashCode();
}
