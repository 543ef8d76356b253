using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The map choice opened from the main screen: 竹林, 海滩 or, once the ladder opens it, 灵石谷; each loads the catch field. With
/// fewer mushrooms than a catch usually takes, it says how many that is.
/// </summary>
public class CatchUI : SingletonUI<CatchUI>
{
    /// <summary>Mushrooms a catch usually takes: the median of the balance tool's simulated players, steps toward one monster.</summary>
    public const int TypicalCatchCost = 38;

    public static string TextShort(int have) => Lang.Format("CatchUI.short", TypicalCatchCost, have);

    public CatchUI()
    {
        m_sort_order = 1;
    }

    public override string uiName => nameof(UIType.CatchUI);

    protected override void Init()
    {
        base.Init();
        Find("Map1").AddComponent<Engine.Focus.FocusDefault>();
        var have = GameManager.saveData.strength;
        var shortOf = have < TypicalCatchCost;
        Find("Panel/Short").SetActive(shortOf);
        if (shortOf) Find<Label>("Panel/Short")!.Text = TextShort(have);
        var closed = !CatchMaps.IsOpen(CatchMaps.Map3, GameManager.saveData.levelArr);
        Find("Map3/Lock").SetActive(closed);
        if (closed) Find<Label>("Map3/Lock/Text")!.Text = Map3Closed();
    }

    /// <summary>What opens 灵石谷: beating the ladder's entry before the one it waits for.</summary>
    public static string Map3Closed()
    {
        var before = ConfigManager.Instance.challengeData.GetOneById((CatchMaps.Map3Entry - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Lang.Format("CatchUI.map3Closed", before != null ? Lang.Npc(before["key"], before["npcName"]) : CatchMaps.Map3Entry - 1);
    }

    public override bool OnBack() => PressControl("CloseBtn");

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("CloseBtn")!.onClick = OnClose;
        Register("Map1")!.onClick = Map1;
        Register("Map2")!.onClick = Map2;
        Register("Map3")!.onClick = Map3;
    }

    public void Map1(SceneObject o, PointerEvent pData) => Go("Map1");

    public void Map2(SceneObject o, PointerEvent pData) => Go("Map2");

    public void Map3(SceneObject o, PointerEvent pData)
    {
        if (CatchMaps.IsOpen(CatchMaps.Map3, GameManager.saveData.levelArr)) Go(CatchMaps.Map3);
        else GameManager.SetTip(Map3Closed(), false);
    }

    private static void Go(string map)
    {
        GameManager.instance.MapName = map;
        GameManager.instance.StartLoadLevel("Catch");
    }
}
