// Synthesises every sound of the game into assets/Audio.
//
//   dotnet run --project tools/SoundBuilder [--wav] [FILTER...]
//
// Effects are written as mono 16-bit WAV; music as stereo OGG Vorbis through oggenc when it is
// installed (package vorbis-tools), else as WAV, which the game loads as well. --wav forces WAV
// for the music. A FILTER (part of a clip name) limits the build to matching clips. Every clip
// comes from fixed seeds, so a rebuild reproduces the same samples.
using Qingluo.SoundBuilder.Music;

namespace Qingluo.SoundBuilder;

internal static class Program
{
    private const float EffectPeakDb = -3f;

    private static int Main(string[] args)
    {
        var forceWav = args.Contains("--wav");
        var filters = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        bool Wanted(string name) => filters.Length == 0 || filters.Any(name.Contains);

        var dir = Path.Combine(FindRoot(), "assets", "Audio");
        Directory.CreateDirectory(dir);

        foreach (var (name, make) in Effects.All.Where(e => Wanted(e.Name)))
        {
            var x = make();
            Audio.Normalise(EffectPeakDb, x);
            var path = Path.Combine(dir, name + ".wav");
            Wav.Write(path, x);
            Report.Effect(name, path, x);
        }

        foreach (var song in Songs.All.Where(s => Wanted(s.Name)))
        {
            var (l, r) = song.Render();
            MusicWriter.Write(dir, song, l, r, forceWav);
        }
        return 0;
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Qingluo.sln")))
                return d.FullName;
        throw new InvalidOperationException("Qingluo.sln not found above " + AppContext.BaseDirectory);
    }
}
