namespace Qingluo;

/// <summary>The shop: a panel with a close button; no control of the game opens it yet.</summary>
public class ShopUI : SingletonUI<ShopUI>
{
    public ShopUI()
    {
        m_sort_order = 1;
    }

    public override string uiName => nameof(UIType.ShopUI);

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("CloseBtn")!.onClick = OnClose;
    }
}
