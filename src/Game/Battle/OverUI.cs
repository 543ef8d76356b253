using System.Globalization;
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The result of a battle: a win lets the monster devour the opponent, advances the ladder and saves.</summary>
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
            info!.Text = "宠物死亡";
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

    // A win below the fifth sub-level opens the next sub-level; a win at the fifth opens the next opponent, if any.
    private static void AdvanceLadder()
    {
        var level = GameManager.instance.chooseLevel;
        if (level == null) return;
        var levels = GameManager.saveData.levelArr;
        var i = int.Parse(level.Id, CultureInfo.InvariantCulture);
        if (level.level <= 4) levels[i].level = level.level + 1;
        else if (i + 1 < levels.Count) levels[i + 1].IsOpen = true;
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("bg/Button")!.onClick = Quit;
    }

    public virtual void Quit(SceneObject o, PointerEvent pData) => GameManager.instance.StartLoadLevel("Main");
}
