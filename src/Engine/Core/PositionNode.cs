using System.Numerics;

namespace Qingluo.Engine.Core;

/// <summary>
/// Where a scene object sits: a position and a scale relative to its parent. World values are
/// worked out from the parent chain on demand and kept until the node or one above it moves: a
/// move marks the node and everything below it stale, so a crowd of thousands standing still is
/// not worked out again every frame because one of them walked. There is no rotation in this
/// game's 2D world.
/// </summary>
public class PositionNode
{
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    // Stale implies every node below is stale too, so marking stops at a node already stale.
    private bool _worldStale = true;
    private Vector3 _worldPosition;
    private Vector3 _worldScale;

    // The object's world, parent's node and children, kept here so that working out a world
    // position reads the nodes alone.
    private readonly GameWorld _world;
    private PositionNode? _parent;
    private readonly List<SceneObject> _children;

    internal PositionNode(SceneObject owner, List<SceneObject> children)
    {
        Object = owner;
        _world = owner.World;
        _children = children;
    }

    public SceneObject Object { get; }

    /// <summary>Told whenever this node's world position or scale may have changed (one per node: the physics body on it).</summary>
    internal IMoveWatcher? Watcher;
    public PositionNode? Parent
    {
        get => _parent;
        internal set
        {
            _parent = value;
            MarkStale();
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moved();
        }
    }

    /// <summary>Something that places a node changed: its world values and those of everything below it are stale.</summary>
    protected void Moved()
    {
        var world = _world;
        world.TransformVersion++;
        // A world object with nothing below it carries no interface rectangle with it.
        if (this is RectNode || _children.Count > 0) world.ControlsVersion++;
        MarkStale();
    }

    internal void MarkStale()
    {
        if (_worldStale) return;
        _worldStale = true;
        Watcher?.Moved();
        var children = _children;
        for (var i = 0; i < children.Count; i++) children[i].Node.MarkStale();
    }

    /// <summary>The world position and scale, worked out again only when this node or one above it moved since.</summary>
    private void RefreshWorld()
    {
        if (!_worldStale) return;
        var parent = Parent;
        if (parent == null)
        {
            _worldPosition = LocalPosition;
            _worldScale = _localScale;
        }
        else
        {
            var parentScale = parent.WorldScale;
            _worldPosition = parent.Position + parentScale * LocalPosition;
            _worldScale = parentScale * _localScale;
        }
        _worldStale = false;
    }

    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return _worldPosition;
        }
        set
        {
            var parent = Parent;
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            var scale = parent.WorldScale;
            LocalPosition = SafeDivide(value - parent.Position, scale);
        }
    }

    public Vector3 WorldScale
    {
        get
        {
            RefreshWorld();
            return _worldScale;
        }
    }

    /// <summary>The world y alone, for tweens that move an object up and down.</summary>
    public float WorldY
    {
        get => Position.Y;
        set { var p = Position; p.Y = value; Position = p; }
    }

    public int ChildCount => Object.Children.Count;
    public PositionNode GetChild(int index) => Object.Children[index].Node;
    public PositionNode? Find(string path) => Object.Find(path)?.Node;

    internal static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);

    public override string ToString() => $"{Object.Name} @ {Position}";
}

/// <summary>Hears that a node's world position or scale may have changed.</summary>
internal interface IMoveWatcher
{
    void Moved();
}
