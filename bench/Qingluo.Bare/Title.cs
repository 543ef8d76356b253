using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Bare;

/// <summary>
/// What a plain Raylib-cs program does to show the game's title: open the window, load the
/// pictures the title draws and bake the display font's few characters at the sizes they are
/// drawn, draw one frame; prints "first frame: N ms" from process start.
/// </summary>
public static class Title
{
    public static int Run(string[] args)
    {
        var assets = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "assets");
        // Errors only: raylib's own atlas packing may drop a glyph and say so, which costs nothing here.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(1280, 720, "bare");
        RL.SetTargetFPS(60);
        string P(string name) => Path.Combine(assets, "Sprites/UI", name + ".png");
        var display = Path.Combine(assets, "Fonts/QingluoDisplay.ttf");
        (string Text, Vector2 At, float Size, Color Colour)[] words =
        [
            ("青萝", new(250, 140), 75, new Color(47, 125, 74, 255)),
            ("青萝洲 · 萌兽养成", new(200, 320), 31, new Color(31, 111, 120, 255)),
            ("开始游戏", new(255, 490), 36, Color.White),
            ("关于", new(295, 595), 31, Color.White),
        ];
        (string Picture, Rectangle To)[] pictures =
        [
            (P("title_bg"), new(0, 0, 1280, 720)),
            (P("title_logo_bg"), new(127, 110, 400, 160)),
            (P("button_green"), new(198, 473, 256, 80)),
            (P("button_blue"), new(230, 580, 192, 67)),
        ];
        // Every picture here is drawn at more than half its size: no smaller copies.
        using var loaded = new BareAssets(pictures.Select(p => (p.Picture, 1f)), words.Select(w => (display, w.Size, w.Text)));
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        foreach (var (picture, to) in pictures) loaded.DrawPicture(picture, loaded.Whole(picture), to, Color.White);
        foreach (var (text, at, size, colour) in words) loaded.DrawText(display, text, at, size, colour);
        RL.EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(FormattableString.Invariant($"first frame: {since.TotalMilliseconds:F1} ms"));
        RL.CloseWindow();
        return 0;
    }
}
