using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>
/// Island views for the window tests' screenshots, chosen like the other dev views by
/// QINGLUO_DEV_VIEW: "island" opens the main screen as the loading panel would (a --scene start
/// skips it), "island-devour" then chooses the monster nearest the middle as the devourer once the
/// island has settled, "island-devour-ask" then asks to feed it the monster nearest to it,
/// "island-devoured" says yes to it (the tip after a devour), "island-settings" opens the settings panel,
/// "island-export" exports the save, "island-import" the list of exported saves (exporting one first
/// when there is none), "island-import-ask" asks about the newest, "island-book" the monster book part
/// filled, "island-book-empty" the book of a new game, "island-records" the records panel with an
/// achievement's toast. Players never set it.
/// </summary>
public class ScreenshotPose : Component, IPerFrame
{
    public const string Variable = DevView.Variable;
    public float After = 1.5f;
    private string _pose = "";
    private float _waited;

    protected override void OnStart()
    {
        _pose = Environment.GetEnvironmentVariable(Variable) ?? "";
        if (!_pose.StartsWith("island", StringComparison.Ordinal))
        {
            Enabled = false;
            return;
        }
        if (MainUI.Instance == null) UIManager.Instance.ShowUI(UIType.MainUI);
    }

    public void OnFrame(float dt)
    {
        _waited += dt;
        if (_waited < After || MainUI.Instance is not { } screen) return;
        Enabled = false;
        switch (_pose)
        {
            case "island-devour" or "island-devour-ask" or "island-devoured":
                var insects = World.ActiveScene.Roots.Select(r => r.GetComponent<MainInsect>()).OfType<MainInsect>().ToList();
                if (insects.Count == 0) return;
                var chosen = insects.MinBy(i => i.Node.Position.LengthSquared())!;
                MainManager.IsEat = true;
                MainManager.eatIndex = chosen.data;
                MainManager.chooseInsect = chosen.Node;
                screen.EatAnim(true);
                if (_pose is "island-devour-ask" or "island-devoured" && insects.Count > 1)
                    screen.AskDevour(insects.Where(i => i != chosen).MinBy(i => Vector3.Distance(i.Node.Position, chosen.Node.Position))!);
                if (_pose == "island-devoured") screen.Root!.Find("EatConfirm/Panel/Yes")!.GetComponent<UIEventListener>()!.onClick!(Object, null!);
                break;
            case "island-settings":
                screen.SetBtn(Object, null);
                break;
            case "island-export":
                SaveBackupPanel.Export(GameManager.instance);
                break;
            case "island-import":
            case "island-import-ask":
                // An export to list, made first as the player's 导出存档 would.
                var store = World.Service<Engine.Store.SettingsStore>()!;
                if (SaveBackup.Exports(store).Count == 0) SaveBackup.Export(store);
                var panel = SaveBackupPanel.OpenImport(GameManager.instance);
                if (_pose == "island-import-ask") UIEventListener.Get(panel.Find("Box/List/File0")!).onClick!(panel, new Engine.Ui.PointerEvent());
                break;
            case "island-book" or "island-book-empty" or "island-records":
                RecordsPose.Apply(_pose);
                break;
        }
    }
}
