using System.Diagnostics;
using System.Globalization;
using Qingluo.Engine.Store;

namespace Qingluo.Tests;

/// <summary>导出存档 and 导入存档 pressed with the pointer in a real window (xdotool): a played save goes out of one game and into another.</summary>
[Collection("window")]
public class SaveBackupWindowTests
{
    private static string Played => Path.Combine(Repo.Root, "tests", "Game.Tests", "Saves", "1.0.0", "save.db");

    // Points of the virtual screen (y down) where the layouts put the title's start, the island's gear, the settings
    // panel's two buttons (Item/SettingsPanel.json) and the import panel's first file and 导入; a window shows them at
    // the size the save remembers. A layout that moves them moves these.
    private static readonly (int X, int Y) Start = (490, 635), Gear = (1848, 64), ExportBtn = (1462, 658), ImportBtn = (1730, 658),
        FirstFile = (960, 390), Yes = (820, 790);

    private static void Play(string display, string xdotool, string data, params (int X, int Y)[] clicks)
    {
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo"))
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", data, "--mute", "--windowed", "--frames", "1200", "--verbose" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove(DevView.Variable);
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            var window = "";
            for (var i = 0; i < 100 && window.Length == 0; i++)
            {
                Thread.Sleep(100);
                window = Display.XDo(xdotool, display, "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            }
            Assert.True(window.Length > 0, "the game's window did not appear");
            Thread.Sleep(2000);
            var geometry = Display.XDo(xdotool, display, "getwindowgeometry", window);
            var size = geometry.Split('\n').First(l => l.Contains("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim().Split('x');
            var scale = int.Parse(size[0], CultureInfo.InvariantCulture) / 1920.0;
            foreach (var at in clicks)
            {
                Display.XDo(xdotool, display, "mousemove", "--window", window,
                    ((int)(at.X * scale)).ToString(CultureInfo.InvariantCulture), ((int)(at.Y * scale)).ToString(CultureInfo.InvariantCulture), "click", "1");
                // The title's press is followed by the loading panel; then the island's screens slide in.
                if (at == Start) HostProcessTests.WaitForLog(data, "MainUI");
                Thread.Sleep(at == Start ? 1500 : 800);
            }
            Assert.True(game.WaitForExit(90_000), "the game did not finish its frames");
            Assert.True(game.ExitCode == 0, errors.Result);
            Assert.Contains("MainUI", output.Result);
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            _ = output.Result;
        }
    }


    // The mushrooms the avatar may pick up on the island around the presses aside, the whole save.
    private static string StoredSave(string file)
    {
        using var store = SettingsStore.OpenCopy(file);
        var save = System.Text.Json.Nodes.JsonNode.Parse(store.Get("SaveData")!)!.AsObject();
        save.Remove("strength");
        return save.ToJsonString();
    }

    [SkippableFact]
    public void A_played_save_exported_in_one_window_is_imported_in_another()
    {
        var display = Display.Require();
        var xdotool = Display.RequireTool("xdotool", "xdotool");
        using var a = new TempFolder("qingluo-window-export-");
        using var b = new TempFolder("qingluo-window-import-");
        File.Copy(Played, Path.Combine(a.Path, "save.db"));

        Play(display, xdotool, a.Path, Start, Gear, ExportBtn);
        Assert.True(Directory.Exists(Path.Combine(a.Path, SaveBackup.ExportsFolder)), "no export: did 导出存档 move from where the test presses?");
        var exported = Assert.Single(Directory.GetFiles(Path.Combine(a.Path, SaveBackup.ExportsFolder)));
        var played = StoredSave(Path.Combine(a.Path, "save.db"));
        Assert.Equal(played, StoredSave(exported));

        // The other game is a new player's, past the tutorial, with the export in its own exports folder.
        using (var store = SettingsStore.Open(Path.Combine(b.Path, "save.db"))) store.Set(PlayerSettings.TutorialDoneKey, "1");
        Directory.CreateDirectory(Path.Combine(b.Path, SaveBackup.ExportsFolder));
        File.Copy(exported, Path.Combine(b.Path, SaveBackup.ExportsFolder, Path.GetFileName(exported)));
        Play(display, xdotool, b.Path, Start, Gear, ImportBtn, FirstFile, Yes);
        Assert.Equal(played, StoredSave(Path.Combine(b.Path, "save.db")));
        Assert.Single(Directory.GetFiles(Path.Combine(b.Path, SaveBackup.ExportsFolder), SaveBackup.BeforeImportPrefix + "*"));
    }
}
