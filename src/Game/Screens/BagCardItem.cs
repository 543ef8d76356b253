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
    }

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
        Node.LocalScale = new Vector3(LiftScale, LiftScale, 1);
        Object.Find("Glow")?.SetActive(true);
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
            cardList?.ChangeCard(this, other);

        // At once rather than at the frame's end, so the row never lays out the gap and the card together.
        World.DestroyNow(nullCard!);
        nullCard = null;
        Object.SetParent(originalParent!.Object, keepWorldPosition: false);
        Object.SiblingIndex = Index;
        Node.LocalScale = Vector3.One;
        Object.Find("Glow")?.SetActive(false);
        Node.Position = originalParent.Position;
        GetComponent<HitGroup>()!.BlocksPointer = true;
    }
}
