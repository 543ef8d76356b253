using System.Globalization;
using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The battle controller of the scene "Game": deals the opponent's card orders, runs the battle's
/// states and resolves each exchange.
/// </summary>
public class RoomManager : Component, IPerFrame
{
    public static RoomManager Instance = null!;
    public Parameter parameter = new();
    public IState? currentState;
    public Dictionary<StateType, IState> states = new();
#pragma warning disable CS0169, IDE0051 // kept with the controller's other fields; nothing reads it yet
    private int bossIndex;
#pragma warning restore CS0169, IDE0051

    public static readonly Color Red = new(255, 0, 0, 255);
    public static readonly Color Green = new(0, 255, 0, 255);
    public static readonly Color Blue = new(0, 0, 255, 255);
    public static readonly Color White = new(255, 255, 255, 255);

    protected override void OnCreated()
    {
        Instance = this;
        if (GameManager.instance != null) Deal();
        states.Add(StateType.选择宠物, new ChooseInsectState(this));
        states.Add(StateType.开始游戏, new StartState(this));
        states.Add(StateType.我方回合, new PlayerState(this));
        states.Add(StateType.敌人回合, new EnemyState(this));
        states.Add(StateType.结算, new OverState(this));
    }

    protected override void OnStart()
    {
        // Started straight into this scene (--scene Game), the game manager arrives only after the scene wakes.
        if (parameter.enemyAttack.Length == 0) Deal();
        Speed = PlayerSettings.BattleSpeed(World);
        Object.TimeScale = Speed;
        ChangeState(StateType.选择宠物);
    }

    /// <summary>The battle's speed (1, 2 or 4): the time scale of the controller, the combatants below it, the battle screen and every tip and effect of the battle.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Sets the battle's speed at once for everything of the battle, and remembers it for the next battles.</summary>
    public void SetSpeed(int speed)
    {
        Speed = speed;
        Object.TimeScale = speed;
        if (FightUI.Instance?.Root is { } screen) screen.TimeScale = speed;
        FightUI.Instance?.ShowSpeed(speed);
        // A replay saves nothing, not even its speed.
        if (!ReplaySession.Active) PlayerSettings.SetBattleSpeed(World, speed);
    }

    /// <summary>Puts an object the battle made outside its own tree (a tip, a hit effect) on the battle's clock.</summary>
    public SceneObject? Pace(SceneObject? made)
    {
        if (made != null) made.TimeScale = Object.TimeScale;
        return made;
    }

    private void Deal()
    {
        if (ReplaySession.Current is { } replay)
        {
            parameter.enemyAttack = replay.Setup.EnemyAttack.Select(c => (int)c).ToArray();
            parameter.enemyDefense = replay.Setup.EnemyDefense.Select(c => (int)c).ToArray();
            return;
        }
        // The opponent deals in its own style; one started straight into the scene has none chosen yet.
        if (GameManager.instance.chooseEnemyData is { } row)
        {
            parameter.enemyAttack = EnemyCards.Deal(row, Random);
            parameter.enemyDefense = EnemyCards.Deal(row, Random, attack: false);
            return;
        }
        parameter.enemyAttack = GameManager.GetEnemyCard(true);
        parameter.enemyDefense = GameManager.GetEnemyCard(false);
    }

    public void OnFrame(float dt)
    {
        currentState?.OnUpdate();
        // The developers' shortcut: the right button fells the opponent; the next exchange that lands ends the battle.
        if (DevSwitch.On && Input.SecondaryPressed && parameter.enemy != null) parameter.enemy.Health = 0;
    }

    /// <summary>True once the player has left the battle: it is over as a loss and nothing more happens in it.</summary>
    public bool HasLeft { get; private set; }

    /// <summary>
    /// Leaves the battle for the island as a loss: no state runs any more, so no result screen opens,
    /// nothing is won and nothing is written beyond what the loading panel always saves.
    /// </summary>
    public void Leave()
    {
        if (HasLeft) return;
        HasLeft = true;
        Log.Write("离开战斗");
        // What is left of the battle holds still behind the loading panel.
        Object.TimeScale = 0;
        if (FightUI.Instance?.Root is { } screen) screen.TimeScale = 0;
        currentState?.OnExit();
        currentState = null;
        ReplaySession.End();
        GameManager.instance.StartLoadLevel("Main");
    }

    public void ChangeState(StateType type)
    {
        if (HasLeft) return;
        currentState?.OnExit();
        if (states.TryGetValue(type, out var next)) currentState = next;
        currentState?.OnEnter();
    }

    /// <summary>The battle's rule, made when the battle starts: it owns the card queues and both sides' attributes.</summary>
    public Duel? Duel { get; private set; }

    /// <summary>
    /// Makes the battle's rule from the picked monster, the chosen opponent, their card orders and
    /// <see cref="Parameter.ran"/>, with the battle's own random numbers from <paramref name="seed"/>.
    /// </summary>
    public void BeginDuel(int seed)
    {
        var gm = GameManager.instance;
        Duel = new Duel(ReplaySession.Current?.Setup
            ?? DuelSetup.Of(gm.chooseInsectData!, gm.chooseEnemyData!, parameter.enemyAttack, parameter.enemyDefense, parameter.ran == 0, seed));
        // The rule keeps the table's name; the screens and the log show it in the run's language.
        if (gm.chooseEnemyData!.TryGetValue("key", out var key)) Duel.Enemy.Name = Lang.Enemy(key, Duel.Enemy.Name);
        if (parameter.insect != null) parameter.insect.side = Duel.Insect;
        if (parameter.enemy != null) parameter.enemy.side = Duel.Enemy;
        LastTurn = null;
        Story.Begin(Duel.Insect.Name, Duel.Enemy.Name, Duel.Setup.InsectFirst);
        ShowStory();
    }

    /// <summary>The battle told as a story, turn by turn, as it happens.</summary>
    public BattleStory Story { get; } = new();

    /// <summary>The last turn told.</summary>
    public DuelTurn? LastTurn { get; private set; }

    /// <summary>Tells a turn in the story: an exchange that landed, or a dazed attacker's pass.</summary>
    public void Tell(DuelTurn turn)
    {
        LastTurn = turn;
        Story.Tell(turn);
        ShowStory();
    }

    /// <summary>Tells the end: the last blow and the devour, or the fall of the player's monster.</summary>
    public void EndStory(bool insectWon)
    {
        Story.End(LastTurn, insectWon);
        ShowStory();
    }

    private void ShowStory()
    {
        if (FightUI.Instance?.info is { } log) log.Text = string.Concat(Story.Lines.Select(l => l + "\n"));
    }

    /// <summary>Resolves one exchange of the attacker's current attack card against the defender's current defence card; true when the battle is over.</summary>
    public bool PK(GameRole attackRole, GameRole defenseRole)
    {
        var a = attackRole;
        var d = defenseRole;
        var landing = Landing.Apply(a.currentAttackCard, d.currentDefenseCard, a.side, d.side);
        var x = landing.Exchange;

        if (x.Heals)
        {
            d.ShowHealth();
            SetTip(Lang.Format("RoomManager.heal", Number(d._power)), Near(d)).Color = Green;
        }
        if (x.Dodged)
        {
            SetTip(Lang.Get("RoomManager.dodged"), Near(d)).Color = White;
            Tell(Turn(a, d, landing));
            return false;
        }

        d.ShowHealth();
        if (x.Damage >= 1) Pace(GameManager.Create("Effect/Effect0"))!.Node.Position = d.Node.Position;

        if (x.CritBonus >= 1) SetTip(Lang.Format("RoomManager.crit", Number(x.Damage)), Near(d)).Color = Red;
        else SetTip(Number(x.Damage), Near(d)).Color = White;
        if (x.ArmourReduction >= 1) SetTip(Lang.Format("RoomManager.pierce", Number(x.Damage)), Near(d)).Color = Blue;

        Tell(Turn(a, d, landing));
        return landing.Over;
    }

    private static string Number(int n) => ChineseNumber.Format(n);

    // The turn as it was played: the cards the two combatants hold, which the developers' views may have changed.
    private DuelTurn Turn(GameRole a, GameRole d, Landing landing) =>
        new(Duel?.Turns ?? 0, Duel?.Rounds ?? 0, ReferenceEquals(a, parameter.insect), a.currentAttackCard, d.currentDefenseCard, landing);

    // Each floating text lands a little apart from the others over the defender.
    private Vector3 Near(GameRole role)
    {
        var p = role.Node.Position;
        var r1 = Duel?.Random.Range(-0.5f, 0.5f) ?? Random.Range(-0.5f, 0.5f);
        var r2 = Duel?.Random.Range(-0.2f, 0.2f) ?? Random.Range(-0.2f, 0.2f);
        return new Vector3(p.X + r1, p.Y + r2, p.Z);
    }

    /// <summary>A floating text over a world point, gone after 1 second; the caller colours it.</summary>
    private Label SetTip(string str, Vector3 p)
    {
        var canvas = World.FindObject("Canvas") ?? throw new InvalidOperationException("the battle scene has no \"Canvas\" for its floating texts");
        var tip = Pace(World.Instantiate("Tip_fight", canvas))!;
        var label = tip.GetComponentInChildren<Label>(includeInactive: true)
            ?? throw new InvalidOperationException("Tip_fight: the template has no Label for the text");
        label.Text = str;
        if (World.MainCamera is { } camera) tip.Node.Position = new Vector3(camera.WorldToScreen(p), 0);
        World.Destroy(tip, 1);
        return label;
    }
}
