using System.Numerics;
using System.Text;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The battle's preparation: pick a monster, arrange its cards, see the opponent's orders, then start or leave.</summary>
public class GameUI : SingletonUI<GameUI>
{
    public CardList? cardList;

    public override string uiName => nameof(UIType.GameUI);

    protected override void Init()
    {
        base.Init();
        var grid = Find("ChooseInsect/Grid");
        foreach (var record in GameManager.saveData.insectArr)
            GameManager.Create<GameChooseInsectItem>("Item/BagItem", grid).data = record;
        FSM_ChooseInsectUI_In();

        // Only a start straight into the scene (tools, tests) arrives with no opponent chosen: nothing to preview then.
        if (GameManager.instance.chooseEnemyData is not { } enemy) return;
        var p = RoomManager.Instance.parameter;
        var name = enemy["name"];
        var text = new StringBuilder();
        text.AppendFormat("【{0}】攻击卡组：", name);
        foreach (var card in p.enemyAttack) text.Append((AttackCardType)card).Append(' ');
        text.AppendFormat("\n【{0}】防守卡组：", name);
        foreach (var card in p.enemyDefense) text.Append((DefenseCardType)card).Append(' ');
        Find<Label>("ChooseInsect/enemyInfo/Text")!.Text = text.ToString();
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("ChooseInsect/StartBtn")!.onClick = StartGame;
        Register("ChooseInsect/QuitBtn")!.onClick = Quit;
    }

    public void FSM_ChooseInsectUI_In()
    {
        Find("ChooseInsect").SetActive(true);
        Find("InsectInfo").SetActive(true);
        cardList = Find("InsectInfo/CardList").AddComponent<CardList>();
        Find("InsectInfo").Rect!.TweenAnchored(new Vector2(0, 700), 0.5f);
        Find("ChooseInsect").Rect!.TweenAnchored(new Vector2(0, 190), 0.5f);
    }

    public void RefreshUI(InsectData data)
    {
        AudioManager.instance?.PlayAudio("点击", 1, false);
        Find<Label>("InsectInfo/info")!.Text = GameManager.GetInfo(data, out _);
        GameManager.instance.chooseInsectData = data;
        cardList!.RefreshList(data);
    }

    private void StartGame(SceneObject o, PointerEvent pData)
    {
        var chosen = GameManager.instance.chooseInsectData;
        if (chosen == null || chosen.Type == "")
        {
            GameManager.SetTip("请先选择出战宠物", false);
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
