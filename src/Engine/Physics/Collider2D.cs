using System.Numerics;
using Qingluo.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Qingluo.Engine.Physics;

/// <summary>
/// A shape on an object: solid (bodies push each other apart and report <see cref="ICollisionBegin"/>)
/// or a trigger (only reports <see cref="ITriggerBegin"/>). Sizes are in world units and do not
/// follow the object's scale, so a monster growing from nothing is tappable at once. A contact
/// needs a <see cref="Body2D"/> that is not static on at least one side.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;

    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; ShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Fixture != null) Fixture.IsSensor = value;
        }
    }

    /// <summary>The body this collider moves with, if any (on its object or an ancestor).</summary>
    public Body2D? AttachedBody => Owner;

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = Physics2D.Of(World);
        p.Prepare();
        if (Fixture == null) return false;
        var native = PhysicsUnits.ToNative(point);
        return Fixture.TestPoint(ref native);
    }

    internal Physics2D? Physics;
    internal nkast.Aether.Physics2D.Dynamics.Fixture? Fixture;
    internal Body2D? Owner;
    /// <summary>The static body of a collider that has no <see cref="Body2D"/> above it.</summary>
    internal nkast.Aether.Physics2D.Dynamics.Body? OwnBody;
    internal bool Pending;
    internal Crowd? InCrowd;
    internal long Order;

    internal abstract Shape CreateShape(Vector2 offset);

    protected void ShapeChanged() => Physics?.ColliderChanged(this);

    protected internal override void OnEnabled() => Physics2D.Of(World).AddCollider(this);
    protected internal override void OnDisabled() => Physics?.RemoveCollider(this);

    /// <summary>The components that hear about this collider's contacts: its object's, and its body's object's.</summary>
    internal void Notify<T, TArg>(Action<T, TArg> call, TArg arg) where T : class
    {
        NotifyOn(Object, call, arg);
        if (Owner != null && Owner.Object != Object && Owner.IsAlive) NotifyOn(Owner.Object, call, arg);
    }

    // By index and without a copy: contacts are many, and a receiver may add components as it goes.
    private static void NotifyOn<T, TArg>(SceneObject obj, Action<T, TArg> call, TArg arg) where T : class
    {
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T r && list[i].IsActiveAndEnabled) call(r, arg);
    }

    internal bool HasReceiver<T>() where T : class =>
        Listens<T>(Object) || (Owner != null && Owner.Object != Object && Listens<T>(Owner.Object));

    private static bool Listens<T>(SceneObject obj) where T : class
    {
        foreach (var c in obj.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }
}
