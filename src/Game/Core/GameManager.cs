using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The one component that lives for the whole run. It sits on an object of "Login", survives
/// every scene change, brings up the screens, the tables and the save game, drives the screens
/// each frame, shows a tap effect at every press and carries the choices that travel between scenes.
/// </summary>
public partial class GameManager : Component, IPerFrame
{
    public static GameManager instance = null!;
    public static SaveData saveData = null!;
    public Dictionary<string, string>? chooseEnemyData;
    public InsectData? chooseInsectData;
    public string MapName = "";
    public ObjectTemplate? Effect;
    public LevelData? chooseLevel;
    /// <summary>The sub-level of <see cref="chooseLevel"/> picked to fight; the entry's own level stays the player's progress.</summary>
    public int chooseSubLevel;
    public bool isNewPlayer;
    /// <summary>The preparation judged the chosen match 凶多吉少 (for the records' feat of winning it anyway).</summary>
    public bool chooseJudgedLongShot;

    /// <summary>The tables' problems when they stopped the start-up; play never begins then.</summary>
    public static GameDataException? DataFault { get; private set; }

    /// <summary>The save came from a newer release: the store is held unchanged and play never begins.</summary>
    public static SaveFormat.Newer? NewerSave { get; private set; }

    protected override void OnCreated()
    {
        World.KeepAcrossScenes(Object);
        instance = this;
        UIManager.Instance.OnInit();
        try
        {
            ConfigManager.Instance.Init();
        }
        catch (GameDataException fault)
        {
            DataFault = fault;
            StartupNotice.ShowDataFault(this, fault);
            return;
        }
        StartupTimings.Mark("tables loaded");
        if (SaveManager.Instance.SettleFormat() is SaveFormat.Newer newer)
        {
            NewerSave = newer;
            StartupNotice.ShowNewerSave(this, newer);
            return;
        }
        Lang.Settle(World, SaveManager.StoredSavePlayed);
        saveData = SaveManager.Instance.Load();
        StartupTimings.Mark("save read");
        var store = World.Service<Engine.Store.SettingsStore>();
        PlayerRecords.Open(store, saveData);
        if (store != null) SaveManager.Instance.Written += _ => PlayerRecords.Current?.Write(store);
        StartKeeping();
        if (World.ActiveScene.Name == "Login") UIManager.Instance.ShowUI(UIType.LoginUI);
        // A start in another scene (--scene) comes with that scene's music, as an arrival through the loading panel does.
        else if (AudioManager.SceneMusic(World.ActiveScene.Name) is { } music) AudioManager.instance?.PlayBG(music);
        if (SaveManager.Instance.RecoveryNotice is { } notice) StartupNotice.ShowRecovery(this, notice);
    }

    public void OnFrame(float dt)
    {
        UIManager.Instance.OnUpdate(dt);
        KeepStrength();
        PlayerRecords.Tick(World.Time.UnscaledDeltaTime);
        AchievementToast.ShowEarned(World);
        // Shown a frame after the save that failed, so it lands over the screens a scene change opens with it.
        if (SaveManager.Instance.TakeWriteNotice() is { } unsaved) StartupNotice.ShowRecovery(this, unsaved);
        if (Input.PrimaryPressed && Effect != null && World.MainCamera is { } camera)
        {
            var tap = World.Instantiate(Effect, Object);
            var at = camera.ScreenToWorld(Input.PointerPosition);
            tap.Node.Position = at with { Z = 0 };
            StartRoutine(RemoveTap(tap));
        }
    }

    // On real time: while the caught-monster screen holds the game, taps must not pile up on it.
    private IEnumerator<Wait?> RemoveTap(SceneObject tap)
    {
        yield return Wait.RealSeconds(0.5f);
        World.Destroy(tap);
    }

    /// <summary>A floating tip under the scene's "Canvas", gone after 1 second; "Tip_Up" for the battle's announcements. Null where there is no "Canvas".</summary>
    public static SceneObject? SetTip(string tiptext, bool isUpTip) => SetTip(tiptext, isUpTip, 1);

    /// <summary>A floating tip that stays <paramref name="seconds"/> (a long result needs time to be read), rising and fading over that time.</summary>
    public static SceneObject? SetTip(string tiptext, bool isUpTip, float seconds)
    {
        var world = instance.World;
        var canvas = world.FindObject("Canvas");
        if (canvas == null)
        {
            // A world without screens (a data test) has nowhere to float a tip; the log still has it.
            Log.Warn($"tip (no Canvas in \"{world.ActiveScene.Name}\"): {tiptext}");
            return null;
        }
        // Announcements stand at one spot: a new one replaces the one before instead of lying over it.
        if (isUpTip)
            foreach (var old in canvas.Children.Where(c => c.Name == "Tip_Up").ToList()) world.Destroy(old);
        var tip = world.Instantiate(isUpTip ? "Tip_Up" : "Tip", canvas);
        var label = tip.GetComponentInChildren<Label>(includeInactive: true)
            ?? throw new InvalidOperationException($"{(isUpTip ? "Tip_Up" : "Tip")}: the template has no Label for the text");
        label.Text = tiptext;
        FitPill(tip, label);
        // While the game is held (the caught-monster screen) a tip still goes after a second.
        if (seconds != 1 && tip.GetComponent<Animator>() is { } anim) anim.Speed = 1 / seconds;
        if (world.Time.TimeScale == 0) instance.StartRoutine(RemoveTip(tip, seconds));
        else world.Destroy(tip, seconds);
        return tip;
    }

    /// <summary>How long a tip of this text stays: a second, or longer for a long one (about eight characters a second), at most four.</summary>
    public static float TipSeconds(string text) => Math.Clamp(text.Length / 8f, 1, 4);

    private static IEnumerator<Wait?> RemoveTip(SceneObject tip, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        instance.World.Destroy(tip);
    }

    // The pill hugs its text (short refusals and long results alike), never narrower than the template's own.
    private static void FitPill(SceneObject tip, Label label)
    {
        if (tip.Rect is not { } rect) return;
        var width = label.TextSize.X + 2 * TipPadding;
        if (width > rect.SizeDelta.X) rect.SizeDelta = rect.SizeDelta with { X = MathF.Min(width, 1800) };
    }

    private const float TipPadding = 56;

    /// <summary>An instance of the template at <paramref name="path"/>; under a parent it keeps its world position.</summary>
    public static SceneObject Create(string path, SceneObject? parent = null) =>
        instance.World.Instantiate(path, parent, keepWorldPosition: true);

    /// <summary>An instance of the template with a new <typeparamref name="T"/> attached; under a parent it sits at the parent's origin at scale 1.</summary>
    public static T Create<T>(string path, SceneObject? parent = null) where T : Component, new()
    {
        var go = instance.World.Instantiate(path, parent, keepWorldPosition: true);
        if (parent != null)
        {
            go.Node.LocalScale = Vector3.One;
            go.Node.LocalPosition = Vector3.Zero;
        }
        return go.AddComponent<T>();
    }

    /// <summary>Changes scene through the loading panel, which lives under "LoadCanvas" and so outlasts the scene it replaces.</summary>
    public void StartLoadLevel(string _name)
    {
        var loadCanvas = Object.Find("LoadCanvas")
            ?? throw new InvalidOperationException($"{Object.Name}: the game manager's object has no child \"LoadCanvas\"");
        var panel = World.Instantiate("UI/loadPanel", loadCanvas);
        panel.AddComponent<LoadPanel>().scene = _name;
    }

    internal static void ResetStatics()
    {
        instance = null!;
        saveData = null!;
        DataFault = null;
        NewerSave = null;
    }
}
