using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>The record the battle controller and its states share; the scene supplies the forward spots.</summary>
public class Parameter
{
    public PositionNode? insectPoint;
    public PositionNode? insectForward;
    public PositionNode? enemyPoint;
    public PositionNode? enemyForward;
    public int ran;
    public Insect_Game? insect;
    public Enemy_Game? enemy;
    public int huihe;
    public int[] enemyAttack = [];
    public int[] enemyDefense = [];
    public bool isOver;
}
