/*
 * Replays a recording and times how fast plain raylib draws it. Run has Load parse the whole file
 * into arrays of window-space calls before the window opens, so no parsing falls inside the timed
 * loop. It then hands the pictures with their draw scales and the texts with their sizes to
 * BareAssets, which can create textures only once InitWindow has run. The loop cycles through the
 * frames, and the intervals between presented frames become the printed figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bare;

/// <summary>
/// Draws frames of drawing calls recorded from the game (pictures with DrawTexturePro, text with
/// DrawTextEx), in their order, scaled from the 1920 × 1080 virtual screen into a 1280 × 720
/// window, in a loop; prints "timing median p99 frames" and "fps N".
/// </summary>
public static class Replay
{
    /// <summary>
    /// One factor serves both axes, since 720 / 1080 is the same two thirds.
    /// </summary>
    private const float Scale = 1280f / 1920f;

    // The order of the game's own kinds of drawing call, as the recording writes them.
    private enum Kind { Rect, Picture, Text }

    /// <summary>
    /// To and Size are already in window pixels, while From stays in the picture's own pixels.
    /// </summary>
    private readonly record struct Call(Kind Kind, Rectangle To, Color Color, string Picture, Rectangle From, string Font, float Size, string Text);

    private static List<Call[]> Load(string file)
    {
        var frames = new List<Call[]>();
        var current = new List<Call>();
        float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        byte B(string s) => byte.Parse(s, CultureInfo.InvariantCulture);
        foreach (var line in File.ReadLines(file))
        {
            // The marker opens a frame, so it stores the calls gathered before it; frames without
            // calls are dropped, and the last one is stored after the loop.
            if (line == "frame")
            {
                if (current.Count > 0) frames.Add(current.ToArray());
                current.Clear();
                continue;
            }
            var f = line.Split('\t');
            var kind = (Kind)int.Parse(f[0], CultureInfo.InvariantCulture);
            var min = new Vector2(F(f[1]), F(f[2]));
            var size = new Vector2(F(f[3]), F(f[4]));
            // Virtual units, y up, to window units, y down: a text's corner is its top-left already.
            var top = kind == Kind.Text ? 1080 - min.Y : 1080 - min.Y - size.Y;
            // A picture with min.Y 100 and height 200 has its top at 1080 - 100 - 200 = 780, which
            // lands at window y 520.
            var to = new Rectangle(min.X * Scale, top * Scale, size.X * Scale, size.Y * Scale);
            // Text travels as Base64, so a tab or line break in it cannot upset the split into
            // fields.
            current.Add(new Call(kind, to, new Color(B(f[5]), B(f[6]), B(f[7]), B(f[8])), f[9], new Rectangle(F(f[10]), F(f[11]), F(f[12]), F(f[13])),
                f[14], F(f[15]) * Scale, Encoding.UTF8.GetString(Convert.FromBase64String(f[16]))));
        }
        if (current.Count > 0) frames.Add(current.ToArray());
        return frames;
    }

    /// <summary>replay FILE SECONDS FPS: SECONDS of frames after 60 unmeasured ones, at FPS (0 uncapped).</summary>
    public static int Run(string[] args)
    {
        var frames = Load(args[0]);
        var seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        var fps = int.Parse(args[2], CultureInfo.InvariantCulture);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "bare");
        RL.SetTargetFPS(fps);
        var calls = frames.SelectMany(f => f).ToArray();
        // The scale is worked out as DrawPicture does it, zero width counting as 1 and a mirrored
        // source by its absolute width, so halved copies exist wherever drawing would pick them.
        using var assets = new BareAssets(
            calls.Where(c => c.Kind == Kind.Picture).Select(c => (c.Picture, c.From.Width == 0 ? 1 : MathF.Abs(c.To.Width / c.From.Width))),
            calls.Where(c => c.Kind == Kind.Text).Select(c => (c.Font, c.Size, c.Text)));
        var times = new List<double>();
        var n = 0;
        var last = 0L;
        var start = 0L;
        var reported = 0L;
        while (!RL.WindowShouldClose())
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            foreach (var c in frames[n % frames.Count])
            {
                switch (c.Kind)
                {
                    case Kind.Rect: RL.DrawRectangleRec(c.To, c.Color); break;
                    case Kind.Picture: assets.DrawPicture(c.Picture, c.From, c.To, c.Color); break;
                    case Kind.Text: assets.DrawText(c.Font, c.Text, new Vector2(c.To.X, c.To.Y), c.Size, c.Color); break;
                }
            }
            RL.EndDrawing();
            n++;
            var now = Stopwatch.GetTimestamp();
            if (Stopwatch.GetElapsedTime(reported, now).TotalSeconds >= 1)
            {
                reported = now;
                Console.WriteLine(FormattableString.Invariant($"frames: {n} at {now / (double)Stopwatch.Frequency:F3}"));
            }
            // Frame 60 only starts the clock; the first interval kept is the one from frame 60 to
            // frame 61.
            if (n == 60) start = now;
            else if (n > 60) times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            if (n > 60 && Stopwatch.GetElapsedTime(start, now).TotalSeconds >= seconds) break;
        }
        // If the window closes before frame 60, start is still 0, so fps prints 0 and the
        // percentiles are NaN.
        var measured = start == 0 ? 0 : Stopwatch.GetElapsedTime(start).TotalSeconds;
        RL.CloseWindow();
        // Percentile indexes into ascending values: with 250 intervals, p99 reads index 247.
        times.Sort();
        Console.WriteLine(FormattableString.Invariant($"timing {Program.Percentile(times, 0.5)} {Program.Percentile(times, 0.99)} {times.Count}"));
        Console.WriteLine(FormattableString.Invariant($"fps {(measured > 0 ? times.Count / measured : 0):F1}"));
        return 0;
    }
}
