/*
 * Sets up the world that the UI tests share: a temporary asset folder, a headless host running a
 * bare game, and a renderer that records what is drawn. Tests build controls with Box, step the
 * Host, and then read the Renderer's frame, the world or an EventLog. Each fixture has its own
 * folder and host, so whoever creates one must dispose it.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Ui;

/// <summary>A headless host with an empty scene, a screen root "Canvas" that takes the pointer, and an "EventSystem".</summary>
public sealed class UiFixture : IDisposable
{
    private sealed class BareGame : IGame
    {
        public string DataFolderName => "QingluoTests";
        public string FirstScene => "Empty";
        /// <summary>
        /// Registers the component types of the test assembly, so the world knows those declared
        /// beside the tests.
        /// </summary>
        public void Configure(GameWorld world, HostOptions options) => world.ComponentTypes.Register(typeof(UiFixture).Assembly);
        public void ResetStatics() { }
    }

    private readonly string _dir;

    public UiFixture(Action<string>? addAssets = null)
    {
        _dir = Directory.CreateTempSubdirectory("qingluo-ui-").FullName;
        var assets = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Scenes"));
        // The name must match BareGame.FirstScene, which is the scene the host starts with.
        File.WriteAllText(Path.Combine(assets, "Scenes", "Empty.json"), """{ "objects": [] }""");
        // Runs before the host exists, so a test's own files are on disk when it starts.
        addAssets?.Invoke(assets);
        Renderer = new RecordingRenderer();
        Host = new HeadlessHost(new BareGame(), new HostOptions { DataDir = Path.Combine(_dir, "data") }, assets, Renderer);
        // World is read from Host, so objects can be created only after Host has been assigned.
        Canvas = World.CreateObject("Canvas", rect: true);
        Canvas.Rect!.Stretch();
        Canvas.AddComponent<ScreenLayer>();
        Canvas.AddComponent<PointerHitTester>();
        Dispatcher = World.CreateObject("EventSystem").AddComponent<PointerDispatcher>();
    }

    public HeadlessHost Host { get; }
    public RecordingRenderer Renderer { get; }
    public GameWorld World => Host.World;
    public SceneObject Canvas { get; }
    public PointerDispatcher Dispatcher { get; }

    /// <summary>A control: a rectangle with its bottom-left corner at <paramref name="min"/> in the parent.</summary>
    public SceneObject Box(string name, SceneObject? parent, Vector2 min, Vector2 size, bool image = true)
    {
        var o = World.CreateObject(name, parent ?? Canvas, rect: true);
        // With anchors and pivot all at zero, AnchoredPosition is the offset of the bottom-left
        // corner from the parent's and SizeDelta is the exact size: min (100, 100) with size (200,
        // 200) covers 100–300 both ways.
        o.Rect!.AnchorMin = o.Rect.AnchorMax = Vector2.Zero;
        o.Rect.Pivot = Vector2.Zero;
        o.Rect.AnchoredPosition = min;
        o.Rect.SizeDelta = size;
        if (image) o.AddComponent<ImageView>();
        return o;
    }

    public void Dispose()
    {
        // The host goes first, so that it is finished with the folder before that is deleted. A
        // file still in use must not fail a test that has passed, so an IOException is ignored.
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

/// <summary>Writes down every pointer event its object receives, as "name:event".</summary>
public sealed class EventLog : Component, IPointerEnter, IPointerExit, IPointerDown, IPointerUp, IPointerClick, IDrop, IDrag, IBeginDrag, IEndDrag
{
    /// <summary>
    /// Tests put one shared list here for several controls, which merges their events into one
    /// sequence. Set it before any event is raised, or the entries go to the private default list.
    /// </summary>
    public List<string> Into = new();
    private void Add(string what) => Into.Add($"{Object.Name}:{what}");
    public void OnPointerEnter(PointerEvent e) => Add("enter");
    public void OnPointerExit(PointerEvent e) => Add("exit");
    public void OnPointerDown(PointerEvent e) => Add("down");
    public void OnPointerUp(PointerEvent e) => Add("up");
    public void OnPointerClick(PointerEvent e) => Add("click");
    /// <summary>
    /// Also names the object being dropped: A released over B gives "B:drop A".
    /// </summary>
    public void OnDrop(PointerEvent e) => Add("drop " + e.Dragged?.Name);
    public void OnDrag(PointerEvent e) => Add("drag");
    public void OnBeginDrag(PointerEvent e) => Add("begin-drag");
    public void OnEndDrag(PointerEvent e) => Add("end-drag");
}
