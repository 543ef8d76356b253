using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The whole game brought to the island the way a player gets there (through the loading panel),
/// with the roster prepared first, and the moves an island test needs: hold a monster still at a
/// spot, tap a world point, read the main screen.
/// </summary>
public sealed class IslandScene : IDisposable
{
    public IslandScene(Action<SaveData>? prepare = null, int seed = 1)
    {
        Game = new GameFixture(seed: seed);
        PlayerSettings.SetTutorialDone(GameManager.instance.World);
        prepare?.Invoke(GameManager.saveData);
        Enter();
    }

    public GameFixture Game { get; }
    public GameWorld World => Game.World;
    public Camera Camera => World.MainCamera!;
    public SaveData Save => GameManager.saveData;

    /// <summary>Goes to the island (again) and waits until the monsters have grown and the menu has slid in.</summary>
    public void Enter()
    {
        GameManager.instance.StartLoadLevel("Main");
        Game.WaitForScene("Main");
        Game.Seconds(0.6f);
    }

    public List<MainInsect> Insects => Below<MainInsect>();
    public List<Money> Mushrooms => Below<Money>();
    public MainPlayer Player => Below<MainPlayer>().Single();

    public MainInsect InsectOf(InsectData record) => Insects.Single(i => ReferenceEquals(i.data, record));

    private List<T> Below<T>() where T : Component =>
        World.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<T>()).Where(c => c.Object.IsAlive).ToList();

    /// <summary>Puts a monster at a spot, full grown, standing still for as long as the test needs.</summary>
    public MainInsect Hold(MainInsect insect, float x, float y)
    {
        insect.Node.Position = new Vector3(x, y, 0);
        insect.Node.LocalScale = Vector3.One;
        insect.isIdle = true;
        insect.timer = 0;
        insect.TimeCount = 1000;
        return insect;
    }

    /// <summary>Lets a held monster walk one way without pausing.</summary>
    public void Walk(MainInsect insect, Vector3 dir)
    {
        insect.dir = dir;
        insect.ChangeDir();
        insect.isIdle = false;
        insect.timer = 0;
        insect.TimeCount = 1000;
    }

    /// <summary>Moves the keeper at once and leaves it standing there.</summary>
    public void PutPlayer(float x, float y)
    {
        var p = Player;
        p.Node.Position = new Vector3(x, y, 0);
        p.abs = p.Node.Position;
    }

    public Vector2 ScreenOf(float x, float y) => Camera.WorldToScreen(new Vector3(x, y, 0));

    /// <summary>A press and release on a world point: two frames.</summary>
    public void Tap(float x, float y) => Game.Click(ScreenOf(x, y));

    /// <summary>A tap on the monster's body, where a player would tap it.</summary>
    public void Tap(MainInsect insect)
    {
        var p = BodyOf(insect);
        Tap(p.X, p.Y);
    }

    /// <summary>
    /// A world point on the monster's drawn body (its picture is opaque there): the covered point
    /// nearest the middle of what is covered. A picture's own centre may fall in a gap of it.
    /// </summary>
    public static Vector2 BodyOf(MainInsect insect)
    {
        var view = insect.Object.Children[0].GetComponent<SpriteView>()!;
        var centre = new Vector2(view.Node.Position.X, view.Node.Position.Y);
        var scale = view.Node.WorldScale;
        var half = view.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / 2;
        var covered = new List<Vector2>();
        const int steps = 24;
        for (var i = 0; i <= steps; i++)
            for (var j = 0; j <= steps; j++)
            {
                var p = centre - half + 2 * half * new Vector2(i, j) / steps;
                if (view.Covers(p)) covered.Add(p);
            }
        if (covered.Count == 0) throw new InvalidOperationException($"{insect.Object.Name}: its picture covers nothing");
        var mean = covered.Aggregate(Vector2.Zero, (a, b) => a + b) / covered.Count;
        return covered.MinBy(p => Vector2.DistanceSquared(p, mean));
    }

    public MainUI Screen => MainUI.Instance ?? throw new InvalidOperationException("the main screen is not open");
    public SceneObject Ui(string path) => Game.Find("MainUI/" + path);
    public Vector2 Anchored(string path) => Ui(path).Rect!.AnchoredPosition;

    /// <summary>Whether a floating tip with this text is showing.</summary>
    public bool TipShown(string text) =>
        Game.Canvas.GetComponentsInChildren<Label>().Any(l => l.Text == text && !l.Object.Path.Contains("MainUI"));

    public int Sounds(string clip) => Game.Played(clip).Count();

    /// <summary>The save game's text as it stands in the store.</summary>
    public string StoredText() => World.Service<Engine.Store.SettingsStore>()!.Get("SaveData")!;

    /// <summary>The save game as it stands in the store, not as the game holds it.</summary>
    public SaveData Stored()
    {
        var text = World.Service<Engine.Store.SettingsStore>()!.Get("SaveData")!;
        Assert.True(SaveManager.TryRead(text, out var data, out var fault), fault);
        return data;
    }

    public static void AddInsects(SaveData save, params string[] kinds)
    {
        foreach (var kind in kinds) save.insectArr.Add(new InsectData(kind, -1));
    }

    public void Dispose() => Game.Dispose();
}
