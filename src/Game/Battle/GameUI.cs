using System.Numerics;
using System.Text;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The battle's preparation: pick a monster, arrange its cards, see the opponent's orders, then
/// start or leave. The monster picked for an earlier battle is shown picked while it is still in
/// the roster; a longer roster than the row holds turns pages.
/// </summary>
public class GameUI : SingletonUI<GameUI>
{
    /// <summary>Entries the row holds at once, clear of the buttons beside it.</summary>
    public const int PageSize = 8;

    public CardList? cardList;
    private int page;

    public override string uiName => nameof(UIType.GameUI);

    public override bool OnBack() => !leaving && PressControl("ChooseInsect/QuitBtn");

    protected override void Init()
    {
        base.Init();
        var grid = Find("ChooseInsect/Grid");
        foreach (var record in GameManager.saveData.insectArr)
            GameManager.Create<GameChooseInsectItem>("Item/BagItem", grid).data = record;
        if (grid.Children.Count > 0) grid.Children[0].AddComponent<Engine.Focus.FocusDefault>();
        FSM_ChooseInsectUI_In();

        var gm = GameManager.instance;
        var earlier = gm.chooseInsectData;
        var at = earlier == null ? -1 : GameManager.saveData.insectArr.FindIndex(r => ReferenceEquals(r, earlier));
        // A monster devoured since it was picked is gone: nothing is picked until the player taps one.
        if (at < 0) gm.chooseInsectData = null;
        else Show(earlier!);
        ShowPage(Math.Max(0, at) / PageSize);

        // Only a start straight into the scene (tools, tests) arrives with no opponent chosen: nothing to preview then.
        if (GameManager.instance.chooseEnemyData is not { } enemy) return;
        var p = RoomManager.Instance.parameter;
        var name = Lang.Enemy(enemy["key"], enemy["name"]);
        var text = new StringBuilder();
        var attacks = new StringBuilder();
        foreach (var c in p.enemyAttack) attacks.Append(Lang.Card((AttackCardType)c)).Append(' ');
        var defenses = new StringBuilder();
        foreach (var c in p.enemyDefense) defenses.Append(Lang.Card((DefenseCardType)c)).Append(' ');
        text.Append(Lang.Format("GameUI.enemyAttack", name, attacks.ToString()));
        text.Append('\n').Append(Lang.Format("GameUI.enemyDefense", name, defenses.ToString()));
        Find<Label>("ChooseInsect/enemyInfo/Text")!.Text = text.ToString();
        Find<Label>("ChooseInsect/enemyInfo/Style")!.Text = EnemyCards.Describe(enemy);
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("ChooseInsect/StartBtn")!.onClick = StartGame;
        Register("ChooseInsect/QuitBtn")!.onClick = Quit;
        Register("ChooseInsect/Pager/Prev")!.onClick = (_, _) => ShowPage(page - 1);
        Register("ChooseInsect/Pager/Next")!.onClick = (_, _) => ShowPage(page + 1);
    }

    public int PageCount => Math.Max(1, (GameManager.saveData.insectArr.Count + PageSize - 1) / PageSize);

    public int Page => page;

    public void ShowPage(int p)
    {
        page = ((p % PageCount) + PageCount) % PageCount;
        // Settled before the page turns: an entry coming back on would switch the picked one off.
        SettleToggles();
        var entries = Find("ChooseInsect/Grid").Children;
        for (var i = 0; i < entries.Count; i++) entries[i].SetActive(i / PageSize == page);
        Find("ChooseInsect/Pager").SetActive(PageCount > 1);
        Find<Label>("ChooseInsect/Pager/Page")!.Text = $"{page + 1} / {PageCount}";
    }

    // Entries on a hidden page are outside the group, so the one on is set by hand: the picked monster's.
    private void SettleToggles()
    {
        var picked = GameManager.instance.chooseInsectData;
        var grid = Find("ChooseInsect/Grid");
        var group = grid.GetComponent<ToggleGroup>()!;
        var allow = group.AllowSwitchOff;
        group.AllowSwitchOff = true;
        foreach (var entry in grid.Children)
            if (entry.GetComponent<GameChooseInsectItem>() is { } item)
                entry.Expect<Toggle>("the monster is picked with it").SetIsOnWithoutNotify(picked != null && ReferenceEquals(item.data, picked));
        group.AllowSwitchOff = allow;
    }

    public void FSM_ChooseInsectUI_In()
    {
        Find("ChooseInsect").SetActive(true);
        Find("InsectInfo").SetActive(true);
        cardList = Find("InsectInfo/CardList").AddComponent<CardList>();
        cardList.Changed = () => { if (GameManager.instance.chooseInsectData is { } d) ShowMatch(d); };
        Find("InsectInfo").Rect!.TweenAnchored(new Vector2(0, 700), 0.5f);
        Find("ChooseInsect").Rect!.TweenAnchored(new Vector2(0, 190), 0.5f);
    }

    public void RefreshUI(InsectData data)
    {
        AudioManager.instance?.PlayAudio("点击", 1, false);
        Show(data);
        SettleToggles();
    }

    private void Show(InsectData data)
    {
        Find<Label>("InsectInfo/info")!.Text = GameManager.GetInfo(data, out _);
        GameManager.instance.chooseInsectData = data;
        cardList!.RefreshList(data);
        ShowMatch(data);
    }

    private static readonly Engine.Rendering.Color Safe = new(0x2f, 0x7d, 0x4a);
    private static readonly Engine.Rendering.Color Even = new(0xc0, 0x7a, 0x12);
    private static readonly Engine.Rendering.Color Risky = new(0xa8, 0x32, 0x2a);

    /// <summary>The opponent's numbers line for line beside the monster's, and how the match reads.</summary>
    private void ShowMatch(InsectData data)
    {
        if (GameManager.instance.chooseEnemyData is not { } enemy) return;
        var text = new StringBuilder("\n" + Lang.Get("GameUI.versus"));
        foreach (var column in new[] { "health", "attack", "defense", "power", "speed" }) text.Append('\n').Append(GameManager.Cell(enemy[column]));
        var versus = Find<Label>("InsectInfo/Versus")!;
        versus.Text = text.ToString();
        // A card that shrinks to fit (a long description) keeps the numbers level with its own.
        versus.FontSize = Find<Label>("InsectInfo/info")!.DrawnSize;
        var chance = BattleOdds.WinChance(data, enemy);
        var judgement = Find<Label>("InsectInfo/Judgement")!;
        judgement.Text = BattleOdds.Judgement(chance);
        GameManager.instance.chooseJudgedLongShot = chance < BattleOdds.Even;
        judgement.Color = chance >= BattleOdds.Safe ? Safe : chance >= BattleOdds.Even ? Even : Risky;
    }

    private void StartGame(SceneObject o, PointerEvent pData)
    {
        var chosen = GameManager.instance.chooseInsectData;
        // Only a monster of the roster as it is now may fight: a win must have a record to grow.
        if (chosen == null || chosen.Type == "" || !GameManager.saveData.insectArr.Any(r => ReferenceEquals(r, chosen)))
        {
            GameManager.SetTip(Lang.Get("GameUI.pickFirst"), false);
            return;
        }
        Instance!.FSM_ChooseInsectUI_Out();
    }

    // A second press while the panels slide away would start the battle twice; only the first counts.
    private bool leaving;

    public void FSM_ChooseInsectUI_Out()
    {
        if (leaving) return;
        leaving = true;
        Find("InsectInfo").Rect!.TweenAnchored(new Vector2(0, 1340), 1);
        Find("ChooseInsect").Rect!.TweenAnchored(new Vector2(0, -315), 1).OnComplete(() =>
        {
            RoomManager.Instance.ChangeState(StateType.开始游戏);
            Instance?.Close();
        });
    }

    private void Quit(SceneObject o, PointerEvent pData) => GameManager.instance.StartLoadLevel("Main");
}
