using System.Numerics;
using Qingluo.Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Qingluo.Engine.Rendering.Color;

namespace Qingluo.Engine.Raylib;

public sealed partial class WindowHost
{
    private string[] CrashLines() =>
    [
        "游戏出错，已停止",
        "The game stopped on an unexpected fault.",
        "",
        CrashReportPath != null ? "出错报告已写到 (a report was written to):" : "出错报告无法写入 (no report could be written)",
        CrashReportPath ?? "",
        "",
        "存档保留在最后一次保存时的状态 (the save is as it was last written)",
    ];

    /// <summary>A missing or broken game file: its message names the file and what is wrong with it.</summary>
    private static string[] AssetFaultLines(string message) =>
    [
        "游戏文件缺失或损坏，无法继续",
        "A file of the game is missing or broken.",
        "",
        .. Wrap(message, 84).Take(8),
        "",
        "重新安装游戏可以修复；存档不受影响 (reinstalling mends it; the save is untouched)",
    ];

    private static IEnumerable<string> Wrap(string text, int width)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            var rest = paragraph;
            while (rest.Length > width)
            {
                var cut = rest.LastIndexOf(' ', width);
                if (cut < width / 2) cut = width;
                yield return rest[..cut];
                rest = rest[cut..].TrimStart();
            }
            yield return rest;
        }
    }

    /// <summary>
    /// A plain last screen after a crash or a broken game file, saying what happened, until the
    /// player closes the window or presses a key. Drawn
    /// with as little of the game as possible, since the fault may lie anywhere.
    /// </summary>
    private void ShowFaultScreen(string[] lines)
    {
        var frames = 0;
        while (!RL.WindowShouldClose() && !StopRequested)
        {
            RL.BeginDrawing();
            try
            {
                var text = Text.FontSet.Of(World).Body;
                _renderer.BeginFrame(new Color(24, 28, 34));
                var y = 860f;
                for (var i = 0; i < lines.Length; i++)
                {
                    _renderer.DrawText(text, lines[i], new Vector2(120, y), i == 0 ? 56 : 32, new Color(240, 240, 240));
                    y -= i == 0 ? 116 : 50;
                }
                _renderer.DrawText(text, "按任意键关闭 (press any key to close)", new Vector2(120, y - 50), 30, new Color(170, 180, 190));
                _renderer.EndFrame();
            }
            catch (Exception)
            {
                // Even text failed (the fonts may be the broken file): raylib's own font still says it, without the Chinese.
                RL.ClearBackground(Raylib_cs.Color.Black);
                var y = 40;
                foreach (var line in lines)
                {
                    RL.DrawText(new string(line.Select(c => c < 128 ? c : ' ').ToArray()).Trim(), 40, y, 20, Raylib_cs.Color.RayWhite);
                    y += 30;
                }
            }
            // An automated run shows it for a few frames: text of a size not drawn before appears on the next.
            var last = Options.Frames != null && frames == 2;
            if (last && Options.Screenshot != null) SaveScreenshot(Options.Screenshot);
            RL.EndDrawing();
            frames++;
            if (last) return;
            if (frames > 10 && (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left))) return;
        }
    }
}
