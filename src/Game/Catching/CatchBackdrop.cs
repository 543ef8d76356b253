using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo;

/// <summary>The colour beyond a catch map's edge: the map that is shown sets the camera's background.</summary>
public class CatchBackdrop : Component
{
    public Color Background = Color.Parse("#2f7d4a");

    protected override void OnStart()
    {
        if (World.MainCamera is { } camera) camera.Background = Background;
    }
}
