using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Physics;

/// <summary>
/// Makes its object take part in the physics: the colliders on it and below it move with it. An
/// object with colliders and no body is static. The physics reads the object's position before
/// each step (so setting the position or tweening it moves the body) and writes dynamic bodies
/// back after it.
/// </summary>
public sealed class Body2D : Component, IMoveWatcher
{
    private BodyType _type = BodyType.Dynamic;
    private Vector2 _velocity;

    public BodyType Type
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            Physics?.BodyChanged(this);
        }
    }

    /// <summary>World units per second; only a dynamic body keeps a velocity.</summary>
    public Vector2 Velocity
    {
        get => Native != null ? PhysicsUnits.ToEngine(Native.LinearVelocity) : _velocity;
        set
        {
            _velocity = value;
            if (Native != null && _type == BodyType.Dynamic) Native.LinearVelocity = PhysicsUnits.ToNative(value);
        }
    }

    internal Physics2D? Physics;
    /// <summary>Where it stands in the physics' list of bodies.</summary>
    internal int Slot = -1;
    /// <summary>The last step it must be awake for (moved, or newly near another shape).</summary>
    internal long AwakeThrough = -1;
    /// <summary>Put to sleep by the physics and not woken by it since (the library may wake it on its own).</summary>
    internal bool Resting;
    internal nkast.Aether.Physics2D.Dynamics.Body? Native;
    /// <summary>The position the physics last wrote to the object, so its own write is not read back as a move.</summary>
    internal Vector2 LastWritten;
    internal readonly List<Collider2D> Attached = new();
    internal Vector2 InitialVelocity => _velocity;
    /// <summary>Whether its node tells it of moves; when another body on the same object has the node's ear, this one is looked at every step.</summary>
    internal bool Watches => Node.Watcher == this;

    void IMoveWatcher.Moved() => Physics?.LookAt(this);

    protected internal override void OnEnabled() => Physics2D.Of(World).AddBody(this);
    protected internal override void OnDisabled() => Physics?.RemoveBody(this);
}
