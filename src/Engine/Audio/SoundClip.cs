using Qingluo.Engine.Assets;

namespace Qingluo.Engine.Audio;

/// <summary>
/// A sound by resource path ("Audio/点击"), from a .wav or .ogg file. The length is read from the
/// file's header so that even the silent and recording devices know when a sound ends. OGG clips
/// are streamed (music); WAV clips are loaded whole (effects).
/// </summary>
public sealed class SoundClip
{
    private SoundClip(string path, string file, float length)
    {
        Path = path;
        File = file;
        Length = length;
    }

    public string Path { get; }

    /// <summary>The file on disk, for the backend.</summary>
    public string File { get; }

    /// <summary>Seconds; 0 when the header does not say.</summary>
    public float Length { get; }

    public bool Streamed => File.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    public static void RegisterLoader(AssetStore assets) =>
        assets.RegisterLoader("sound clip", [".wav", ".ogg"], (file, path) => new SoundClip(path, file, SoundLength.Of(file)));

    /// <summary>A clip for tests and tools that is not in the asset folder.</summary>
    public static SoundClip FromFile(string path, string file) => new(path, file, SoundLength.Of(file));

    public override string ToString() => Path;
}
