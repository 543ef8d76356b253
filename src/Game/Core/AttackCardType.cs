namespace Qingluo;

/// <summary>The attack cards; a card's text on screen and in the battle log is its member name.</summary>
public enum AttackCardType
{
    轻击 = 0,
    重击 = 1,
    暴击 = 2,
    破甲 = 3,
    发呆 = 4,
}
