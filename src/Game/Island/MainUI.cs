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
    private SettingsPanel? settings;
    private SceneObject? confirm;
    private MainInsect? _victim;

    /// <summary>Where the devour panel rests while a devourer is chosen, and where it waits out of sight.</summary>
    public static readonly Vector2 EatPanelIn = new(18, 18);
    public static readonly Vector2 EatPanelOut = new(-620, 18);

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
        settings = SettingsPanel.Make(m_go!);
        set = Find("SetPanel").Node;
        confirm = Find("EatConfirm");
        // A devour cannot be undone: the keys and the pad come to the question on its no.
        Find("EatConfirm/Panel/No").AddComponent<Engine.Focus.FocusDefault>();
    }

    protected override void AddEvents()
    {
        Register("Menu/BagBtn")!.onClick = (_, _) => UIManager.Instance.ShowUI(UIType.BagUI);
        Register("Menu/FightBtn")!.onClick = (_, _) => FightNext();
        Register("Menu/ChallengeBtn")!.onClick = (_, _) => UIManager.Instance.ShowUI(UIType.ChallengeUI);
        Register("Menu/CatchBtn")!.onClick = (_, _) =>
        {
            PointAtCatch(false);
            UIManager.Instance.ShowUI(UIType.CatchUI);
        };
        Register("Menu/BookBtn")!.onClick = (_, _) => UIManager.Instance.ShowUI(UIType.BookUI);
        Register("Menu/RecordsBtn")!.onClick = (_, _) => UIManager.Instance.ShowUI(UIType.RecordsUI);
        Register("Eat/Button")!.onClick = (_, _) =>
        {
            MainManager.IsEat = false;
            EatAnim(false);
        };
        Register("Set")!.onClick = SetBtn;
        Register("EatConfirm/Panel/Yes")!.onClick = (_, _) => ConfirmDevour();
        Register("EatConfirm/Panel/No")!.onClick = (_, _) => CancelDevour();
    }

    public override void OnUpdate(float dt)
    {
        base.OnUpdate(dt);
        if (settings != null && settings.ShouldClose(this, Find("Set"))) settings.Object.SetActive(false);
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

    /// <summary>The hand the tutorial leaves on the catch button, until it is pressed.</summary>
    public void PointAtCatch(bool on)
    {
        if (m_go?.Find("Menu/CatchBtn/Hand") is { } hand) hand.SetActive(on);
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

    public override bool OnBack()
    {
        if (IsAsking) return PressControl("EatConfirm/Panel/No");
        if (set != null && set.Object.ActiveSelf)
        {
            SetBtn(set.Object, null);
            return true;
        }
        return MainManager.IsEat && PressControl("Eat/Button");
    }

    public void UpdateMoney(int val) => Find<Label>("MoneyBar/Text")!.Text = val.ToString();

    public void SetBtn(SceneObject obj, PointerEvent? data) => settings!.Toggle();

    public void EatAnim(bool isEat)
    {
        if (isEat)
        {
            eatPanel!.TweenAnchored(EatPanelIn, 0.5f);
            choose!.Object.SetActive(true);
            var name = MainManager.eatIndex?.Name ?? "";
            Find<Label>("Choose/Text")!.Text = name;
            // The panel names the devourer too, so the choice reads even where the marker is hidden by others.
            Find<Label>("Eat/Name")!.Text = name;
        }
        else
        {
            eatPanel!.TweenAnchored(EatPanelOut, 0.5f);
            choose!.Object.SetActive(false);
            HideConfirm();
        }
    }

    /// <summary>Whether the devour question is showing.</summary>
    public bool IsAsking => confirm?.ActiveSelf == true;

    /// <summary>
    /// Asks before the chosen devourer eats <paramref name="victim"/>: both monsters with their
    /// pictures, and what the devourer will gain by the devour rule itself.
    /// </summary>
    public void AskDevour(MainInsect victim)
    {
        if (MainManager.eatIndex is not { } eater || victim.data is not { } meal) return;
        _victim = victim;
        var gain = GameManager.GainOf(eater, meal);
        Find<Label>("EatConfirm/Panel/Eater/Name")!.Text = eater.Name;
        Find<ImageView>("EatConfirm/Panel/Eater/Icon")!.Picture = GameManager.PictureOf(eater);
        Find<Label>("EatConfirm/Panel/Victim/Name")!.Text = meal.Name;
        Find<ImageView>("EatConfirm/Panel/Victim/Icon")!.Picture = GameManager.PictureOf(meal);
        Find<Label>("EatConfirm/Panel/Gains")!.Text = GainsText(eater, gain);
        Find<Label>("EatConfirm/Panel/Warn")!.Text = Lang.Format("MainUI.devourWarn", meal.Name);
        confirm!.SetActive(true);
    }

    /// <summary>The gains as the question shows them: who gains, then every attribute's gain, zeros too.</summary>
    public static string GainsText(InsectData eater, DevourGain gain) =>
        Lang.Format("MainUI.gains", eater.Name, string.Join(Lang.Get("MainUI.gainGap"), gain.Lines().Select(l => Lang.Format("MainUI.gain", l.Stat, l.Amount))));

    private void ConfirmDevour()
    {
        var victim = _victim;
        HideConfirm();
        if (victim != null) MainManager.ConfirmDevour(victim);
        else MainManager.IsEat = false;
        EatAnim(false);
    }

    // Saying no keeps the devourer chosen, so the monster meant can be tapped next.
    private void CancelDevour() => HideConfirm();

    private void HideConfirm()
    {
        _victim = null;
        confirm?.SetActive(false);
    }
}
