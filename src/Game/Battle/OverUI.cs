using System.Globalization;
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The result of a battle: a win lets the monster devour the opponent, advances the ladder and
/// saves; a loss says that the monster goes home unharmed and how to grow stronger.
/// </summary>
public class OverUI : SingletonUI<OverUI>
{
    public bool isInsectWin;
    private Label? title;
    private Label? info;
#pragma warning disable CS0169 // the two portraits have places on the panel; nothing fills them yet
    private ImageView? insectIcon;
    private ImageView? enemyIcon;
#pragma warning restore CS0169

    public override string uiName => nameof(UIType.OverUI);

    public override bool OnBack() => PressControl("bg/Button");

    protected override void Init()
    {
        base.Init();
        Find("bg").Rect!.TweenAnchored(new Vector2(0, -435), 0.5f);
        title = Find<Label>("bg/title");
        info = Find<Label>("bg/info");
        var gm = GameManager.instance;
        var c = RoomManager.Instance.parameter.insect;
        if (c == null || !c.Object.IsAlive || c.Health <= 0)
        {
            isInsectWin = false;
            title!.Text = "挑战失败";
            info!.Text = LossText(gm.chooseInsectData!.Name, gm.chooseEnemyData?.GetValueOrDefault("name") ?? "对手");
            GameManager.GetInfo(gm.chooseInsectData!, out var lost);
            Find<ImageView>("bg/box/Image")!.Picture = lost;
            return;
        }

        isInsectWin = true;
        title!.Text = "挑战成功,吞噬对手";
        gm.EatEnemy(gm.chooseInsectData!, gm.chooseEnemyData!);
        info!.Text = GameManager.GetInfo(gm.chooseInsectData!, out var won);
        Find<ImageView>("bg/box/Image")!.Picture = won;
        AdvanceLadder();
        SaveManager.Instance.Save(GameManager.saveData);
    }

    /// <summary>What a loss did and what it cost, which is nothing, and how to come back stronger.</summary>
    public static string LossText(string mine, string opponent) =>
        $"{mine}没能打败{opponent}。\n\n" +
        "输了不要紧：它没有受伤，也没有失去任何东西，会回到小岛上，变强后可以再来挑战。\n\n" +
        "变强的办法：\n" +
        "· 去捕捉新的怪兽\n" +
        "· 让它吞噬别的怪兽，获得它们的属性\n" +
        "· 在背包里调整出招顺序，克制对手的卡牌";

    private static void AdvanceLadder()
    {
        var gm = GameManager.instance;
        if (gm.chooseLevel is not { } entry) return;
        Ladder.Advance(GameManager.saveData.levelArr, int.Parse(entry.Id, CultureInfo.InvariantCulture), gm.chooseSubLevel);
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("bg/Button")!.onClick = Quit;
    }

    public virtual void Quit(SceneObject o, PointerEvent pData) => GameManager.instance.StartLoadLevel("Main");
}
