/*
 * Maps the replay screens' wording to language keys, looking each text up again whenever it is
 * read, so nothing is cached here. The methods choose a key by outcome or fill in a replay's names
 * and rounds.
 */
namespace Qingluo;

/// <summary>Every text of the replays, looked up in the language files under "Replay.".</summary>
public static class ReplayTexts
{
    public static string Replay => Lang.Get("Replay.replay");
    public static string Recent => Lang.Get("Replay.recent");
    public static string None => Lang.Get("Replay.none");
    public static string OtherRules => Lang.Get("Replay.otherRules");
    public static string OtherRulesMark => Lang.Get("Replay.otherRulesMark");
    public static string UnknownKind => Lang.Get("Replay.unknownKind");
    public static string Banner => Lang.Get("Replay.banner");
    public static string Won => Lang.Get("Replay.won");
    public static string Lost => Lang.Get("Replay.lost");
    public static string Title(bool insectWon) => Lang.Get(insectWon ? "Replay.titleWon" : "Replay.titleLost");

    /// <summary>The opponent as the run's language names it.</summary>
    public static string Enemy(BattleReplay r) => Lang.Enemy(r.EnemyKey, r.Setup.Enemy.Name);

    public static string Line(BattleReplay r) => Lang.Format("Replay.line", r.Setup.Insect.Name, Enemy(r), r.Rounds);
    /// <summary>
    /// Takes the outcome from the replay's record, whereas Title is told it by the caller.
    /// </summary>
    public static string Ended(BattleReplay r) => Lang.Format(r.InsectWon ? "Replay.endedWon" : "Replay.endedLost", r.Setup.Insect.Name, Enemy(r), r.Rounds);
}
