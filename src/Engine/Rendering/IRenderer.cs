using System.Numerics;
using Qingluo.Engine.Text;

namespace Qingluo.Engine.Rendering;

/// <summary>
/// The drawing backend: primitives in virtual-screen units (1920 × 1080, y up). The window
/// backend maps them into the letterboxed window; the headless one records them for tests.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color clear);

    void FillRect(Vector2 min, Vector2 size, Color color, Material? material = null);

    /// <summary>
    /// Draws the part <paramref name="source"/> of a picture (in picture pixels, top-left origin as
    /// image files have it; a negative width mirrors it) into a virtual-screen rectangle.
    /// </summary>
    void DrawPicture(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color tint, Material? material = null);

    /// <summary>
    /// One line of text whose line box has its top-left corner at <paramref name="topLeft"/>; glyphs
    /// advance by the font's own advance widths at <paramref name="size"/> units to the em.
    /// </summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color);

    /// <summary>Until <see cref="ClearClip"/>, nothing is drawn outside this virtual-screen rectangle.</summary>
    void SetClip(Vector2 min, Vector2 size);

    void ClearClip();

    void EndFrame();
}

/// <summary>Draws the world into a renderer once a frame.</summary>
public interface IWorldDrawer
{
    void Draw(Core.GameWorld world, IRenderer renderer);
}

/// <summary>A rectangle of picture pixels, top-left origin, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public static PixelRect Whole(Picture p) => new(0, 0, p.Width, p.Height);
}
