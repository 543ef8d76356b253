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
/// of every screen layout, and for one character typed after that (each uploaded as a bake
/// uploads it); and the largest bake that falls in one frame of the game's real first frames.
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
        var all = string.Concat(font.Metrics.Codepoints.Where(c => c >= 32).Order().Select(char.ConvertFromUtf32));
        var screens = string.Concat(Directory.EnumerateFiles(Path.Combine(assets, "UI"), "*.json").Select(Texts));

        var whole = new List<double>();
        var onDemand = new List<double>();
        var typed = new List<double>();
        var glyphs = 0;
        for (var round = 0; round < 5; round++)
        {
            using (var fonts = new RaylibFonts())
                whole.Add(Time(() => { fonts.Prepare(font, all, 40); }));
            using (var fonts = new RaylibFonts())
            {
                onDemand.Add(Time(() => { fonts.Prepare(font, screens, 40); }));
                glyphs = fonts.BakedGlyphs;
                typed.Add(Time(() => { fonts.Prepare(font, "鑫", 40); }));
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

        // What a player meets: the largest bake that falls in one frame of the game's real first frames.
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo.Bench")) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("fonts-window");
        using var p = Process.Start(psi)!;
        var lines = p.StandardOutput.ReadToEnd().Split('\n').Where(l => l.StartsWith("  ", StringComparison.Ordinal));
        p.WaitForExit();
        Console.WriteLine("fonts, in the game's window (1280 × 720, a new game): the largest glyph bake in one frame, its upload included");
        foreach (var l in lines) Console.WriteLine(l);
        return 0;
    }

    /// <summary>(used by fonts) the title for a second, then the island for two: the largest bake a frame in each.</summary>
    public static int Window(string[] args)
    {
        Engine.Log.Console = false;
        var dir = Directory.CreateTempSubdirectory("qingluo-bench-fonts-").FullName;
        using var host = new WindowHost(new QingluoGame(), new Engine.Hosting.HostOptions { DataDir = dir, Seed = 1, Mute = true, Frames = int.MaxValue });
        var watch = host.World.CreateObject("BakeWatch");
        host.World.KeepAcrossScenes(watch);
        var bakes = watch.AddComponent<BakeWatch>();
        bakes.Fonts = host.Renderer.Fonts;
        try
        {
            host.Run();
        }
        catch (FrameClock.Measured)
        {
        }
        foreach (var (scene, (ms, frame, glyphs)) in bakes.Largest)
            Console.WriteLine(FormattableString.Invariant($"  {scene,-6} largest bake {ms,7:F1} ms (its frame {frame}, {glyphs} glyphs baked in it)"));
        Directory.Delete(dir, true);
        return 0;
    }

    /// <summary>Reads the fonts' bake clock each frame: the difference is what the frame before baked.</summary>
    private sealed class BakeWatch : Engine.Core.Component, Engine.Core.IPerFrame
    {
        public RaylibFonts Fonts = null!;
        public readonly Dictionary<string, (double Ms, int Frame, int Glyphs)> Largest = new();
        private TimeSpan _baked;
        private int _glyphs;
        private int _frame;
        private string _scene = "title";
        private int _islandFrames;

        public void OnFrame(float dt)
        {
            var ms = (Fonts.BakeTime - _baked).TotalMilliseconds;
            var glyphs = Fonts.BakedGlyphs - _glyphs;
            _baked = Fonts.BakeTime;
            _glyphs = Fonts.BakedGlyphs;
            if (_frame > 0 && (!Largest.TryGetValue(_scene, out var l) || ms > l.Ms)) Largest[_scene] = (ms, _frame, glyphs);
            _frame++;
            if (World.ActiveScene.Name == "Main") _scene = "island";
            if (_frame == 60) GameManager.instance.StartLoadLevel("Main");
            if (_scene == "island" && ++_islandFrames > 120) throw new FrameClock.Measured();
            if (_frame > 1200) throw new FrameClock.Measured();
        }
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
