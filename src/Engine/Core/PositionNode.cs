using System.Numerics;

namespace Qingluo.Engine.Core;

/// <summary>
/// Where a scene object sits: a position and a scale relative to its parent. World values are
/// worked out from the parent chain on demand and kept until anything in the world moves, so a
/// walk over a deep screen does not climb the chain again for every control; there is no
/// rotation in this game's 2D world.
/// </summary>
public class PositionNode
{
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private long _worldSeen = -1;
    private Vector3 _worldPosition;
    private Vector3 _worldScale;

    internal PositionNode(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public PositionNode? Parent => Object.Parent?.Node;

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

    /// <summary>Something that places a node changed: every kept world value is stale.</summary>
    protected void Moved()
    {
        var world = Object.World;
        world.TransformVersion++;
        // A world object with nothing below it carries no interface rectangle with it.
        if (this is RectNode || Object.Children.Count > 0) world.ControlsVersion++;
    }

    /// <summary>The world position and scale, worked out again only when something moved since.</summary>
    private void RefreshWorld()
    {
        var version = Object.World.TransformVersion;
        if (_worldSeen == version) return;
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
        _worldSeen = version;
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
