using Qingluo.Engine;

namespace Qingluo.Balance;

/// <summary>
/// How the simulated player plays. The numbers here are the player's habits and the time spent in
/// menus, not rules of the game: those come from the game's own code and tables.
/// </summary>
public sealed record PlayerModel
{
    /// <summary>Mushrooms the player gathers before walking into the catch field: a catch's cost and a margin.</summary>
    public int Reserve { get; init; } = 50;

    /// <summary>Losses in a row on one sub-level after which the player goes to catch a monster to devour.</summary>
    public int LossesBeforeCatch { get; init; } = 1;

    /// <summary>The player moves cards against the opponent's orders shown before the battle.</summary>
    public bool ArrangeCards { get; init; } = true;

    /// <summary>Seconds per battle spent choosing the opponent, on the preparation and result screens and loading.</summary>
    public float BattleOverhead { get; init; } = 20;

    /// <summary>Seconds per visit to the catch field spent on the map screen, loading and naming the catch.</summary>
    public float VisitOverhead { get; init; } = 12;

    /// <summary>The player stops catching once a catch would add less than this share of the fighter's health.</summary>
    public double WorthCatching { get; init; } = 0.05;

    /// <summary>The player catches on the strongest ground open to it (off: 竹林 only, as before there were others).</summary>
    public bool Grounds { get; init; } = true;

    /// <summary>The preparation's odds are worked out before each sub-level's first battle.</summary>
    public bool Odds { get; init; } = true;

    /// <summary>A sub-level not won after this many battles counts as a wall the simulated player gives up on.</summary>
    public int GiveUpAfter { get; init; } = 60;
}

/// <summary>What the simulated player spent on one sub-level.</summary>
public sealed class SubLevelRun
{
    public int Battles;
    public int Losses;
    public int Catches;
    public bool Won;
    /// <summary>The preparation screen's odds for the fighter before the sub-level's first battle (NaN when not worked out).</summary>
    public double Odds = double.NaN;
    public float BattleSeconds;
    public float PickSeconds;
    public float CatchSeconds;
    public float OverheadSeconds;

    /// <summary>Picking and catching done on this sub-level before it was won.</summary>
    public float GatherSeconds => PickSeconds + CatchSeconds;
    public float Seconds => BattleSeconds + PickSeconds + CatchSeconds + OverheadSeconds;
}

/// <summary>One simulated player's way up the ladder.</summary>
public sealed class PlayerRun
{
    public PlayerRun(int entries) => Levels = new SubLevelRun[entries, 5];

    public SubLevelRun[,] Levels { get; }
    public List<int> CatchCosts { get; } = new();
    public InsectData? Main { get; set; }
    public int Devoured { get; set; }
}

/// <summary>
/// A player who plays sensibly: keeps the stronger starter as the one monster that fights and
/// feeds it the other starter and every catch; fights each sub-level until it is won, and after a
/// few losses in a row picks mushrooms on the island and catches a monster to feed it first, for
/// as long as a catch still makes a difference to the fighter.
/// </summary>
public static class Progression
{
    public static PlayerRun Play(Tables t, PlayerModel model, GameRandom random, int entries)
    {
        var run = new PlayerRun(entries);
        var starters = TableCheck.StarterKinds.Select((k, i) => new InsectData(k, t.Insects.GetOneById(k)!, i, random)).ToList();
        var main = starters.OrderByDescending(Strength).First();
        foreach (var other in starters.Where(s => s != main)) { GameManager.Gain(main, other); run.Devoured++; }
        run.Main = main;
        var strength = SaveData.StartingStrength;
        // What the last catch added to the fighter's health; until one is made, a catch is worth it.
        var catchGain = double.MaxValue;
        var spentSinceCatch = 0;

        for (var e = 1; e <= entries; e++)
            for (var s = 1; s <= 5; s++)
            {
                var level = run.Levels[e - 1, s - 1] = new SubLevelRun();
                var row = t.Opponent(e, s);
                var inARow = 0;
                if (model.Odds) level.Odds = BattleOdds.WinChance(main, row);
                while (level.Battles < model.GiveUpAfter)
                {
                    var foe = Fighter.Of(row, EnemyCards.Deal(row, random), EnemyCards.Deal(row, random, attack: false));
                    var me = Fighter.Of(main);
                    if (model.ArrangeCards) BattleSim.Arrange(me, foe);
                    var result = BattleSim.Fight(me, foe, random.Range(0, 2) == 0);
                    level.Battles++;
                    level.BattleSeconds += StartState.StartTime + result.Turns * TurnState.TurnTime;
                    level.OverheadSeconds += model.BattleOverhead;
                    if (result.Won)
                    {
                        GameManager.GainFromEnemy(main, row);
                        run.Devoured++;
                        level.Won = true;
                        break;
                    }
                    level.Losses++;
                    // On 灵石谷 the player reads what a catch is worth from what it shows now; elsewhere from the last catch.
                    var worth = model.Grounds && e >= CatchMaps.Map3Entry ? ThirdGroundGain(t, e) : catchGain;
                    if (++inARow < model.LossesBeforeCatch || worth < model.WorthCatching * main.Health) continue;
                    inARow = 0;
                    // Feed the fighter one more catch before trying again.
                    while (true)
                    {
                        if (strength < model.Reserve)
                        {
                            level.PickSeconds += IslandSim.Pick(random, model.Reserve - strength);
                            strength = model.Reserve;
                        }
                        // The strongest ground open: 灵石谷 once the ladder has opened it.
                        var map = e >= CatchMaps.Map3Entry && model.Grounds ? CatchMaps.Map3 : CatchMaps.Map1;
                        var visit = t.Field.Visit(random, t.Insects, strength, map);
                        level.CatchSeconds += visit.Seconds;
                        level.OverheadSeconds += model.VisitOverhead;
                        strength -= visit.Steps;
                        spentSinceCatch += visit.Steps;
                        if (!visit.Caught) continue;
                        var caught = new InsectData(visit.Kind, t.Insects.GetOneById(visit.Kind)!, 1, random);
                        CatchMaps.Grow(caught, t.Insects.GetOneById(visit.Kind), CatchMaps.WildScale(t.Challenges, e));
                        var before = main.Health;
                        GameManager.Gain(main, caught);
                        catchGain = main.Health - before;
                        run.Devoured++;
                        level.Catches++;
                        run.CatchCosts.Add(spentSinceCatch);
                        spentSinceCatch = 0;
                        break;
                    }
                }
                if (!level.Won) return run;
            }
        return run;
    }

    // The health a 灵石谷 catch adds on average while entry e is the furthest open: a fifth of the kinds' mean, grown.
    private static double ThirdGroundGain(Tables t, int e) =>
        0.2 * CatchMaps.Kinds(t.Insects, CatchMaps.Map3).Average(k => InsectData.MeanDraw(t.Insects.GetOneById(k)!, "minHealth", "maxHealth"))
        * CatchMaps.WildScale(t.Challenges, e);

    // What the player sees on the two cards: more health and more bite is stronger.
    private static double Strength(InsectData d) => d.Health * (double)(d.Attack + d.Power / 2.0);
}
