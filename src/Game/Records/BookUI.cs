using System.Globalization;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The monster book (图鉴): every kind of the tables, twelve to a page. A kind caught or owned shows
/// its picture, description, the ranges a wild one is drawn from, where it is found and how many
/// were caught; a kind only met shows its silhouette and name; the others an outline and "?".
/// </summary>
public class BookUI : SingletonUI<BookUI>
{
    public const int PageSize = 12;
    private int page;

    public BookUI()
    {
        m_sort_order = 1;
    }

    public override string uiName => nameof(UIType.BookUI);

    public override bool OnBack() => PressControl("CloseBtn");

    private static MonsterBook Book => PlayerRecords.Current?.Book ?? new MonsterBook();

    protected override void Init()
    {
        base.Init();
        var grid = Find("Book/Grid");
        var kinds = MonsterBook.AllKinds();
        foreach (var kind in kinds)
            GameManager.Create<BookItem>("Item/BookItem", grid).kind = kind;
        Find<Label>("Book/Count")!.Text = Lang.Format("BookUI.collected", Book.OwnedKinds, kinds.Count);
        ShowPage(0);
        // The first kind's page is open, and its entry picked, as the book opens.
        grid.Children[0].GetComponent<Toggle>()!.SetIsOnWithoutNotify(true);
        Show(kinds[0]);
    }

    public int PageCount => Math.Max(1, (MonsterBook.AllKinds().Count + PageSize - 1) / PageSize);

    public void ShowPage(int p)
    {
        page = ((p % PageCount) + PageCount) % PageCount;
        var entries = Find("Book/Grid").Children;
        for (var i = 0; i < entries.Count; i++) entries[i].SetActive(i / PageSize == page);
        Find("Book/Pager").SetActive(PageCount > 1);
        Find<Label>("Book/Pager/Page")!.Text = $"{page + 1} / {PageCount}";
    }

    /// <summary>How a kind looks in the book: its picture in colour once owned, dark once met, the unknown page else.</summary>
    public static (Picture Picture, Color Tint, string Name) Look(GameWorld world, string kind)
    {
        var known = Book.Knows(kind) ? Book.Of(kind) : null;
        if (known is { Owned: true } || known is { Caught: > 0 }) return (GameManager.PictureOf(kind), Color.White, Lang.Kind(kind));
        if (known is { Met: true }) return (GameManager.PictureOf(kind), Silhouette, Lang.Kind(kind));
        return (world.Assets.Load<Picture>("Sprites/Records/book_unknown"), Color.White, "?");
    }

    private static readonly Color Silhouette = new(40, 34, 30, 235);

    /// <summary>Fills the right-hand page with what the player knows of a kind.</summary>
    public void Show(string kind)
    {
        var world = m_go!.World;
        var (picture, tint, name) = Look(world, kind);
        var image = Find<ImageView>("Info/box/Image")!;
        image.Picture = picture;
        image.Color = tint;
        Find<Label>("Info/Name")!.Text = name;
        var e = Book.Knows(kind) ? Book.Of(kind) : null;
        var row = ConfigManager.Instance.insectData.GetOneById(kind)!;
        if (e is { Owned: true } || e is { Caught: > 0 })
        {
            Find<Label>("Info/Status")!.Text = e.Caught > 0 ? Lang.Format("BookUI.caught", e.Caught) : Lang.Get("BookUI.owned");
            Find<Label>("Info/Stats")!.Text = StatRanges(row) + "\n" + MonsterBook.WhereFound(kind);
            Find<Label>("Info/des")!.Text = Lang.KindInfo(kind, row.GetValueOrDefault("info") ?? "");
        }
        else if (e is { Met: true })
        {
            Find<Label>("Info/Status")!.Text = Lang.Get("BookUI.met");
            Find<Label>("Info/Stats")!.Text = MonsterBook.WhereFound(kind);
            Find<Label>("Info/des")!.Text = Lang.Get("BookUI.metHint");
        }
        else
        {
            Find<Label>("Info/Status")!.Text = Lang.Get("BookUI.unknown");
            Find<Label>("Info/Stats")!.Text = "";
            Find<Label>("Info/des")!.Text = Lang.Get("BookUI.unknownHint");
        }
    }

    /// <summary>The ranges a wild one of the kind is drawn from (each upper bound is not reached).</summary>
    public static string StatRanges(IReadOnlyDictionary<string, string> row)
    {
        string R(string name, string stat)
        {
            var low = int.Parse(row["min" + stat], CultureInfo.InvariantCulture);
            var high = int.Parse(row["max" + stat], CultureInfo.InvariantCulture) - 1;
            return $"{name} {low}–{high}";
        }
        return Lang.Format("BookUI.ranges", R(StatNames.Health, "Health"), R(StatNames.Attack, "Attack"), R(StatNames.Defense, "Defense"), R(StatNames.Power, "Power"), R(StatNames.Speed, "Speed"));
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("CloseBtn")!.onClick = OnClose;
        Register("Book/Pager/Prev")!.onClick = (_, _) => ShowPage(page - 1);
        Register("Book/Pager/Next")!.onClick = (_, _) => ShowPage(page + 1);
    }
}
