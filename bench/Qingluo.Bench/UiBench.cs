/*
 * Times live engine frames of one large UI screen against a raw replay of that screen and prints
 * medians, 95th percentiles and ratios. Run opens the window, has BuildScreen fill a world,
 * records one frame of it and gives that draw list to BareScreen. Measure then drives both sides
 * in turn through Frame, which appends timings to a pair of lists for each side, and Report
 * compares the pairs at the end. The window must be open before anything is loaded onto the GPU
 * and must outlive both renderers, because their textures belong to its graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Raylib;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Qingluo.Engine.Rendering.Color;

namespace Qingluo.Bench;

/// <summary>
/// A screen of 200 controls holding 2,000 Chinese characters, drawn through the engine (frame
/// work, pointer dispatch, layout, drawing), beside a bare Raylib-cs loop that draws the very same
/// pictures and text from the engine's recorded draw list with DrawTexturePro and DrawTextEx.
/// </summary>
internal static class UiBench
{
    /// <summary>
    /// Recorded frames per round and side; over 5 rounds each list ends with 240 × 5 = 1,200
    /// samples.
    /// </summary>
    private const int Frames = 240;
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        // An unset or empty DISPLAY ends the run with code 2 before any window is opened; a full
        // run returns 0.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("ui: needs a display (run under xvfb-run or a desktop)");
            return 2;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1920, 1080, "ui bench");
        var world = new GameWorld(new AssetStore(Path.Combine(AppContext.BaseDirectory, "assets")), 1);
        var (controls, characters) = BuildScreen(world);
        var renderer = new RaylibRenderer();
        var drawer = new SceneDrawer();

        // The bare loop draws what the engine drew, loaded the way a plain raylib program loads it.
        var recording = new RecordingRenderer();
        // The pointer is set before the frame runs, so the recorded hover state belongs to (300,
        // 300). ToArray takes a snapshot, and the bare side replays that one frame for the whole
        // run.
        world.Input.SetFrame(new InputFrame(new Vector2(300, 300)));
        world.Frame(1f / 60);
        drawer.Draw(world, recording);
        var bare = new BareScreen(recording.Frame.ToArray());

        Console.WriteLine($"ui: {controls} controls, {characters} characters of Chinese text, {recording.Frame.Count} drawing calls a frame, 1920 × 1080");
        var engineSubmit = new List<double>();
        var engineFrame = new List<double>();
        var bareSubmit = new List<double>();
        var bareFrame = new List<double>();
        var frame = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // Rounds alternate between the two sides, so a slow drift in machine speed falls on
            // both rather than on whichever ran last.
            Measure(engineSubmit, engineFrame, () =>
            {
                // The pointer wanders over the buttons, so hover feedback and dispatch do their work.
                var p = new Vector2(200 + frame % 600 * 2.5f, 200 + frame % 300);
                // The remainder binds before the multiplication, so x runs from 200 to 1697.5 and
                // y from 200 to 499. At frame 700, x is 200 + 100 × 2.5 = 450 and y is 200 + 100 =
                // 300.
                world.Input.SetFrame(new InputFrame(p));
                world.Frame(1f / 60);
                drawer.Draw(world, renderer);
                // Warm-up frames count here too, so the pointer moves on 260 steps a round and
                // does not start over in the next one.
                frame++;
            });
            Measure(bareSubmit, bareFrame, bare.Draw);
        }
        // Taken after the timing, so reading back and writing files adds nothing to the samples.
        // The engine picture shows the state its last frame left, with no new world frame; the
        // bare one shows the recorded frame.
        if (args.Length == 2 && args[0] == "--shots")
        {
            // Both pictures, to see that the two loops draw the same screen.
            Shot(() => drawer.Draw(world, renderer), Path.Combine(args[1], "ui-engine.png"));
            Shot(bare.Draw, Path.Combine(args[1], "ui-bare.png"));
        }
        // Both are disposed before CloseWindow, which destroys the context that their GPU
        // resources need for unloading.
        bare.Dispose();
        renderer.Dispose();
        RL.CloseWindow();

        Report("drawing calls handed over (to EndDrawing)", engineSubmit, bareSubmit);
        Report("whole frame (with the GPU flush and swap)", engineFrame, bareFrame);
        return 0;
    }

    /// <summary>
    /// Appends to the lists it is given, so successive rounds pool their samples. Each call warms
    /// up again with null lists, which makes Frame discard those timings.
    /// </summary>
    private static void Measure(List<double> submit, List<double> whole, Action draw)
    {
        for (var i = 0; i < 20; i++) Frame(draw, null, null); // warm-up: atlases, textures, caches
        for (var i = 0; i < Frames; i++) Frame(draw, submit, whole);
    }

    private static void Frame(Action draw, List<double>? submit, List<double>? whole)
    {
        var t0 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        draw();
        // Raylib batches vertices and would otherwise flush them inside EndDrawing; flushing here
        // puts that work before t1, where it counts as submission.
        Rlgl.DrawRenderBatchActive();
        var t1 = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        var t2 = Stopwatch.GetTimestamp();
        // Ticks become milliseconds: 2,500,000 ticks at 1,000,000,000 a second give 2.5. Both
        // spans start at t0, so the whole-frame figure includes the submission.
        submit?.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        whole?.Add((t2 - t0) * 1000.0 / Stopwatch.Frequency);
    }

    private static void Shot(Action draw, string file)
    {
        RL.BeginDrawing();
        draw();
        // The flush puts the batched shapes into the framebuffer before it is read, and the read
        // comes before EndDrawing because the swap may leave the back buffer's contents undefined.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, file);
        RL.UnloadImage(image);
        RL.EndDrawing();
        Console.WriteLine($"  saved {file}");
    }

    private static void Report(string what, List<double> engine, List<double> bare)
    {
        // Sorting is done in place for the percentiles and loses the frame order of the caller's
        // lists. A ratio above 1 means the engine took longer: 3.00 ms against 2.00 ms prints
        // 1.50.
        engine.Sort();
        bare.Sort();
        var e = Program.Percentile(engine, 0.5);
        var b = Program.Percentile(bare, 0.5);
        Console.WriteLine($"  {what}: engine {e:F2} ms (p95 {Program.Percentile(engine, 0.95):F2}), bare Raylib-cs {b:F2} ms (p95 {Program.Percentile(bare, 0.95):F2}), ratio {e / b:F2}");
    }

    private const string Story =
        "青萝洲的清晨，海风吹过藤蔓，小青蛇从竹叶间探出头来。它记得昨天在沙滩上遇见的萤火虫，约好今天一起去找能量蘑菇。" +
        "蘑菇长在树根旁边，发着淡淡的青光，吃下去浑身是劲。岛主说，只要勤加练习，排好攻击和防御的卡牌，就能一层一层地挑战强敌。";

    /// <summary>A bag-like screen: a background, a panel, a grid of 48 cards, buttons, switches and two long texts.</summary>
    private static (int Controls, int Characters) BuildScreen(GameWorld world)
    {
        var assets = world.Assets;
        Picture P(string path) => assets.Load<Picture>(path);
        // Counts image views and labels, not toggles, buttons or layout groups. The 32 cells give
        // 3 each, the 12 buttons 2, the 36 switches 2, and 8 single items complete the sum: 96 +
        // 24 + 72 + 8 = 200.
        var controls = 0;
        var characters = 0;
        SceneObject Make(string name, SceneObject? parent, Vector2 min, Vector2 size)
        {
            var o = world.CreateObject(name, parent, rect: true);
            // Anchors and pivot all sit at the lower left corner, so min is the offset of the
            // object's lower left corner from its parent's, with y pointing up. A title at y = 940
            // in a panel 1,000 high is therefore near the top.
            o.Rect!.AnchorMin = o.Rect.AnchorMax = o.Rect.Pivot = Vector2.Zero;
            o.Rect.AnchoredPosition = min;
            o.Rect.SizeDelta = size;
            return o;
        }
        ImageView Image(SceneObject o, string picture)
        {
            var i = o.AddComponent<ImageView>();
            i.Picture = P(picture);
            controls++;
            return i;
        }
        Label Text(SceneObject o, string text, float size, Color color, TextAlign align = TextAlign.Centre)
        {
            var l = o.AddComponent<Label>();
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Align = align;
            controls++;
            // Only code points U+4E00 to U+9FFF count, so punctuation is left out: the opening
            // "青萝洲的清晨，" adds 6, not 7.
            characters += text.Count(c => c >= 0x4e00 && c <= 0x9fff);
            return l;
        }

        world.CreateObject("EventSystem").AddComponent<PointerDispatcher>();
        var canvas = world.CreateObject("Canvas", rect: true);
        canvas.Rect!.Stretch();
        canvas.AddComponent<ScreenLayer>();
        canvas.AddComponent<PointerHitTester>();
        var cream = new Color(0xff, 0xfa, 0xf0);
        var ink = new Color(0x3b, 0x2f, 0x2a);
        var foam = new Color(0xd8, 0xf5, 0xef);
        var story = string.Concat(Enumerable.Repeat(Story, 40));

        Image(Make("Bg", canvas, Vector2.Zero, new Vector2(1920, 1080)), "Sprites/UI/title_bg");
        var panel = Make("Panel", canvas, new Vector2(40, 40), new Vector2(1000, 1000));
        Image(panel, "Sprites/UI/panel");
        Text(Make("Title", panel, new Vector2(0, 940), new Vector2(1000, 50)), "我的背包", 36, ink);
        // The size fits the cells exactly: 8 × 104 + 7 × 12 = 916 across and, for 32 cells in 4
        // rows, 4 × 124 + 3 × 12 = 532 down. Changing the cell size, spacing, columns or cell
        // count means working it out again.
        var grid = Make("Grid", panel, new Vector2(42, 400), new Vector2(916, 532));
        var layout = grid.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.Grid;
        layout.CellSize = new Vector2(104, 124);
        layout.Spacing = 12;
        layout.Columns = 8;
        var group = grid.AddComponent<ToggleGroup>();
        var kinds = new[] { "竹叶青", "史莱姆", "萤火虫", "七星瓢虫", "蓝闪蝶", "独角仙" };
        // Runs parallel to kinds: both are indexed by i modulo their length, so they need the same
        // length and order to keep each name with its picture. Item 7 takes index 1 in both.
        var icons = new[] { "zhuyeqing", "shilaimu", "yinghuochong", "piaochong", "landie", "dujiaoxian" };
        for (var i = 0; i < 32; i++)
        {
            var cell = Make("Item" + i, grid, Vector2.Zero, new Vector2(104, 124));
            Image(cell, "Sprites/UI/panel_wood");
            cell.AddComponent<Toggle>().Group = group;
            Image(Make("Icon", cell, new Vector2(17, 40), new Vector2(70, 70)), "Insect/Image/" + icons[i % icons.Length]).PreserveAspect = true;
            Text(Make("Name", cell, new Vector2(0, 8), new Vector2(104, 30)), kinds[i % kinds.Length], 20, cream);
        }
        var at = 0;
        // Each call continues where the last stopped, so the logs show different text: characters
        // 0 to 959, then 960 to 2,109. Substring throws past the end, so the repeated story must
        // stay longer than the sum of the calls.
        string Take(int n) { var t = story.Substring(at, n); at += n; return t; }
        Text(Make("Log2", panel, new Vector2(40, 40), new Vector2(920, 340)), Take(960), 17, ink, TextAlign.TopLeft);

        var side = Make("Side", canvas, new Vector2(1070, 40), new Vector2(810, 1000));
        Image(side, "Sprites/UI/panel_dark");
        Text(Make("Title", side, new Vector2(0, 940), new Vector2(810, 50)), "战斗记录", 36, cream);
        Image(Make("Close", side, new Vector2(740, 940), new Vector2(64, 64)), "Sprites/UI/icon_close");
        Text(Make("Log1", side, new Vector2(40, 420), new Vector2(730, 510)), Take(1150), 17, foam, TextAlign.TopLeft);
        // Two rows of six fit inside: 6 × 112 + 5 × 11 = 727 of 730 across, and 2 × 60 + 11 = 131
        // of 140 down.
        var buttons = Make("Buttons", side, new Vector2(40, 250), new Vector2(730, 140));
        var row = buttons.AddComponent<LayoutGroup>();
        row.Kind = LayoutKind.Grid;
        row.CellSize = new Vector2(112, 60);
        row.Spacing = 11;
        row.Columns = 6;
        var names = new[] { "开始战斗", "整理卡组", "查看背包", "挑战强敌", "返回岛屿", "设置" };
        for (var i = 0; i < 12; i++)
        {
            var b = Make("Button" + i, buttons, Vector2.Zero, new Vector2(112, 60));
            Image(b, i % 2 == 0 ? "Sprites/UI/button_green" : "Sprites/UI/button_blue");
            b.AddComponent<Button>();
            Text(Make("Text", b, Vector2.Zero, new Vector2(112, 60)), names[i % names.Length], 22, cream);
        }
        for (var i = 0; i < 36; i++)
        {
            // No layout group here: nine switches a row, and the integer division i / 9 steps each
            // row 48 down. Switch 13 lands at x = 40 + 4 × 81 = 364, y = 190 - 48 = 142.
            var t = Make("Switch" + i, side, new Vector2(40 + i % 9 * 81, 190 - i / 9 * 48), new Vector2(76, 42));
            Image(t, "Sprites/UI/toggle_off");
            t.AddComponent<Toggle>().Graphic = Image(Make("On", t, Vector2.Zero, new Vector2(76, 42)), "Sprites/UI/toggle_on");
        }
        return (controls, characters);
    }

    /// <summary>
    /// The recorded draw list replayed with plain raylib calls: pictures and glyphs loaded the
    /// least costly way that draws the same pixels (bench/Qingluo.Bare's BareAssets).
    /// </summary>
    private sealed class BareScreen : IDisposable
    {
        private readonly IReadOnlyList<DrawCommand> _commands;
        private readonly Qingluo.Bare.BareAssets _assets;

        public BareScreen(IReadOnlyList<DrawCommand> commands)
        {
            _commands = commands;
            // Each picture goes in with its drawn scale, so 70 pixels across from a source 140
            // wide gives 0.5. A zero source width would divide by zero and counts as 1, and the
            // absolute value drops the sign of a negative width. The font size product has to
            // match the one Draw passes.
            _assets = new Qingluo.Bare.BareAssets(
                commands.Where(c => c.Picture?.File != null).Select(c => (c.Picture!.File!, c.Source.Width == 0 ? 1 : MathF.Abs(c.Size.X / c.Source.Width))),
                commands.Where(c => c.Kind == DrawKind.Text && c.Font?.File != null).Select(c => (c.Font!.File!, c.FontSize * c.Font.Metrics.Height, c.Text ?? "")));
        }

        public void Draw()
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            foreach (var c in _commands)
            {
                // Turns the engine's upward y into raylib's downward y, using the window height
                // given to InitWindow. A picture's Min is its lower edge, so its height comes off
                // as well: 1080 - 40 - 1000 = 40. A text's Min.Y is already its top edge.
                var topLeft = new Vector2(c.Min.X, 1080 - c.Min.Y - (c.Kind == DrawKind.Text ? 0 : c.Size.Y));
                var colour = new Raylib_cs.Color(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
                // There is no default case: a picture or text without a file matches nothing and
                // is skipped, in line with the filters in the constructor.
                switch (c.Kind)
                {
                    case DrawKind.Rect:
                        RL.DrawRectangleRec(new Rectangle(topLeft, c.Size), colour);
                        break;
                    case DrawKind.Picture when c.Picture?.File != null:
                        var s = c.Source;
                        _assets.DrawPicture(c.Picture.File, new Rectangle(s.X, s.Y, s.Width, s.Height), new Rectangle(topLeft, c.Size), colour);
                        break;
                    case DrawKind.Text when c.Font?.File != null:
                        _assets.DrawText(c.Font.File, c.Text!, topLeft, c.FontSize * c.Font.Metrics.Height, colour);
                        break;
                }
            }
        }

        public void Dispose() => _assets.Dispose();
    }
}
