/*
 * Checks the order in which screen layers and world sprites reach the draw list. A test builds
 * layers or sprites in the fixture's world, runs one host step and reads the renderer's frame,
 * where a later entry is drawn on top of an earlier one. Screen layers are recognised by the
 * colour of a box derived from their name, sprites by where their picture lands. The sprites need
 * a camera tagged MainCamera and the small picture that the fixture copies into its asset folder.
 * TestPictures writes that picture.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tests.Ui;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Rendering;

public class DrawOrderTests : IDisposable
{
    private readonly UiFixture _ui = new(assets =>
    {
        Directory.CreateDirectory(Path.Combine(assets, "Sprites"));
        File.Copy(TestPictures.Png(64, 32), Path.Combine(assets, "Sprites", "tree.png"));
    });

    public void Dispose() => _ui.Dispose();

    /// <summary>A full-screen layer holding one coloured box, so the draw list shows when it was drawn.</summary>
    private ScreenLayer Layer(string name, int order, string sorting = "ground", SceneObject? parent = null, bool overrideOrder = true)
    {
        var o = _ui.World.CreateObject(name, parent ?? _ui.Canvas, rect: true);
        o.Rect!.Stretch();
        var layer = o.AddComponent<ScreenLayer>();
        layer.OverrideOrder = overrideOrder;
        layer.Order = order;
        layer.SortingLayer = sorting;
        _ui.Box(name + "/box", o, Vector2.Zero, new Vector2(10, 10)).GetComponent<ImageView>()!.Color = ColourOf(name);
        return layer;
    }

    /// <summary>
    /// Built from the first letter, last letter and length, so "L0" gives (76, 48, 2). Names used
    /// in one test must differ in at least one of the three, or their boxes cannot be told apart.
    /// </summary>
    private static Color ColourOf(string name) => new((byte)name[0], (byte)name[^1], (byte)name.Length);

    /// <summary>
    /// Runs one frame and turns its rectangles back into names, in draw order. Rectangles whose
    /// colour matches no given name become null and are dropped by OfType, so a layer left out of
    /// the arguments goes unnoticed.
    /// </summary>
    private string[] DrawnBoxes(params string[] names)
    {
        _ui.Host.Step();
        return _ui.Renderer.Frame.Where(c => c.Kind == DrawKind.Rect)
            .Select(c => names.FirstOrDefault(n => ColourOf(n) == c.Color)).OfType<string>().ToArray();
    }

    [Theory]
    [InlineData(5, 0, 1)]
    [InlineData(0, 1, 5)]
    [InlineData(1, 5, 0)]
    public void Screen_layers_draw_by_their_order_whatever_order_they_were_made_in(int first, int second, int third)
    {
        foreach (var order in new[] { first, second, third }) Layer("L" + order, order);
        Assert.Equal(["L0", "L1", "L5"], DrawnBoxes("L0", "L1", "L5"));
    }

    /// <summary>
    /// The sorting layer decides first, with Default before ground before top: Early draws first
    /// despite order 9 and Top last despite -3. Late and Later tie at 2 in ground and keep the
    /// order they were made in.
    /// </summary>
    [Fact]
    public void Sorting_layers_come_before_orders_and_equal_orders_draw_in_the_order_they_were_made()
    {
        Layer("Top", -3, "top");
        Layer("Late", 2);
        Layer("Early", 9, "Default");
        Layer("Later", 2);
        Assert.Equal(["Early", "Late", "Later", "Top"], DrawnBoxes("Top", "Late", "Early", "Later"));
    }

    /// <summary>
    /// Inner's order 9 would put it after Front if it counted; without the override it draws
    /// straight after its parent. Switching Outer off takes Inner away with it.
    /// </summary>
    [Fact]
    public void A_nested_layer_without_override_draws_with_its_parent_and_a_switched_off_layer_not_at_all()
    {
        var outer = Layer("Outer", 1);
        Layer("Inner", 9, parent: outer.Object, overrideOrder: false);
        var front = Layer("Front", 3);
        Assert.Equal(["Outer", "Inner", "Front"], DrawnBoxes("Outer", "Inner", "Front"));

        outer.Enabled = false;
        Assert.Equal(["Front"], DrawnBoxes("Outer", "Inner", "Front"));
        front.Enabled = false;
        outer.Enabled = true;
        Assert.Equal(["Outer", "Inner"], DrawnBoxes("Outer", "Inner", "Front"));
    }

    [Fact]
    public void World_pictures_draw_before_the_screen_by_sorting_layer_and_order_through_the_main_camera()
    {
        var camera = _ui.World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var tree = _ui.World.Assets.Load<Picture>("Sprites/tree");
        SpriteView Sprite(string name, Vector3 at, int order, string sorting = "Default")
        {
            var o = _ui.World.CreateObject(name);
            o.Node.Position = at;
            var s = o.AddComponent<SpriteView>();
            s.Picture = tree;
            s.Order = order;
            s.SortingLayer = sorting;
            return s;
        }
        Sprite("front", new Vector3(1, 0, 0), 3);
        Sprite("back", Vector3.Zero, -1);
        Sprite("ground", new Vector3(0, 1, 0), -20, "ground").FlipX = true;
        // This layer is in "ground" with order 0, yet the world sprites come first, so screen and
        // world are not sorted together.
        Layer("Screen", 0);

        _ui.Host.Step();
        var frame = _ui.Renderer.Frame;
        var pictures = frame.Where(c => c.Kind == DrawKind.Picture).ToList();
        Assert.Equal(3, pictures.Count);
        // 64 × 32 px at 200 px a unit, 150 virtual units a world unit (3.6 units above the centre).
        Assert.Equal(new Vector2(48, 24), pictures[0].Size);
        Assert.Equal(new Vector2(960 - 24, 540 - 12), pictures[0].Min);
        Assert.Equal(new Vector2(960 + 150 - 24, 540 - 12), pictures[1].Min);
        Assert.True(pictures[2].Source.Width < 0, "FlipX mirrors the picture");
        // If the box were missing, FindIndex would give -1 and the comparison would fail too.
        Assert.True(frame.ToList().IndexOf(pictures[2]) < frame.ToList().FindIndex(c => c.Color == ColourOf("Screen")));
    }

    // The drawer keeps last frame's order and moves only what changed: the order must still come out right.
    [Fact]
    public void Pictures_whose_order_changes_from_frame_to_frame_draw_in_the_new_order()
    {
        var camera = _ui.World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var tree = _ui.World.Assets.Load<Picture>("Sprites/tree");
        var sprites = Enumerable.Range(0, 6).Select(i =>
        {
            var o = _ui.World.CreateObject("s" + i);
            o.Node.Position = new Vector3(i * 0.1f, 0, 0);
            var s = o.AddComponent<SpriteView>();
            s.Picture = tree;
            s.Order = i;
            return s;
        }).ToList();
        float[] Drawn() => _ui.Renderer.Frame.Where(c => c.Kind == DrawKind.Picture).Select(c => c.Min.X).ToArray();
        // Sprite i stands at x = 0.1 × i, which is 15 virtual units a step, so the left edge tells
        // which sprite was drawn: 936 for sprite 0, 996 for sprite 4.
        float[] Expected(params int[] order) => order.Select(i => 960 - 24 + i * 15f).ToArray();

        _ui.Host.Step();
        Assert.Equal(Expected(0, 1, 2, 3, 4, 5), Drawn());

        sprites[0].Order = 10;
        sprites[4].Order = -1;
        // Sprites 2 and 3 now tie at order 3, and 2 stays ahead as the one made first.
        sprites[2].Order = 3;
        _ui.Host.Step();
        Assert.Equal(Expected(4, 1, 2, 3, 5, 0), Drawn());

        sprites[5].Object.SetActive(false);
        // Sprite 1 has order 1 but goes last, because its sorting layer outranks the order; the
        // inactive sprite 5 disappears.
        sprites[1].SortingLayer = "top";
        _ui.Host.Step();
        Assert.Equal(Expected(4, 2, 3, 0, 1), Drawn());
    }
}

/// <summary>Small PNG files written on the fly.</summary>
public static class TestPictures
{
    /// <summary>
    /// Writes only the signature and the header with the picture's size, no pixel data, so it suits
    /// code that reads dimensions rather than pixels. The stream is closed on return, so the caller
    /// can copy the file at once.
    /// </summary>
    public static string Png(int width, int height)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("qingluo-png-").FullName, "p.png");
        using var s = File.Create(file);
        s.Write([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R']);
        Span<byte> size = stackalloc byte[8];
        // PNG stores width and then height as big-endian 32-bit numbers.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(size, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(size[4..], height);
        s.Write(size);
        s.Write([8, 6, 0, 0, 0, 0, 0, 0, 0]);
        return file;
    }
}
