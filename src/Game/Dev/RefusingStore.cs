using Qingluo.Engine.Core;
using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>
/// Development only (--dev with QINGLUO_DEV_SCRIPT=refuse-writes): the save store refuses every
/// write from the first scene on, as a full disk would, and the game saves every few frames as a
/// busy player makes it; a window test reads what the player is shown and what the log holds.
/// </summary>
internal sealed class RefusingStore : Component, IPerFrame
{
    private int _frames;

    public static void Apply(GameWorld world)
    {
        if (!DevSwitch.On || Environment.GetEnvironmentVariable(SaveChurn.Variable) != "refuse-writes" || GameManager.saveData == null) return;
        world.Service<SettingsStore>()!.RefuseWritesForDevelopment();
        GameManager.instance.Object.AddComponent<RefusingStore>();
    }

    public void OnFrame(float dt)
    {
        if (++_frames % 5 != 0) return;
        GameManager.saveData.strength = Saturating.Add(GameManager.saveData.strength, 1);
        SaveManager.Instance.Save(GameManager.saveData);
    }
}
