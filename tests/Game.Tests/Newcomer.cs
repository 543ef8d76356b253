using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine;
using Qingluo.Engine.Focus;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>What the newcomer plays with.</summary>
public enum Hands { Pointer, Keys, Pad }

/// <summary>
/// A new player at the controls: every move is a press, a drag or a key on what the screen shows,
/// never a write into the game's state. What it reads (where a mushroom or a monster stands, which
/// label says what, where the focus ring is) is what a player sees. With the keys or the pad alone
/// it never touches the pointer: it moves the focus until the ring is on what it wants and presses it.
/// </summary>
public sealed class Newcomer : IDisposable
{
    private const float Cell = 1.25f;

    private readonly string _dataDir = GameFixture.NewTempDir("qingluo-newcomer-");

    public Newcomer(int seed, Hands hands = Hands.Pointer)
    {
        Hands = hands;
        Game = new GameFixture(seed: seed, dataDir: _dataDir);
        Game.Step(2);
    }

    public Hands Hands { get; }

    /// <summary>Pointer moves, presses and releases so far, over every start of the game.</summary>
    public int PointerEvents => _pointerEventsBefore + Game.Host.PointerEvents;
    private int _pointerEventsBefore;

    private FocusManager Focus => PointerDispatcher.Of(World)!.Focus;

    private void Action(UiAction action)
    {
        if (Hands == Hands.Pad)
            Game.Host.PressPad(action switch
            {
                UiAction.Submit => PadButton.A,
                UiAction.Back => PadButton.B,
                UiAction.Next => PadButton.RightShoulder,
                UiAction.Previous => PadButton.LeftShoulder,
                UiAction.Up => PadButton.Up,
                UiAction.Down => PadButton.Down,
                UiAction.Left => PadButton.Left,
                UiAction.Right => PadButton.Right,
                _ => PadButton.Start,
            });
        else
            Game.Host.PressKey(action switch
            {
                UiAction.Submit => Key.Enter,
                UiAction.Back => Key.Escape,
                UiAction.Next => Key.Tab,
                UiAction.Up => Key.Up,
                UiAction.Down => Key.Down,
                UiAction.Left => Key.Left,
                _ => Key.Right,
            });
        Game.Step();
    }

    /// <summary>A tap on the control, or the focus moved onto it and pressed.</summary>
    private void Press(SceneObject control)
    {
        if (Hands == Hands.Pointer)
        {
            Game.Click(Game.Host.CentreOf(control));
            return;
        }
        for (var tries = 0; Focus.Focused != control; tries++)
        {
            Assert.True(tries < 80, $"the focus never came to {control.Path} (it is on {Focus.Focused?.Path ?? "nothing"})");
            Action(UiAction.Next);
        }
        Assert.NotNull(Focus.Ring);
        Action(UiAction.Submit);
        Game.Step();
    }

    private void Press(string path) => Press(Game.Find(path));

    public GameFixture Game { get; private set; }
    public GameWorld World => Game.World;
    public SaveData Save => GameManager.saveData;

    /// <summary>The title's start button, then the loading panel to the island.</summary>
    public void StartsTheGame()
    {
        Assert.Equal("Login", Game.SceneName);
        Game.Seconds(0.5f);
        if (Hands == Hands.Pointer) Game.Click("LoginUI/StartBtn");
        else Action(UiAction.Submit);
        Game.WaitForScene("Main");
        Game.Seconds(0.6f);
    }

    public GuideUI? Tutorial =>
        World.FindObject("Canvas")?.Find("GuidePanel") is { IsAlive: true } o ? o.GetComponent<GuideUI>() : null;

    /// <summary>
    /// Reads each step, then does what it asks, until the tutorial has ended: a tap (or the key or
    /// button that goes on) where it explains, the pointed control where it points, a mushroom
    /// picked up where it asks for one.
    /// </summary>
    public int FollowsTheTutorial()
    {
        var seen = 0;
        for (var guard = 0; Tutorial is { } guide && guard < 40; guard++)
        {
            Game.Seconds(1.2f);
            seen = Math.Max(seen, guide.currentStep + 1);
            switch (guide.Current!.waitFor)
            {
                case GuideStep.WaitPress:
                    for (var i = 0; i < 30 && guide.Current.Control == null; i++) Game.Step();
                    Press(guide.Current.Control!);
                    break;
                case GuideStep.WaitMushroom:
                    PicksUpMushrooms(1);
                    break;
                default:
                    if (Hands == Hands.Pointer) Game.Click(new Vector2(960, 300));
                    else
                    {
                        Action(UiAction.Submit);
                        Game.Step();
                        Assert.True(guide.Object.Find("Hint/Keys") is not { IsAlive: true } hint || hint.ActiveSelf || guide.Current is { Waits: true });
                    }
                    break;
            }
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
            if (Hands != Hands.Pointer) WalkToward(keeper, target);
            else if (target != null && Vector3.Distance(keeper.abs, target.Node.Position) > 0.01f)
                Game.Click(ScreenOf(target.Node.Position));
            Game.Seconds(0.25f);
        }
        WalkToward(keeper, null);
    }

    /// <summary>Holds the arrows (or leans the stick) from the keeper toward a point, or lets go.</summary>
    private void WalkToward(MainPlayer keeper, Component? target)
    {
        var to = target == null ? Vector3.Zero : target.Node.Position - keeper.Node.Position;
        if (Hands == Hands.Pad)
        {
            var v = new Vector2(to.X, to.Y);
            Game.Host.LeanStick(v.Length() < 0.1f ? Vector2.Zero : Vector2.Normalize(v));
            return;
        }
        void Hold(Key key, bool on)
        {
            if (on) Game.Host.HoldKey(key);
            else Game.Host.ReleaseKey(key);
        }
        Hold(Key.Right, to.X > 0.15f);
        Hold(Key.Left, to.X < -0.15f);
        Hold(Key.Up, to.Y > 0.15f);
        Hold(Key.Down, to.Y < -0.15f);
    }

    /// <summary>The catch button, a map card, and the loading panel to the field.</summary>
    public void GoesCatching(string map)
    {
        Press("MainUI/Menu/CatchBtn");
        Game.Step();
        Press("CatchUI/" + map);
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
            if (Hands == Hands.Pad) Game.Host.PressPad(key switch { Key.A => PadButton.Left, Key.D => PadButton.Right, Key.W => PadButton.Up, _ => PadButton.Down });
            else if (Hands == Hands.Keys) Game.Host.PressKey(key switch { Key.A => Key.Left, Key.D => Key.Right, Key.W => Key.Up, _ => Key.Down });
            else Game.Host.PressKey(key);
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

    /// <summary>
    /// Types a name on the caught-monster screen and keeps the monster (with the keys, Enter in the
    /// name field keeps it); with the pad, which types nothing, the kind's name stays. The name kept.
    /// </summary>
    public string NamesAndKeeps(string name)
    {
        var kept = Save.insectArr.Count;
        switch (Hands)
        {
            case Hands.Pointer:
                Game.Click("GetUI/bg/Input");
                Game.Host.Type(name);
                Game.Step();
                Game.Click("GetUI/bg/catchButton");
                break;
            case Hands.Keys:
                Game.Host.Type(name);
                Game.Step();
                Game.Host.PressKey(Key.Enter);
                Game.Step();
                break;
            default:
                Press("GetUI/bg/catchButton");
                break;
        }
        Game.Seconds(0.5f);
        Assert.Equal(kept + 1, Save.insectArr.Count);
        return Save.insectArr[^1].Name;
    }

    public void LeavesTheField()
    {
        if (Hands == Hands.Pointer) Game.Click("CatchGameUI/Quit");
        else Action(UiAction.Back);
        Game.WaitForScene("Main");
        Game.Seconds(0.6f);
    }

    private MainInsect IslandMonster(string name) => Below<MainInsect>().Single(i => i.data?.Name == name);

    /// <summary>Taps the devourer, then its meal, each on its body where it stands at that moment, and agrees to the devour.</summary>
    public void FeedsTo(string eater, string meal)
    {
        if (Hands == Hands.Pointer) Game.Click(World.MainCamera!.WorldToScreen(new Vector3(IslandScene.BodyOf(IslandMonster(eater)), 0)));
        else AimAndTake(eater);
        Assert.True(MainManager.IsEat);
        if (Hands == Hands.Pointer) Game.Click(World.MainCamera!.WorldToScreen(new Vector3(IslandScene.BodyOf(IslandMonster(meal)), 0)));
        else AimAndTake(meal);
        Assert.True(MainUI.Instance!.IsAsking);
        Press("MainUI/EatConfirm/Panel/Yes");
        Assert.False(MainManager.IsEat);
        Game.Seconds(1);
    }

    // Moves the aim on (Q, the pad's Y) until its marker names the monster, then takes it (E, the pad's X).
    private void AimAndTake(string name)
    {
        var keys = Below<IslandKeys>().Single();
        for (var tries = 0; keys.Aim?.data?.Name != name; tries++)
        {
            Assert.True(tries < 40, $"the aim never came to {name}");
            if (Hands == Hands.Pad) Game.Host.PressPad(IslandKeys.NextButton);
            else Game.Host.PressKey(IslandKeys.NextKey);
            Game.Step(2);
        }
        Assert.Equal(name, Game.Label("MainUI/Aim/Text"));
        if (Hands == Hands.Pad) Game.Host.PressPad(IslandKeys.TakeButton);
        else Game.Host.PressKey(IslandKeys.TakeKey);
        Game.Step(2);
    }

    /// <summary>Opens the bag, picks a monster and drags one attack card onto another, then closes it.</summary>
    public void SwapsAttackCardsInTheBag(int monster, int from, int onto)
    {
        Press("MainUI/Menu/BagBtn");
        Game.Seconds(0.5f);
        Press(Game.Find("BagUI/Bag/Grid").Children[monster]);
        Game.Step();
        var row = BagUI.Instance!.cardList!.attackCardItems;
        if (Hands == Hands.Pointer)
        {
            Game.Host.Drag(Game.Host.CentreOf(row[from].Object), Game.Host.CentreOf(row[onto].Object));
            Game.Step();
            Game.Click("BagUI/CloseBtn");
        }
        else
        {
            // Lifted, carried along the row and dropped, as a drag shows it.
            Press(row[from].Object);
            Assert.Same(row[from].Object, Focus.Carried);
            Assert.True(row[from].IsDragging);
            for (var tries = 0; Focus.CarriedOver != row[onto].Object; tries++)
            {
                Assert.True(tries < 10, "the carried card never came over its goal");
                Action(onto > from ? UiAction.Right : UiAction.Left);
            }
            Action(UiAction.Submit);
            Assert.Null(Focus.Carried);
            Game.Step();
            Action(UiAction.Back);
        }
        Game.Seconds(0.5f);
        Assert.Null(BagUI.Instance);
    }

    /// <summary>The challenge button, a ladder entry, a sub-level and the fight button, then the loading panel to the battle.</summary>
    public void ChallengesTheLadder(int entry, int subLevel)
    {
        Press("MainUI/Menu/ChallengeBtn");
        Game.Seconds(0.5f);
        var entries = Game.Find("ChallengeUI/ChooseNpc/bg").Children;
        Press(entries[entry - 1]);
        Game.Step();
        Press("ChallengeUI/ChooseLevel/bg/lv" + subLevel);
        Game.Step();
        Press("ChallengeUI/FightBtn");
        Game.WaitForScene("Game");
        Game.Seconds(0.6f);
    }

    /// <summary>Picks a monster in the preparation and starts the battle.</summary>
    public void FieldsAndStarts(int monster)
    {
        Game.Seconds(0.5f);
        Press(Game.Find("GameUI/ChooseInsect/Grid").Children[monster]);
        Game.Step();
        Press("GameUI/ChooseInsect/StartBtn");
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
        Press("OverUI/bg/Button");
        Game.WaitForScene("Main");
        Game.Seconds(0.6f);
    }

    /// <summary>Closes the game as a player does and starts it again on the same data folder.</summary>
    public void RestartsTheGame(int seed)
    {
        _pointerEventsBefore += Game.Host.PointerEvents;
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
