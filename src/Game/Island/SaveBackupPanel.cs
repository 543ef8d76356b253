/*
 * Holds no state of its own: what a later click needs (manager, panel, file) is captured by the
 * click handlers. OpenImport builds the panel and gives each filled row a click that leads to Ask;
 * Ask reads the chosen file and reveals the yes button only when that succeeds; yes runs Import,
 * which replaces the stored save, then reloads it and the Main scene. Export stands apart and
 * reports through a notice.
 */
using System.Globalization;
using Qingluo.Engine.Core;
using Qingluo.Engine.Store;
using Qingluo.Engine;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// 导出存档 and 导入存档 of the island's settings panel: the export says where it went; the import
/// lists the exported files, asks before it replaces the current save, and brings the island back
/// on the imported one.
/// </summary>
public static class SaveBackupPanel
{
    public const string Layout = "UI/SaveImportPanel";

    /// <summary>The newest exports the list shows.</summary>
    public const int Rows = 5;

    public static string ImportedNotice => Lang.Get("SaveBackupPanel.imported");

    /// <summary>
    /// Throws when the host has no settings store. Neither Export nor Import catches that exception
    /// type, so it reaches their caller.
    /// </summary>
    private static SettingsStore Store(GameWorld world) =>
        world.Service<SettingsStore>() ?? throw new InvalidOperationException("the host provides no settings store");

    public static void Export(GameManager manager)
    {
        AudioManager.instance?.PlayAudio("点击", 1, false);
        string notice;
        try
        {
            // What is on screen is what goes out: a change not yet saved is saved first.
            manager.SaveIfChanged();
            notice = Lang.Format("SaveBackupPanel.exported", SaveBackup.Export(Store(manager.World)));
        }
        catch (IOException e)
        {
            Log.Warn(e.Message);
            notice = Lang.Format("SaveBackupPanel.exportFailed", e.Message);
        }
        StartupNotice.ShowRecovery(manager, notice);
    }

    public static SceneObject OpenImport(GameManager manager)
    {
        AudioManager.instance?.PlayAudio("点击", 1, false);
        var world = manager.World;
        // Without a Canvas object in the world, the panel goes under the manager's LoadCanvas.
        var panel = world.Instantiate(Layout, world.FindObject("Canvas") ?? manager.Object.Find("LoadCanvas"));
        var store = Store(world);
        var files = SaveBackup.Exports(store).Take(Rows).ToList();
        Text(panel, "Box/Hint").Text = files.Count == 0
            ? Lang.Format("SaveBackupPanel.none", SaveBackup.ExportsOf(store))
            : Lang.Get("SaveBackupPanel.pick");
        // With two exports, File0 and File1 are shown and wired while File2 to File4 keep the
        // layout's state, so the layout has to start its rows hidden.
        for (var i = 0; i < Rows; i++)
        {
            var row = panel.Find($"Box/List/File{i}")!;
            if (i >= files.Count) continue;
            var file = files[i];
            row.SetActive(true);
            Text(row, "Text").Text = $"{Path.GetFileName(file)}    {File.GetLastWriteTime(file).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}";
            UIEventListener.Get(row).onClick = (_, _) => Ask(manager, panel, file);
        }
        // Stays hidden until Ask has read a file, since it has no click handler before then.
        panel.Find("Box/Yes")!.SetActive(false);
        Text(panel, "Box/No/Text").Text = Lang.Get("SaveBackupPanel.close");
        UIEventListener.Get(panel.Find("Box/No")!).onClick = (_, _) => world.Destroy(panel);
        return panel;
    }

    private static Label Text(SceneObject under, string path) => under.Find(path)!.GetComponent<Label>()!;

    private static void Ask(GameManager manager, SceneObject panel, string file)
    {
        AudioManager.instance?.PlayAudio("点击", 1, false);
        panel.Find("Box/List")!.SetActive(false);
        panel.Find("Box/Hint")!.SetActive(false);
        panel.Find("Box/Confirm")!.SetActive(true);
        var text = Text(panel, "Box/Confirm/Text");
        // Only the caption changes: the button still destroys the panel, as set in OpenImport.
        Text(panel, "Box/No/Text").Text = Lang.Get("SaveImportPanel.Box.No");
        SaveBackup.Imported imported;
        try
        {
            // This result only fills in the question. Import gets the path and goes to the file
            // again, so it handles a refusal too.
            imported = SaveBackup.Read(file);
        }
        catch (SaveImportRefusedException e)
        {
            Log.Warn(e.Message);
            text.Text = Lang.Format("SaveBackupPanel.refused", e.Message);
            text.Color = new Engine.Rendering.Color(0xa8, 0x32, 0x3a);
            return;
        }
        var save = imported.Save;
        text.Text = Lang.Format("SaveBackupPanel.ask", Path.GetFileName(file), save.insectArr.Count, save.strength, save.levelArr.Count(l => l.IsOpen));
        var yes = panel.Find("Box/Yes")!;
        yes.SetActive(true);
        UIEventListener.Get(yes).onClick = (_, _) => Import(manager, panel, file);
    }

    private static void Import(GameManager manager, SceneObject panel, string file)
    {
        var world = manager.World;
        try
        {
            // saveData holds the old game until the reload below, so pending changes are written
            // before the import, not after it.
            manager.SaveIfChanged();
            SaveBackup.Import(Store(world), file);
        }
        catch (Exception e) when (e is SaveImportRefusedException or IOException)
        {
            Log.Warn(e.Message);
            // The panel stays open with only the no button left; the loaded game and the scene are
            // untouched.
            panel.Find("Box/Yes")!.SetActive(false);
            Text(panel, "Box/Confirm/Text").Text = Lang.Format("SaveBackupPanel.failed", e.Message);
            return;
        }
        world.Destroy(panel);
        GameManager.saveData = SaveManager.Instance.Load();
        if (AudioManager.instance is { } audio)
        {
            audio.BgValume = PlayerSettings.MusicLevel(world);
            audio.AuValume = PlayerSettings.EffectsLevel(world);
        }
        // The devour selection refers to records of the old roster and is matched by reference, so
        // it is cleared before the island is built from the new one.
        MainManager.ResetStatics();
        manager.StartLoadLevel("Main");
        manager.StartRoutine(TellWhenBack(manager));
    }

    private static IEnumerator<Wait?> TellWhenBack(GameManager manager)
    {
        var load = manager.Object.Find("LoadCanvas")!;
        // Waits once before the first check, so a loading screen has a chance to appear under
        // LoadCanvas; the notice follows once no child is left there.
        do yield return null;
        while (load.Children.Count > 0);
        StartupNotice.ShowRecovery(manager, ImportedNotice);
    }
}
