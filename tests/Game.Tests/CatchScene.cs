using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The whole game brought to the catch field the way a player gets there (map choice stored, then
/// the loading panel), with the save prepared first, and the moves a catch test needs: clear the
/// wild monsters, put one on a cell and hold it there, put the avatar somewhere, read the screens.
/// </summary>
public sealed class CatchScene : IDisposable
{
    public CatchScene(Action<SaveData>? prepare = null, string map = "Map1", int seed = 1,
        IReadOnlyDictionary<string, string?>? assets = null)
    {
        Game = new GameFixture(seed: seed, assets: assets);
        PlayerSettings.SetTutorialDone(GameManager.instance.World);
        prepare?.Invoke(GameManager.saveData);
        GameManager.instance.MapName = map;
        GameManager.instance.StartLoadLevel("Catch");
        Game.WaitForScene("Catch");
        Game.Step(2);
    }

    public GameFixture Game { get; }
    public GameWorld World => Game.World;
    public SaveData Save => GameManager.saveData;
    public CatchPlayerCtl Player => CatchPlayerCtl.instance ?? throw new InvalidOperationException("no avatar in the field");

    public List<CatchInsect> Insects =>
        World.ActiveScene.Roots.Select(r => r.GetComponent<CatchInsect>()).OfType<CatchInsect>().Where(c => c.Object.IsAlive).ToList();

    public List<SceneObject> Bars => Game.Canvas.Children.Where(c => c.Name == "HealthBar" && c.IsAlive).ToList();

    /// <summary>Takes every wild monster off the field, so a test places its own.</summary>
    public void ClearInsects()
    {
        foreach (var insect in Insects) World.Destroy(insect.Object);
        Game.Step();
    }

    /// <summary>A wild monster of a kind on a spot, made as the field makes them; held still unless <paramref name="roam"/>.</summary>
    public CatchInsect Spawn(string kind, float x, float y, bool roam = false)
    {
        var go = GameManager.Create("Insect/Prefabs/" + kind);
        go.Node.Position = new Vector3(x, y, 0);
        var insect = go.AddComponent<CatchInsect>();
        insect.type = kind;
        Game.Step();
        if (!roam) World.Routines.StopAll(insect);
        return insect;
    }

    public void PutPlayer(float x, float y)
    {
        Player.Node.Position = new Vector3(x, y, 0);
        Game.Step(2);
    }

    public void Pad(string button) => Game.Click("CatchGameUI/" + button);

    /// <summary>A monster of <paramref name="kind"/> one hit from caught beside the keeper, stepped onto: the caught-monster screen is up after.</summary>
    public void CatchBeside(string kind)
    {
        ClearInsects();
        var insect = Spawn(kind, Player.Node.Position.X + 1.25f, Player.Node.Position.Y);
        insect.count = 9;
        Pad("RIGHT");
        Game.Step(40);
        Assert.NotNull(GetUI.Instance);
    }

    public string Counter => Game.Label("CatchGameUI/MoneyBar/Text");

    /// <summary>Whether a floating tip with this text is showing.</summary>
    public bool TipShown(string text) =>
        Game.Canvas.GetComponentsInChildren<Label>().Any(l => l.Text == text && l.Object.Path.Contains("Tip"));

    public SaveData Stored()
    {
        var text = World.Service<Engine.Store.SettingsStore>()!.Get("SaveData")!;
        Assert.True(SaveManager.TryRead(text, out var data, out var fault), fault);
        return data;
    }

    public void Dispose() => Game.Dispose();
}
