using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tweens;

namespace Qingluo.Engine.Core;

/// <summary>A stage of the frame that a subsystem owns (pointer events, physics).</summary>
public interface IFrameStage
{
    void Run(GameWorld world);
}

/// <summary>
/// Everything that lives while the game runs: the scenes and their objects, the clock, input,
/// random numbers, assets, routines and tweens. One frame, in order: frame boundary (new
/// components start) → pointer events → per-frame work → routines and delayed calls → tweens →
/// physics → after-frame work → end of frame (destroys, scene switch). The host draws afterwards.
/// </summary>
public sealed class GameWorld
{
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _ready = new();
    private bool _mayStart;
    private readonly List<Component> _incoming = new();
    private readonly List<IPerFrame> _perFrame = new();
    private readonly List<IAfterFrame> _afterFrame = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<SceneLoad> _loads = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly TemplateBuilder _builder;

    public GameWorld(AssetStore assets, int? seed = null)
    {
        Assets = assets;
        Random = new GameRandom(seed);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        _builder = new TemplateBuilder(this);
        ComponentTypes.Register(typeof(GameWorld).Assembly);
        PersistentScene = new Scene("(kept)", persistent: true);
        ActiveScene = new Scene("");
        assets.RegisterLoader("object template", [".json"], (file, path) => ObjectTemplate.Load(assets, file, path));
        Material.RegisterLoader(assets);
        Audio.SoundClip.RegisterLoader(assets);
        Animation.AnimatorController.RegisterLoader(assets);
        Picture.RegisterLoader(assets);
        Text.Font.RegisterLoader(assets);
    }

    public AssetStore Assets { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public ComponentTypes ComponentTypes { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public List<Camera> Cameras { get; } = new();

    /// <summary>How many live objects have a time scale of their own; none, and nobody walks up the tree for it.</summary>
    internal int LocalTimeScales;
    /// <summary>Goes up whenever any node is moved, scaled or re-parented; world values kept from before are stale.</summary>
    internal long TransformVersion;

    /// <summary>Goes up whenever an object is switched on or off, parented or destroyed.</summary>
    internal long HierarchyVersion;

    /// <summary>
    /// Goes up whenever anything a pointer hit depends on may have changed: an interface rectangle
    /// or anything with children moved, an object switched on or off, a component came, went or
    /// was switched, a layer or hit switch changed. A hit test at the same point and version gives the same answer.
    /// </summary>
    internal long ControlsVersion;

    public IFrameStage? PointerStage { get; set; }
    public IFrameStage? PhysicsStage { get; set; }

    /// <summary>Raised after a scene has been switched in and its objects woken.</summary>
    public event Action<Scene>? SceneActivated;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras) if (c.Object.Tag == "MainCamera") return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    public T? Service<T>() where T : class
    {
        var service = _services.GetValueOrDefault(typeof(T));
        if (service is Lazy<T> lazy) _services[typeof(T)] = service = lazy.Value;
        return service as T;
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>A service made at its first use (the save store, still opening on a worker at start-up).</summary>
    public void SetService<T>(Lazy<T> service) where T : class => _services[typeof(T)] = service;

    /// <summary>Lets a subsystem read its own kind of template field (a picture, a sound, a font).</summary>
    public void AddFieldReader(Type type, FieldReader reader) => _builder.AddReader(type, reader);

    public IEnumerable<SceneObject> Roots => PersistentScene.Roots.Concat(ActiveScene.Roots);

    // ---- objects and components ----

    public SceneObject CreateObject(string name, SceneObject? parent = null, bool rect = false)
    {
        var obj = CreateDormant(name, parent, rect, ActiveScene);
        return obj;
    }

    internal SceneObject CreateDormant(string name, SceneObject? parent, bool rect, Scene scene)
    {
        var obj = new SceneObject(this, name, rect);
        if (parent != null)
        {
            obj.Scene = parent.Scene;
            obj.SetParentForBuild(parent);
        }
        else
        {
            obj.Scene = scene;
            scene.RootsInternal.Add(obj);
        }
        return obj;
    }

    internal Component AttachComponent(SceneObject obj, Component c)
    {
        AttachDormant(obj, c);
        RefreshEnabled(c);
        return c;
    }

    internal Component AttachDormant(SceneObject obj, Component c)
    {
        if (!obj.IsAlive) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{obj.Name}'");
        c.Object = obj;
        obj.AddComponentInternal(c);
        _incoming.Add(c);
        return c;
    }

    /// <summary>Wakes every component of a newly built tree: created, then enabled where active.</summary>
    internal void Wake(SceneObject root) => RefreshSubtree(root);

    internal void RefreshSubtree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray()) RefreshEnabled(c);
        foreach (var child in obj.Children.ToArray()) RefreshSubtree(child);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        if (c.State == ComponentState.Dormant)
        {
            if (!c.Object.ActiveInHierarchy) return;
            c.State = ComponentState.Created;
            c.OnCreated();
            if (c.State == ComponentState.Destroyed) return;
        }
        var should = c.IsActiveAndEnabled;
        if (should != c.ReceivedEnable) ControlsVersion++;
        if (should && !c.ReceivedEnable)
        {
            c.ReceivedEnable = true;
            c.State = c.Started ? ComponentState.Running : ComponentState.Enabled;
            if (!c.Started) _mayStart = true;
            c.OnEnabled();
        }
        else if (!should && c.ReceivedEnable)
        {
            c.ReceivedEnable = false;
            c.State = ComponentState.Disabled;
            c.OnDisabled();
        }
    }

    /// <summary>Destroys the object and everything below it at the end of this frame, or after a delay in the object's scaled seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0)
    {
        if (delay > 0) { Routines.CallLater(null, delay, () => Destroy(obj), clock: obj); return; }
        if (!obj.IsAlive || obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component component, float delay = 0)
    {
        if (delay > 0) { Routines.CallLater(null, delay, () => Destroy(component), clock: component.Object); return; }
        if (component.IsAlive) _destroyQueue.Add(component);
    }

    public void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        var all = new List<SceneObject>();
        Collect(obj, all);
        foreach (var o in all)
            foreach (var c in o.Components)
                if (c.ReceivedEnable) { c.ReceivedEnable = false; c.State = ComponentState.Disabled; c.OnDisabled(); }
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                EndComponent(c);
        obj.DetachFromParent();
        foreach (var o in all)
        {
            o.ForgetTimeScale();
            o.IsAlive = false;
        }
    }

    public void DestroyNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c.ReceivedEnable) { c.ReceivedEnable = false; c.State = ComponentState.Disabled; c.OnDisabled(); }
        EndComponent(c);
        c.Object.RemoveComponentInternal(c);
    }

    private bool _anyDestroyed;

    private void EndComponent(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        _anyDestroyed = true;
        ControlsVersion++;
        var wasCreated = c.State != ComponentState.Dormant;
        c.State = ComponentState.Destroyed;
        if (wasCreated) c.OnDestroyed();
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Children) Collect(c, into);
    }

    /// <summary>Keeps a root object (and all below it) alive through every scene change.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Parent != null) throw new InvalidOperationException($"only a root object can be kept across scenes, not '{obj.Path}'");
        if (obj.Scene.IsPersistent) return;
        obj.Scene.RootsInternal.Remove(obj);
        PersistentScene.RootsInternal.Add(obj);
        obj.SetSceneRecursive(PersistentScene);
    }

    /// <summary>The first active object of that name in the active scene (then among the kept ones), depth first.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in ActiveScene.Roots.Concat(PersistentScene.Roots))
        {
            var found = FindActive(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var found = FindActive(c, name);
            if (found != null) return found;
        }
        return null;
    }

    // ---- templates ----

    public SceneObject Instantiate(string templatePath, SceneObject? parent = null, bool keepWorldPosition = false) =>
        Instantiate(Assets.Load<ObjectTemplate>(templatePath), parent, keepWorldPosition);

    /// <summary>
    /// Makes an instance of a template. Under a parent it keeps the template's placement relative to
    /// that parent, or, with <paramref name="keepWorldPosition"/>, the world position it has at the root.
    /// </summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent = null, bool keepWorldPosition = false)
    {
        SceneObject root;
        if (parent != null && !keepWorldPosition)
            root = _builder.Build(template.Root, template.File, parent, parent.Scene);
        else
        {
            root = _builder.Build(template.Root, template.File, null, ActiveScene);
            if (parent != null) root.SetParentQuietly(parent);
        }
        Wake(root);
        return root;
    }

    /// <summary>
    /// Builds a template, layout or scene ("Scenes/…") without waking anything, hands each built
    /// root to <paramref name="inspect"/> and discards them: the content check proves files whole.
    /// </summary>
    public void CheckBuild(string path, Action<SceneObject>? inspect = null)
    {
        var template = Assets.Load<ObjectTemplate>(path);
        var scene = new Scene("(check)");
        var roots = new List<SceneObject>();
        try
        {
            if (template.Root["objects"] is JsonArray objects)
                foreach (var o in objects)
                    roots.Add(_builder.Build(o as JsonObject ?? throw new TemplateException($"{template.File}: every entry of \"objects\" must be an object"), template.File, null, scene));
            else if (path.StartsWith("Scenes/", StringComparison.Ordinal))
                throw new TemplateException($"{template.File}: a scene file needs a list \"objects\"");
            else
                roots.Add(_builder.Build(template.Root, template.File, null, scene));
            foreach (var r in roots) inspect?.Invoke(r);
        }
        finally
        {
            foreach (var r in roots) DestroyNow(r);
        }
    }

    // ---- scenes ----

    /// <summary>Starts loading a scene file ("Scenes/NAME.json"); it switches in at the end of a frame once allowed.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name);
        _loads.Add(load);
        return load;
    }

    /// <summary>Switches to a scene at once (start-up, tests).</summary>
    public void LoadScene(string name)
    {
        var load = new SceneLoad(name) { AllowActivation = true };
        load.Definition = ReadScene(name);
        Activate(load);
    }

    private JsonObject ReadScene(string name)
    {
        var template = Assets.Load<ObjectTemplate>("Scenes/" + name);
        return template.Root;
    }

    private void AdvanceLoads()
    {
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (load.Definition == null)
            {
                load.Definition = ReadScene(load.Name);
                Foresee(load.Definition);
                load.Progress = 0.45f;
            }
            else if (load.Progress < 0.9f)
                load.Progress = 0.9f;
            else if (load.AllowActivation)
            {
                _loads.RemoveAt(i--);
                Activate(load);
            }
        }
    }

    /// <summary>
    /// Names the pictures a held scene draws while the loading bar fills, so a window backend can
    /// decode them aside; one that is missing or broken is left for the scene's activation to report.
    /// </summary>
    private void Foresee(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (key == "Picture" && value is JsonValue v && v.TryGetValue<string>(out var path)) Foresee(path);
                    else Foresee(value);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Foresee(item);
                break;
        }
    }

    private void Foresee(string picture)
    {
        try
        {
            if (Assets.Exists<Picture>(picture)) Assets.Load<Picture>(picture);
        }
        catch (Exception e) when (e is AssetPathException or AssetFormatException)
        {
        }
    }

    private void Activate(SceneLoad load)
    {
        var file = "assets/Scenes/" + load.Name + ".json";
        var keeps = !load.Definition!.AsObject().TryGetPropertyValue("keepPictures", out var flag)
            || (flag is JsonValue v && v.TryGetValue<bool>(out var b) ? b : throw new TemplateException($"{file}: \"keepPictures\" must be true or false"));
        foreach (var root in ActiveScene.Roots.ToArray()) DestroyNow(root);
        var scene = new Scene(load.Name) { KeepsPictures = keeps };
        ActiveScene = scene;
        var built = new List<SceneObject>();
        if (load.Definition!["objects"] is JsonArray objects)
            foreach (var o in objects)
                built.Add(_builder.Build(o as JsonObject ?? throw new TemplateException($"{file}: every entry of \"objects\" must be an object"), file, null, scene));
        else
            throw new TemplateException($"{file}: a scene file needs a list \"objects\"");
        foreach (var o in built) Wake(o);
        load.Progress = 1;
        load.IsDone = true;
        SceneActivated?.Invoke(scene);
        load.RaiseCompleted();
    }

    // ---- the frame ----

    /// <summary>Runs one whole frame with the given unscaled frame time; input must already be set.</summary>
    public void Frame(float unscaledDt)
    {
        Time.Advance(unscaledDt);
        FrameBoundary();
        PointerStage?.Run(this);

        var dt = Time.DeltaTime;
        // New components wait in _incoming and removals happen at the end of the frame, so these lists hold still here.
        // Only components join them, so the casts need no check (thousands a frame on a crowded island).
        for (var i = 0; i < _perFrame.Count; i++)
        {
            var p = _perFrame[i];
            var c = Unsafe.As<Component>(p);
            if (c.State == ComponentState.Running && c.IsActiveAndEnabled) p.OnFrame(LocalTimeScales == 0 ? dt : dt * c.Object.TimeScaleInHierarchy);
        }
        Routines.Tick();
        Tweens.Tick();
        PhysicsStage?.Run(this);
        for (var i = 0; i < _afterFrame.Count; i++)
        {
            var a = _afterFrame[i];
            var c = Unsafe.As<Component>(a);
            if (c.State == ComponentState.Running && c.IsActiveAndEnabled) a.OnAfterFrame(LocalTimeScales == 0 ? dt : dt * c.Object.TimeScaleInHierarchy);
        }
        EndOfFrame();
    }

    private void FrameBoundary()
    {
        if (_incoming.Count > 0)
        {
            foreach (var c in _incoming)
            {
                if (!c.IsAlive) continue;
                _toStart.Add(c);
                _mayStart = true;
                if (c is IPerFrame p) _perFrame.Add(p);
                if (c is IAfterFrame a) _afterFrame.Add(a);
            }
            _incoming.Clear();
        }
        // Components waiting on a switched-off object can wait for long; look again only once something was switched on.
        if (_toStart.Count > 0 && _mayStart)
        {
            _mayStart = false;
            _ready.Clear();
            foreach (var c in _toStart)
                if (c.IsAlive && c.IsActiveAndEnabled && c.State == ComponentState.Enabled) _ready.Add(c);
            foreach (var c in _ready)
            {
                _toStart.Remove(c);
                if (!c.IsActiveAndEnabled) continue;
                c.Started = true;
                c.State = ComponentState.Running;
                c.OnStart();
            }
            _ready.Clear();
            _toStart.RemoveAll(static c => !c.IsAlive);
        }
    }

    private void EndOfFrame()
    {
        // Destroying may queue more destroys (a component's last words); run until quiet.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) DestroyNow(o);
                else if (item is Component c) DestroyNow(c);
            }
        }
        if (_anyDestroyed)
        {
            _perFrame.RemoveAll(p => !((Component)p).IsAlive);
            _afterFrame.RemoveAll(a => !((Component)a).IsAlive);
            _toStart.RemoveAll(static c => !c.IsAlive);
            _anyDestroyed = false;
        }
        AdvanceLoads();
    }
}

/// <summary>A scene being loaded: progress from 0 to 1, held at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => Name = name;

    public string Name { get; }
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; }
    public bool IsDone { get; internal set; }
    public event Action<SceneLoad>? Completed;

    internal JsonObject? Definition;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}
