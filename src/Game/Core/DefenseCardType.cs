namespace Qingluo;

/// <summary>The defence cards; a card's text on screen and in the battle log is its member name.</summary>
public enum DefenseCardType
{
    防守 = 0,
    格挡 = 1,
    闪避 = 2,
    霸体 = 3,
    发呆 = 4,
}
