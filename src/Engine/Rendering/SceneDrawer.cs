using Qingluo.Engine.Core;

namespace Qingluo.Engine.Rendering;

/// <summary>Draws a frame of the world: the main camera's background first.</summary>
public sealed class SceneDrawer : IWorldDrawer
{
    public void Draw(GameWorld world, IRenderer renderer)
    {
        renderer.BeginFrame(world.MainCamera?.Background ?? Color.Black);
        renderer.EndFrame();
    }
}
