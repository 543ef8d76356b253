using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Audio;
using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Ui;

namespace Qingluo.Tests.Fixtures;

/// <summary>Game tests that start a host share the game's statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game";
}

/// <summary>
/// The whole game headless: <see cref="QingluoGame"/> in a <see cref="HeadlessHost"/> over the
/// built assets (or a copy of them with files replaced), a fresh data folder, the recording sound
/// device and helpers to press controls by their path under "Canvas", wait for a scene and read labels.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly bool _ownsData;
    private readonly LogCapture _log;
    private readonly string? _assetCopy;

    /// <param name="scene">the scene to start in; the game's first scene ("Login") by default</param>
    /// <param name="dataDir">an existing data folder (a second start, a prepared save); a fresh one by default</param>
    /// <param name="assets">files to lay over a copy of the assets, by path below the asset folder ("Data/enemyData.txt");
    /// a null text deletes the file</param>
    /// <param name="dev">started with --dev: the development shortcuts are on</param>
    /// <param name="lang">started with --lang: the language of this run</param>
    public GameFixture(string? scene = null, int seed = 1, string? dataDir = null,
        IReadOnlyDictionary<string, string?>? assets = null, bool dev = false, string? lang = null)
    {
        Log.Console = false;
        _log = Log.Capture();
        _ownsData = dataDir == null;
        DataDir = dataDir ?? NewTempDir("qingluo-game-");
        if (assets != null) _assetCopy = AssetOverlay(assets);
        Host = new HeadlessHost(new QingluoGame(), new HostOptions { DataDir = DataDir, Seed = seed, Scene = scene, Dev = dev, Lang = lang }, _assetCopy);
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public RecordingAudio Audio => Host.Audio;
    public string DataDir { get; }

    /// <summary>Every log line written since the fixture started.</summary>
    public IReadOnlyList<string> LogLines => _log.Lines;

    public string SceneName => World.ActiveScene.Name;

    /// <summary>The current scene's screen root.</summary>
    public SceneObject Canvas => World.FindObject("Canvas") ?? throw new InvalidOperationException($"scene \"{SceneName}\" has no Canvas");

    /// <summary>The object at a path of child names below "Canvas" ("LoginUI/StartBtn").</summary>
    public SceneObject Find(string path) =>
        Canvas.Find(path) ?? throw new InvalidOperationException($"no \"{path}\" under Canvas in \"{SceneName}\"");

    public bool Exists(string path) => World.FindObject("Canvas")?.Find(path) is { IsAlive: true };

    /// <summary>Presses and releases on the middle of a control below "Canvas" (two frames).</summary>
    public void Click(string path) => Host.Click(Host.CentreOf(Find(path)));

    public void Click(Vector2 at) => Host.Click(at);

    /// <summary>The text of the first label on the object at <paramref name="path"/> or below it.</summary>
    public string Label(string path) =>
        (Find(path).GetComponentInChildren<Label>(includeInactive: true) ?? throw new InvalidOperationException($"\"{path}\" holds no label")).Text;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float seconds) => Host.Seconds(seconds);

    /// <summary>Runs frames until <paramref name="name"/> is the active scene and its loading panel has gone.</summary>
    public void WaitForScene(string name, float maxSeconds = 10)
    {
        var frames = (int)(maxSeconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (SceneName == name && LoadCanvas.Children.Count == 0) return;
            Host.Step();
        }
        throw new TimeoutException($"scene \"{name}\" did not arrive within {maxSeconds} s (now in \"{SceneName}\")");
    }

    /// <summary>The game manager's layer for the loading panel, kept across scenes.</summary>
    public SceneObject LoadCanvas => GameManager.instance.Object.Find("LoadCanvas")!;

    /// <summary>The clips started so far, by resource path ("Audio/点击"), in order.</summary>
    public IEnumerable<PlayedSound> Played(string clip) => Audio.Of("Audio/" + clip);

    /// <summary>A returning player's game on the island: the tutorial done, the scene changed as the title's start button changes it.</summary>
    public static GameFixture OnIsland(string dataDir)
    {
        var game = new GameFixture(dataDir: dataDir);
        PlayerSettings.SetTutorialDone(GameManager.instance.World);
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        return game;
    }

    public static string NewTempDir(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>A copy of the built assets with some files replaced or removed; the caller deletes it.</summary>
    public static string AssetOverlay(IReadOnlyDictionary<string, string?> files)
    {
        var root = Path.Combine(NewTempDir("qingluo-assets-"), "assets");
        CopyDir(Engine.Assets.AssetStore.DefaultRoot, root);
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(root, path);
            if (text == null) File.Delete(full);
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
        }
        return root;
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.EnumerateDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
        if (_ownsData) TryDelete(DataDir);
        if (_assetCopy != null) TryDelete(Path.GetDirectoryName(_assetCopy)!);
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
