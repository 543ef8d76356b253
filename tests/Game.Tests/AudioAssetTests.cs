using System.Buffers.Binary;
using System.Text;
using System.Text.RegularExpressions;

namespace Qingluo.Tests;

/// <summary>
/// The clips under assets/Audio are synthesised by tools/SoundBuilder and committed. The game loads
/// "Audio/" + name as .wav, else .ogg, and cuts every effect after one second.
/// </summary>
public partial class AudioAssetTests
{
    private static readonly string Root = FindRoot();
    private static readonly string AudioDir = Path.Combine(Root, "assets", "Audio");

    public static TheoryData<string> EffectClips => new() { "点击", "选择", "切牌", "玩家攻击", "怪物攻击" };

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Qingluo.sln")))
                return dir.FullName;
        throw new InvalidOperationException("Qingluo.sln not found above " + AppContext.BaseDirectory);
    }

    private static string? ClipPath(string name) =>
        new[] { ".wav", ".ogg" }.Select(ext => Path.Combine(AudioDir, name + ext)).FirstOrDefault(File.Exists);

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
        Assert.Equal(1, wav.Format);
        Assert.Equal(16, wav.Bits);
        Assert.Equal(44100, wav.Rate);
        Assert.InRange(wav.Seconds, 0.05, 1.0);
        // A sample far from zero at either edge would click when the sound starts or is cut.
        Assert.InRange(Math.Abs(wav.Samples[0]), 0, 300);
        Assert.InRange(Math.Abs(wav.Samples[^1]), 0, 300);
        Assert.InRange(wav.Samples.Max(s => Math.Abs((int)s)), 16000, 32767);
    }

    internal sealed record WavFile(int Format, int Channels, int Rate, int Bits, short[] Samples)
    {
        public double Seconds => Samples.Length / (double)Channels / Rate;

        public static WavFile Read(string path)
        {
            var b = File.ReadAllBytes(path);
            Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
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
                    Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id == "data")
                {
                    Assert.True(channels > 0, path + ": data before fmt");
                    Assert.True(pos + 8 + size <= b.Length, path + ": data chunk runs past the file");
                    Assert.Equal(0, size % (2 * channels));
                    var samples = new short[size / 2];
                    for (var i = 0; i < samples.Length; i++)
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                    return new WavFile(format, channels, rate, bits, samples);
                }
                pos += 8 + size + (size & 1);
            }
            throw new Xunit.Sdk.XunitException(path + " has no data chunk");
        }
    }
}
