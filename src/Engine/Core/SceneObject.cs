namespace Qingluo.Engine.Core;

/// <summary>An object of the scene tree: a name, a place among its siblings, a node, components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private float _timeScale = 1;
    private SceneObject? _parent;
    private bool _alive = true;
    // ActiveInHierarchy as last worked out, and the world's hierarchy version it holds for.
    private bool _activeInHierarchy;
    private long _activeSeen = -1;

    internal SceneObject(GameWorld world, string name, bool isRect)
    {
        World = world;
        Name = name;
        Node = isRect ? new RectNode(this, _children) : new PositionNode(this, _children);
    }

    public GameWorld World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public PositionNode Node { get; }
    public RectNode? Rect => Node as RectNode;
    public SceneObject? Parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            World.TransformVersion++;
            Node.Parent = value?.Node;
            World.ControlsVersion++;
            World.HierarchyVersion++;
        }
    }
    public ListView<SceneObject> Children => new(_children);
    public ListView<Component> Components => new(_components);

    /// <summary>The scene whose tree this object belongs to (the persistent scene for survivors).</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>False once the object has been destroyed; a destroyed object is never used again.</summary>
    public bool IsAlive
    {
        get => _alive;
        internal set
        {
            _alive = value;
            World.ControlsVersion++;
            World.HierarchyVersion++;
        }
    }
    internal bool DestroyPending;

    /// <summary>
    /// Scales the scaled time of this object and everything below it, on top of the world's time
    /// scale: the frame time of their per-frame work, their timed routines and delayed destroys,
    /// and the tweens that move them. A part of the game can run faster (or hold still) this way
    /// while the rest, the loading panel among it, keeps the world's pace.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            value = MathF.Max(0, value);
            if (value == _timeScale) return;
            if (_timeScale == 1) World.LocalTimeScales++;
            else if (value == 1) World.LocalTimeScales--;
            _timeScale = value;
        }
    }

    /// <summary>The product of the time scales of this object and its ancestors.</summary>
    public float TimeScaleInHierarchy
    {
        get
        {
            if (World.LocalTimeScales == 0) return 1;
            var scale = 1f;
            for (var o = this; o != null; o = o.Parent) scale *= o._timeScale;
            return scale;
        }
    }

    /// <summary>This frame's scaled time as this object lives it.</summary>
    public float DeltaTime => World.Time.DeltaTime * TimeScaleInHierarchy;

    /// <summary>Leaves the count of scaled objects when the object goes.</summary>
    internal void ForgetTimeScale()
    {
        if (_timeScale != 1) World.LocalTimeScales--;
        _timeScale = 1;
    }

    public bool ActiveSelf => _activeSelf;
    /// <summary>Kept until anything in the world is switched on or off, parented or destroyed: each frame asks it of every object several times.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var version = World.HierarchyVersion;
            if (_activeSeen != version)
            {
                _activeInHierarchy = _alive && _activeSelf && (_parent == null || _parent.ActiveInHierarchy);
                _activeSeen = version;
            }
            return _activeInHierarchy;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        World.ControlsVersion++;
        World.HierarchyVersion++;
        if (before != ActiveInHierarchy) World.RefreshSubtree(this);
    }

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? Scene.RootsInternal.IndexOf(this);
        set
        {
            var list = Parent?._children ?? Scene.RootsInternal;
            World.ControlsVersion++;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (or to the scene root). With
    /// <paramref name="keepWorldPosition"/> its world position and scale stay as they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        var wasActive = ActiveInHierarchy;
        var worldPos = Node.Position;
        var worldScale = Node.WorldScale;

        if (Parent != null) Parent._children.Remove(this);
        else Scene.RootsInternal.Remove(this);

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            var scene = Scene.IsPersistent ? Scene : World.ActiveScene;
            scene.RootsInternal.Add(this);
            SetSceneRecursive(scene);
        }

        if (keepWorldPosition)
        {
            Node.LocalScale = parent == null ? worldScale : PositionNode.SafeDivide(worldScale, parent.Node.WorldScale);
            Node.Position = worldPos;
        }
        if (wasActive != ActiveInHierarchy) World.RefreshSubtree(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>A descendant by a path of child names separated by "/", each step a direct child.</summary>
    /// <summary>The layout or template file this object was built from (shown in a layout fault), or null when code made it.</summary>
    public string? Source { get; internal set; }

    /// <summary>
    /// An object laid out otherwise than the code that uses it needs: an asset fault, like a broken
    /// table, that names the file, the object and what was expected.
    /// </summary>
    public Assets.TemplateException LayoutFault(string expected) =>
        new($"{Source ?? "an object made in code"}: object '{PathInSource}': expected {expected}");

    // The path inside its own file: a layout placed under "Canvas" is still named from its root.
    private string PathInSource => Source != null && Parent?.Source == Source ? Parent.PathInSource + "/" + Name : Name;

    /// <summary>Child <paramref name="index"/>, or a layout fault saying what it should have been.</summary>
    public SceneObject ExpectChild(int index, string what) =>
        index < _children.Count ? _children[index]
            : throw LayoutFault($"{what} as child {index + 1}, but it has {_children.Count} {(_children.Count == 1 ? "child" : "children")}");

    /// <summary>The component <typeparamref name="T"/> on this object, or a layout fault saying what it is for.</summary>
    public T Expect<T>(string what) where T : class =>
        GetComponent<T>() ?? throw LayoutFault($"the component {typeof(T).Name} on it ({what})");

    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            SceneObject? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.AttachComponent(this, new T());
    public Component AddComponent(Type type) => World.AttachComponent(this, (Component)Activator.CreateInstance(type)!);

    internal void AddComponentInternal(Component c)
    {
        _components.Add(c);
        World.ControlsVersion++;
    }
    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        World.ControlsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && c.IsAlive) yield return t;
    }

    /// <summary>Depth first, this object first, children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var c in o._components)
                if (c is T t && c.IsAlive) list.Add(t);
            foreach (var ch in o._children) Collect(ch, list, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>"Canvas/Menu/BagBtn": the names from the root down, for messages.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    internal void SetActiveQuietly(bool value)
    {
        _activeSelf = value;
        World.ControlsVersion++;
        World.HierarchyVersion++;
    }

    /// <summary>Parenting while a template is built, before its components are awake.</summary>
    internal void SetParentForBuild(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void SetParentQuietly(SceneObject parent)
    {
        var worldPos = Node.Position;
        var worldScale = Node.WorldScale;
        Scene.RootsInternal.Remove(this);
        Parent = parent;
        parent._children.Add(this);
        SetSceneRecursive(parent.Scene);
        Node.LocalScale = PositionNode.SafeDivide(worldScale, parent.Node.WorldScale);
        Node.Position = worldPos;
    }

    internal void DetachFromParent()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RootsInternal.Remove(this);
        Parent = null;
    }

    public override string ToString() => Path;
}
