using Qingluo.Engine;
using Qingluo.Engine.Tweens;

namespace Qingluo;

/// <summary>
/// One side's turn: its front attack card meets the other side's front defence card; the attacker
/// runs over, the exchange lands half a second in, it runs back, and after 2.5 seconds the turn passes.
/// </summary>
public abstract class TurnState : IState
{
    protected readonly RoomManager manager;
    protected readonly Parameter parameter;
    protected float timer;
    protected TweenSequence? seq;
    protected Tween<System.Numerics.Vector3>? 动画1;
    protected Tween<System.Numerics.Vector3>? 动画2;
    protected Tween<System.Numerics.Vector3>? 动画3;

    protected TurnState(RoomManager manager)
    {
        this.manager = manager;
        parameter = manager.parameter;
    }

    /// <summary>Seconds a turn lasts.</summary>
    public const float TurnTime = 2.5f;

    protected abstract bool IsInsectTurn { get; }

    public virtual void OnEnter()
    {
        var attacker = IsInsectTurn ? (GameRole)parameter.insect! : parameter.enemy!;
        var defender = IsInsectTurn ? (GameRole)parameter.enemy! : parameter.insect!;
        var turn = manager.Duel!.Next();
        FightUI.Instance?.fightCardList?.RefreshCard(turn.InsectAttacks, out _, out _);
        (attacker.currentAttackCard, defender.currentDefenseCard) = (turn.Attack, turn.Defense);
        if (attacker.currentAttackCard == AttackCardType.发呆)
        {
            manager.Tell(turn);
            return;
        }

        var forward = IsInsectTurn ? parameter.enemyForward! : parameter.insectForward!;
        var home = IsInsectTurn ? parameter.insectPoint! : parameter.enemyPoint!;
        动画1 = attacker.Node.TweenPosition(forward.Position, 0.5f).SetEase(Ease.InOutQuart);
        动画3 = attacker.Node.TweenPosition(home.Position, 0.5f).SetEase(Ease.InOutQuart);
        seq = manager.World.Tweens.Sequence(attacker.Object);
        seq.AppendCallback(() => attacker.anim?.Play("attack"));
        seq.Append(动画1);
        AudioManager.instance?.PlayAudio("怪物攻击", 1, false);
        seq.AppendCallback(() => defender.anim?.Play(PlayerSettings.HurtState(GameManager.instance.World)));
        seq.AppendCallback(Attack);
        seq.Append(动画3);
    }

    private void Attack() =>
        parameter.isOver = IsInsectTurn ? manager.PK(parameter.insect!, parameter.enemy!) : manager.PK(parameter.enemy!, parameter.insect!);

    public void OnUpdate()
    {
        timer += manager.Object.DeltaTime;
        if (timer >= TurnTime)
            manager.ChangeState(parameter.isOver ? StateType.结算 : IsInsectTurn ? StateType.敌人回合 : StateType.我方回合);
    }

    /// <summary>
    /// Without the reset, a state entered again would end on its first update.
    /// </summary>
    public void OnExit() => timer = 0;

    /// <summary>
    /// The round a turn belongs to, as the banner shows it: a round is the first mover's turn and
    /// the answer to it. The stored count goes up on the player's turns only, so when the opponent
    /// moves first its turn opens the next round.
    /// </summary>
    public static int RoundShown(int huihe, bool enemyFirst, bool enemyTurn) =>
        enemyTurn && enemyFirst ? Saturating.Add(huihe, 1) : Math.Max(1, huihe);

    protected static void ShowRound(Parameter parameter, bool enemyTurn)
    {
        if (FightUI.Instance?.huihe is { } label)
            label.Text = Lang.Format("TurnState.round", RoundShown(parameter.huihe, parameter.ran == 1, enemyTurn));
    }
}

/// <summary>The player's turn: counts the round, then the player's monster attacks.</summary>
public class PlayerState : TurnState
{
    public PlayerState(RoomManager manager) : base(manager)
    {
    }

    protected override bool IsInsectTurn => true;

    public override void OnEnter()
    {
        Log.Write("我方回合");
        manager.Pace(GameManager.SetTip(Lang.Get("TurnState.ours"), true));
        parameter.huihe = Saturating.Add(parameter.huihe, 1);
        ShowRound(parameter, enemyTurn: false);
        base.OnEnter();
    }
}

/// <summary>The opponent's turn: the opponent attacks.</summary>
public class EnemyState : TurnState
{
    public EnemyState(RoomManager manager) : base(manager)
    {
    }

    protected override bool IsInsectTurn => false;

    public override void OnEnter()
    {
        Log.Write("敌方回合");
        manager.Pace(GameManager.SetTip(Lang.Get("TurnState.theirs"), true));
        ShowRound(parameter, enemyTurn: true);
        base.OnEnter();
    }
}
