namespace Qingluo;

/// <summary>How a monster's attributes are named on its information card and wherever they are shown.</summary>
public static class StatNames
{
    public const string Health = "生命力";
    public const string Attack = "攻击力";
    public const string Defense = "防御力";
    public const string Power = "重击";
    public const string Speed = "速度";
}
