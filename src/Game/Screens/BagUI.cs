using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The bag: every monster of the roster as an entry; picking one shows its information card and
/// its picture and opens the card-order editor for it. Closing the bag saves.
/// </summary>
public class BagUI : SingletonUI<BagUI>
{
    /// <summary>Entries the roster panel holds at once; a longer roster turns pages.</summary>
    public const int PageSize = 12;

    public CardList? cardList;
    private int page;

    public BagUI()
    {
        m_sort_order = 1;
    }

    public override string uiName => nameof(UIType.BagUI);

    public override bool OnBack() => PressControl("CloseBtn");

    protected override void Init()
    {
        base.Init();
        var grid = Find("Bag/Grid");
        foreach (var record in GameManager.saveData.insectArr)
            GameManager.Create<BagItem>("Item/BagItem", grid).data = record;
        Find("Bag/Empty").SetActive(GameManager.saveData.insectArr.Count == 0);
        cardList = Find("Info/CardList").AddComponent<CardList>();
        ShowPage(0);
    }

    public int PageCount => Math.Max(1, (GameManager.saveData.insectArr.Count + PageSize - 1) / PageSize);

    public int Page => page;

    public void ShowPage(int p)
    {
        // The pages go round, so neither button is ever a dead end.
        page = ((p % PageCount) + PageCount) % PageCount;
        // Settled before the page turns: a toggle coming back on would switch the others off.
        SettleToggles(cardList?.chooseInsectData);
        var entries = Find("Bag/Grid").Children;
        for (var i = 0; i < entries.Count; i++) entries[i].SetActive(i / PageSize == page);
        var many = PageCount > 1;
        Find("Bag/Pager").SetActive(many);
        Find<Label>("Bag/Pager/Page")!.Text = $"{page + 1} / {PageCount}";
    }

    // A toggle on a hidden page is outside its group, so the group alone cannot keep one entry on:
    // the one on is the entry of the monster shown.
    private void SettleToggles(InsectData? shown)
    {
        var grid = Find("Bag/Grid");
        var group = grid.GetComponent<ToggleGroup>()!;
        var allow = group.AllowSwitchOff;
        group.AllowSwitchOff = true;
        foreach (var entry in grid.Children)
            if (entry.GetComponent<BagItem>() is { } item)
                entry.GetComponent<Toggle>()!.SetIsOnWithoutNotify(shown != null && ReferenceEquals(item.data, shown));
        group.AllowSwitchOff = allow;
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("CloseBtn")!.onClick = OnClose;
        Register("Bag/Pager/Prev")!.onClick = (_, _) => ShowPage(page - 1);
        Register("Bag/Pager/Next")!.onClick = (_, _) => ShowPage(page + 1);
    }

    public override void OnClose(SceneObject o, PointerEvent pData)
    {
        base.OnClose(o, pData);
        SaveManager.Instance.Save(GameManager.saveData);
    }

    public void RefreshUI(InsectData data)
    {
        AudioManager.instance?.PlayAudio("点击", 1, false);
        Find<Label>("Info/des")!.Text = GameManager.GetInfo(data, out var sprite);
        var image = Find<ImageView>("Info/box/Image")!;
        image.Picture = sprite;
        image.Color = Engine.Rendering.Color.White;
        Find("Info/Hint").SetActive(false);
        Find("Info/box").SetActive(true);
        cardList!.RefreshList(data);
        SettleToggles(data);
    }
}
