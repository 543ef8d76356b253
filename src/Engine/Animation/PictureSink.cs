/*
 * Lets animation code set a picture or tint without knowing what an object draws with. Each call
 * looks the component up afresh, a SpriteView first and an interface component second, and nothing
 * is kept between calls.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Animation;

/// <summary>Where sprite frames and tints land: a world picture, or an interface image or text.</summary>
internal static class PictureSink
{
    public static bool Has(SceneObject obj) => obj.GetComponent<SpriteView>() != null || obj.GetComponent<Graphic>() != null;

    public static void Show(SceneObject obj, string picture)
    {
        var sprite = obj.GetComponent<SpriteView>();
        // Show needs an ImageView here, while Has accepts any Graphic, so an object that passes
        // Has can still end in the warning below.
        var image = sprite == null ? obj.GetComponent<ImageView>() : null;
        if (sprite == null && image == null)
        {
            Log.Warn($"animator: {obj.Path} shows no picture for the frame {picture}");
            return;
        }
        var p = obj.World.Assets.Load<Picture>(picture);
        if (sprite != null) sprite.Picture = p;
        else image!.Picture = p;
    }

    public static bool TryGetColor(SceneObject obj, out Color color)
    {
        if (obj.GetComponent<SpriteView>() is { } s) { color = s.Color; return true; }
        if (obj.GetComponent<Graphic>() is { } g) { color = g.Color; return true; }
        // White only fills the out parameter; callers must go by the false result.
        color = Color.White;
        return false;
    }

    public static void SetColor(SceneObject obj, Color color)
    {
        if (obj.GetComponent<SpriteView>() is { } s) s.Color = color;
        else if (obj.GetComponent<Graphic>() is { } g) g.Color = color;
    }
}
