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
        // The board stands right of the middle: the story of the battle takes the left.
        Find("bg").Rect!.TweenAnchored(new Vector2(ResultReplay.BoardShift, -435), 0.5f);
        title = Find<Label>("bg/title");
        info = Find<Label>("bg/info");
        var gm = GameManager.instance;
        var c = RoomManager.Instance.parameter.insect;
        Story = StoryPanel.Attach(this, RoomManager.Instance.Story.Lines);
        if (ResultReplay.Attach(this, c != null && c.Object.IsAlive && c.Health > 0, title!, info!)) return;
        if (c == null || !c.Object.IsAlive || c.Health <= 0)
        {
            isInsectWin = false;
            title!.Text = Lang.Get("OverUI.lost");
            info!.Text = LossText(gm.chooseInsectData!.Name,
                gm.chooseEnemyData is { } enemy ? Lang.Enemy(enemy.GetValueOrDefault("key") ?? "", enemy.GetValueOrDefault("name") ?? "") : Lang.Get("OverUI.foe"));
            GameManager.GetInfo(gm.chooseInsectData!, out var lost);
            Find<ImageView>("bg/box/Image")!.Picture = lost;
            NoteBattle(false);
            return;
        }

        isInsectWin = true;
        title!.Text = Lang.Get("OverUI.won");
        gm.EatEnemy(gm.chooseInsectData!, gm.chooseEnemyData!);
        info!.Text = GameManager.GetInfo(gm.chooseInsectData!, out var won);
        Find<ImageView>("bg/box/Image")!.Picture = won;
        AdvanceLadder();
        NoteBattle(true);
        SaveManager.Instance.Save(GameManager.saveData);
    }

    private static void NoteBattle(bool won)
    {
        var gm = GameManager.instance;
        var room = RoomManager.Instance;
        var mine = room.parameter.insect;
        var left = mine != null && mine.max_health > 0 ? Math.Max(0, mine.Health) / (double)mine.max_health : 0;
        var entry = gm.chooseLevel is { } level ? int.Parse(level.Id, CultureInfo.InvariantCulture) : 0;
        PlayerRecords.NoteBattle(won, gm.chooseInsectData!, gm.chooseEnemyData?.GetValueOrDefault("type") ?? "", room.Speed, gm.chooseJudgedLongShot,
            left, entry, gm.chooseSubLevel);
    }

    /// <summary>What a loss did and what it cost, which is nothing, and how to come back stronger.</summary>
    public static string LossText(string mine, string opponent) =>
        Lang.Format("OverUI.loss", mine, opponent);

    private static void AdvanceLadder()
    {
        var gm = GameManager.instance;
        if (gm.chooseLevel is not { } entry) return;
        // The entry's Id serves as its index in levelArr. Winning sub-level 3 raises the stored
        // level to at least 4; winning 5 opens the next entry, if there is one.
        Ladder.Advance(GameManager.saveData.levelArr, int.Parse(entry.Id, CultureInfo.InvariantCulture), gm.chooseSubLevel);
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("bg/Button")!.onClick = Quit;
    }

    /// <summary>The whole story of the battle beside the result.</summary>
    public StoryView? Story { get; private set; }

    public virtual void Quit(SceneObject o, PointerEvent pData)
    {
        ReplaySession.End();
        GameManager.instance.StartLoadLevel("Main");
    }
}
