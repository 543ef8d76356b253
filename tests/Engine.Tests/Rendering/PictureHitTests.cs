using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Tests.Rendering;

/// <summary>Whether a world point lands on what a picture draws, and which picture is on top there.</summary>
public class PictureHitTests
{
    // 4 × 2 pixels, row 0 at the top: the left half opaque, a pixel just under half opacity, the rest clear.
    private static readonly byte[,] Alpha =
    {
        { 255, 255, 127, 0 },
        { 255, 200, 0, 0 },
    };

    private static string RealPng(byte[,] alpha)
    {
        int h = alpha.GetLength(0), w = alpha.GetLength(1);
        var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            raw.WriteByte(y == 0 ? (byte)0 : (byte)2); // no filter, then "up", so both paths are read
            for (var x = 0; x < w; x++)
            {
                var a = alpha[y, x];
                var above = y == 0 ? (byte)0 : alpha[y - 1, x];
                byte[] px = [10, 20, 30, a];
                if (y > 0) px = [0, 0, 0, (byte)(a - above)];
                raw.Write(px);
            }
        }
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var file = Path.Combine(Directory.CreateTempSubdirectory("qingluo-png-").FullName, "p.png");
        using var s = File.Create(file);
        s.Write([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], h);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(s, "IHDR", ihdr);
        Chunk(s, "IDAT", z.ToArray());
        Chunk(s, "IEND", []);
        return file;
    }

    // The reader does not check CRCs, so they are left as zeros.
    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write([0, 0, 0, 0]);
    }

    private static SpriteView Sprite(TestWorld t, string file, Vector3 at, Vector3 scale, int order = 0)
    {
        var o = t.World.CreateObject("s");
        o.Node.Position = at;
        o.Node.LocalScale = scale;
        var view = o.AddComponent<SpriteView>();
        view.Picture = Picture.Load(file, "p");
        view.PixelsPerUnit = 1;
        view.Order = order;
        return view;
    }

    [Fact]
    public void The_alpha_is_read_from_the_file_and_a_point_counts_where_the_picture_is_at_least_half_opaque()
    {
        var t = new TestWorld();
        var picture = Picture.Load(RealPng(Alpha), "p");
        Assert.Equal([255, 255, 127, 0, 255, 200, 0, 0], Enumerable.Range(0, 8).Select(i => (int)picture.AlphaAt(i % 4, i / 4)));
        Assert.Equal(0, picture.AlphaAt(4, 0));

        // Centred at the origin, one unit a pixel: x from -2 to 2, the top row from y 0 to 1.
        var view = Sprite(t, RealPng(Alpha), Vector3.Zero, Vector3.One);
        t.Step();
        Assert.True(view.Covers(new Vector2(-1.5f, 0.5f)));
        Assert.True(view.Covers(new Vector2(-0.5f, -0.5f)));
        Assert.False(view.Covers(new Vector2(0.5f, 0.5f)));   // alpha 127
        Assert.False(view.Covers(new Vector2(1.5f, -0.5f)));
        Assert.False(view.Covers(new Vector2(-2.5f, 0)));     // outside the box

        // Mirrored by a negative scale, and twice as large: the opaque half is now on the right.
        var mirrored = Sprite(t, RealPng(Alpha), new Vector3(10, 0, 0), new Vector3(-2, 2, 1));
        t.Step();
        Assert.True(mirrored.Covers(new Vector2(13, 1)));
        Assert.False(mirrored.Covers(new Vector2(7, 1)));
    }

    [Fact]
    public void The_picture_on_top_is_the_one_drawn_last_and_a_clear_part_lets_the_one_below_be_found()
    {
        var t = new TestWorld();
        var file = RealPng(Alpha);
        var below = Sprite(t, file, new Vector3(1, 0, 0), Vector3.One, order: 0);
        var above = Sprite(t, file, Vector3.Zero, Vector3.One, order: 5);
        var later = Sprite(t, file, new Vector3(0, 0.5f, 0), Vector3.One, order: 5);
        t.Step();

        // (-0.5, 0.2) is opaque in all three: the same order goes to the one made last.
        Assert.Same(later, SpriteView.TopmostAt(t.World, new Vector2(-0.5f, 0.2f), _ => true));
        Assert.Same(above, SpriteView.TopmostAt(t.World, new Vector2(-0.5f, 0.2f), s => s != later));
        // (0.5, -0.5) lies on the clear part of the upper two, over the opaque half of the lower one.
        Assert.Same(below, SpriteView.TopmostAt(t.World, new Vector2(0.5f, -0.5f), _ => true));
        Assert.Null(SpriteView.TopmostAt(t.World, new Vector2(2.5f, -0.5f), _ => true));
    }

    [Fact]
    public void A_picture_whose_pixels_cannot_be_read_is_hit_as_its_whole_box()
    {
        var t = new TestWorld();
        var view = Sprite(t, TestPictures.Png(4, 2), Vector3.Zero, Vector3.One);
        t.Step();
        Assert.True(view.Covers(new Vector2(1.9f, -0.9f)));
        Assert.False(view.Covers(new Vector2(2.1f, 0)));
    }
}
