using System.Numerics;

namespace Qingluo;

/// <summary>
/// The catch views of QINGLUO_DEV_VIEW for the window tests' screenshots: "catch-maps" the map
/// choice; "catch" and "catch-map2" the field with its controls (a --scene Catch start skips the
/// loading panel that opens them); "catch-corner" and "catch-map2-corner" with the avatar at the
/// top-left and the bottom-right corner; "catch-get" a monster just caught, "catch-get-name" the
/// same with a name of less common characters typed in; "catch-hits" three hits on one monster and
/// another on its cell. Players never set it.
/// </summary>
internal static class CatchDevView
{
    public static void Apply(string view)
    {
        if (view == "catch-maps")
        {
            UIManager.Instance.ShowUI(UIType.CatchUI);
            return;
        }
        GameManager.instance.MapName = view.StartsWith("catch-map2", StringComparison.Ordinal) ? "Map2"
            : view.StartsWith("catch-map3", StringComparison.Ordinal) ? CatchMaps.Map3 : "Map1";
        UIManager.Instance.ShowUI(UIType.CatchGameUI);
        if (view.EndsWith("corner", StringComparison.Ordinal))
            GameManager.instance.CallLater(0.1f, () => CatchPlayerCtl.instance!.Node.Position =
                view == "catch-corner" ? new Vector3(-6.25f, 5, 0) : new Vector3(6.25f, -5, 0));
        if (view == "catch-hits")
            GameManager.instance.CallLater(0.1f, () =>
            {
                var wild = GameManager.instance.World.ActiveScene.Roots.Select(r => r.GetComponent<CatchInsect>()).OfType<CatchInsect>().ToList();
                wild[0].Node.Position = new Vector3(1.25f, 0, 0);
                wild[1].Node.Position = new Vector3(1.25f, 0, 0);
                for (var i = 0; i < 3; i++) wild[0].Catch();
            });
        var third = view.StartsWith("catch-map3-get", StringComparison.Ordinal);
        if (view is not ("catch-get" or "catch-get-name") && !third) return;
        UIManager.Instance.ShowUI(UIType.GetUI);
        // "catch-map3-get-0" … "-2": each of 灵石谷's kinds; "catch-map3-get" the second.
        var kinds = CatchMaps.Kinds(ConfigManager.Instance.insectData, CatchMaps.Map3);
        var k = view.Length > "catch-map3-get-".Length && char.IsDigit(view[^1]) ? Math.Min(view[^1] - '0', kinds.Count - 1) : 1;
        GetUI.Instance!.CreateData(third ? kinds[k] : "七星瓢虫");
        if (view == "catch-get-name") GetUI.Instance.input!.Text = "鑫淼琪";
    }
}
