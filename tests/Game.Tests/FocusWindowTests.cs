/*
 * Starts the real game on an X display, takes one F12 picture before Tab and one after it, and
 * compares the two to see that the focus ring moved. XDo sends the keys and pauses after each
 * command so the game can react; Gold measures the ring as a count of gold pixels in a band of
 * rows. The pictures are read only after the game has closed.
 */
using System.Diagnostics;
using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>The focus ring in a real window: round 开始游戏 once a key is used (F12's picture is a key too), round 关于 after Tab.</summary>
[Collection("window")]
public class FocusWindowTests
{
    [SkippableFact]
    public void The_ring_is_drawn_round_the_start_button_and_Tab_moves_it_to_the_about_button()
    {
        var display = Display.Require();
        Display.RequireTool("xdotool", "xdotool");
        var dir = Directory.CreateTempSubdirectory("qingluo-focus-").FullName;
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo"))
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--mute", "--data-dir", dir }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // The game inherits the test's environment, so a development view set there is taken out
        // before it can change what the pictures show.
        psi.Environment.Remove("QINGLUO_DEV_VIEW");
        using (var game = Process.Start(psi)!)
        {
            try
            {
                HostProcessTests.WaitForLog(dir, "LoginUI");
                Thread.Sleep(1500);
                var window = XDo(display, "search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
                XDo(display, "windowfocus", "--sync", window);
                // Each key goes down and up at once, between two frames.
                XDo(display, "key", "F12");
                XDo(display, "key", "Tab");
                XDo(display, "key", "F12");
                using (var term = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
                Assert.True(game.WaitForExit(30_000), "the game did not close");
            }
            finally
            {
                if (!game.HasExited) game.Kill(true);
            }
        }
        // The data folder is new for this run, so exactly the two F12 pictures are expected.
        // Sorting by name is what makes the first one the picture from before Tab.
        var shots = Directory.GetFiles(Path.Combine(dir, "screenshots"), "qingluo-*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);
        // 开始游戏 sits about (200–455, 385–460) of the 1280 × 720 picture and 关于 below it; the ring lies just outside each.
        var first = Png.Read(shots[0]);
        var second = Png.Read(shots[1]);
        var (startFirst, startSecond) = (Gold(first, 360, 472), Gold(second, 360, 472));
        var (aboutFirst, aboutSecond) = (Gold(first, 475, 570), Gold(second, 475, 570));
        // The same band is compared across the two pictures, so gold that is part of the art
        // cancels out: 900 against 300 passes, 600 against 300 does not.
        Assert.True(startFirst > startSecond + 400, $"no ring round 开始游戏 first: {startFirst} gold pixels, {startSecond} after Tab");
        Assert.True(aboutSecond > aboutFirst + 400, $"no ring round 关于 after Tab: {aboutSecond} gold pixels, {aboutFirst} before");
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Rows run from top up to but not including bottom, and columns from 170 to 489, a little
    /// wider than the start button so that its ring fits in. The blue limits keep white out: (240,
    /// 210, 100) counts, (255, 255, 255) does not.
    /// </summary>
    private static int Gold(Png png, int top, int bottom)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
            for (var x = 170; x < 490; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                if (r > 225 && g > 195 && b is > 70 and < 170) n++;
            }
        return n;
    }

    private static string XDo(string display, params string[] args)
    {
        var output = Display.XDo("xdotool", display, args);
        Thread.Sleep(500);
        return output;
    }
}
