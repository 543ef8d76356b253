using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The bag: every monster of the roster as an entry; picking one shows its information card and
/// its picture and opens the card-order editor for it. Closing the bag saves.
/// </summary>
public class BagUI : SingletonUI<BagUI>
{
    public CardList? cardList;

    public BagUI()
    {
        m_sort_order = 1;
    }

    public override string uiName => nameof(UIType.BagUI);

    protected override void Init()
    {
        base.Init();
        var grid = Find("Bag/Grid");
        foreach (var record in GameManager.saveData.insectArr)
            GameManager.Create<BagItem>("Item/BagItem", grid).data = record;
        Find("Bag/Empty").SetActive(GameManager.saveData.insectArr.Count == 0);
        cardList = Find("Info/CardList").AddComponent<CardList>();
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("CloseBtn")!.onClick = OnClose;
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
        cardList!.RefreshList(data);
    }
}
