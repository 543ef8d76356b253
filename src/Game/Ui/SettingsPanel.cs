using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Store;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The settings pop-up, on the island and on the title alike: music and effects (a switch that mutes
/// and a slider for the loudness), window or full screen, the speed a new battle starts at, 减少闪烁,
/// the language, the player's own backups and where the data folder is. Each is remembered under a
/// key of its own the moment it changes.
/// </summary>
public class SettingsPanel : Component
{
    private bool _refreshing;

    /// <summary>Puts a panel from its template under a screen, closed; the screen opens it with <see cref="Open"/>.</summary>
    public static SettingsPanel Make(SceneObject screen) =>
        screen.World.Instantiate("Item/SettingsPanel", screen).GetComponent<SettingsPanel>()!;

    protected override void OnCreated()
    {
        Bind<Toggle>("MusicRow/Music", t => t.OnValueChanged += on =>
        {
            if (_refreshing) return;
            Click();
            PlayerSettings.SetMusicOn(World, on);
            ApplyVolumes();
        });
        // The click comes before the change: switching effects off still clicks, switching them on from 0 is silent.
        Bind<Toggle>("AudioRow/Audio", t => t.OnValueChanged += on =>
        {
            if (_refreshing) return;
            Click();
            PlayerSettings.SetEffectsOn(World, on);
            ApplyVolumes();
        });
        Bind<Slider>("MusicRow/MusicVolume", s => s.OnValueChanged += v =>
        {
            if (_refreshing) return;
            PlayerSettings.SetMusicVolume(World, Percent(v));
            ApplyVolumes();
        });
        Bind<Slider>("AudioRow/EffectsVolume", s => s.OnValueChanged += v =>
        {
            if (_refreshing) return;
            PlayerSettings.SetEffectsVolume(World, Percent(v));
            ApplyVolumes();
        });
        Bind<Toggle>("ScreenRow/Fullscreen", t => t.OnValueChanged += on =>
        {
            if (_refreshing) return;
            Click();
            if (World.Service<IWindowControl>() is { } window)
            {
                try
                {
                    window.Fullscreen = on;
                }
                catch (SettingsStoreWriteException e)
                {
                    Log.Write($"{StoredSettings.WindowMode}: 设置无法保存，本次游戏仍然有效 (the setting could not be stored; it holds for this run): {e.Message}");
                }
            }
        });
        Bind<Toggle>("FlashRow/ReduceFlashing", t => t.OnValueChanged += on =>
        {
            if (_refreshing) return;
            Click();
            PlayerSettings.SetReduceFlashing(World, on);
        });
        OnClick("SpeedRow/Speed", () =>
        {
            var speeds = PlayerSettings.BattleSpeeds;
            var next = speeds[(Array.IndexOf(speeds, PlayerSettings.BattleSpeed(World)) + 1) % speeds.Length];
            PlayerSettings.SetBattleSpeed(World, next);
            Refresh();
        });
        OnClick("LanguageRow/Language", () =>
        {
            Lang.Choose(World, Lang.Next);
            Refresh();
        });
        OnClick("SaveRow/ExportBtn", () => SaveBackupPanel.Export(GameManager.instance));
        OnClick("SaveRow/ImportBtn", () =>
        {
            Object.SetActive(false);
            SaveBackupPanel.OpenImport(GameManager.instance);
        });
        OnClick("FolderRow/Folder", () =>
        {
            World.Service<IWindowControl>()?.CopyText(DataFolder);
            GameManager.SetTip(Lang.Get("SettingsPanel.copied"), false, 2);
        });
    }

    /// <summary>Shows the panel, its controls as the settings stand (showing them flips nothing and plays nothing), or closes it.</summary>
    public void Toggle()
    {
        if (Object.ActiveSelf)
        {
            Object.SetActive(false);
            return;
        }
        Object.SetActive(true);
        Refresh();
    }

    public void Refresh()
    {
        _refreshing = true;
        try
        {
            // The switches show the sound as it plays in this run (a store that refused a write still holds the player's choice here).
            var audio = AudioManager.instance;
            Get<Toggle>("MusicRow/Music").SetIsOnWithoutNotify(audio != null ? audio.BgValume > 0 : PlayerSettings.MusicOn(World));
            Get<Toggle>("AudioRow/Audio").SetIsOnWithoutNotify(audio != null ? audio.AuValume > 0 : PlayerSettings.EffectsOn(World));
            Get<Slider>("MusicRow/MusicVolume").SetValueWithoutNotify(audio is { BgValume: > 0 } ? audio.BgValume : PlayerSettings.MusicVolume(World) / 100f);
            Get<Slider>("AudioRow/EffectsVolume").SetValueWithoutNotify(audio is { AuValume: > 0 } ? audio.AuValume : PlayerSettings.EffectsVolume(World) / 100f);
            Get<Toggle>("ScreenRow/Fullscreen").SetIsOnWithoutNotify(World.Service<IWindowControl>()?.Fullscreen ?? false);
            Get<Toggle>("FlashRow/ReduceFlashing").SetIsOnWithoutNotify(PlayerSettings.ReduceFlashing(World));
            Get<Label>("MusicRow/Value").Text = Percent(Get<Slider>("MusicRow/MusicVolume").Value).ToString(CultureInfo.InvariantCulture) + "%";
            Get<Label>("AudioRow/Value").Text = Percent(Get<Slider>("AudioRow/EffectsVolume").Value).ToString(CultureInfo.InvariantCulture) + "%";
            Get<Label>("SpeedRow/Speed/Text").Text = PlayerSettings.BattleSpeed(World).ToString(CultureInfo.InvariantCulture) + "×";
            Get<Label>("LanguageRow/Language/Text").Text = Lang.Texts.Current.Name;
            Get<Label>("FolderRow/Folder/Text").Text = DataFolder;
        }
        finally
        {
            _refreshing = false;
        }
    }

    /// <summary>
    /// The panel is a small pop-up: a press anywhere but on it or its gear, or another screen opening
    /// over the one it belongs to, puts it away.
    /// </summary>
    public bool ShouldClose(BaseUI owner, SceneObject gear)
    {
        if (!Object.ActiveSelf) return false;
        if (UIManager.Instance.uiList.Any(u => u != owner && u.IsShow)) return true;
        var input = World.Input;
        if (!input.PrimaryPressed) return false;
        var at = input.PointerPosition;
        return !(Object.Rect?.Contains(at) ?? false) && !(gear.Rect?.Contains(at) ?? false);
    }

    /// <summary>The folder of the save, the log and the screenshots.</summary>
    private string DataFolder => World.Service<SettingsStore>() is { } store ? Path.GetDirectoryName(store.FilePath) ?? "" : "";

    // From the panel's own controls, not the store: a store that refuses writes still leaves the choice in force for this run.
    private void ApplyVolumes()
    {
        var music = Get<Slider>("MusicRow/MusicVolume").Value;
        var effects = Get<Slider>("AudioRow/EffectsVolume").Value;
        if (AudioManager.instance is { } audio)
        {
            audio.BgValume = Get<Toggle>("MusicRow/Music").IsOn ? music : 0;
            audio.AuValume = Get<Toggle>("AudioRow/Audio").IsOn ? effects : 0;
        }
        Get<Label>("MusicRow/Value").Text = Percent(music).ToString(CultureInfo.InvariantCulture) + "%";
        Get<Label>("AudioRow/Value").Text = Percent(effects).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static int Percent(float value) => (int)MathF.Round(value * 100);

    private static void Click() => AudioManager.instance?.PlayAudio("点击", 1, false);

    private T Get<T>(string path) where T : Component =>
        Object.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"Item/SettingsPanel: no {typeof(T).Name} at \"{path}\"");

    private void Bind<T>(string path, Action<T> bind) where T : Component => bind(Get<T>(path));

    private void OnClick(string path, Action action) =>
        UIEventListener.Get(Object.Find(path) ?? throw new InvalidOperationException($"Item/SettingsPanel: no \"{path}\""))
            .onClick = (_, _) =>
            {
                Click();
                action();
            };
}
