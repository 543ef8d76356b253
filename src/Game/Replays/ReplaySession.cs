using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>
/// A replay under way: the battle scene plays the replay's battle in place of one chosen on the
/// ladder, and nothing of it is won, saved or remembered. The choice the player had before is put
/// back when the replay ends, however it ends.
/// </summary>
public static class ReplaySession
{
    private static BattleReplay? _current;
    private static GameWorld? _world;
    private static (InsectData? Insect, Dictionary<string, string>? Enemy, LevelData? Level, int Sub) _before;

    /// <summary>The replay being played in this game, or null in an ordinary battle.</summary>
    public static BattleReplay? Current => _current != null && GameManager.instance is { } gm && ReferenceEquals(gm.World, _world) ? _current : null;

    public static bool Active => Current != null;

    /// <summary>Why <paramref name="replay"/> cannot be played, or null when it can.</summary>
    public static string? Refusal(BattleReplay replay)
    {
        if (!replay.Playable) return ReplayTexts.OtherRules;
        var kinds = ConfigManager.Instance.insectData;
        if (kinds.GetOneById(replay.InsectType) == null || kinds.GetOneById(replay.EnemyType) == null) return ReplayTexts.UnknownKind;
        return null;
    }

    /// <summary>Plays <paramref name="replay"/> in the battle scene; a replay that cannot be played says why and nothing happens.</summary>
    public static bool Start(BattleReplay replay)
    {
        if (Refusal(replay) is { } why)
        {
            GameManager.SetTip(why, false);
            return false;
        }
        var gm = GameManager.instance;
        if (!Active) _before = (gm.chooseInsectData, gm.chooseEnemyData, gm.chooseLevel, gm.chooseSubLevel);
        _current = replay;
        _world = gm.World;
        gm.chooseInsectData = Insect(replay);
        gm.chooseEnemyData = Enemy(replay);
        gm.chooseLevel = null;
        gm.chooseSubLevel = 0;
        Log.Write($"回放 {replay.Setup.Insect.Name} 对 {replay.Setup.Enemy.Name}");
        gm.StartLoadLevel("Game");
        return true;
    }

    /// <summary>Ends the replay and puts back the player's own choice.</summary>
    public static void End()
    {
        if (Current == null) return;
        var gm = GameManager.instance;
        (gm.chooseInsectData, gm.chooseEnemyData, gm.chooseLevel, gm.chooseSubLevel) = _before;
        _current = null;
        _world = null;
        _before = default;
    }

    // The player's monster as it was when the battle was fought: a stand-in that belongs to no roster.
    private static InsectData Insect(BattleReplay r)
    {
        var s = r.Setup.Insect;
        var d = new InsectData(r.InsectType, ConfigManager.Instance.insectData.GetOneById(r.InsectType)!, -1, new Engine.GameRandom(0))
        {
            Name = s.Name, Health = s.Health, Attack = s.Attack, Defense = s.Defense, Power = s.Power, Speed = s.Speed,
        };
        r.Setup.InsectAttack.CopyTo(d.AttackOrder, 0);
        r.Setup.InsectDefense.CopyTo(d.DefenseOrder, 0);
        return d;
    }

    private static Dictionary<string, string> Enemy(BattleReplay r)
    {
        var s = r.Setup.Enemy;
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        return new Dictionary<string, string>
        {
            ["key"] = r.EnemyKey, ["name"] = s.Name, ["type"] = r.EnemyType,
            ["health"] = N(s.Health), ["attack"] = N(s.Attack), ["defense"] = N(s.Defense), ["power"] = N(s.Power), ["speed"] = N(s.Speed),
        };
    }
}
