using System.Numerics;
using Qingluo.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>Draws the virtual screen into the letterboxed window.</summary>
internal sealed class RaylibRenderer : IRenderer
{
    public Letterbox Box { get; private set; } = Letterbox.For(1920, 1080);

    public void BeginFrame(Color clear)
    {
        Box = Letterbox.For(RL.GetRenderWidth(), RL.GetRenderHeight());
        RL.ClearBackground(Raylib_cs.Color.Black);
        FillRect(Vector2.Zero, Core.RectNode.ScreenSize, clear);
    }

    /// <summary>The shader side of materials; set once the assets are known.</summary>
    public RaylibMaterials? Materials { get; set; }

    public void FillRect(Vector2 min, Vector2 size, Color color, Material? material = null)
    {
        var shaded = material != null && Materials != null && Materials.Begin(material, min, size, Box);
        RL.DrawRectangleRec(ToWindow(min, size), ToRaylib(color));
        if (shaded) Materials!.End();
    }

    public void DrawPicture(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color tint, Material? material = null) { }

    public void DrawText(Text.Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) { }

    public void SetClip(Vector2 min, Vector2 size) { }

    public void ClearClip() { }

    public void EndFrame() { }

    /// <summary>A virtual-screen rectangle (corner at bottom-left, y up) as a window rectangle (top-left, y down).</summary>
    public Raylib_cs.Rectangle ToWindow(Vector2 min, Vector2 size)
    {
        var topLeft = Box.VirtualToWindow(new Vector2(min.X, min.Y + size.Y));
        return new Raylib_cs.Rectangle(topLeft.X, topLeft.Y, size.X * Box.Scale, size.Y * Box.Scale);
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);
}
