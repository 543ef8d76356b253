using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>The last battles fought, newest first, kept under a settings key of their own, one line each.</summary>
public static class ReplayStore
{
    public const int Kept = 20;

    public static IReadOnlyList<BattleReplay> Recent(GameWorld world) => Read(world.Service<SettingsStore>()?.Get(PlayerSettings.ReplaysKey));

    /// <summary>The replays in a stored value; a line that cannot be read is left out and named in the log.</summary>
    public static List<BattleReplay> Read(string? stored)
    {
        var list = new List<BattleReplay>();
        if (string.IsNullOrEmpty(stored)) return list;
        foreach (var line in stored.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (BattleReplay.Read(line, out var fault) is { } r) list.Add(r);
            else Log.Write($"{PlayerSettings.ReplaysKey}: 一场回放无法读取，已略过 (a replay could not be read and is left out): {fault}");
            if (list.Count == Kept) break;
        }
        return list;
    }

    public static string Write(IEnumerable<BattleReplay> replays) => string.Join('\n', replays.Take(Kept).Select(r => r.Write()));

    /// <summary>Keeps <paramref name="replay"/> as the newest; the oldest beyond <see cref="Kept"/> goes. A store that cannot be written costs the replay, never the battle.</summary>
    public static void Add(GameWorld world, BattleReplay replay)
    {
        if (world.Service<SettingsStore>() is not { } store) return;
        try
        {
            store.Set(PlayerSettings.ReplaysKey, Write(Read(store.Get(PlayerSettings.ReplaysKey)).Prepend(replay)));
        }
        catch (SettingsStoreWriteException e)
        {
            Log.Write($"{PlayerSettings.ReplaysKey}: 回放无法保存 (the replay could not be stored): {e.Message}");
        }
    }
}
