using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo.Tests;

/// <summary>
/// The challenge screen opened the way a player opens it, from the main screen's button on the
/// island, with the ladder prepared first; and the moves a challenge test needs.
/// </summary>
public sealed class ChallengeScene : IDisposable
{
    public ChallengeScene(Action<List<LevelData>>? ladder = null)
    {
        Island = new IslandScene(save => ladder?.Invoke(save.levelArr));
        Open();
    }

    public IslandScene Island { get; }
    public Fixtures.GameFixture Game => Island.Game;
    public ChallengeUI Screen => ChallengeUI.Instance ?? throw new InvalidOperationException("the challenge screen is not open");

    /// <summary>Presses the main screen's challenge button and lets the entries fill themselves.</summary>
    public void Open()
    {
        Game.Click("MainUI/Menu/ChallengeBtn");
        Game.Step(2);
    }

    public SceneObject Ui(string path) => Game.Find("ChallengeUI/" + path);

    public List<ChallengeItem> Entries => Ui("ChooseNpc/bg").Children.Select(c => c.GetComponent<ChallengeItem>()!).ToList();

    /// <summary>Presses ladder entry <paramref name="n"/> (1 for the first opponent).</summary>
    public void PickEntry(int n) => Game.Click(Game.Host.CentreOf(Entries[n - 1].Object));

    public void PickLevel(int k) => Game.Click("ChallengeUI/ChooseLevel/bg/lv" + k);

    public Toggle LevelToggle(int k) => Ui("ChooseLevel/bg/lv" + k).GetComponent<Toggle>()!;

    public string Info => Game.Label("ChallengeUI/ChooseInfo/Info");

    public ImageView InfoImage => Ui("ChooseInfo/box/Image").GetComponent<ImageView>()!;

    public static Dictionary<string, string> Enemy(string key) => ConfigManager.Instance.enemyData.GetOneById(key)!;

    public void Dispose() => Island.Dispose();
}
