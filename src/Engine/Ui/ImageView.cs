using System.Numerics;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Ui;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
}

/// <summary>
/// A picture (or, without one, a plain colour) stretched over the control's rectangle. A picture
/// with a nine-slice border keeps its edges at their size; a fill shows only a fraction of the
/// image from one side (health bars, progress); a material draws it through a shader.
/// </summary>
public sealed class ImageView : Graphic
{
    private float _fill = 1;

    public ImageView() => HitTarget = true;

    public Picture? Picture { get; set; }
    public FillMethod FillMethod { get; set; }

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0, 1);
    }

    public Material? Material { get; set; }

    /// <summary>Fit the picture inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Picture pixels per virtual-screen unit for nine-slice edges (interface art is drawn at 1.5×).</summary>
    public float PixelsPerUnit { get; set; } = 1.5f;

    internal override void Draw(in UiDrawContext ctx)
    {
        var rect = Object.Rect;
        if (rect == null) return;
        var color = DrawColor(ctx);
        if (color.A == 0) return;
        var (min, size) = ctx.Rect(rect.WorldRect);
        if (size.X <= 0 || size.Y <= 0) return;
        if (Picture != null && PreserveAspect && Picture.Width > 0 && Picture.Height > 0)
        {
            var fit = MathF.Min(size.X / Picture.Width, size.Y / Picture.Height);
            var shown = Picture.Size * fit;
            min += (size - shown) / 2;
            size = shown;
        }
        var clip = FillClip(min, size);
        if (clip.Size.X <= 0 || clip.Size.Y <= 0) return;
        var r = ctx.Renderer;
        if (Picture == null)
        {
            r.FillRect(clip.Min, clip.Size, color, Material);
            return;
        }
        if (Picture.Border.IsEmpty)
        {
            Piece(r, Picture, PixelRect.Whole(Picture), min, size, clip, color, Material);
            return;
        }
        DrawSliced(r, Picture, min, size, clip, color, ctx.Scale);
    }

    private (Vector2 Min, Vector2 Size) FillClip(Vector2 min, Vector2 size)
    {
        if (FillMethod == FillMethod.None || _fill >= 1) return (min, size);
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = size.X * _fill;
            return (FillOrigin == 1 ? new Vector2(min.X + size.X - w, min.Y) : min, new Vector2(w, size.Y));
        }
        var h = size.Y * _fill;
        return (FillOrigin == 1 ? new Vector2(min.X, min.Y + size.Y - h) : min, new Vector2(size.X, h));
    }

    private void DrawSliced(IRenderer r, Picture p, Vector2 min, Vector2 size, (Vector2 Min, Vector2 Size) clip, Color color, float scale)
    {
        var b = p.Border;
        var k = scale / PixelsPerUnit;
        float l = b.Left * k, rt = b.Right * k, t = b.Top * k, bt = b.Bottom * k;
        // A rectangle smaller than its edges squeezes them rather than overlapping them.
        if (l + rt > size.X) { var f = size.X / (l + rt); l *= f; rt *= f; }
        if (t + bt > size.Y) { var f = size.Y / (t + bt); t *= f; bt *= f; }
        Span<float> xs = [min.X, min.X + l, min.X + size.X - rt, min.X + size.X];
        Span<float> ys = [min.Y + size.Y, min.Y + size.Y - t, min.Y + bt, min.Y]; // top to bottom
        Span<float> sx = [0, b.Left, p.Width - b.Right, p.Width];
        Span<float> sy = [0, b.Top, p.Height - b.Bottom, p.Height];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var dMin = new Vector2(xs[col], ys[row + 1]);
                var dSize = new Vector2(xs[col + 1] - xs[col], ys[row] - ys[row + 1]);
                var src = new PixelRect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (dSize.X <= 0 || dSize.Y <= 0 || src.Width <= 0 || src.Height <= 0) continue;
                Piece(r, p, src, dMin, dSize, clip, color, Material);
            }
    }

    /// <summary>Draws a part of the picture into a rectangle, cut to the fill's rectangle.</summary>
    private static void Piece(IRenderer r, Picture p, PixelRect src, Vector2 min, Vector2 size, (Vector2 Min, Vector2 Size) clip, Color color, Material? material)
    {
        var x0 = MathF.Max(min.X, clip.Min.X);
        var x1 = MathF.Min(min.X + size.X, clip.Min.X + clip.Size.X);
        var y0 = MathF.Max(min.Y, clip.Min.Y);
        var y1 = MathF.Min(min.Y + size.Y, clip.Min.Y + clip.Size.Y);
        if (x1 <= x0 || y1 <= y0) return;
        if (x0 != min.X || x1 != min.X + size.X || y0 != min.Y || y1 != min.Y + size.Y)
        {
            var fx = src.Width / size.X;
            var fy = src.Height / size.Y;
            // Source rows run downwards while the screen's y runs up.
            src = new PixelRect(src.X + (x0 - min.X) * fx, src.Y + (min.Y + size.Y - y1) * fy, (x1 - x0) * fx, (y1 - y0) * fy);
        }
        r.DrawPicture(p, src, new Vector2(x0, y0), new Vector2(x1 - x0, y1 - y0), color, material);
    }
}
