using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Store;

namespace Qingluo.Engine.Hosting;

/// <summary>
/// What both hosts share: the world, the save store in the data folder, the log file, and the
/// game's start-up. A host differs only in where input comes from and where drawing goes.
/// </summary>
public abstract class GameHost : IDisposable
{
    protected GameHost(IGame game, HostOptions options, string? assetRoot = null)
    {
        Game = game;
        Options = options;
        DataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default(game.DataFolderName));
        Directory.CreateDirectory(DataDir);
        Log.OpenFile(Path.Combine(DataDir, "qingluo.log"));
        Store = SettingsStore.Open(Path.Combine(DataDir, "save.db"));
        World = new GameWorld(new AssetStore(assetRoot ?? AssetStore.DefaultRoot), options.Seed);
        World.SetService(Store);
    }

    public IGame Game { get; }
    public HostOptions Options { get; }
    public string DataDir { get; }
    public SettingsStore Store { get; }
    public GameWorld World { get; }
    public IWorldDrawer? Drawer { get; set; }

    /// <summary>Hands the world to the game and loads the first scene.</summary>
    protected void Boot()
    {
        Game.ResetStatics();
        Game.Configure(World, Options);
        World.LoadScene(Options.Scene ?? Game.FirstScene);
    }

    protected void RunFrame(float dt, InputFrame input, IRenderer? renderer)
    {
        World.Input.SetFrame(input);
        World.Frame(dt);
        if (renderer != null && Drawer != null) Drawer.Draw(World, renderer);
    }

    public virtual void Dispose()
    {
        Store.Dispose();
        Log.CloseFile();
        GC.SuppressFinalize(this);
    }
}
