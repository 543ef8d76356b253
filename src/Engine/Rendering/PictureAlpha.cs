/*
 * Turns a PNG into one alpha byte per pixel and answers lookups by coordinate. Read hands the
 * file's bytes to Decode, which gathers the compressed chunks, inflates them, undoes the row
 * filters and keeps the last byte of each pixel. Where Decode returns null or throws one of the
 * exceptions Read catches, Opaque stands in, with no array at all.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Qingluo.Engine.Rendering;

/// <summary>
/// The alpha channel of a picture file, read on the CPU so that a tap can be tested against what
/// is drawn without a window. Reads 8-bit, non-interlaced PNGs (grey, grey with alpha, RGB, RGBA);
/// a file it cannot read counts as opaque everywhere, so a picture is then tapped as its box.
/// </summary>
internal sealed class PictureAlpha
{
    /// <summary>
    /// Null means opaque everywhere; otherwise row by row from the top, Width * Height bytes.
    /// </summary>
    private readonly byte[]? _alpha;

    private PictureAlpha(int width, int height, byte[]? alpha)
    {
        Width = width;
        Height = height;
        _alpha = alpha;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Alpha 0–255 at a pixel, row 0 at the top; 0 outside the picture.</summary>
    public byte At(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return 0;
        return _alpha == null ? (byte)255 : _alpha[y * Width + x];
    }

    public static PictureAlpha Opaque(int width, int height) => new(width, height, null);

    /// <summary>
    /// The size passed in serves only the opaque fallbacks here; a decoded picture takes its size
    /// from its own header. Data that ends early throws EndOfStreamException, an IOException, so it
    /// lands in the catch too.
    /// </summary>
    public static PictureAlpha Read(string file, int width, int height)
    {
        try
        {
            return Decode(File.ReadAllBytes(file)) ?? Opaque(width, height);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException or UnauthorizedAccessException)
        {
            Log.Warn($"{file}: its transparency could not be read ({e.Message}); it is tapped as a whole box");
            return Opaque(width, height);
        }
    }

    private static PictureAlpha? Decode(byte[] data)
    {
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // Starts past the 8-byte signature. A chunk is length, type, body and CRC, hence the step
        // of 12 + len: a 13-byte IHDR at 8 puts the next chunk at 33.
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = data.AsSpan(pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) return null;
                // Palette pictures (type 3) fall to 0 and so end up opaque.
                channels = body[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                if (channels == 0) return null;
                // Without an alpha channel every pixel is drawn.
                if (channels is 1 or 3) return Opaque(width, height);
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + len;
        }
        if (channels == 0 || width <= 0 || height <= 0) return null;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is led by one filter byte: 2 RGBA pixels take 9 bytes, not 8.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var prev = new byte[stride];
        var cur = new byte[stride];
        var alpha = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left, from bytes already restored, so the order of the
                // loops matters. Neighbours outside the picture count as 0, and sums wrap at 256:
                // 250 + 10 gives 4.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (var x = 0; x < width; x++) alpha[y * width + x] = cur[x * channels + channels - 1];
            (prev, cur) = (cur, prev);
        }
        return new PictureAlpha(width, height, alpha);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest a + b - c: 50, 60, 52 give 58, so b. Ties must go to a, then
        // b, as PNG prescribes, or later pixels decode wrongly.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
