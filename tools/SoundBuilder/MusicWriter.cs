/*
 * Saves one rendered loop in the output directory and prints its length, levels and seam figures.
 * Write looks for the encoder on PATH through Find; without one it stores a WAV and measures that
 * file read back. With one it encodes a temporary WAV through Run and, if the decoder is found
 * too, measures the decoded result. Each branch removes the other format's file only after its own
 * has been written, so a clip does not stay behind in both formats.
 */
using System.Diagnostics;
using Qingluo.SoundBuilder.Music;

namespace Qingluo.SoundBuilder;

/// <summary>Writes a loop as OGG Vorbis when oggenc is at hand, else as WAV, and reports its seam.</summary>
internal static class MusicWriter
{
    public static void Write(string dir, Song song, float[] l, float[] r, bool forceWav)
    {
        var wavPath = Path.Combine(dir, song.Name + ".wav");
        var oggPath = Path.Combine(dir, song.Name + ".ogg");
        // Null stands for both a forced WAV and a missing tool, which is why the notice below
        // tests forceWav again.
        var encoder = forceWav ? null : Find("oggenc");
        var seconds = l.Length / (double)Audio.Rate;
        var peak = Audio.Db(Audio.Peak(l, r));
        var rms = Audio.Db(Audio.Rms(l, r));

        if (encoder == null)
        {
            if (!forceWav) Console.WriteLine("oggenc not found (package vorbis-tools): writing the music as WAV");
            Wav.Write(wavPath, l, r);
            File.Delete(oggPath);
            // Reading the file back measures the seam on the rounded 16-bit samples rather than on
            // the floats.
            var seam = LoopCheck.Worst(Wav.Read(wavPath));
            Console.WriteLine($"{song.Name,-6} {seconds,6:0.000} s  peak {peak,6:0.0} dBFS  rms {rms,6:0.0} dBFS  {Size(wavPath)}  " +
                              $"seam step {seam.JumpPcm:0} ({seam.JumpRatio:0.00} of p99.9), curve {seam.CurveRatio:0.00} of p99.9");
            return;
        }

        var tmp = Directory.CreateTempSubdirectory("qingluo-sound-");
        try
        {
            var src = Path.Combine(tmp.FullName, "loop.wav");
            Wav.Write(src, l, r);
            // oggenc picks a random stream serial unless given one; a fixed one keeps rebuilds byte-identical.
            Run(encoder, "-Q", "-q", "5", "-s", song.Bpm.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-c", "TITLE=" + song.Name,
                "-c", "BPM=" + song.Bpm, "-c", "BARS=" + song.Bars,
                "-c", "LOOPSTART=0", "-c", "LOOPLENGTH=" + l.Length,
                "-o", oggPath, src);
            // Run throws on a failed encode, so an earlier WAV survives until the new OGG is
            // complete.
            File.Delete(wavPath);

            // What the player hears is the decoded stream, so the seam is checked there too.
            var line = $"{song.Name,-6} {seconds,6:0.000} s  peak {peak,6:0.0} dBFS  rms {rms,6:0.0} dBFS  {Size(oggPath)}";
            var decoder = Find("oggdec");
            if (decoder != null)
            {
                var back = Path.Combine(tmp.FullName, "back.wav");
                Run(decoder, "-Q", "-o", back, oggPath);
                var decoded = Wav.Read(back);
                var seam = LoopCheck.Worst(decoded);
                // The decoded sample count is printed beside the loop's own, so a length changed
                // by the codec shows up in the report.
                line += $"  decoded {decoded[0].Length} samples (loop {l.Length}), peak {Audio.Db(Audio.Peak(decoded)):0.0} dBFS, " +
                        $"seam step {seam.JumpPcm:0} ({seam.JumpRatio:0.00} of p99.9), curve {seam.CurveRatio:0.00} of p99.9";
            }
            Console.WriteLine(line);
        }
        finally
        {
            // Runs after a failed encode or decode as well, so no temporary WAVs are left behind.
            tmp.Delete(recursive: true);
        }
    }

    private static string Size(string path) => $"{new FileInfo(path).Length / 1024.0:0.0} KB";

    /// <summary>
    /// The first match in PATH order wins; an unset PATH or no match gives null, which callers
    /// treat as "not installed".
    /// </summary>
    private static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, tool))
            .FirstOrDefault(File.Exists);

    private static void Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        // Passing arguments as a list keeps a path or title with spaces in one piece without
        // manual quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} failed with {p.ExitCode}");
    }
}
