/*
 * Records drawing calls as a text file and replays them through raylib in a separate process, to
 * give a baseline frame time for the game's windows. Save writes the file in the parent benchmark;
 * InProcess starts the benchmark executable in a given mode; Run, in the child, loads the file,
 * loops over its frames and prints one timing line, which InProcess parses. Save and Load share
 * the column order, and Run and InProcess share the form of the timing line, so each pair must
 * change together. InProcess also serves other modes that print the same line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Qingluo.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bench;

/// <summary>
/// The bare side of the window benchmarks: a plain Raylib-cs program that opens the same
/// 1280 × 720 window, loads the same pictures and fonts the plain way and draws frames of
/// drawing calls recorded from the game (pictures with DrawTexturePro, text with DrawTextEx),
/// in their order, scaled from the 1920 × 1080 virtual screen into the window.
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

    /// <summary>
    /// To and Size are already in window pixels, so the drawing loop converts nothing; an empty
    /// Picture or Font means the call has none.
    /// </summary>
    private readonly record struct Call(DrawKind Kind, Rectangle To, Raylib_cs.Color Color, string Picture, Rectangle From, string Font, float Size, string Text);

    private static List<Call[]> Load(string file)
    {
        var frames = new List<Call[]>();
        var current = new List<Call>();
        float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        foreach (var line in File.ReadLines(file))
        {
            if (line == "frame")
            {
                // The marker opens a frame, so meeting it closes the one before; frames without
                // calls are dropped.
                if (current.Count > 0) frames.Add(current.ToArray());
                current.Clear();
                continue;
            }
            var f = line.Split('\t');
            var kind = (DrawKind)int.Parse(f[0], CultureInfo.InvariantCulture);
            var min = new Vector2(F(f[1]), F(f[2]));
            var size = new Vector2(F(f[3]), F(f[4]));
            // Virtual units, y up, to window units, y down: a text's corner is its top-left already.
            var top = kind == DrawKind.Text ? 1080 - min.Y : 1080 - min.Y - size.Y;
            // A picture with min.Y 100 and height 200 has its top at 1080 - 100 - 200 = 780, which
            // becomes 520 in the window.
            var to = new Rectangle(min.X * Scale, top * Scale, size.X * Scale, size.Y * Scale);
            var colour = new Raylib_cs.Color(byte.Parse(f[5], CultureInfo.InvariantCulture), byte.Parse(f[6], CultureInfo.InvariantCulture),
                byte.Parse(f[7], CultureInfo.InvariantCulture), byte.Parse(f[8], CultureInfo.InvariantCulture));
            current.Add(new Call(kind, to, colour, f[9], new Rectangle(F(f[10]), F(f[11]), F(f[12]), F(f[13])), f[14], F(f[15]) * Scale,
                Encoding.UTF8.GetString(Convert.FromBase64String(f[16]))));
        }
        // No marker follows the last frame, so it is added here.
        if (current.Count > 0) frames.Add(current.ToArray());
        return frames;
    }

    /// <summary>(used by the window benchmarks) bare-replay FILE SECONDS FPS: replays the frames in a loop and prints "timing median p99 frames".</summary>
    public static int Run(string[] args)
    {
        var frames = Load(args[0]);
        var seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        var fps = int.Parse(args[2], CultureInfo.InvariantCulture);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "bare");
        // A target of 0 leaves the frame rate uncapped, as the battle and island benchmarks ask;
        // the idle one asks for 60.
        RL.SetTargetFPS(fps);
        var textures = new Dictionary<string, Texture2D>();
        var fonts = new Dictionary<string, Font>();
        // Everything is loaded once before the loop, so no timed frame pays for loading and each
        // dictionary lookup while drawing finds its key. The window must be open by now, because
        // textures need its graphics context.
        foreach (var c in frames.SelectMany(f => f))
        {
            if (c.Picture.Length > 0 && !textures.ContainsKey(c.Picture))
            {
                var t = RL.LoadTexture(c.Picture);
                RL.SetTextureFilter(t, TextureFilter.Bilinear);
                textures[c.Picture] = t;
            }
            if (c.Font.Length > 0 && !fonts.ContainsKey(c.Font))
            {
                // The atlas is baked once at 32 pixels with the font's own codepoints; other text
                // sizes are stretched from it by the bilinear filter.
                var cps = Engine.Text.FontCoverage.Load(c.Font).Codepoints.ToArray();
                var font = RL.LoadFontEx(c.Font, 32, cps, cps.Length);
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts[c.Font] = font;
            }
        }
        var times = new List<double>();
        var n = 0;
        var last = 0L;
        var start = 0L;
        while (!RL.WindowShouldClose())
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            // The recording repeats from its start: with 240 frames, n = 240 draws frame 0 again.
            // It must hold at least one frame.
            foreach (var c in frames[n % frames.Count])
            {
                switch (c.Kind)
                {
                    case DrawKind.Rect:
                        RL.DrawRectangleRec(c.To, c.Color);
                        break;
                    case DrawKind.Picture:
                        RL.DrawTexturePro(textures[c.Picture], c.From, c.To, Vector2.Zero, 0, c.Color);
                        break;
                    case DrawKind.Text:
                        RL.DrawTextEx(fonts[c.Font], c.Text, new Vector2(c.To.X, c.To.Y), c.Size, 0, c.Color);
                        break;
                }
            }
            RL.EndDrawing();
            n++;
            var now = Stopwatch.GetTimestamp();
            // The first 60 frames are warm-up. Frame 60 only sets the start, and frame 61 gives
            // the first interval, measured from the end of frame 60.
            if (n == 60) start = now;
            else if (n > 60) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            if (n > 60 && Stopwatch.GetElapsedTime(start, now).TotalSeconds >= seconds) break;
        }
        // Textures and fonts go before CloseWindow, which tears down the graphics context they
        // live in.
        foreach (var t in textures.Values) RL.UnloadTexture(t);
        foreach (var f in fonts.Values) RL.UnloadFont(f);
        RL.CloseWindow();
        times.Sort();
        Console.WriteLine(FormattableString.Invariant($"timing {Program.Percentile(times, 0.5)} {Program.Percentile(times, 0.99)} {times.Count}"));
        return 0;
    }

    /// <summary>Runs a benchmark mode in a process of its own (each window starts afresh) and reads its timing line.</summary>
    public static (double Median, double P99, int Frames) InProcess(params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo.Bench")) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading to the end comes before waiting: a child that filled the pipe would otherwise
        // block while this process waited for it to exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("timing ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{string.Join(' ', args)} gave no timing:\n{output}");
        // "timing 4.1 6.3 900" becomes a median of 4.1 ms, a p99 of 6.3 ms and 900 frames.
        var f = line["timing ".Length..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return (f[0], f[1], (int)f[2]);
    }
}
