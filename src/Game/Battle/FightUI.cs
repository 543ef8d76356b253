using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The battle screen: names, health, the round, the battle log, the card queues and the stop panel.</summary>
public class FightUI : SingletonUI<FightUI>
{
    public Label? enemyName;
    public Label? insectName;
    public ImageView? enemySlider;
    public ImageView? insectSlider;
    public Label? enemyHealth;
    public Label? insectHealth;
    public FightCardList? fightCardList;
    public Label? info;
    public Label? huihe;
    public PositionNode? stopPanel;

    /// <summary>The battle's story in its panel: the newest lines, or those the player scrolled back to.</summary>
    public StoryView? Story { get; private set; }

    public FightUI()
    {
        m_sort_order = 1;
    }

    public override string uiName => nameof(UIType.FightUI);

    protected override void Init()
    {
        base.Init();
        var panel = Find("FightCardList");
        fightCardList = panel.AddComponent<FightCardList>();
        panel.Rect!.TweenAnchored(new Vector2(0, 180), 0.5f);
        insectName = Find<Label>("FightCardList/insectName");
        enemyName = Find<Label>("FightCardList/enemyName");
        enemySlider = Find<ImageView>("FightCardList/enemyHealth/slider");
        insectSlider = Find<ImageView>("FightCardList/insectHealth/slider");
        enemyHealth = Find<Label>("FightCardList/enemyHealth/text");
        insectHealth = Find<Label>("FightCardList/insectHealth/text");
        info = Find<Label>("Info/Info");
        huihe = Find<Label>("huihe/Text");
        stopPanel = Find("StopBtn/Stop").Node;
        Story = StoryPanel.Attach(this);
        var speed = RoomManager.Instance.Speed;
        Root!.TimeScale = speed;
        ShowSpeed(speed);
    }

    public void ShowSpeed(int speed) => Find<Label>("SpeedBtn/Text")!.Text = BattlePace.Label(speed);

    protected override void AddEvents()
    {
        base.AddEvents();
        Find<Button>("StopBtn")!.OnClick += Stop;
        Register("SpeedBtn")!.onClick = (_, _) => RoomManager.Instance.SetSpeed(BattlePace.Next(RoomManager.Instance.Speed));
        // The open panel covers the screen, so a press anywhere on it closes it; the leave button takes its own.
        Find<Button>("StopBtn/Stop")!.OnClick += Stop;
        Register("StopBtn/Stop/Board/LeaveBtn")!.onClick = (_, _) => LeaveBtn();
    }

    public static string TextLeave => Lang.Get("FightUI.StopBtn.Stop.Board.LeaveBtn");
    public static string TextLeaveConfirm => Lang.Get("FightUI.leaveConfirm");
    public static string HintLeaveConfirm => Lang.Get("FightUI.leaveHint");
    private string? _hintWas;

    /// <summary>True while the leave button asks to be pressed again.</summary>
    public bool ConfirmingLeave { get; private set; }

    // Giving up takes a second press, so one stray click does not throw a battle away.
    public void LeaveBtn()
    {
        AudioManager.instance?.PlayAudio("点击", 1, false);
        // A replay costs nothing to leave, so it asks nothing.
        if (ConfirmingLeave || ReplaySession.Active)
        {
            RoomManager.Instance.Leave();
            return;
        }
        ConfirmingLeave = true;
        Find<Label>("StopBtn/Stop/Board/LeaveBtn/Text")!.Text = TextLeaveConfirm;
        var hint = Find<Label>("StopBtn/Stop/Board/Hint")!;
        _hintWas = hint.Text;
        hint.Text = HintLeaveConfirm;
    }

    private void ResetLeave()
    {
        if (!ConfirmingLeave) return;
        ConfirmingLeave = false;
        Find<Label>("StopBtn/Stop/Board/LeaveBtn/Text")!.Text = TextLeave;
        if (_hintWas != null) Find<Label>("StopBtn/Stop/Board/Hint")!.Text = _hintWas;
    }

    public override bool OnBack()
    {
        if (stopPanel == null || !stopPanel.Object.ActiveInHierarchy) return false;
        Stop();
        return true;
    }

    public void Stop()
    {
        AudioManager.instance?.PlayAudio("点击", 1, false);
        var panel = stopPanel!.Object;
        ResetLeave();
        panel.SetActive(!panel.ActiveInHierarchy);
    }

    /// <summary>The battle's own keys: the speed, the card rules, and leaving (also from the rules panel).</summary>
    public const Engine.Key SpeedKey = Engine.Key.F, RulesKey = Engine.Key.R, LeaveKey = Engine.Key.L;
    public const Engine.PadButton SpeedButton = Engine.PadButton.X, RulesButton = Engine.PadButton.Y, LeaveButton = Engine.PadButton.Select;

    private void ReadKeys()
    {
        if (m_go is not { } root || !IsShow || LoadPanel.IsChanging) return;
        var input = root.World.Input;
        if (input.KeyPressed(SpeedKey) || input.PadPressed(SpeedButton)) PressControl("SpeedBtn");
        else if (input.KeyPressed(RulesKey) || input.PadPressed(RulesButton)) Stop();
        else if (input.KeyPressed(LeaveKey) || input.PadPressed(LeaveButton)) PressControl("StopBtn/Stop/Board/LeaveBtn", evenHidden: true);
    }

    public override void OnUpdate(float dt)
    {
        ReadKeys();
    }
}
