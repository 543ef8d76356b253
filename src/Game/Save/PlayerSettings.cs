using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>
/// What the game remembers for the player apart from the save: each setting has its own key in the
/// settings store, so the save's layout never changes for them. A first start gets the defaults.
/// </summary>
public static class PlayerSettings
{
    public const string MusicKey = "Settings.Music";
    public const string EffectsKey = "Settings.Effects";
    public const string BattleSpeedKey = "Settings.BattleSpeed";
    public const string TutorialDoneKey = "Settings.TutorialDone";
    public const string CatchHintSeenKey = "Settings.CatchHintSeen";
    public const string LanguageKey = "Settings.Language";

    /// <summary>Music and effects loudness, 0 to 100; the switches above mute them without losing it.</summary>
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string EffectsVolumeKey = "Settings.EffectsVolume";

    /// <summary>"减少闪烁": a hit is shown without the red flash and the shake.</summary>
    public const string ReduceFlashingKey = "Settings.ReduceFlashing";

    /// <summary>How the bag lists the roster, and the kind it shows alone ("" for every kind).</summary>
    public const string BagSortKey = "Settings.BagSort";
    public const string BagKindKey = "Settings.BagKind";

    /// <summary>The last battles fought, to be watched again (<see cref="ReplayStore"/>).</summary>
    public const string ReplaysKey = "Replays.Recent";

    /// <summary>The format of what the game stores (<see cref="SaveFormat"/>), and the first release that reads it.</summary>
    public const string SaveFormatKey = "Save.Format";
    public const string SaveFormatNeedsKey = "Save.FormatNeeds";

    /// <summary>The battle speeds the toggle steps through.</summary>
    public static readonly int[] BattleSpeeds = [1, 2, 4];

    private static SettingsStore? Store(GameWorld world) => world.Service<SettingsStore>();

    public static bool MusicOn(GameWorld world) => Store(world)?.GetBool(MusicKey, true) ?? true;
    public static void SetMusicOn(GameWorld world, bool on) => Remember(world, MusicKey, s => s.SetBool(MusicKey, on));

    public static bool EffectsOn(GameWorld world) => Store(world)?.GetBool(EffectsKey, true) ?? true;
    public static void SetEffectsOn(GameWorld world, bool on) => Remember(world, EffectsKey, s => s.SetBool(EffectsKey, on));

    public static int MusicVolume(GameWorld world) => Percent(world, MusicVolumeKey);
    public static void SetMusicVolume(GameWorld world, int percent) => Remember(world, MusicVolumeKey, s => s.SetInt(MusicVolumeKey, Math.Clamp(percent, 0, 100)));

    public static int EffectsVolume(GameWorld world) => Percent(world, EffectsVolumeKey);
    public static void SetEffectsVolume(GameWorld world, int percent) => Remember(world, EffectsVolumeKey, s => s.SetInt(EffectsVolumeKey, Math.Clamp(percent, 0, 100)));

    /// <summary>How loud the music plays: its volume, or nothing while switched off.</summary>
    public static float MusicLevel(GameWorld world) => MusicOn(world) ? MusicVolume(world) / 100f : 0;
    public static float EffectsLevel(GameWorld world) => EffectsOn(world) ? EffectsVolume(world) / 100f : 0;

    // A value out of range, or not a number, reads as the default: full.
    private static int Percent(GameWorld world, string key)
    {
        var percent = Store(world)?.GetInt(key, 100) ?? 100;
        return percent is >= 0 and <= 100 ? percent : 100;
    }

    public static bool ReduceFlashing(GameWorld world) => Store(world)?.GetBool(ReduceFlashingKey, false) ?? false;
    public static void SetReduceFlashing(GameWorld world, bool on) => Remember(world, ReduceFlashingKey, s => s.SetBool(ReduceFlashingKey, on));

    /// <summary>The animator state a hit plays on a monster: with or without the flash and the shake.</summary>
    public static string HurtState(GameWorld world) => ReduceFlashing(world) ? "hurt-calm" : "hurt";

    public static int BattleSpeed(GameWorld world)
    {
        var speed = Store(world)?.GetInt(BattleSpeedKey, 1) ?? 1;
        return Array.IndexOf(BattleSpeeds, speed) >= 0 ? speed : 1;
    }

    public static void SetBattleSpeed(GameWorld world, int speed) => Remember(world, BattleSpeedKey, s => s.SetInt(BattleSpeedKey, speed));

    public static bool TutorialDone(GameWorld world) => Store(world)?.GetBool(TutorialDoneKey, false) ?? false;
    public static void SetTutorialDone(GameWorld world) => Remember(world, TutorialDoneKey, s => s.SetBool(TutorialDoneKey, true));

    /// <summary>
    /// Says in the store that the tutorial has begun and is not done: its mushroom step changes the
    /// save, which must not read as an earlier save played past it.
    /// </summary>
    public static void SetTutorialBegun(GameWorld world) => Remember(world, TutorialDoneKey, s =>
    {
        if (!s.Has(TutorialDoneKey)) s.SetBool(TutorialDoneKey, false);
    });

    public static bool CatchHintSeen(GameWorld world) => Store(world)?.GetBool(CatchHintSeenKey, false) ?? false;
    public static void SetCatchHintSeen(GameWorld world) => Remember(world, CatchHintSeenKey, s => s.SetBool(CatchHintSeenKey, true));
    public static void SetLanguage(GameWorld world, string code) => Remember(world, LanguageKey, s => s.Set(LanguageKey, code));

    public static BagSort BagSort(GameWorld world)
    {
        var sort = (BagSort)(Store(world)?.GetInt(BagSortKey, 0) ?? 0);
        return Array.IndexOf(BagOrder.Sorts, sort) >= 0 ? sort : Qingluo.BagSort.Caught;
    }

    public static void SetBagSort(GameWorld world, BagSort sort) => Remember(world, BagSortKey, s => s.SetInt(BagSortKey, (int)sort));

    public static string? BagKind(GameWorld world) => Store(world)?.Get(BagKindKey) is { Length: > 0 } kind ? kind : null;
    public static void SetBagKind(GameWorld world, string? kind) => Remember(world, BagKindKey, s => s.SetIfChanged(BagKindKey, kind ?? ""));

    // A disk that fills up mid-game costs a remembered switch, never the game: the switch holds for
    // this run and the store keeps the value it had.
    private static void Remember(GameWorld world, string key, Action<SettingsStore> set)
    {
        if (Store(world) is not { } store) return;
        try
        {
            set(store);
        }
        catch (SettingsStoreWriteException e)
        {
            Log.Warn($"{key}: 设置无法保存，本次游戏仍然有效 (the setting could not be stored; it holds for this run): {e.Message}");
        }
    }
}
