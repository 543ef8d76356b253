using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// One battle card's view: its kind, the name of that kind on its label, and the family's face
/// with the kind's emblem. The same card reads 重击 in an attack order and 格挡 in a defence order.
/// </summary>
public class Card : Engine.Core.Component
{
    public bool isAttackCard = true;
    public int cardIndex;
    public Label? text;
    public string Name = "";

    public int CardIndex
    {
        get => cardIndex;
        set
        {
            cardIndex = value;
            Name = isAttackCard ? ((AttackCardType)value).ToString() : ((DefenseCardType)value).ToString();
            if (text != null) text.Text = isAttackCard ? Lang.Card((AttackCardType)value) : Lang.Card((DefenseCardType)value);
            Paint();
        }
    }

    protected override void OnCreated()
    {
        text = Object.GetComponentInChildren<Label>(includeInactive: true);
    }

    // The face and the emblem follow the family and the kind, so a wasted 发呆 card reads grey in either row.
    protected void Paint()
    {
        var assets = World.Assets;
        if (GetComponent<ImageView>() is { } face)
            face.Picture = assets.Load<Picture>(isAttackCard ? "Sprites/Card/attack_face" : "Sprites/Card/defense_face");
        if (Object.Find("Emblem")?.GetComponent<ImageView>() is { } emblem && cardIndex is >= 0 and <= 4)
            emblem.Picture = assets.Load<Picture>((isAttackCard ? "Sprites/Card/atk" : "Sprites/Card/def") + cardIndex);
    }
}
