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
    private BagSort sort;
    private string? kind;

    /// <summary>The monsters the bag lists, in the order it lists them: the roster sorted and filtered, never reordered itself.</summary>
    public List<InsectData> Shown { get; private set; } = [];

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
        // The keys and the pad start on the first monster, not on the close button above it.
        if (grid.Children.Count > 0) grid.Children[0].AddComponent<Engine.Focus.FocusDefault>();
        cardList = Find("Info/CardList").AddComponent<CardList>();
        var world = m_go!.World;
        sort = PlayerSettings.BagSort(world);
        kind = PlayerSettings.BagKind(world);
        Arrange();
    }

    private static List<string> KindOrder => ConfigManager.Instance.insectData.dataDic.Keys.ToList();

    /// <summary>Lists the roster by the chosen sort and kind, from the first page.</summary>
    private void Arrange()
    {
        var roster = GameManager.saveData.insectArr;
        // A kind the roster no longer holds shows every kind rather than an empty bag.
        if (kind != null && !roster.Any(m => m.Type == kind)) kind = null;
        Shown = BagOrder.Arrange(roster, sort, kind, KindOrder);
        var grid = Find("Bag/Grid");
        var entries = grid.Children.Select(c => c.GetComponent<BagItem>()).OfType<BagItem>().ToList();
        foreach (var record in Shown) entries.First(e => ReferenceEquals(e.data, record)).Object.SetAsLastSibling();
        foreach (var hidden in entries.Where(e => !Shown.Contains(e.data))) hidden.Object.SetAsLastSibling();
        Find<Label>("Bag/Tools/Sort/Text")!.Text = BagOrder.Label(sort);
        Find<Label>("Bag/Tools/Kind/Text")!.Text = BagOrder.KindLabel(kind);
        ShowPage(0);
    }

    public BagSort Sort => sort;

    /// <summary>The kind shown alone, or null for every kind.</summary>
    public string? Kind => kind;

    /// <summary>The sort button: the next way of listing, remembered.</summary>
    public void NextSort()
    {
        sort = BagOrder.Next(sort);
        PlayerSettings.SetBagSort(m_go!.World, sort);
        Arrange();
    }

    /// <summary>The kind button: the next kind the roster holds, or every kind again, remembered.</summary>
    public void NextKind()
    {
        kind = BagOrder.NextKind(BagOrder.Kinds(GameManager.saveData.insectArr, KindOrder), kind);
        PlayerSettings.SetBagKind(m_go!.World, kind);
        Arrange();
    }

    public int PageCount => Math.Max(1, (Shown.Count + PageSize - 1) / PageSize);

    public int Page => page;

    public void ShowPage(int p)
    {
        // The pages go round, so neither button is ever a dead end.
        page = ((p % PageCount) + PageCount) % PageCount;
        // Settled before the page turns: a toggle coming back on would switch the others off.
        SettleToggles(cardList?.chooseInsectData);
        var entries = Find("Bag/Grid").Children;
        for (var i = 0; i < entries.Count; i++) entries[i].SetActive(i < Shown.Count && i / PageSize == page);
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
        Register("Bag/Tools/Sort")!.onClick = (_, _) => NextSort();
        Register("Bag/Tools/Kind")!.onClick = (_, _) => NextKind();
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
