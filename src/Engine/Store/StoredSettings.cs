using System.Globalization;

namespace Qingluo.Engine.Store;

/// <summary>
/// Typed reads and writes of the small settings a player expects to be remembered, each under a
/// key of its own beside the save (never inside it). A value that cannot be read gives the default,
/// and a write that would not change the value is skipped so the history keeps real changes.
/// </summary>
public static class StoredSettings
{
    /// <summary>"window" or "fullscreen".</summary>
    public const string WindowMode = "Settings.WindowMode";

    /// <summary>Window size in pixels as "W x H", e.g. "1280x720".</summary>
    public const string WindowSize = "Settings.WindowSize";

    public static bool GetBool(this SettingsStore store, string key, bool fallback) =>
        store.Get(key) switch
        {
            "1" => true,
            "0" => false,
            _ => fallback,
        };

    public static void SetBool(this SettingsStore store, string key, bool value) =>
        store.SetIfChanged(key, value ? "1" : "0");

    public static int GetInt(this SettingsStore store, string key, int fallback) =>
        int.TryParse(store.Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    public static void SetInt(this SettingsStore store, string key, int value) =>
        store.SetIfChanged(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetIfChanged(this SettingsStore store, string key, string value)
    {
        if (store.Get(key) != value) store.Set(key, value);
    }
}
