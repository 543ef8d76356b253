namespace Qingluo;

/// <summary>How a monster's attributes are named on its information card and wherever they are shown.</summary>
public static class StatNames
{
    public static string Health => Lang.Get("StatNames.health");
    public static string Attack => Lang.Get("StatNames.attack");
    public static string Defense => Lang.Get("StatNames.defense");
    public static string Power => Lang.Get("StatNames.power");
    public static string Speed => Lang.Get("StatNames.speed");
}
