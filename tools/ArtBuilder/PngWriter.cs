/*
 * Turns raw RGBA bytes into a complete PNG in memory. Encode picks a filter for each row,
 * compresses the filtered rows as one zlib stream, then has Chunk write the header, the data and
 * an empty end chunk, in the order the format requires. Chunk frames its data with a length and a
 * checksum, which Crc works out from a table built once for the class.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Qingluo.ArtBuilder;

/// <summary>Writes 8-bit RGBA PNGs exactly as given, colour of transparent pixels included.</summary>
internal static class PngWriter
{
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        // Each row is stored with one extra byte in front that names its filter.
        var raw = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            // Prediction uses the unfiltered row above, because that is what a reader has rebuilt
            // by the time it undoes this row.
            var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : default;
            var bestScore = long.MaxValue;
            byte bestFilter = 0;
            // The filter that leaves the smallest residuals usually compresses best.
            for (byte f = 0; f <= 4; f++)
            {
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    int a = i >= 4 ? row[i - 4] : 0, b = y > 0 ? prev[i] : 0, c = i >= 4 && y > 0 ? prev[i - 4] : 0;
                    var predicted = f switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                    var v = (byte)(row[i] - predicted);
                    candidate[i] = v;
                    // Residuals wrap, so the score takes them as signed distances from zero: 3
                    // costs 3, and 250 costs 6.
                    score += v < 128 ? v : 256 - v;
                }
                // Filter 0 beats the starting score, so best is filled for every row. On a tie the
                // lower filter number stays.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = f;
                    candidate.CopyTo(best, 0);
                }
            }
            raw[y * (stride + 1)] = bestFilter;
            best.CopyTo(raw, y * (stride + 1) + 1);
        }

        using var idat = new MemoryStream();
        // The zlib stream has to be disposed before idat is read, since that writes its last
        // block. leaveOpen keeps idat usable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        // The bitwise CRC-32 of one byte value, worked out ahead so that Crc can take a whole byte
        // at a step.
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length. The inner call's result
        // feeds the outer one, as if both were one run of bytes.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc);
        s.Write(sum);
    }
}
