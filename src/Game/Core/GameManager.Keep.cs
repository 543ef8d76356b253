using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>
/// What keeps the save up to date between the saves the game makes at its own moments: the
/// mushroom count a few seconds after it last changed (one save for a run of pickups, not one per
/// mushroom), and whatever changed when the game ends in order.
/// </summary>
public partial class GameManager
{
    /// <summary>Seconds of quiet after the mushroom count changed before it is saved.</summary>
    public const float StrengthSaveDelay = 3;

    /// <summary>The longest a changed count waits while pickups go on and on.</summary>
    public const float StrengthSaveMaxDelay = 15;

    public static string ScreenshotTip => Lang.Get("GameManager.screenshot");

    private int keptStrength;
    private float quietFor = -1;
    private float pendingFor;

    // Real time: the caught-monster screen holds the scaled clock, and the count must still reach the store.
    private void KeepStrength()
    {
        if (saveData == null) return;
        var dt = World.Time.UnscaledDeltaTime;
        if (saveData.strength != keptStrength)
        {
            keptStrength = saveData.strength;
            if (quietFor < 0) pendingFor = 0;
            quietFor = 0;
            return;
        }
        if (quietFor < 0) return;
        quietFor += dt;
        pendingFor += dt;
        if (quietFor < StrengthSaveDelay && pendingFor < StrengthSaveMaxDelay) return;
        quietFor = -1;
        SaveIfChanged();
    }

    private void StartKeeping()
    {
        keptStrength = saveData.strength;
        quietFor = -1;
    }

    /// <summary>Saves unless the store already holds exactly this record (a scene change just saved it).</summary>
    internal void SaveIfChanged()
    {
        var store = World.Service<SettingsStore>();
        if (store == null || saveData == null) return;
        if (store.Get(SaveManager.Instance.SaveKey) == SaveJson.Write(saveData)) return;
        SaveManager.Instance.Save(saveData);
    }

    /// <summary>The game ends in order: whatever changed since the last save is written now.</summary>
    internal static void SaveOnExit()
    {
        if (instance == null || saveData == null || DataFault != null) return;
        instance.SaveIfChanged();
    }

    internal static void ScreenshotSaved(string path)
    {
        if (instance == null) return;
        SetTip(ScreenshotTip, false);
    }
}
