namespace Qingluo;

/// <summary>
/// How a monster stands against an opponent before the battle, from the battle's own rule: the share
/// of battles it wins with its cards as they stand, against orders dealt as the opponent deals them
/// and either side moving first. Seeded, so the same match always reads the same.
/// </summary>
public static class BattleOdds
{
    public const int Battles = 300;

    /// <summary>At or above this chance the match reads 稳操胜券; below <see cref="Even"/> it reads 凶多吉少.</summary>
    public const double Safe = 0.75;
    public const double Even = 0.4;

    public static double WinChance(InsectData me, IReadOnlyDictionary<string, string> enemy, int battles = Battles, int seed = 1)
    {
        var random = new Engine.GameRandom(seed);
        var won = 0;
        for (var b = 0; b < battles; b++)
        {
            var setup = DuelSetup.Of(me, enemy, EnemyCards.Deal(enemy, random), EnemyCards.Deal(enemy, random, attack: false), b % 2 == 0, b);
            if (Duel.Play(setup).InsectWon) won++;
        }
        return won / (double)battles;
    }

    public static string Judgement(double chance) => Lang.Get(chance >= Safe ? "BattleOdds.safe" : chance >= Even ? "BattleOdds.even" : "BattleOdds.risky");
}
