using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// The catch screens drawn in a real window: the map choice over the island, both maps (the middle
/// of the field and a corner with its border), and a monster just caught. The pictures stay in the
/// temporary folder "qingluo-catch-shots" for a person to look at.
/// </summary>
[Collection("window")]
public class CatchWindowTests
{
    private static Png Shoot(string display, string view, string scene) =>
        DevShots.Take(display, "qingluo-catch-shots", view, scene, view, 90);

    [SkippableFact]
    public void The_map_choice_the_two_maps_and_the_caught_monster_are_drawn()
    {
        var display = Display.Require();
        var maps = Shoot(display, "catch-maps", "Main");
        var field = Shoot(display, "catch", "Catch");
        var grove = Shoot(display, "catch-corner", "Catch");
        var beach = Shoot(display, "catch-map2-corner", "Catch");
        var caught = Shoot(display, "catch-get", "Catch");

        foreach (var png in new[] { maps, field, grove, beach, caught })
            Assert.True(png.ColourCount(0, 0, 1920, 1080) > 300, "a catch picture looks flat");
        // Beyond the grove's top-left corner lies the dark wood colour; beyond the beach's bottom-right the sea.
        Assert.Equal((0x2f, 0x7d, 0x4a), Rgb(grove, 40, 300));
        var (r, g, b) = Rgb(beach, 1200, 300);
        Assert.True(b > r + 40 && g > r + 40, $"the beach's corner shows no sea ({r}, {g}, {b})");
        // The caught monster's card covers the middle in cream paper.
        var (cr, cg, cb) = Rgb(caught, 1450, 330);
        Assert.True(cr > 230 && cg > 230 && cb > 210, $"no card in the middle ({cr}, {cg}, {cb})");
    }

    [SkippableFact]
    public void A_name_of_less_common_characters_is_drawn_in_the_name_field()
    {
        var display = Display.Require();
        var empty = Shoot(display, "catch-get", "Catch");
        var named = Shoot(display, "catch-get-name", "Catch");
        // The typed name is drawn in the field's near-white; the placeholder of the empty field is faint.
        Assert.True(Bright(empty, 670, 735, 330, 55) < 20, "the empty field shows bright text");
        Assert.True(Bright(named, 670, 735, 330, 55) > 150, "鑫淼琪 is not drawn in the name field");
    }

    private static int Bright(Png png, int x0, int yFromTop, int w, int h)
    {
        var n = 0;
        for (var y = yFromTop; y < yFromTop + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                if (r > 235 && g > 235 && b > 220) n++;
            }
        return n;
    }

    private static (int R, int G, int B) Rgb(Png png, int x, int yFromTop)
    {
        var (r, g, b, _) = png.Pixel(x, yFromTop);
        return (r, g, b);
    }

    // xdotool's key goes down and up at once, between two frames: each is still one step, in order.
    // From the field's bottom-left corner, right, left, right, left, up, down are six open steps.
    [SkippableFact]
    public void Keys_pressed_and_let_go_between_two_frames_each_take_a_step()
    {
        var display = Display.Require();
        Display.RequireTool("xdotool", "xdotool");
        const string xdotool = "xdotool";
        var data = Qingluo.Tests.Fixtures.GameFixture.NewTempDir("qingluo-keys-");
        var psi = new System.Diagnostics.ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo"))
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", data, "--mute", "--scene", "Catch", "--seed", "1" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var game = System.Diagnostics.Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            string window = "";
            for (var i = 0; i < 100 && window.Length == 0; i++)
            {
                Thread.Sleep(100);
                window = Display.XDo(xdotool!, display, "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            }
            Assert.True(window.Length > 0, "the game's window did not appear");
            Thread.Sleep(2000);
            // The keys go where the pointer is: into the window (a move, not a press).
            Display.XDo(xdotool!, display, "mousemove", "--window", window, "640", "100");
            foreach (var key in new[] { "d", "a", "Right", "Left", "w", "s" })
            {
                Display.XDo(xdotool!, display, "key", "--clearmodifiers", key);
                Thread.Sleep(900);
            }
            // Ended in order, as a signal ends it, so the mushrooms the steps cost are saved.
            using (var term = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
            Assert.True(game.WaitForExit(30_000), "the game did not close");
            Assert.Equal(SaveData.StartingStrength - 6, Qingluo.Tests.ShutdownSaveTests.StoredStrength(data));
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            _ = output.Result;
            _ = errors.Result;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

}
