using System.Globalization;

namespace Qingluo;

/// <summary>
/// The opponent a player would face next: the furthest open ladder entry at its current sub-level.
/// A start straight into the battle (--scene Game) fights it, as if picked on the challenge screen.
/// </summary>
public static class NextOpponent
{
    public static void ChooseIfNone(GameManager gm)
    {
        if (gm.chooseEnemyData != null) return;
        var ladder = GameManager.saveData.levelArr;
        var at = 0;
        for (var i = 0; i < ladder.Count; i++)
            if (ladder[i].IsOpen) at = i;
        var entry = ladder[at];
        var row = ConfigManager.Instance.challengeData.GetOneById((at + 1).ToString(CultureInfo.InvariantCulture))!;
        gm.chooseLevel = entry;
        gm.chooseSubLevel = entry.level;
        gm.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById(row["lv" + entry.level])!;
    }
}
