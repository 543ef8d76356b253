/*
 * Keeps a list of playables and advances it once per Tick, reading frame count and time steps from
 * the world. The To and Sequence factories all go through Add, which stamps the frame of birth
 * that Tick later compares. Kill only stops a playable; the sweep at the end of Tick takes it off
 * the list. The extension methods below build tweens on a node's own world, with its object as the
 * target.
 */
using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Tweens;

/// <summary>Plays every live tween and sequence once per frame, after the timed routines.</summary>
public sealed class TweenRunner
{
    private readonly GameWorld _world;
    private readonly List<Playable> _playing = new();

    internal TweenRunner(GameWorld world) => _world = world;

    /// <summary>
    /// Still includes killed playables until the next Tick sweeps them out.
    /// </summary>
    public int Count => _playing.Count;

    internal T Add<T>(T playable) where T : Playable
    {
        playable.BornFrame = _world.Time.FrameCount;
        _playing.Add(playable);
        return playable;
    }

    public Tween<T> To<T>(SceneObject? target, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp) =>
        Add(new Tween<T>(target, get, set, to, duration, lerp));

    /// <summary>
    /// Unclamped: from 10 to 20, t = 0.25 gives 12.5 and t = 1.1 gives 21.
    /// </summary>
    public Tween<float> To(SceneObject? target, Func<float> get, Action<float> set, float to, float duration) =>
        To(target, get, set, to, duration, (a, b, t) => a + (b - a) * t);

    public TweenSequence Sequence(SceneObject? target = null) => Add(new TweenSequence(target));

    /// <summary>Stops every tween that moves <paramref name="target"/>, without completion callbacks.</summary>
    public void KillAll(SceneObject target)
    {
        foreach (var p in _playing)
            if (p.Target == target) p.Kill();
    }

    /// <summary>
    /// A playable that joined a sequence leaves the list even while playing, as Tick no longer
    /// advances it.
    /// </summary>
    private static readonly Predicate<Playable> Finished = p => !p.IsPlaying || p.InSequence;

    internal void Tick()
    {
        var frame = _world.Time.FrameCount;
        // Indexed, with Count read again each pass, so a playable added during the loop is reached
        // in this same Tick.
        for (var i = 0; i < _playing.Count; i++)
        {
            var p = _playing[i];
            if (!p.IsPlaying || p.InSequence) continue;
            if (p.TargetGone) { p.Kill(); continue; }
            // In its birth frame a playable only begins; time first reaches it on a later Tick.
            if (p.BornFrame == frame)
            {
                p.Begin();
                continue;
            }
            // A 0.02 step under a hierarchy scale of 0.5 advances 0.01; unscaled playables ignore
            // both scales.
            p.Advance(p.Unscaled ? _world.Time.UnscaledDeltaTime : _world.Time.DeltaTime * (p.Target?.TimeScaleInHierarchy ?? 1));
        }
        _playing.RemoveAll(Finished);
    }
}

/// <summary>The tweens the game uses, on nodes.</summary>
public static class NodeTweens
{
    private static readonly Func<Vector3, Vector3, float, Vector3> Lerp3 = Vector3.Lerp;
    private static readonly Func<Vector2, Vector2, float, Vector2> Lerp2 = Vector2.Lerp;

    /// <summary>Moves the node's world position.</summary>
    public static Tween<Vector3> TweenPosition(this PositionNode node, Vector3 to, float duration) =>
        node.Object.World.Tweens.To(node.Object, () => node.Position, v => node.Position = v, to, duration, Lerp3);

    public static Tween<Vector3> TweenLocalPosition(this PositionNode node, Vector3 to, float duration) =>
        node.Object.World.Tweens.To(node.Object, () => node.LocalPosition, v => node.LocalPosition = v, to, duration, Lerp3);

    public static Tween<float> TweenWorldY(this PositionNode node, float to, float duration) =>
        node.Object.World.Tweens.To(node.Object, () => node.WorldY, v => node.WorldY = v, to, duration, (a, b, t) => a + (b - a) * t);

    public static Tween<Vector3> TweenScale(this PositionNode node, Vector3 to, float duration) =>
        node.Object.World.Tweens.To(node.Object, () => node.LocalScale, v => node.LocalScale = v, to, duration, Lerp3);

    /// <summary>
    /// One number serves all three axes, so 2 ends at (2, 2, 2) even from an uneven scale.
    /// </summary>
    public static Tween<Vector3> TweenScale(this PositionNode node, float to, float duration) =>
        node.TweenScale(new Vector3(to, to, to), duration);

    /// <summary>Slides an interface rectangle to an anchored position.</summary>
    public static Tween<Vector2> TweenAnchored(this RectNode node, Vector2 to, float duration) =>
        node.Object.World.Tweens.To(node.Object, () => node.AnchoredPosition, v => node.AnchoredPosition = v, to, duration, Lerp2);
}
