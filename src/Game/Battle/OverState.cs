namespace Qingluo;

/// <summary>The settlement: the battle screen gives way to the result screen; never left.</summary>
public class OverState : IState
{
    public readonly RoomManager manager;
    public readonly Parameter parameter;
    // Kept like every state's timer: set back to 0 on leaving, though nothing here counts.
    public float timer;

    public OverState(RoomManager manager)
    {
        this.manager = manager;
        parameter = manager.parameter;
    }

    public void OnEnter()
    {
        manager.EndStory(parameter.insect is { } c && c.Object.IsAlive && c.Health > 0);
        if (FightUI.Instance != null) UIManager.Instance.CloseUI(FightUI.Instance);
        UIManager.Instance.ShowUI(UIType.OverUI);
    }

    public void OnUpdate()
    {
    }

    public void OnExit() => timer = 0;
}
