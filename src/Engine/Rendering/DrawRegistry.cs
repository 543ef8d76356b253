using Qingluo.Engine.Core;

namespace Qingluo.Engine.Rendering;

/// <summary>What is switched on to be drawn, so a frame need not walk the whole scene tree.</summary>
internal sealed class DrawRegistry
{
    public readonly List<SpriteView> Sprites = new();

    /// <summary>Goes up when a sprite comes or goes, so the drawer knows its sorted list is out of date.</summary>
    public int SpritesVersion;

    public void Add(SpriteView s)
    {
        Sprites.Add(s);
        SpritesVersion++;
    }

    public void Remove(SpriteView s)
    {
        if (Sprites.Remove(s)) SpritesVersion++;
    }
    public readonly List<Ui.ScreenLayer> Layers = new();

    public static DrawRegistry Of(GameWorld world)
    {
        var r = world.Service<DrawRegistry>();
        if (r == null) world.SetService(r = new DrawRegistry());
        return r;
    }
}
