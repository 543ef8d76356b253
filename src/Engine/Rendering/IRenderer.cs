using System.Numerics;

namespace Qingluo.Engine.Rendering;

/// <summary>
/// The drawing backend: primitives in virtual-screen units (1920 × 1080, y up). The window
/// backend maps them into the letterboxed window; the headless one records them for tests.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color clear);
    void FillRect(Vector2 min, Vector2 size, Color color);
    void EndFrame();
}

/// <summary>Draws the world into a renderer once a frame.</summary>
public interface IWorldDrawer
{
    void Draw(Core.GameWorld world, IRenderer renderer);
}
