namespace Qingluo;

/// <summary>One state of the battle controller.</summary>
public interface IState
{
    void OnEnter();
    void OnUpdate();
    void OnExit();
}
