/*
 * Builds four queues of cards, attack and defence for each side, and hands the battle one attack
 * card and one defence card per exchange. Init fills the queues once from OnStart, and RefreshCard
 * depends on that, since it dequeues without checking for an empty queue. Each queue and its row
 * of scene objects start in the same order and are rotated together, so the row shows what will be
 * played next.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The battle's four card queues, one row of cards each; a played card goes to the back of its queue and its row.</summary>
public class FightCardList : Component
{
    public PositionNode? insectCard_attack;
    public PositionNode? insectCard_defense;
    public PositionNode? enemyCard_attack;
    public PositionNode? enemyCard_defense;
    public Queue<FightCard> insectAttackQueue = new();
    public Queue<FightCard> insectDefenseQueue = new();
    public Queue<FightCard> enemyAttackQueue = new();
    public Queue<FightCard> enemyDefenseQueue = new();

    private const string CardTemplate = "Item/BagCardItem";

    // Whose cards each half shows, and which of their two orders is playing.
    private Label? insectCaption;
    private Label? enemyCaption;

    protected override void OnStart() => Init();

    /// <summary>
    /// Needs a picked monster and a room parameter whose two opponent orders hold at least
    /// InsectData.OrderLength entries; a shorter one throws inside the loop.
    /// </summary>
    private void Init()
    {
        insectCard_attack = Common.DeepNeed(Node, "inscetCard/attack", "the player's attack cards");
        insectCard_defense = Common.DeepNeed(Node, "inscetCard/defense", "the player's defence cards");
        enemyCard_attack = Common.DeepNeed(Node, "enemyCard/attack", "the opponent's attack cards");
        enemyCard_defense = Common.DeepNeed(Node, "enemyCard/defense", "the opponent's defence cards");
        insectCaption = Common.DeepFind(Node, "inscetCard/Caption")?.Object.GetComponentInChildren<Label>(includeInactive: true);
        enemyCaption = Common.DeepFind(Node, "enemyCard/Caption")?.Object.GetComponentInChildren<Label>(includeInactive: true);
        var p = RoomManager.Instance.parameter;
        var d = GameManager.instance.chooseInsectData!;
        for (var i = 0; i < InsectData.OrderLength; i++)
        {
            // FightCard's constructor marks a card as an attack card, so only the defence cards
            // below change the flag.
            var card = GameManager.Create<FightCard>(CardTemplate, insectCard_attack!.Object);
            card.CardIndex = (int)d.AttackOrder[i];
            insectAttackQueue.Enqueue(card);

            card = GameManager.Create<FightCard>(CardTemplate, insectCard_defense!.Object);
            card.isAttackCard = false;
            card.CardIndex = (int)d.DefenseOrder[i];
            insectDefenseQueue.Enqueue(card);

            card = GameManager.Create<FightCard>(CardTemplate, enemyCard_attack!.Object);
            card.CardIndex = p.enemyAttack[i];
            enemyAttackQueue.Enqueue(card);

            card = GameManager.Create<FightCard>(CardTemplate, enemyCard_defense!.Object);
            card.isAttackCard = false;
            card.CardIndex = p.enemyDefense[i];
            enemyDefenseQueue.Enqueue(card);
        }
        // All four rows stay hidden until the first RefreshCard picks the two that face each
        // other.
        enemyCard_attack!.Object.SetActive(false);
        insectCard_defense!.Object.SetActive(false);
        insectCard_attack!.Object.SetActive(false);
        enemyCard_defense!.Object.SetActive(false);
    }

    /// <summary>"我方 攻击卡", "对手 防守卡": whose row it is and which order it plays.</summary>
    public static string RowCaption(bool isInsect, bool isAttack) => Lang.Get("FightCardList." + (isInsect ? "ours" : "theirs") + (isAttack ? "Attack" : "Defense"));

    /// <summary>Shows the two rows of this turn, plays the front card of each and sends it to the back.</summary>
    public void RefreshCard(bool isInsectAttack, out AttackCardType attackCard, out DefenseCardType defenseCard)
    {
        // One flag decides everything: true pairs the player's attack row with the opponent's
        // defence row, false pairs the opponent's attack row with the player's defence row.
        insectCard_attack!.Object.SetActive(isInsectAttack);
        enemyCard_defense!.Object.SetActive(isInsectAttack);
        enemyCard_attack!.Object.SetActive(!isInsectAttack);
        insectCard_defense!.Object.SetActive(!isInsectAttack);
        // The captions are looked up as optional, so a scene lacking them still plays.
        if (insectCaption != null) insectCaption.Text = RowCaption(true, isInsectAttack);
        if (enemyCaption != null) enemyCaption.Text = RowCaption(false, !isInsectAttack);
        var attackQueue = isInsectAttack ? insectAttackQueue : enemyAttackQueue;
        var defenseQueue = isInsectAttack ? enemyDefenseQueue : insectDefenseQueue;

        // Taking from the front and adding to the back keeps the queue's length constant, so the
        // order repeats: A B C becomes B C A, and A returns on the fourth play.
        var attack = attackQueue.Dequeue();
        var defense = defenseQueue.Dequeue();
        attack.Object.SetAsLastSibling();
        defense.Object.SetAsLastSibling();
        attackQueue.Enqueue(attack);
        defenseQueue.Enqueue(defense);
        // CardIndex holds the enum's number, stored by Init, so the cast gives back the card type
        // for the caller to resolve.
        attackCard = (AttackCardType)attack.CardIndex;
        defenseCard = (DefenseCardType)defense.CardIndex;
        attack.Choose();
        defense.Choose();
    }
}
