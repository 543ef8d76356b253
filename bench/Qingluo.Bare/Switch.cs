using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bare;

/// <summary>
/// What a plain Raylib-cs program does between a press on the title's start button and the first
/// island frame shown, with the game's own waits: the loading panel stands half a second, the
/// island's pictures are loaded and its words baked, the bar fills with the game's easing, then
/// the island is drawn (with a monster count, every kind's picture that many times in all).
/// Prints "switch: N ms" from the press to that frame presented.
/// </summary>
public static class Switch
{
    private const double PanelWait = 0.5;

    public static int Run(string[] args)
    {
        var assets = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "assets");
        var monsters = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "bare");
        RL.SetTargetFPS(60);
        for (var i = 0; i < 3; i++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.DarkGreen);
            RL.EndDrawing();
        }

        var pressed = Stopwatch.StartNew();
        var bar = 0f;
        BareAssets? island = null;
        string[] pictures = [];
        var words = "";
        var display = Path.Combine(assets, "Fonts/QingluoDisplay.ttf");
        var body = Path.Combine(assets, "Fonts/QingluoSans.otf");
        var last = pressed.Elapsed.TotalSeconds;
        while (true)
        {
            var now = pressed.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            if (island == null && now >= PanelWait)
            {
                (pictures, words) = IslandContent(assets, monsters > 0);
                island = new BareAssets(pictures.Select(p => (p, 1f)), [(display, 27, words), (body, 27, words)]);
            }
            if (island != null) bar += (1 - bar) * MathF.Min(dt * 10, 1);
            RL.BeginDrawing();
            RL.ClearBackground(Color.DarkGreen);
            if (island != null && bar >= 0.99f)
            {
                var x = 0f;
                for (var i = 0; i < Math.Max(pictures.Length, monsters); i++)
                {
                    var p = pictures[i % pictures.Length];
                    island.DrawPicture(p, island.Whole(p), new Rectangle(x, i % 7 * 60, 200, 200), Color.White);
                    x = (x + 80) % 1080;
                }
                island.DrawText(display, words, new Vector2(10, 600), 27, Color.White);
                island.DrawText(body, words, new Vector2(10, 650), 27, Color.White);
                RL.EndDrawing();
                break;
            }
            RL.DrawRectangle(340, 600, (int)(600 * bar), 24, Color.Gold);
            RL.EndDrawing();
        }
        Console.WriteLine(FormattableString.Invariant($"switch: {pressed.Elapsed.TotalMilliseconds:F1} ms"));
        island!.Dispose();
        RL.CloseWindow();
        return 0;
    }

    /// <summary>The pictures the island scene and its screen name (with the two starters'), and the screen's words.</summary>
    private static (string[] Pictures, string Words) IslandContent(string assets, bool everyKind)
    {
        var pictures = new SortedSet<string>(StringComparer.Ordinal) { "Insect/Image/zhuyeqing", "Insect/Image/shilaimu" };
        if (everyKind)
            foreach (var f in Directory.GetFiles(Path.Combine(assets, "Insect/Image"), "*.png")) pictures.Add("Insect/Image/" + Path.GetFileNameWithoutExtension(f));
        var words = new StringBuilder("竹叶青史莱姆");
        foreach (var layout in new[] { "Scenes/Main.json", "UI/MainUI.json" })
            Collect(JsonNode.Parse(File.ReadAllText(Path.Combine(assets, layout))), pictures, words);
        return (pictures.Select(p => Path.Combine(assets, p + ".png")).Where(File.Exists).ToArray(), words.ToString());
    }

    private static void Collect(JsonNode? node, SortedSet<string> pictures, StringBuilder words)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (value is JsonValue v && v.TryGetValue<string>(out var s))
                    {
                        if (key == "Picture") pictures.Add(s);
                        else if (key == "Text") words.Append(s);
                    }
                    else Collect(value, pictures, words);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Collect(item, pictures, words);
                break;
        }
    }
}
