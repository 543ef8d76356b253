/*
 * Converts between float channels and 16-bit PCM files. Write assembles the whole file in memory,
 * a 44-byte header followed by interleaved samples. Read walks the chunks instead of assuming that
 * header size, since it also takes files made by the external decoder. Both scale by 32767, so the
 * two must change together.
 */
using System.Buffers.Binary;

namespace Qingluo.SoundBuilder;

/// <summary>16-bit PCM WAV, the format the game loads for effects.</summary>
internal static class Wav
{
    /// <summary>
    /// The first channel sets the length, so the others need at least as many samples. Two channels
    /// of 3 samples give 12 data bytes and a 56-byte file.
    /// </summary>
    public static void Write(string path, params float[][] channels)
    {
        var n = channels[0].Length;
        var ch = channels.Length;
        var dataBytes = n * ch * 2;
        var buf = new byte[44 + dataBytes];
        var s = buf.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8-byte tag and size field: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)ch);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Audio.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Audio.Rate * ch * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(ch * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var o = 44;
        for (var i = 0; i < n; i++)
            for (var c = 0; c < ch; c++, o += 2)
                BinaryPrimitives.WriteInt16LittleEndian(s[o..], ToPcm(channels[c][i]));
        File.WriteAllBytes(path, buf);
    }

    /// <summary>
    /// Clamping after rounding stops overshoot from wrapping round: 1.2 becomes 39320, then 32767.
    /// </summary>
    public static short ToPcm(float x) => (short)Math.Clamp((int)MathF.Round(x * 32767f), -32768, 32767);

    /// <summary>Reads a 16-bit PCM WAV back as channels of floats (used to check what the encoder gave back).</summary>
    public static float[][] Read(string path)
    {
        var b = File.ReadAllBytes(path).AsSpan();
        var ch = 1;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b.Slice(pos, 4));
            var size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            // The channel count sits 2 bytes into the chunk body, after its 8-byte header. It has
            // to be known before the data chunk is reached.
            if (id == "fmt ") ch = BinaryPrimitives.ReadInt16LittleEndian(b[(pos + 10)..]);
            if (id == "data")
            {
                // A declared size beyond the end of the file is cut to the bytes present.
                size = Math.Min(size, b.Length - pos - 8);
                var n = size / (2 * ch);
                var result = new float[ch][];
                for (var c = 0; c < ch; c++) result[c] = new float[n];
                for (var i = 0; i < n; i++)
                    for (var c = 0; c < ch; c++)
                        result[c][i] = BinaryPrimitives.ReadInt16LittleEndian(b[(pos + 8 + (i * ch + c) * 2)..]) / 32767f;
                return result;
            }
            // Chunks are padded to an even length, so a body of 5 bytes advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException(path + " has no data chunk");
    }
}
