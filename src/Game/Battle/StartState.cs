using Qingluo.Engine.Rendering;

namespace Qingluo;

/// <summary>The start: the battle screen and both combatants appear, and a coin decides who moves first.</summary>
public class StartState : IState
{
    private readonly RoomManager manager;
    private readonly Parameter parameter;
    private float timer;

    /// <summary>Seconds the coin's result stands before the first turn.</summary>
    public const float StartTime = 2;

    public StartState(RoomManager manager)
    {
        this.manager = manager;
        parameter = manager.parameter;
    }

    public void OnEnter()
    {
        UIManager.Instance.ShowUI(UIType.FightUI);
        parameter.insect = GameManager.Create<Insect_Game>("Insect/Prefabs/" + GameManager.instance.chooseInsectData!.Type, parameter.insectPoint!.Object);
        parameter.enemy = GameManager.Create<Enemy_Game>("Insect/Prefabs/" + GameManager.instance.chooseEnemyData!["type"], parameter.enemyPoint!.Object);
        // Every picture faces right; the opponent stands on the right, so it turns to face the player.
        if (parameter.enemy.Object.Children.Count > 0 && parameter.enemy.Object.Children[0].GetComponent<SpriteView>() is { } view)
            view.FlipX = true;
        // The battle's own random numbers start from a seed drawn here; the coin is their first.
        var seed = ReplaySession.Current?.Setup.Seed ?? manager.Random.Range(0, int.MaxValue);
        parameter.ran = DuelSetup.CoinFor(seed) ? 0 : 1;
        manager.BeginDuel(seed);
        manager.Pace(GameManager.SetTip(Lang.Get(parameter.ran == 0 ? "StartState.oursFirst" : "StartState.theirsFirst"), true));
    }

    public void OnUpdate()
    {
        timer += manager.Object.DeltaTime;
        if (timer > StartTime) manager.ChangeState(parameter.ran == 0 ? StateType.我方回合 : StateType.敌人回合);
    }

    public void OnExit() => timer = 0;
}
