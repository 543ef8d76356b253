using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// A card of the editor that can be dragged: lifted out of its row above both rows while a
/// placeholder keeps its gap, and dropped on a card of the same row to swap the two.
/// </summary>
public class BagCardItem : Card
{
    public const string CardTag = "CardItem";
    private const float LiftScale = 1.08f;

    public int listIndex;
    public CardList? cardList;
    public int Index;
    public SceneObject? nullCard;
    public PositionNode? originalParent;

    protected override void OnCreated()
    {
        base.OnCreated();
        var events = UIEventListener.Get(Object);
        events.onBeginDrag = (_, e) => BeginDrag(e.Position);
        events.onDrag = (_, e) => DragTo(e.Position);
        events.onEndDrag = (_, e) => EndDrag(e.Hovered);
        // The card a held card would swap with glows while the pointer is over it.
        events.onEnter = (_, e) => Glow(e.Dragged?.GetComponent<BagCardItem>() is { } held && AcceptsSwapWith(held));
        events.onExit = (_, _) => Glow(IsDragging);
    }

    private bool AcceptsSwapWith(BagCardItem held) =>
        held != this && held.IsDragging && held.isAttackCard == isAttackCard && held.cardList == cardList;

    private void Glow(bool on) => Object.Find("Glow")?.SetActive(on);

    public void SetCard(int listIndex, bool isAttack)
    {
        this.listIndex = listIndex;
        isAttackCard = isAttack;
        Paint();
    }

    public bool IsDragging => nullCard != null;

    public void BeginDrag(Vector2 pointer)
    {
        var row = Node.Parent!;
        Index = Object.SiblingIndex;
        originalParent = row;
        nullCard = World.Instantiate("Item/BagCardItem_Null", row.Object, keepWorldPosition: false);
        nullCard.SiblingIndex = Index;
        Object.SetParent(row.Object.Parent, keepWorldPosition: true);
        // Lifted from the size it is shown at: a screen may show its rows scaled down.
        Node.LocalScale *= new Vector3(LiftScale, LiftScale, 1);
        Glow(true);
        DragTo(pointer);
        GetComponent<HitGroup>()!.BlocksPointer = false;
    }

    public void DragTo(Vector2 pointer)
    {
        if (!IsDragging) return;
        Node.Position = new Vector3(pointer, 0);
    }

    /// <summary>Ends a drag over <paramref name="over"/> (what the pointer was on at release, or null).</summary>
    public void EndDrag(SceneObject? over)
    {
        if (!IsDragging) return;
        AudioManager.instance?.PlayAudio("切牌", 1, false);
        if (over != null && over.Tag == CardTag && over.GetComponent<BagCardItem>() is { } other
            && other != this && other.isAttackCard == isAttackCard && other.cardList == cardList)
        {
            other.Glow(false);
            cardList?.ChangeCard(this, other);
        }

        // At once rather than at the frame's end, so the row never lays out the gap and the card together.
        World.DestroyNow(nullCard!);
        nullCard = null;
        Object.SetParent(originalParent!.Object, keepWorldPosition: false);
        Object.SiblingIndex = Index;
        Node.LocalScale = Vector3.One;
        Glow(false);
        Node.Position = originalParent.Position;
        GetComponent<HitGroup>()!.BlocksPointer = true;
    }
}
