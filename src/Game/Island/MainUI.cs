using System.Globalization;
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The main screen over the island: mushroom counter, main menu, devour panel and marker, settings.</summary>
public class MainUI : SingletonUI<MainUI>
{
    public Label? MoneyBar;
    private RectNode? eatPanel;
    private RectNode? choose;
    private PositionNode? set;

    public override string uiName => nameof(UIType.MainUI);

    protected override void Init()
    {
        base.Init();
        eatPanel = Find("Eat").Rect;
        Find("Menu").Rect!.TweenAnchored(new Vector2(0, 60), 0.5f);
        Find("MoneyBar").Rect!.TweenAnchored(new Vector2(115, -60), 0.5f);
        MoneyBar = Find<Label>("MoneyBar/Text");
        MoneyBar!.Text = GameManager.saveData!.strength.ToString();
        choose = Find("Choose").Rect;
        set = Find("SetPanel").Node;
        Common.DeepFind(set, "Music")!.Object.GetComponent<Toggle>()!.OnValueChanged += Music;
        Common.DeepFind(set, "Audio")!.Object.GetComponent<Toggle>()!.OnValueChanged += Audio;
    }

    protected override void AddEvents()
    {
        Register("Menu/BagBtn")!.onClick = (_, _) => UIManager.Instance.ShowUI(UIType.BagUI);
        Register("Menu/FightBtn")!.onClick = (_, _) => FightNext();
        Register("Menu/ChallengeBtn")!.onClick = (_, _) => UIManager.Instance.ShowUI(UIType.ChallengeUI);
        Register("Menu/CatchBtn")!.onClick = (_, _) => UIManager.Instance.ShowUI(UIType.CatchUI);
        Register("Eat/Button")!.onClick = (_, _) =>
        {
            MainManager.IsEat = false;
            EatAnim(false);
        };
        Register("Set")!.onClick = SetBtn;
    }

    public override void OnUpdate(float dt)
    {
        base.OnUpdate(dt);
        if (MainManager.IsEat && MainManager.chooseInsect is { } target && target.Object.IsAlive && m_go != null)
        {
            var camera = m_go.World.MainCamera;
            if (camera != null)
            {
                var screen = camera.WorldToScreen(target.Position);
                choose!.Position = new Vector3(screen, choose.Position.Z);
            }
        }
    }

    /// <summary>Straight to the preparation of the next unbeaten sub-level, as if it were picked on the challenge screen.</summary>
    public static void FightNext()
    {
        var gm = GameManager.instance;
        var ladder = GameManager.saveData.levelArr;
        var (entry, sub) = Ladder.Next(ladder);
        var row = ConfigManager.Instance.challengeData.GetOneById((entry + 1).ToString(CultureInfo.InvariantCulture))!;
        gm.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById(row["lv" + sub])!;
        gm.chooseLevel = ladder[entry];
        gm.chooseSubLevel = sub;
        gm.StartLoadLevel("Game");
    }

    public void UpdateMoney(int val) => Find<Label>("MoneyBar/Text")!.Text = val.ToString();

    public void SetBtn(SceneObject obj, PointerEvent? data)
    {
        if (set!.Object.ActiveSelf)
        {
            set.Object.SetActive(false);
            return;
        }
        set.Object.SetActive(true);
        var audio = AudioManager.instance!;
        Common.DeepFind(set, "Music")!.Object.GetComponent<Toggle>()!.IsOn = audio.BgValume > 0;
        Common.DeepFind(set, "Audio")!.Object.GetComponent<Toggle>()!.IsOn = audio.AuValume > 0;
    }

    public void Music(bool val)
    {
        AudioManager.instance!.PlayAudio("点击", 1, false);
        AudioManager.instance.BgValume = val ? 1 : 0;
        PlayerSettings.SetMusicOn(m_go!.World, val);
    }

    public void Audio(bool val)
    {
        AudioManager.instance!.PlayAudio("点击", 1, false);
        AudioManager.instance.AuValume = val ? 1 : 0;
        PlayerSettings.SetEffectsOn(m_go!.World, val);
    }

    public void EatAnim(bool isEat)
    {
        if (isEat)
        {
            eatPanel!.TweenAnchored(new Vector2(170, 0), 0.5f);
            choose!.Object.SetActive(true);
            var name = MainManager.eatIndex?.Name ?? "";
            Find<Label>("Choose/Text")!.Text = name;
            // The panel names the devourer too, so the choice reads even where the marker is hidden by others.
            Find<Label>("Eat/Name")!.Text = name;
        }
        else
        {
            eatPanel!.TweenAnchored(new Vector2(-500, 0), 0.5f);
            choose!.Object.SetActive(false);
        }
    }
}
