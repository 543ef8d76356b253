/*
 * Turns the events of a battle into sentences in the run's language. BattleStory joins several of
 * these pieces into one line per turn, so each piece must read well straight after the one before
 * it. Nothing is cached: the language files are asked again on each call.
 */
namespace Qingluo;

/// <summary>Every sentence of the battle's story, looked up in the language files under "Story.".</summary>
public static class StoryTexts
{
    public static string Title => Lang.Get("Story.title");
    public static string ScrolledBack => Lang.Get("Story.scrolledBack");

    public static string Opening(string first) => Lang.Format("Story.opening", first);
    public static string Round(int round) => Lang.Format("Story.round", round);
    public static string OpeningRound => Lang.Get("Story.openingRound");

    public static string Dazed(string attacker) => Lang.Format("Story.dazed", attacker);
    /// <summary>
    /// The defence 发呆 means no guard was played, so its slot takes the "unguarded" wording instead
    /// of a card name.
    /// </summary>
    public static string Played(string attacker, AttackCardType attack, string defender, DefenseCardType defense) =>
        Lang.Format("Story.played", attacker, Lang.Card(attack), defender, defense == DefenseCardType.发呆 ? Lang.Get("Story.unguarded") : Lang.Card(defense));

    public static string Dodge => Lang.Get("Story.dodge");
    public static string Held => Lang.Get("Story.held");
    public static string DodgeFailed => Lang.Get("Story.dodgeFailed");
    public static string Crit => Lang.Get("Story.crit");
    /// <summary>
    /// Amounts here and below arrive as text already shortened by ChineseNumber, so they are
    /// inserted as they are.
    /// </summary>
    public static string Healed(string amount) => Lang.Format("Story.healed", amount);
    public static string Damage(string amount) => Lang.Format("Story.damage", amount);
    public static string Armour(string amount) => Lang.Format("Story.armour", amount);

    public static string LastBlow(string attacker, AttackCardType attack, string defender) => Lang.Format("Story.lastBlow", attacker, Lang.Card(attack), defender);
    public static string Devour(string winner, string loser) => Lang.Format("Story.devour", winner, loser);
    public static string Lost(string mine) => Lang.Format("Story.lost", mine);
    public static string Stalled(int rounds) => Lang.Format("Story.stalled", rounds);
}
