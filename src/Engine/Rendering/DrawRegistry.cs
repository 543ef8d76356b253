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
        if (s.RegistrySlot >= 0) return;
        s.RegistrySlot = Sprites.Count;
        Sprites.Add(s);
        SpritesVersion++;
    }

    /// <summary>In no order: the drawer sorts them itself, and a crowd of thousands leaves at once.</summary>
    public void Remove(SpriteView s)
    {
        if (s.RegistrySlot < 0) return;
        var last = Sprites[^1];
        Sprites[s.RegistrySlot] = last;
        last.RegistrySlot = s.RegistrySlot;
        Sprites.RemoveAt(Sprites.Count - 1);
        s.RegistrySlot = -1;
        SpritesVersion++;
    }
    public readonly List<Ui.ScreenLayer> Layers = new();

    public static DrawRegistry Of(GameWorld world)
    {
        var r = world.Service<DrawRegistry>();
        if (r == null) world.SetService(r = new DrawRegistry());
        return r;
    }
}
