using System.Numerics;
using Qingluo.Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Qingluo.Engine.Rendering.Color;

namespace Qingluo.Engine.Raylib;

public sealed partial class WindowHost
{
    /// <summary>
    /// A plain last screen after a crash, saying where the report is, until the player closes the
    /// window or presses a key (an automated run shows it for one frame). Drawn with as little of
    /// the game as possible, since the fault may lie anywhere.
    /// </summary>
    private void ShowCrashScreen()
    {
        string[] lines =
        [
            "游戏出错，已停止",
            "The game stopped on an unexpected fault.",
            "",
            CrashReportPath != null ? "出错报告已写到 (a report was written to):" : "出错报告无法写入 (no report could be written)",
            CrashReportPath ?? "",
            "",
            "存档保留在最后一次保存时的状态 (the save is as it was last written)",
        ];
        var text = Text.FontSet.Of(World).Body;
        var frames = 0;
        while (!RL.WindowShouldClose() && !StopRequested)
        {
            RL.BeginDrawing();
            try
            {
                _renderer.BeginFrame(new Color(24, 28, 34));
                var y = 820f;
                foreach (var line in lines)
                {
                    _renderer.DrawText(text, line, new Vector2(120, y), y == 820f ? 56 : 34, new Color(240, 240, 240));
                    y -= y == 820f ? 100 : 60;
                }
                _renderer.DrawText(text, "按任意键关闭 (press any key to close)", new Vector2(120, y - 60), 30, new Color(170, 180, 190));
            }
            catch (Exception)
            {
                // Even text failed: raylib's own font still says where to look (no Chinese in it).
                RL.ClearBackground(Raylib_cs.Color.Black);
                RL.DrawText("Qingluo stopped on an unexpected fault. Report:", 40, 40, 20, Raylib_cs.Color.RayWhite);
                RL.DrawText(CrashReportPath ?? "(none)", 40, 80, 20, Raylib_cs.Color.RayWhite);
            }
            if (Options.Screenshot != null) SaveScreenshot(Options.Screenshot);
            RL.EndDrawing();
            frames++;
            if (Options.Frames != null) return;
            if (frames > 10 && (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left))) return;
        }
    }
}
