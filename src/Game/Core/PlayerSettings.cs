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

    /// <summary>The battle speeds the toggle steps through.</summary>
    public static readonly int[] BattleSpeeds = [1, 2, 4];

    private static SettingsStore? Store(GameWorld world) => world.Service<SettingsStore>();

    public static bool MusicOn(GameWorld world) => Store(world)?.GetBool(MusicKey, true) ?? true;
    public static void SetMusicOn(GameWorld world, bool on) => Store(world)?.SetBool(MusicKey, on);

    public static bool EffectsOn(GameWorld world) => Store(world)?.GetBool(EffectsKey, true) ?? true;
    public static void SetEffectsOn(GameWorld world, bool on) => Store(world)?.SetBool(EffectsKey, on);

    public static int BattleSpeed(GameWorld world)
    {
        var speed = Store(world)?.GetInt(BattleSpeedKey, 1) ?? 1;
        return Array.IndexOf(BattleSpeeds, speed) >= 0 ? speed : 1;
    }

    public static void SetBattleSpeed(GameWorld world, int speed) => Store(world)?.SetInt(BattleSpeedKey, speed);

    public static bool TutorialDone(GameWorld world) => Store(world)?.GetBool(TutorialDoneKey, false) ?? false;
    public static void SetTutorialDone(GameWorld world) => Store(world)?.SetBool(TutorialDoneKey, true);
}
