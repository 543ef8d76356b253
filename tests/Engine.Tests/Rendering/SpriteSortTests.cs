/*
 * Checks that sprites are drawn by layer rank, then by order within the layer, then by creation,
 * and that this holds while orders change between frames. One test fills a world with sprites
 * sharing a picture, then alternates changes with a local function that steps the host and
 * compares the drawn colours with a freshly sorted list. The same sprites carry over from stage to
 * stage, so each stage starts from the order the last one left.
 */
using System.Numerics;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tests.Ui;

namespace Qingluo.Engine.Tests.Rendering;

public class SpriteSortTests : IDisposable
{
    private readonly UiFixture _ui = new(assets =>
    {
        Directory.CreateDirectory(Path.Combine(assets, "Sprites"));
        File.Copy(TestPictures.Png(16, 16), Path.Combine(assets, "Sprites", "dot.png"));
    });

    public void Dispose() => _ui.Dispose();

    // Each picture has a colour of its own, so the frame shows which was drawn when.
    [Theory]
    [InlineData(50, 1)]
    [InlineData(3000, 2)]
    public void Pictures_reordered_a_little_or_wholesale_draw_by_layer_order_and_creation(int count, int seed)
    {
        var camera = _ui.World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var dot = _ui.World.Assets.Load<Picture>("Sprites/dot");
        var random = new Random(seed);
        var layers = new[] { "ground", "Default", "top" };
        var sprites = Enumerable.Range(0, count).Select(i =>
        {
            var o = _ui.World.CreateObject("s" + i);
            o.Node.Position = new Vector3(random.NextSingle() * 10 - 5, random.NextSingle() * 6 - 3, 0);
            var s = o.AddComponent<SpriteView>();
            s.Picture = dot;
            s.SortingLayer = layers[random.Next(3)];
            s.Order = random.Next(-40, 40);
            // The index, split over red and green, keeps colours distinct for up to 65536 sprites:
            // number 300 becomes (44, 1).
            s.Color = new Color((byte)i, (byte)(i >> 8), 0);
            return s;
        }).ToList();

        void DrawsInOrder(string what)
        {
            _ui.Host.Step();
            var drawn = _ui.Renderer.Pictures.Select(c => c.Color).ToArray();
            var expected = sprites.Where(s => s.Object.ActiveSelf).OrderBy(s => s.LayerRank).ThenBy(s => s.Order).ThenBy(s => s.MadeIndex).Select(s => s.Color).ToArray();
            Assert.True(expected.SequenceEqual(drawn), what);
        }

        DrawsInOrder("first frame");
        // A crowd walking: a few move a step, then many move a long way; creation order is the last word among equals.
        for (var i = 0; i < count; i += 7) sprites[i].Order += random.Next(-2, 3);
        DrawsInOrder("a little");
        foreach (var s in sprites) s.Order += random.Next(-30, 30);
        sprites[count / 2].SortingLayer = "top";
        DrawsInOrder("wholesale");
        sprites[count / 3].Object.SetActive(false);
        // The two ends of int catch a comparison made by subtraction, which would overflow here
        // and turn the order round.
        sprites[^1].Order = int.MinValue;
        sprites[0].Order = int.MaxValue;
        DrawsInOrder("one gone, and the extremes");
    }
}
