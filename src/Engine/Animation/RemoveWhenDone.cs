using Qingluo.Engine.Core;

namespace Qingluo.Engine.Animation;

/// <summary>
/// Destroys its object when the animator on it (or below it) finishes a non-looping state, or
/// after <see cref="Seconds"/> of game time when that is set, whichever comes first: for effects
/// that clean up after themselves.
/// </summary>
public sealed class RemoveWhenDone : Component
{
    private Animator? _animator;

    /// <summary>0: only the animation's end removes the object.</summary>
    public float Seconds { get; set; }

    protected internal override void OnStart()
    {
        _animator = Object.GetComponentInChildren<Animator>();
        if (_animator != null) _animator.StateEnded += Ended;
        if (Seconds > 0) World.Destroy(Object, Seconds);
        else if (_animator == null) Log.Warn($"{Object.Path}: RemoveWhenDone has neither an animator nor a time, so it never removes anything");
    }

    private void Ended(string state) => World.Destroy(Object);

    protected internal override void OnDestroyed()
    {
        if (_animator != null) _animator.StateEnded -= Ended;
    }
}
