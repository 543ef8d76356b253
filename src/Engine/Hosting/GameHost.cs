using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Store;

namespace Qingluo.Engine.Hosting;

/// <summary>
/// What both hosts share: the world, the data folder (locked for this host alone) with the save
/// store and the log file, the game's start-up and shutdown, and what happens when a frame faults.
/// A host differs only in where input comes from and where drawing goes.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly DataFolderLock _lock;
    private volatile bool _stopRequested;
    private bool _booted;
    private bool _disposed;

    protected GameHost(IGame game, HostOptions options, string? assetRoot = null)
    {
        Game = game;
        Options = options;
        StartupTimings.Enabled = options.Timings;
        StartupTimings.Mark("runtime started, host begins");
        LastCrashReport = null;
        var folder = options.DataDir ?? DataFolder.Default(game.DataFolderName);
        // A home folder that is missing would put the save below whatever folder the game was started
        // from, a different one each time: the player's progress would seem to vanish.
        if (options.DataDir == null && !Path.IsPathRooted(folder)) throw DataFolderException.NoHome(folder);
        DataDir = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw DataFolderException.For(DataDir, e);
        }
        _lock = DataFolderLock.Acquire(DataDir);
        try
        {
            Log.Verbose = options.Verbose;
            var logFile = Path.Combine(DataDir, "qingluo.log");
            if (Log.OpenFile(logFile)) Log.Tell($"日志：{logFile} (the log; --verbose prints it here too)");
        }
        catch
        {
            _lock.Dispose();
            throw;
        }
        // A run without --seed still has one, so a crash report says how to repeat it.
        Seed = options.Seed ?? Random.Shared.Next();
        EarlierRunReport = CrashReport.BeginRun(DataDir, game, Seed);
        _opening = OpenStoreAside(Path.Combine(DataDir, "save.db"));
        World = new GameWorld(new AssetStore(assetRoot ?? AssetStore.DefaultRoot), Seed);
        StartupTimings.Mark("world made");
    }

    private readonly Task<SettingsStore> _opening;
    private SettingsStore? _store;

    /// <summary>
    /// The store opens, and the game reads ahead in it, on a worker while the window opens. Its
    /// connection is then the main thread's alone: nothing touches the store until this joins it.
    /// A store that cannot be opened says so at that join, as it would have here.
    /// </summary>
    private Task<SettingsStore> OpenStoreAside(string path) => Task.Run(() =>
    {
        StartupTimings.Begin();
        var store = OpenStore(path);
        StartupTimings.Mark("store opened");
        try
        {
            Game.WarmUp(store);
        }
        catch (Exception e)
        {
            // Only a head start: the main thread reads the same again and reports what is wrong.
            Log.Warn($"warm-up: {e.Message}");
        }
        StartupTimings.Mark("game read ahead in the store");
        return store;
    });

    private static SettingsStore OpenStore(string file)
    {
        try
        {
            // A store file that opens for reading only would fail at the first save, in the middle of play.
            // A link is left to the store, which follows it or moves a link to nothing aside.
            if (File.Exists(file) && new FileInfo(file).LinkTarget == null)
                using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
            return SettingsStore.Open(file);
        }
        catch (Exception e) when (e is SettingsStoreUnavailableException or Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            throw DataFolderException.ForStore(file, e);
        }
    }

    public IGame Game { get; }
    public HostOptions Options { get; }
    public string DataDir { get; }
    /// <summary>The save store; the first use waits for it to open (and rethrows why it could not).</summary>
    public SettingsStore Store => _store ??= _opening.GetAwaiter().GetResult();
    public GameWorld World { get; }
    public IWorldDrawer? Drawer { get; set; }
    public int Seed { get; }

    /// <summary>An exception escaped a frame or the start-up; the game's state is not trusted any more, so nothing is saved.</summary>
    public bool Faulted { get; private set; }

    /// <summary>The report this start wrote about an earlier run that stopped without ending in order, or null.</summary>
    public string? EarlierRunReport { get; }

    /// <summary>The crash report this host wrote, or null.</summary>
    public string? CrashReportPath { get; private set; }

    /// <summary>The crash report of the latest host in this process, also when it faulted before its constructor returned.</summary>
    public static string? LastCrashReport { get; private set; }

    /// <summary>Set from another thread (a signal) to end the loop in order, as closing the window does.</summary>
    public bool StopRequested => _stopRequested;

    public void RequestStop() => _stopRequested = true;

    /// <summary>Hands the world to the game and loads the first scene.</summary>
    protected void Boot()
    {
        try
        {
            // The game starts without waiting for the store; its first read of the save joins it.
            World.SetService(new Lazy<SettingsStore>(() =>
            {
                var store = Store;
                StartupTimings.Mark("store joined");
                return store;
            }));
            Game.ResetStatics();
            Game.Configure(World, Options);
            StartupTimings.Mark("statics reset, game configured");
            World.LoadScene(Options.Scene ?? Game.FirstScene);
            StartupTimings.Mark("first scene loaded");
            _booted = true;
        }
        catch (Exception e)
        {
            Fault(e);
            Abandon();
            throw;
        }
    }

    protected void RunFrame(float dt, InputFrame input, IRenderer? renderer)
    {
        try
        {
            World.Input.SetFrame(input);
            World.Frame(dt);
            if (renderer != null && Drawer != null) Drawer.Draw(World, renderer);
        }
        catch (Exception e)
        {
            Fault(e);
            throw;
        }
    }

    /// <summary>Draws the world as it stands, without a step: a frame drawn again into another renderer.</summary>
    protected void DrawFrame(IRenderer renderer)
    {
        try
        {
            Drawer?.Draw(World, renderer);
        }
        catch (Exception e)
        {
            Fault(e);
            throw;
        }
    }

    /// <summary>A resource that is missing or broken is the assets' fault and names itself; anything else is a crash.</summary>
    public static bool IsAssetFault(Exception e) =>
        e is AssetNotFoundException or AssetFormatException or AssetPathException or TemplateException;

    private void Fault(Exception e)
    {
        if (Faulted) return;
        Faulted = true;
        // A missing asset names itself, and a store that cannot open is the data folder's fault: neither is a crash.
        if (IsAssetFault(e))
        {
            // Into the log file while it is still open; the caller tells the console (and the window shows it).
            var console = Log.Console;
            Log.Console = false;
            Log.Warn(e.Message);
            Log.Console = console;
            return;
        }
        if (e is DataFolderException or SettingsStoreLockedException) return;
        string scene;
        try { scene = World.ActiveScene.Name; }
        catch (Exception) { scene = "?"; }
        CrashReportPath = LastCrashReport = CrashReport.Write(DataDir, Game, Seed, scene, e);
    }

    /// <summary>Ends the game in order: the game's last save, then the store, the log and the lock.</summary>
    public virtual void Dispose()
    {
        if (_disposed) return;
        if (_booted && !Faulted)
        {
            try
            {
                Game.Shutdown(World);
            }
            catch (Exception e)
            {
                Log.Warn($"关闭游戏时出错：{e.Message} (shutting down failed: {e})");
            }
        }
        Abandon();
        GC.SuppressFinalize(this);
    }

    /// <summary>Lets go of the data folder without anything more from the game (a failed start).</summary>
    protected void Abandon()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            // A store still opening is waited for, so its file is not left held; one that failed holds nothing.
            Task.WaitAny(_opening);
            if (_opening.IsCompletedSuccessfully) _opening.Result.Dispose();
        }
        finally
        {
            CrashReport.EndRun(DataDir);
            Log.CloseFile();
            _lock.Dispose();
        }
    }
}
