/*
 * Inspects the committed sound files byte by byte, without the game's audio code, so a wrong
 * format, length or loop fails here. One test scans the game source for clip names written as
 * literals and requires a file for each; the two theories then check listed effects and music in
 * detail. Both theories resolve a name through ClipPath and hand the path to one of the two small
 * readers, WavFile or VorbisFile. The readers assert the container structure as they go, so a
 * malformed file fails inside Read, before the checks on its values.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;

namespace Qingluo.Tests;

/// <summary>
/// The clips under assets/Audio are synthesised by tools/SoundBuilder and committed. The game loads
/// "Audio/" + name as .wav, else .ogg, and cuts every effect after one second. The music loops, so its
/// seam is checked too: the tool measures it on the decoded stream when it encodes; here a WAV seam is
/// measured directly, and an OGG must hold exactly the loop's samples, since any padding the encoder
/// left would be heard as a gap at every turn.
/// </summary>
public partial class AudioAssetTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so Root has to stand above
    /// AudioDir; the other way round Path.Combine would receive null and throw.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static readonly string AudioDir = Path.Combine(Root, "assets", "Audio");

    public static TheoryData<string> EffectClips => new() { "点击", "选择", "切牌", "玩家攻击", "怪物攻击" };
    public static TheoryData<string> MusicClips => new() { "主界面", "战斗" };

    private static string FindRoot() => Qingluo.Tests.Repo.Root;

    /// <summary>
    /// A .wav wins when both files exist, and null means that neither does.
    /// </summary>
    private static string? ClipPath(string name) =>
        new[] { ".wav", ".ogg" }.Select(ext => Path.Combine(AudioDir, name + ext)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Group 1 is the text between the quotes: PlayAudio("点击", 1, false) yields 点击. Only a literal
    /// given as the first argument matches; a name held in a variable goes unseen.
    /// </summary>
    [GeneratedRegex(@"(?:PlayAudio|PlayBG)\(\s*""([^""]+)""")]
    private static partial Regex PlayCall();

    [Fact]
    public void Every_clip_the_game_code_plays_is_an_asset()
    {
        var src = Path.Combine(Root, "src", "Game");
        var missing = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => PlayCall().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct()
            .Where(name => ClipPath(name) == null)
            .ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(EffectClips))]
    public void Effect_is_a_short_pcm_wav_that_starts_and_ends_on_silence(string name)
    {
        var path = ClipPath(name);
        Assert.True(path != null, $"assets/Audio/{name}.wav is missing");
        var wav = WavFile.Read(path);
        // Format 1 in a WAV header is uncompressed PCM.
        Assert.Equal(1, wav.Format);
        Assert.Equal(16, wav.Bits);
        Assert.Equal(44100, wav.Rate);
        Assert.InRange(wav.Seconds, 0.05, 1.0);
        // A sample far from zero at either edge would click when the sound starts or is cut.
        Assert.InRange(Math.Abs(wav.Samples[0]), 0, 300);
        Assert.InRange(Math.Abs(wav.Samples[^1]), 0, 300);
        // The peak must reach about half of full scale, so a nearly silent clip fails. The cast to
        // int comes first because Math.Abs throws on short.MinValue; as an int that sample becomes
        // 32768 and falls just outside the range.
        Assert.InRange(wav.Samples.Max(s => Math.Abs((int)s)), 16000, 32767);
    }

    [Theory]
    [MemberData(nameof(MusicClips))]
    public void Music_is_a_stereo_loop_of_at_least_30_seconds(string name)
    {
        var path = ClipPath(name);
        Assert.True(path != null, $"assets/Audio/{name}.ogg is missing");
        if (path.EndsWith(".wav", StringComparison.Ordinal))
        {
            var wav = WavFile.Read(path);
            Assert.Equal(2, wav.Channels);
            Assert.True(wav.Seconds >= 30, $"{name} lasts {wav.Seconds:0.0} s");
            for (var c = 0; c < 2; c++)
            {
                // Stereo samples are interleaved, left at even and right at odd indexes, so the
                // parity of the index picks the channel.
                var x = wav.Samples.Where((_, i) => i % 2 == c).Select(v => (int)v).ToArray();
                // The seam is judged against the clip's own movement: it may be no larger than the
                // step at the 99.9th percentile. A 30 s clip at 44100 Hz has 1,322,999 steps per
                // channel, so index 1,321,675 is the limit and the 1,323 steps sorted after it are
                // left out.
                var steps = x.Zip(x.Skip(1), (a, b) => Math.Abs(b - a)).Order().ToArray();
                var seam = Math.Abs(x[0] - x[^1]);
                Assert.True(seam <= steps[(int)(0.999 * (steps.Length - 1))], $"{name}: the loop seam jumps by {seam}");
            }
            return;
        }

        var ogg = VorbisFile.Read(path);
        Assert.Equal(2, ogg.Channels);
        Assert.Equal(44100, ogg.Rate);
        Assert.True(ogg.Seconds >= 30, $"{name} lasts {ogg.Seconds:0.0} s");
        // The loop's tempo and bar count come from the file's own comments; a missing key throws
        // and fails the test.
        var bpm = int.Parse(ogg.Comments["BPM"]);
        var bars = int.Parse(ogg.Comments["BARS"]);
        // Four beats to a bar: 16 bars at 120 BPM give 16 * 4 * 60 * 44100 / 120 = 1,411,200
        // samples, or 32 s. The 4L keeps the product in long, since an int would overflow from 203
        // bars on.
        Assert.Equal(bars * 4L * 60 * ogg.Rate / bpm, ogg.Samples);
        Assert.Equal(ogg.Samples, long.Parse(ogg.Comments["LOOPLENGTH"]));
    }

    /// <summary>
    /// Samples is the last granule position, which counts samples per channel, so Seconds divides
    /// by the rate alone.
    /// </summary>
    internal sealed record VorbisFile(int Channels, int Rate, long Samples, Dictionary<string, string> Comments)
    {
        public double Seconds => Samples / (double)Rate;

        // Enough of Ogg to find the identification and comment headers and the last granule position.
        public static VorbisFile Read(string path)
        {
            var b = File.ReadAllBytes(path);
            var packets = new List<byte[]>();
            var current = new List<byte>();
            long granule = -1;
            // Each turn reads one page: a 27-byte fixed header, a table of segment lengths, then
            // the body. The next page starts where the body ends.
            for (var pos = 0; pos + 27 <= b.Length;)
            {
                Assert.Equal("OggS", Encoding.ASCII.GetString(b, pos, 4));
                var g = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(pos + 6));
                // A granule position of -1 marks a page on which no packet ends, so the last real
                // position is kept.
                if (g != -1) granule = g;
                int segments = b[pos + 26], body = pos + 27 + segments;
                for (var i = 0; i < segments; i++)
                {
                    int len = b[pos + 27 + i];
                    if (packets.Count < 2) current.AddRange(b.AsSpan(body, len).ToArray());
                    body += len;
                    // A segment shorter than 255 bytes ends a packet, while one of 255 continues
                    // it: 600 bytes are stored as 255, 255, 90, and 510 bytes as 255, 255, 0. The
                    // buffer is kept between pages, so a header that spans pages is joined.
                    if (len < 255 && packets.Count < 2)
                    {
                        packets.Add([.. current]);
                        current.Clear();
                    }
                }
                pos = body;
            }
            Assert.True(packets.Count == 2, path + ": no Vorbis headers");
            var id = packets[0];
            Assert.Equal("\u0001vorbis", Encoding.ASCII.GetString(id, 0, 7));
            var comments = new Dictionary<string, string>();
            var c = packets[1].AsSpan();
            Assert.Equal("\u0003vorbis", Encoding.ASCII.GetString(c[..7]));
            // Skips the 7-byte signature, the 4-byte vendor length and the vendor text itself.
            var at = 7 + 4 + BinaryPrimitives.ReadInt32LittleEndian(c[7..]);
            var count = BinaryPrimitives.ReadInt32LittleEndian(c[at..]);
            at += 4;
            for (var i = 0; i < count; i++)
            {
                var len = BinaryPrimitives.ReadInt32LittleEndian(c[at..]);
                var kv = Encoding.UTF8.GetString(c.Slice(at + 4, len));
                var eq = kv.IndexOf('=');
                // Vorbis field names ignore case, so keys are stored in upper case. Only the first
                // '=' splits the entry, and a repeated key keeps its last value.
                comments[kv[..eq].ToUpperInvariant()] = kv[(eq + 1)..];
                at += 4 + len;
            }
            // After the 7-byte signature and a 4-byte version come the channel count at byte 11
            // and the sample rate at byte 12.
            return new VorbisFile(id[11], BinaryPrimitives.ReadInt32LittleEndian(id.AsSpan(12)), granule, comments);
        }
    }

    /// <summary>
    /// Samples holds the channels interleaved, so its length has to be divided by the channel count
    /// to get a duration.
    /// </summary>
    internal sealed record WavFile(int Format, int Channels, int Rate, int Bits, short[] Samples)
    {
        public double Seconds => Samples.Length / (double)Channels / Rate;

        public static WavFile Read(string path)
        {
            var b = File.ReadAllBytes(path);
            Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
            // The RIFF size leaves out its own 8 leading bytes, so a truncated file or trailing
            // bytes fail here.
            Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            int format = 0, channels = 0, rate = 0, bits = 0;
            for (var pos = 12; pos + 8 <= b.Length;)
            {
                var id = Encoding.ASCII.GetString(b, pos, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
                var body = b.AsSpan(pos + 8);
                if (id == "fmt ")
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    // The byte rate is checked for two bytes per sample, so a file of another
                    // depth that states its rate correctly fails here, before Bits is compared.
                    Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id == "data")
                {
                    Assert.True(channels > 0, path + ": data before fmt");
                    Assert.True(pos + 8 + size <= b.Length, path + ": data chunk runs past the file");
                    // The data must be whole frames, or the interleaving would end in the middle
                    // of one.
                    Assert.Equal(0, size % (2 * channels));
                    var samples = new short[size / 2];
                    for (var i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                    return new WavFile(format, channels, rate, bits, samples);
                }
                // RIFF chunks are padded to an even length: a chunk of 5 bytes moves the position
                // by 8 + 5 + 1 = 14.
                pos += 8 + size + (size & 1);
            }
            throw new Xunit.Sdk.XunitException(path + " has no data chunk");
        }
    }
}
