using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Store;

namespace Qingluo.Tests.Fixtures;

/// <summary>Tests that touch the game's statics (the game manager, the managers' instances) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}

/// <summary>
/// The game manager alone in a world over the real assets, with a settings store in a fresh
/// temporary folder, and without its start-up: enough for the tables, the records, the save game
/// and devouring.
/// </summary>
public sealed class CoreWorld : IDisposable
{
    private readonly string _dir;
    private readonly bool _ownsDir;

    public CoreWorld(int seed = 1, bool loadTables = true, string? storeDir = null)
    {
        _ownsDir = storeDir == null;
        _dir = storeDir ?? NewDir();
        Directory.CreateDirectory(_dir);
        ResetStatics();
        Store = SettingsStore.Open(Path.Combine(_dir, "save.db"));
        World = new GameWorld(new AssetStore(AssetsRoot), seed);
        World.SetService(Store);
        // The object stays inactive so the game manager's own start-up never runs: these tests drive
        // the tables and the save game step by step themselves.
        var obj = World.CreateObject("GameManager");
        obj.SetActive(false);
        Manager = obj.AddComponent<GameManager>();
        GameManager.instance = Manager;
        if (loadTables) ConfigManager.Instance.Init();
    }

    /// <summary>A fresh folder for a store that outlives one world (a second start of the game).</summary>
    public static string NewDir() => Path.Combine(Path.GetTempPath(), "qingluo-core-" + Guid.NewGuid().ToString("N"));

    public static string RepoRoot { get; } = FindRoot();
    public static string AssetsRoot => Path.Combine(RepoRoot, "assets");

    public string Dir => _dir;
    public SettingsStore Store { get; }
    public GameWorld World { get; }
    public GameManager Manager { get; }

    /// <summary>Loads the save game as start-up does and makes it the game's record.</summary>
    public SaveData Load() => GameManager.saveData = SaveManager.Instance.Load();

    public static void ResetStatics()
    {
        ConfigManager.ResetInstance();
        SaveManager.ResetInstance();
        GameManager.instance = null!;
        GameManager.saveData = null!;
    }

    private static string FindRoot() => Qingluo.Tests.Repo.Root;

    public void Dispose()
    {
        Store.Dispose();
        ResetStatics();
        if (_ownsDir) DeleteDir(_dir);
    }

    public static void DeleteDir(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
