using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Animation;

/// <summary>Where sprite frames and tints land: the picture component of an object.</summary>
internal static class PictureSink
{
    public static bool Has(SceneObject obj) => false;

    public static void Show(SceneObject obj, string picture) { }

    public static bool TryGetColor(SceneObject obj, out Color color)
    {
        color = Color.White;
        return false;
    }

    public static void SetColor(SceneObject obj, Color color) { }
}
