using Qingluo.Engine;

namespace Qingluo;

/// <summary>The preparation: the player picks a monster; the preparation screen moves the battle on.</summary>
public class ChooseInsectState : IState
{
    private readonly RoomManager manager;
    private readonly Parameter parameter;

    public ChooseInsectState(RoomManager manager)
    {
        this.manager = manager;
        parameter = manager.parameter;
    }

    public void OnEnter()
    {
        Log.Write("进入备战回合");
        // A replay has its monster and orders already: it goes straight to the battle.
        if (!ReplaySession.Active) UIManager.Instance.ShowUI(UIType.GameUI);
        parameter.insectPoint = Common.DeepFind(manager.Node, "inscet");
        parameter.enemyPoint = Common.DeepFind(manager.Node, "enemy");
    }

    public void OnUpdate()
    {
        if (ReplaySession.Active) manager.ChangeState(StateType.开始游戏);
    }

    public void OnExit()
    {
    }
}
