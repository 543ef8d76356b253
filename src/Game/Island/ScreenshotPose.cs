using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>
/// For screenshot runs of the island (window tests, art checks): the environment variable
/// QINGLUO_ISLAND_POSE = "devour" chooses the monster nearest the middle as the devourer once the
/// island has settled, "settings" opens the settings panel. Without the variable it does nothing.
/// </summary>
public class ScreenshotPose : Component, IPerFrame
{
    public const string Variable = "QINGLUO_ISLAND_POSE";
    public float After = 1.5f;
    private string? _pose;
    private float _waited;

    protected override void OnStart()
    {
        _pose = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(_pose)) Enabled = false;
    }

    public void OnFrame(float dt)
    {
        _waited += dt;
        if (_waited < After || MainUI.Instance is not { } screen) return;
        Enabled = false;
        switch (_pose)
        {
            case "devour":
                var insects = World.ActiveScene.Roots.Select(r => r.GetComponent<MainInsect>()).OfType<MainInsect>().ToList();
                if (insects.Count == 0) return;
                var chosen = insects.MinBy(i => i.Node.Position.LengthSquared())!;
                MainManager.IsEat = true;
                MainManager.eatIndex = chosen.data;
                MainManager.chooseInsect = chosen.Node;
                screen.EatAnim(true);
                break;
            case "settings":
                screen.SetBtn(Object, null);
                break;
        }
    }
}
