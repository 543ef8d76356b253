using System.Reflection;
using System.Text.Json.Nodes;
using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Store;
using Qingluo.Engine.Text;

namespace Qingluo;

/// <summary>The game as the hosts see it: its components, its first scene, its statics.</summary>
public sealed class QingluoGame : IGame
{
    public string DataFolderName => "Qingluo";
    public string FirstScene => "Login";

    /// <summary>The scenes a run may start in (--scene); each is complete on its own.</summary>
    public static readonly IReadOnlyList<string> Scenes = ["Login", "Main", "Catch", "Game"];
    public string WindowTitle => Lang.Get("window.title");
    public string? WindowIcon => "Icon/qingluo";

    public void Configure(GameWorld world, HostOptions options)
    {
        world.ComponentTypes.Register(typeof(QingluoGame).Assembly);
        DevSwitch.On = options.Dev || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DevView.Variable));
        // Without its fonts the game would run with no text at all: that is a missing asset like any picture.
        FontSet.Require(world);
        Lang.Configure(world, options);
        var first = true;
        world.SceneActivated += _ =>
        {
            if (GameManager.instance == null) BringUpGameManager(world);
            if (first)
            {
                // A start straight into a scene (--scene) on a save that cannot be played: the scene's own
                // objects would start on no save; only the panel that says why is left, over an empty scene.
                if ((GameManager.DataFault != null || GameManager.NewerSave != null) && world.ActiveScene.Name != FirstScene)
                    foreach (var root in world.ActiveScene.Roots.Where(r => r.GetComponent<Engine.Rendering.Camera>() == null).ToList())
                        world.DestroyNow(root);
                if (world.ActiveScene.Name == "Game" && GameManager.instance is { } gm && GameManager.DataFault == null && GameManager.NewerSave == null) NextOpponent.ChooseIfNone(gm);
                DevView.Apply(world);
                SaveChurn.Apply(world);
                RefusingStore.Apply(world);
                SmokeRun.Apply(world);
                SlowFrames.Apply(world);
            }
            first = false;
        };
    }

    /// <summary>
    /// A start in another scene (--scene Main, tests) still needs the game manager, which lives in
    /// "Login": build the very object that scene defines, so there is one definition of it.
    /// </summary>
    private static void BringUpGameManager(GameWorld world)
    {
        const string login = "Scenes/Login";
        var file = world.Assets.Locate(login, [".json"]) ?? throw new AssetNotFoundException($"{login}: the first scene is not in the assets");
        JsonArray? objects;
        try
        {
            objects = JsonNode.Parse(File.ReadAllText(file)) is JsonObject scene ? scene["objects"] as JsonArray : null;
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new TemplateException($"{world.Assets.Relative(file)}: not a scene (expected a JSON object with a list \"objects\"): {e.Message}", e);
        }
        var definition = objects?.OfType<JsonObject>().FirstOrDefault(o => o["name"]?.GetValue<string>() == "GameManager")
            ?? throw new TemplateException($"{world.Assets.Relative(file)}: no object \"GameManager\"");
        world.Instantiate(ObjectTemplate.FromJson(world.Assets, world.Assets.Relative(file), definition.ToJsonString()));
    }

    public void Shutdown(GameWorld world)
    {
        GameManager.SaveOnExit();
        SmokeRun.Report();
    }

    public void ScreenshotSaved(GameWorld world, string path) => GameManager.ScreenshotSaved(path);

    public void WarmUp(SettingsStore store) => SaveManager.WarmUp(store);

    public void ResetStatics()
    {
        GameManager.ResetStatics();
        MainManager.ResetStatics();
        CatchManager.ResetStatics();
        RoomManager.Instance = null!;
        AudioManager.ResetStatics();
        PlayerRecords.ResetStatics();
        Singleton<UIManager>.Reset();
        ConfigManager.ResetInstance();
        SaveManager.ResetInstance();
        Lang.ResetStatics();
        ResetScreenInstances();
    }

    // Every screen class's SingletonUI<T>.Instance, including screens added later.
    private static void ResetScreenInstances()
    {
        foreach (var type in typeof(QingluoGame).Assembly.GetTypes())
        {
            for (var t = type.BaseType; t != null; t = t.BaseType)
            {
                if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(SingletonUI<>)) continue;
                t.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static)!.SetValue(null, null);
                break;
            }
        }
    }
}
