namespace Qingluo;

/// <summary>
/// How a win moves the challenge ladder on. An entry's stored level is the player's progress on it:
/// it only ever rises, whichever of its open sub-levels the player chose to fight.
/// </summary>
public static class Ladder
{
    public const int SubLevels = 5;

    /// <summary>After a win at <paramref name="subLevel"/> of entry <paramref name="entry"/>: the next sub-level opens, or after the fifth the next entry.</summary>
    public static void Advance(IList<LevelData> ladder, int entry, int subLevel)
    {
        if (subLevel < 1 || subLevel > SubLevels || entry < 0 || entry >= ladder.Count) return;
        if (subLevel < SubLevels) ladder[entry].level = Math.Max(ladder[entry].level, subLevel + 1);
        else if (entry + 1 < ladder.Count) ladder[entry + 1].IsOpen = true;
    }

    /// <summary>
    /// Where the player's progress stands: the highest open entry and its next unbeaten sub-level
    /// (its last, to fight again, once the whole ladder is beaten).
    /// </summary>
    public static (int Entry, int SubLevel) Next(IList<LevelData> ladder)
    {
        var entry = 0;
        for (var i = 0; i < ladder.Count; i++)
            if (ladder[i].IsOpen) entry = i;
        return (entry, Math.Clamp(ladder.Count == 0 ? 1 : ladder[entry].level, 1, SubLevels));
    }
}
