/*
 * Measures how long RaylibFonts takes to bake glyphs at 40 pixels in three cases: the whole font,
 * the text of all layouts, and one more character. Run opens a small window for the graphics
 * context, gathers the strings (Texts pulls them out of the layout JSON), and repeats the cases
 * five times through Time before printing medians.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Qingluo.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Font = Qingluo.Engine.Text.Font;

namespace Qingluo.Bench;

/// <summary>
/// Glyph baking of the body font: every character it has at the common size at once (what a
/// start that baked the whole font would pay), beside what baking on demand costs for the text
/// of every screen layout, and for one character typed after that (each with the page's mipmaps
/// made again, as at the end of the frame).
/// </summary>
internal static class FontBench
{
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("fonts: needs a display (run under xvfb-run or a desktop)");
            return 2;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(640, 360, "font bench");
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var file = Path.Combine(assets, "Fonts", "QingluoSans.otf");
        var font = Font.Load(file, "Fonts/QingluoSans");
        // Codepoints below 32 are control characters with nothing to draw. ConvertFromUtf32 gives
        // a surrogate pair for those above U+FFFF, which a cast to char would cut.
        var all = string.Concat(font.Metrics.Codepoints.Where(c => c >= 32).Order().Select(char.ConvertFromUtf32));
        var screens = string.Concat(Directory.EnumerateFiles(Path.Combine(assets, "UI"), "*.json").Select(Texts));

        var whole = new List<double>();
        var onDemand = new List<double>();
        var typed = new List<double>();
        var glyphs = 0;
        for (var round = 0; round < 5; round++)
        {
            // A new RaylibFonts for each case starts with nothing baked; a shared one would make
            // the later cases nearly free.
            using (var fonts = new RaylibFonts())
                whole.Add(Time(() => { fonts.Prepare(font, all, 40); fonts.EndFrame(); }));
            using (var fonts = new RaylibFonts())
            {
                onDemand.Add(Time(() => { fonts.Prepare(font, screens, 40); fonts.EndFrame(); }));
                // Read before the typed character, so the count covers the layouts' glyphs alone.
                glyphs = fonts.BakedGlyphs;
                // Uses the instance that already holds the layouts' glyphs, as when a player
                // types. The figure shows a bake only while no layout contains this character.
                typed.Add(Time(() => { fonts.Prepare(font, "鑫", 40); fonts.EndFrame(); }));
            }
        }
        whole.Sort();
        onDemand.Sort();
        typed.Sort();
        Console.WriteLine($"fonts: {Path.GetFileName(file)}, {new FileInfo(file).Length / 1024} KiB, {font.Metrics.Codepoints.Count} characters (median of 5, 40 px)");
        Console.WriteLine($"  the whole font at once      {Program.Percentile(whole, 0.5),7:F1} ms");
        Console.WriteLine($"  every layout's text ({glyphs} glyphs) {Program.Percentile(onDemand, 0.5),7:F1} ms");
        Console.WriteLine($"  one typed character         {Program.Percentile(typed, 0.5),7:F2} ms");
        RL.CloseWindow();
        return 0;
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string Texts(string layout)
    {
        var found = new System.Text.StringBuilder();
        void Walk(JsonNode? node)
        {
            if (node is JsonObject o)
            {
                // A string under either key is collected; any other value, even a non-string under
                // those keys, is walked further. Numbers, plain strings and nulls match neither
                // branch of Walk and end there.
                foreach (var (key, value) in o)
                    if (key is "Text" or "Placeholder" && value is JsonValue v && v.TryGetValue<string>(out var s)) found.Append(s);
                    else Walk(value);
            }
            else if (node is JsonArray a)
                foreach (var item in a) Walk(item);
        }
        Walk(JsonNode.Parse(File.ReadAllText(layout)));
        return found.ToString();
    }
}
