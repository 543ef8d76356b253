using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>
/// The card-order editor for one monster: its ten attack cards in one row and its ten defence
/// cards in the other. Dropping a card on another of the same row swaps the two and saves at once.
/// </summary>
public class CardList : Component
{
    public InsectData? chooseInsectData;
    public PositionNode attackOrder = null!;
    public PositionNode defenseOrder = null!;
    public BagCardItem[] attackCardItems = new BagCardItem[InsectData.OrderLength];
    public BagCardItem[] defenseCardItems = new BagCardItem[InsectData.OrderLength];

    // Built when attached; hidden until a monster is shown, so a screen opens with no editor.
    protected override void OnCreated()
    {
        attackOrder = Common.DeepFind(Node, "AttackOrder")
            ?? throw Object.LayoutFault("a row \"AttackOrder\" below it (the card editor's attack cards)");
        defenseOrder = Common.DeepFind(Node, "DefenseOrder")
            ?? throw Object.LayoutFault("a row \"DefenseOrder\" below it (the card editor's defence cards)");
        for (var i = 0; i < InsectData.OrderLength; i++)
        {
            attackCardItems[i] = MakeCard(attackOrder, i, true);
            defenseCardItems[i] = MakeCard(defenseOrder, i, false);
        }
        Object.SetActive(false);
    }

    private BagCardItem MakeCard(PositionNode row, int i, bool isAttack)
    {
        var card = GameManager.Create<BagCardItem>("Item/BagCardItem", row.Object);
        card.SetCard(i, isAttack);
        card.cardList = this;
        return card;
    }

    public void RefreshList(InsectData data)
    {
        chooseInsectData = data;
        Object.SetActive(true);
        for (var i = 0; i < data.AttackOrder.Length; i++)
        {
            attackCardItems[i].CardIndex = (int)data.AttackOrder[i];
            defenseCardItems[i].CardIndex = (int)data.DefenseOrder[i];
        }
    }

    /// <summary>Swaps the kinds of two cards of one row (a dragged onto b) and stores the new order.</summary>
    public void ChangeCard(BagCardItem a, BagCardItem b)
    {
        var kept = a.cardIndex;
        a.CardIndex = b.cardIndex;
        b.CardIndex = kept;
        var record = GameManager.saveData.insectArr[chooseInsectData!.id];
        if (a.isAttackCard)
        {
            record.AttackOrder[a.listIndex] = (AttackCardType)a.cardIndex;
            record.AttackOrder[b.listIndex] = (AttackCardType)b.cardIndex;
        }
        else
        {
            record.DefenseOrder[a.listIndex] = (DefenseCardType)a.cardIndex;
            record.DefenseOrder[b.listIndex] = (DefenseCardType)b.cardIndex;
        }
        PlayerRecords.NoteCardSwap();
        SaveManager.Instance.Save(GameManager.saveData);
        Changed?.Invoke();
    }

    /// <summary>Called after a swap has changed the monster's orders.</summary>
    public Action? Changed;
}
