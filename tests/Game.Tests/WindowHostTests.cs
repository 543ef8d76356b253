using Qingluo.Tests;

namespace Qingluo.Game.Tests;

[Collection("window")]
public class WindowHostTests
{
    [SkippableFact]
    public void Screenshot_mode_renders_the_first_scene_to_a_full_size_png_and_exits()
    {
        var display = Display.Require();
        var dir = Directory.CreateTempSubdirectory("qingluo-window-").FullName;
        var shot = Path.Combine(dir, "shot.png");

        var (code, output) = Display.RunGame(display, "--screenshot", shot, "--frames", "3", "--data-dir", dir);

        Assert.True(code == 0, output);
        var png = Png.Read(shot);
        Assert.Equal((1920, 1080), (png.Width, png.Height));
        var (r, g, b, _) = png.Pixel(960, 540);
        Assert.True(r + g + b > 60, $"the middle of the screen is black ({r},{g},{b}): nothing was drawn");
    }

    [Fact]
    public void Without_a_display_the_window_host_explains_and_exits_non_zero()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Qingluo");
        var psi = new System.Diagnostics.ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Directory.CreateTempSubdirectory("qingluo-nodisplay-").FullName);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.NotEqual(0, p.ExitCode);
        Assert.Contains("display", err);
    }
}
