using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// A new player at the controls: every move is a press, a drag or a key on what the screen shows,
/// never a write into the game's state. What it reads (where a mushroom or a monster stands, which
/// label says what) is what a player sees.
/// </summary>
public sealed class Newcomer : IDisposable
{
    private const float Cell = 1.25f;

    private readonly string _dataDir = GameFixture.NewTempDir("qingluo-newcomer-");

    public Newcomer(int seed)
    {
        Game = new GameFixture(seed: seed, dataDir: _dataDir);
        Game.Step(2);
    }

    public GameFixture Game { get; private set; }
    public GameWorld World => Game.World;
    public SaveData Save => GameManager.saveData;

    /// <summary>The title's start button, then the loading panel to the island.</summary>
    public void StartsTheGame()
    {
        Assert.Equal("Login", Game.SceneName);
        Game.Seconds(0.5f);
        Game.Click("LoginUI/StartBtn");
        Game.WaitForScene("Main");
        Game.Seconds(0.6f);
    }

    public GuideUI? Tutorial =>
        World.FindObject("Canvas")?.Find("GuidePanel") is { IsAlive: true } o ? o.GetComponent<GuideUI>() : null;

    /// <summary>Reads each step, then taps to go on, until the tutorial has ended.</summary>
    public int FollowsTheTutorial()
    {
        var seen = 0;
        for (var guard = 0; Tutorial is { } guide && guard < 40; guard++)
        {
            Game.Seconds(1.2f);
            seen = Math.Max(seen, guide.currentStep + 1);
            Game.Click(new Vector2(960, 300));
        }
        Game.Seconds(0.5f);
        Assert.Null(Tutorial);
        return seen;
    }

    private List<T> Below<T>() where T : Component =>
        World.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<T>()).Where(c => c.Object.IsAlive).ToList();

    private Vector2 ScreenOf(Vector3 world) => World.MainCamera!.WorldToScreen(world);

    private MainPlayer Keeper => Below<MainPlayer>().Single();

    /// <summary>Taps at mushrooms as they grow (away from the monsters, so the tap walks) until <paramref name="count"/> more are held.</summary>
    public void PicksUpMushrooms(int count, float maxSeconds = 240)
    {
        var goal = Save.strength + count;
        var keeper = Keeper;
        for (var t = 0f; Save.strength < goal; t += 0.25f)
        {
            Assert.True(t < maxSeconds, $"only {Save.strength} of {goal} mushrooms after {maxSeconds} s");
            var target = Below<Money>()
                .Where(m => m.Node.LocalScale.X > 0.5f)
                .Where(m => Below<MainInsect>().All(i => Vector3.Distance(i.Node.Position, m.Node.Position) > 0.8f))
                .OrderBy(m => Vector3.Distance(m.Node.Position, keeper.Node.Position))
                .FirstOrDefault();
            if (target != null && Vector3.Distance(keeper.abs, target.Node.Position) > 0.01f)
                Game.Click(ScreenOf(target.Node.Position));
            Game.Seconds(0.25f);
        }
    }

    /// <summary>The catch button, a map card, and the loading panel to the field.</summary>
    public void GoesCatching(string map)
    {
        Game.Click("MainUI/Menu/CatchBtn");
        Game.Step();
        Game.Click("CatchUI/" + map);
        Game.WaitForScene("Catch");
        Game.Seconds(0.3f);
    }

    /// <summary>
    /// Picks the monster whose bar shows the most hits (the nearest of equals) and chases that one
    /// alone with the keys, reading its count go up, until the caught screen opens. Returns the
    /// counts read on its bar, hit by hit.
    /// </summary>
    public List<string> ChasesOneAndCatches(int maxSteps = 400)
    {
        var keeper = CatchPlayerCtl.instance!;
        var here0 = keeper.Node.Position;
        var chased = Below<CatchInsect>().OrderByDescending(i => HitsShown(i)).ThenBy(i => Vector3.Distance(i.Node.Position, here0)).First();
        var read = new List<string> { BarOf(chased) };
        for (var steps = 0; GetUI.Instance == null; steps++)
        {
            Assert.True(steps < maxSteps, $"no catch after {maxSteps} steps ({Save.strength} mushrooms left)");
            Assert.True(chased.Object.IsAlive);
            var here = keeper.Node.Position;
            var to = chased.Node.Position - here;
            Key key;
            if (MathF.Abs(to.X) < Cell / 2 && MathF.Abs(to.Y) < Cell / 2)
                key = Open(here, Key.D) ? Key.D : Open(here, Key.A) ? Key.A : Open(here, Key.W) ? Key.W : Key.S;
            else if (MathF.Abs(to.X) >= MathF.Abs(to.Y))
                key = to.X > 0 ? Key.D : Key.A;
            else
                key = to.Y > 0 ? Key.W : Key.S;
            if (!Open(here, key)) key = new[] { Key.W, Key.S, Key.D, Key.A }.First(k => Open(here, k));
            Game.Host.PressKey(key);
            Game.Seconds(0.6f);
            if (GetUI.Instance == null && BarOf(chased) != read[^1]) read.Add(BarOf(chased));
        }
        return read;
    }

    // The count on the bar drawn over a monster: the bar nearest above its picture on the screen.
    private string BarOf(CatchInsect insect)
    {
        var at = ScreenOf(insect.Node.Position);
        var bar = World.FindObject("Canvas")!.Children.Where(c => c.Name == "HealthBar" && c.IsAlive)
            .OrderBy(b => Vector2.Distance(new Vector2(b.Node.Position.X, b.Node.Position.Y), at + new Vector2(0, 60))).First();
        return bar.Find("Count")!.GetComponent<Label>()!.Text;
    }

    private int HitsShown(CatchInsect insect) => int.Parse(BarOf(insect).Split('/')[0]);

    // The ground a player sees: a tile on the next cell.
    private bool Open(Vector3 here, Key key)
    {
        var dir = key switch { Key.A => -Vector3.UnitX, Key.D => Vector3.UnitX, Key.W => Vector3.UnitY, _ => -Vector3.UnitY };
        var next = here + dir * Cell;
        return Below<CatchGround>().Any(g => Vector3.Distance(g.Node.Position, next) < 0.1f);
    }

    /// <summary>Types a name on the caught-monster screen and keeps the monster.</summary>
    public void NamesAndKeeps(string name)
    {
        Game.Click("GetUI/bg/Input");
        Game.Host.Type(name);
        Game.Step();
        Game.Click("GetUI/bg/catchButton");
        Game.Seconds(0.5f);
    }

    public void LeavesTheField()
    {
        Game.Click("CatchGameUI/Quit");
        Game.WaitForScene("Main");
        Game.Seconds(0.6f);
    }

    private MainInsect IslandMonster(string name) => Below<MainInsect>().Single(i => i.data?.Name == name);

    /// <summary>Taps the devourer, then its meal, each on its body where it stands at that moment, and agrees to the devour.</summary>
    public void FeedsTo(string eater, string meal)
    {
        Game.Click(World.MainCamera!.WorldToScreen(new Vector3(IslandScene.BodyOf(IslandMonster(eater)), 0)));
        Assert.True(MainManager.IsEat);
        Game.Click(World.MainCamera!.WorldToScreen(new Vector3(IslandScene.BodyOf(IslandMonster(meal)), 0)));
        Assert.True(MainUI.Instance!.IsAsking);
        Game.Click("MainUI/EatConfirm/Panel/Yes");
        Assert.False(MainManager.IsEat);
        Game.Seconds(1);
    }

    /// <summary>Opens the bag, picks a monster and drags one attack card onto another, then closes it.</summary>
    public void SwapsAttackCardsInTheBag(int monster, int from, int onto)
    {
        Game.Click("MainUI/Menu/BagBtn");
        Game.Seconds(0.5f);
        Game.Click(Game.Host.CentreOf(Game.Find("BagUI/Bag/Grid").Children[monster]));
        Game.Step();
        var row = BagUI.Instance!.cardList!.attackCardItems;
        Game.Host.Drag(Game.Host.CentreOf(row[from].Object), Game.Host.CentreOf(row[onto].Object));
        Game.Step();
        Game.Click("BagUI/CloseBtn");
        Game.Seconds(0.5f);
    }

    /// <summary>The challenge button, a ladder entry, a sub-level and the fight button, then the loading panel to the battle.</summary>
    public void ChallengesTheLadder(int entry, int subLevel)
    {
        Game.Click("MainUI/Menu/ChallengeBtn");
        Game.Seconds(0.5f);
        var entries = Game.Find("ChallengeUI/ChooseNpc/bg").Children;
        Game.Click(Game.Host.CentreOf(entries[entry - 1]));
        Game.Step();
        Game.Click("ChallengeUI/ChooseLevel/bg/lv" + subLevel);
        Game.Step();
        Game.Click("ChallengeUI/FightBtn");
        Game.WaitForScene("Game");
        Game.Seconds(0.6f);
    }

    /// <summary>Picks a monster in the preparation and starts the battle.</summary>
    public void FieldsAndStarts(int monster)
    {
        Game.Click(Game.Host.CentreOf(Game.Find("GameUI/ChooseInsect/Grid").Children[monster]));
        Game.Step();
        Game.Click("GameUI/ChooseInsect/StartBtn");
        Game.Seconds(1.5f);
    }

    /// <summary>Watches the battle to its end; true for a win.</summary>
    public bool WatchesTheBattle(float maxSeconds = 600)
    {
        for (var t = 0f; OverUI.Instance == null; t += 1)
        {
            Assert.True(t < maxSeconds, $"the battle had not ended after {maxSeconds} s");
            Game.Seconds(1);
        }
        Game.Seconds(1);
        return OverUI.Instance!.isInsectWin;
    }

    public void ReturnsFromTheResult()
    {
        Game.Click("OverUI/bg/Button");
        Game.WaitForScene("Main");
        Game.Seconds(0.6f);
    }

    /// <summary>Closes the game as a player does and starts it again on the same data folder.</summary>
    public void RestartsTheGame(int seed)
    {
        Game.Dispose();
        Game = new GameFixture(seed: seed, dataDir: _dataDir);
        Game.Step(2);
    }

    public void Dispose()
    {
        Game.Dispose();
        Directory.Delete(_dataDir, true);
    }
}
