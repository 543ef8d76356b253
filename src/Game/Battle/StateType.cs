namespace Qingluo;

/// <summary>The battle's states, in the order a battle passes through them.</summary>
public enum StateType
{
    选择宠物 = 0,
    开始游戏 = 1,
    我方回合 = 2,
    敌人回合 = 3,
    结算 = 4,
}
