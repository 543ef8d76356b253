using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The whole game started in "Game" with a monster and an opponent chosen, as the challenge screen
/// leaves them; <see cref="Start"/> moves the battle on as the preparation screen's start button does.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    /// <param name="save">changes the save (the roster, an earlier pick) before the preparation screen opens</param>
    public BattleFixture(int seed = 1, string enemyKey = "1-1", bool dev = false, Action<SaveData>? save = null)
    {
        Game = new GameFixture("Game", seed, dev: dev);
        GameManager.instance.chooseInsectData = GameManager.saveData.insectArr[0];
        GameManager.instance.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById(enemyKey)!;
        save?.Invoke(GameManager.saveData);
        Game.Step();
    }

    /// <summary>Adds monsters to the roster until it holds <paramref name="count"/>, each named by its place ("宠物7").</summary>
    public static void Roster(SaveData save, int count)
    {
        var kinds = ConfigManager.Instance.insectData.dataDic.Keys.ToArray();
        while (save.insectArr.Count < count)
            save.insectArr.Add(new InsectData(kinds[save.insectArr.Count % kinds.Length], -1) { Name = "宠物" + (save.insectArr.Count + 1) });
    }

    /// <summary>The preparation screen's monster entries, in roster order.</summary>
    public List<Engine.Core.SceneObject> Entries => Game.Find("GameUI/ChooseInsect/Grid").Children.ToList();

    public GameFixture Game { get; }
    public RoomManager Room => RoomManager.Instance;
    public Parameter P => Room.parameter;
    public InsectData Mine => GameManager.instance.chooseInsectData!;

    /// <summary>Enters the start state and runs the frame that gives the combatants their attributes.</summary>
    public void Start(int? ran = null)
    {
        Room.ChangeState(StateType.开始游戏);
        if (ran is { } r)
        {
            P.ran = r;
            Room.BeginDuel(Room.Duel!.Setup.Seed);
        }
        Game.Step();
    }

    /// <summary>The floating battle texts now over the combatants: text and colour.</summary>
    public List<(string Text, Engine.Rendering.Color Color)> Tips() =>
        Game.Canvas.Children.Where(c => c.Name == "Tip_fight" && c.IsAlive)
            .Select(c => c.GetComponentInChildren<Label>(includeInactive: true)!)
            .Select(l => (l.Text, l.Color)).ToList();

    public int HitEffects() => Game.World.ActiveScene.Roots.Count(o => o.IsAlive && o.Name.StartsWith("Effect0", StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}
