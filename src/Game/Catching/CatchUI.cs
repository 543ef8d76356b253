using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The map choice opened from the main screen: 竹林 or 海滩, either one loads the catch field.</summary>
public class CatchUI : SingletonUI<CatchUI>
{
    public CatchUI()
    {
        m_sort_order = 1;
    }

    public override string uiName => nameof(UIType.CatchUI);

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("CloseBtn")!.onClick = OnClose;
        Register("Map1")!.onClick = Map1;
        Register("Map2")!.onClick = Map2;
    }

    public void Map1(SceneObject o, PointerEvent pData) => Go("Map1");

    public void Map2(SceneObject o, PointerEvent pData) => Go("Map2");

    private static void Go(string map)
    {
        GameManager.instance.MapName = map;
        GameManager.instance.StartLoadLevel("Catch");
    }
}
