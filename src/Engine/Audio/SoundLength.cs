/*
 * Works out a clip's length in seconds from the bytes of its file, without decoding sound. Of
 * picks the format by its leading signature, not by the file extension.
 */
using System.Buffers.Binary;
using System.Text;

namespace Qingluo.Engine.Audio;

/// <summary>Reads a clip's length from its header: RIFF WAVE, or Ogg Vorbis (last page's granule over the rate).</summary>
internal static class SoundLength
{
    public static float Of(string file)
    {
        var bytes = System.IO.File.ReadAllBytes(file);
        if (bytes.Length >= 12 && Ascii(bytes, 0, 4) == "RIFF" && Ascii(bytes, 8, 4) == "WAVE") return Wave(bytes, file);
        if (bytes.Length >= 4 && Ascii(bytes, 0, 4) == "OggS") return Ogg(bytes, file);
        throw new Assets.AssetFormatException($"{file}: not a WAV or Ogg Vorbis file");
    }

    private static string Ascii(byte[] b, int at, int n) => Encoding.ASCII.GetString(b, at, n);

    private static float Wave(byte[] b, string file)
    {
        // -1 means no data chunk was found; an empty one gives 0 and a length of 0.
        int byteRate = 0, dataSize = -1;
        for (var at = 12; at + 8 <= b.Length;)
        {
            var id = Ascii(b, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            if (id == "fmt " && at + 20 <= b.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 16));
            // Capped to the bytes present, so a cut-off file gives the length it really holds.
            if (id == "data") { dataSize = Math.Min(size, b.Length - at - 8); break; }
            // Chunks are padded to even sizes: size 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        if (byteRate <= 0 || dataSize < 0) throw new Assets.AssetFormatException($"{file}: a WAV file without a format or data chunk");
        return dataSize / (float)byteRate;
    }

    private static float Ogg(byte[] b, string file)
    {
        // The identification header sits in the first page: "\x01vorbis", version, channels, rate.
        var id = b.AsSpan().IndexOf("\u0001vorbis"u8);
        if (id < 0 || id + 16 > b.Length) throw new Assets.AssetFormatException($"{file}: an Ogg file without a Vorbis header");
        var rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(id + 12));
        // Searches backwards for the last page; starting 27 bytes from the end keeps the granule
        // read in bounds.
        for (var at = b.Length - 27; at >= 0; at--)
        {
            if (b[at] != 'O' || b[at + 1] != 'g' || b[at + 2] != 'g' || b[at + 3] != 'S') continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(at + 6));
            // 96000 samples at 48000 give 2 seconds; 0 means unknown, which RecordingAudio treats
            // as playing until stopped.
            return rate > 0 && granule > 0 ? granule / (float)rate : 0;
        }
        return 0;
    }
}
