using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Tests.Rendering;

public class SpriteSortTests
{
    [Theory]
    [InlineData(50, 1)]
    [InlineData(3000, 2)]
    public void Pictures_reordered_a_little_or_wholesale_come_out_by_layer_order_and_creation(int count, int seed)
    {
        var random = new Random(seed);
        var layers = new[] { "ground", "Default", "top" };
        var sprites = Enumerable.Range(0, count).Select(_ => new SpriteView { SortingLayer = layers[random.Next(3)], Order = random.Next(-40, 40) }).ToList();
        var list = sprites.ToList();
        // Creation order is the last word among equals; a crowd walking moves many a long way.
        foreach (var s in sprites) s.Order += random.Next(-30, 30);
        SceneDrawer.SortWhatMoved(list);
        var expected = sprites.OrderBy(s => s.LayerRank).ThenBy(s => s.Order).ThenBy(s => s.MadeIndex).ToList();
        Assert.Equal(expected, list);
    }
}
