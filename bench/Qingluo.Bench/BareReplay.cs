using System.Diagnostics;
using System.Globalization;
using System.Text;
using Qingluo.Engine.Rendering;

namespace Qingluo.Bench;

/// <summary>
/// The game's drawing calls recorded for the bare side of the window benchmarks (the plain
/// Raylib-cs program in bench/Qingluo.Bare replays them), and the runs of either side in a
/// process of its own.
/// </summary>
internal static class BareReplay
{
    /// <summary>
    /// One factor serves both axes, since 720 / 1080 is the same two thirds: a virtual x of 960
    /// lands on 640.
    /// </summary>
    private const float Scale = 1280f / 1920f;

    /// <summary>Writes recorded frames to a file the bare program reads.</summary>
    public static void Save(string file, IEnumerable<IReadOnlyList<DrawCommand>> frames)
    {
        var inv = CultureInfo.InvariantCulture;
        using var w = new StreamWriter(file, false, new UTF8Encoding(false));
        foreach (var frame in frames)
        {
            w.WriteLine("frame");
            foreach (var c in frame)
            {
                // Base64 keeps a tab or line break inside a text from splitting the row; a null
                // text becomes an empty column and is read back as an empty string.
                var text = c.Text == null ? "" : Convert.ToBase64String(Encoding.UTF8.GetBytes(c.Text));
                // Load reads these by index: 0 kind, 1–4 corner and size, 5–8 colour, 9 picture,
                // 10–13 source rectangle, 14 font, 15 text height, 16 text. Positions and sizes
                // stay in virtual units here; Load scales them.
                w.WriteLine(string.Join('\t',
                    ((int)c.Kind).ToString(inv), c.Min.X.ToString(inv), c.Min.Y.ToString(inv), c.Size.X.ToString(inv), c.Size.Y.ToString(inv),
                    c.Color.R.ToString(inv), c.Color.G.ToString(inv), c.Color.B.ToString(inv), c.Color.A.ToString(inv),
                    c.Picture?.File ?? "", c.Source.X.ToString(inv), c.Source.Y.ToString(inv), c.Source.Width.ToString(inv), c.Source.Height.ToString(inv),
                    c.Font?.File ?? "", (c.Font == null ? 0 : c.FontSize * c.Font.Metrics.Height).ToString(inv), text));
            }
        }
    }

    /// <summary>Runs the bare program over a recorded file: SECONDS of frames at FPS (0 uncapped); its timing line.</summary>
    public static (double Median, double P99, int Frames) Bare(string file, double seconds, int fps) =>
        Timing(Path.Combine(AppContext.BaseDirectory, "Qingluo.Bare"), "replay", file, seconds.ToString(CultureInfo.InvariantCulture), fps.ToString(CultureInfo.InvariantCulture));

    /// <summary>Runs a benchmark mode in a process of its own (each window starts afresh) and reads its timing line.</summary>
    public static (double Median, double P99, int Frames) InProcess(params string[] args) =>
        Timing(Path.Combine(AppContext.BaseDirectory, "Qingluo.Bench"), args);

    private static (double Median, double P99, int Frames) Timing(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("timing ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{string.Join(' ', args)} gave no timing:\n{output}");
        var f = line["timing ".Length..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (f[0], f[1], (int)f[2]);
    }
}
