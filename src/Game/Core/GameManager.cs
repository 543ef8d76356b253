using Qingluo.Engine.Core;

namespace Qingluo;

// Placeholder so the data core compiles; the start-up, tips and scene loading replace it.
public partial class GameManager : Component
{
    public static GameManager instance = null!;
    public static SaveData saveData = null!;
    public bool isNewPlayer;

    protected override void OnCreated() => instance = this;

    public static void SetTip(string tiptext, bool isUpTip)
    {
    }
}
