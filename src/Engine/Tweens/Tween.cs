using Qingluo.Engine.Core;

namespace Qingluo.Engine.Tweens;

/// <summary>
/// Something that plays over time on the world's clock, scaled by the time scale of the object it
/// moves: a single tween or a sequence. It starts counting on the frame after it was made, so a
/// 0.5 s tween ends exactly 0.5 s of frames later, and it dies with the object it moves.
/// </summary>
public abstract class Playable
{
    internal long BornFrame;
    internal bool InSequence;
    private Action? _onComplete;

    public SceneObject? Target { get; protected init; }
    public bool IsPlaying { get; private set; } = true;
    public bool Unscaled { get; private set; }

    public Playable OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Runs on time that ignores the time scale (screens that work while the game is paused).</summary>
    public Playable IgnoreTimeScale()
    {
        Unscaled = true;
        return this;
    }

    public void Kill() => IsPlaying = false;

    /// <summary>Jumps to the end and runs the completion callbacks.</summary>
    public void Complete()
    {
        if (!IsPlaying) return;
        Advance(float.MaxValue / 4);
    }

    /// <summary>Advances by dt; returns the time left over after the end (or a negative number while still running).</summary>
    internal float Advance(float dt)
    {
        if (!IsPlaying) return 0;
        var left = Step(dt);
        if (left >= 0)
        {
            IsPlaying = false;
            _onComplete?.Invoke();
        }
        return left;
    }

    /// <summary>Takes the start value; called when the tween (or its step in a sequence) begins.</summary>
    internal virtual void Begin() { }

    internal bool TargetGone => Target != null && !Target.IsAlive;

    /// <summary>Moves on by dt; returns the time left over once finished, else a negative number.</summary>
    protected abstract float Step(float dt);
}

/// <summary>One value driven from its value at the start to an end value over a duration.</summary>
public sealed class Tween<T> : Playable
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private T _from = default!;
    private bool _begun;
    private float _elapsed;

    internal Tween(SceneObject? target, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        Target = target;
        _get = get;
        _set = set;
        _to = to;
        Duration = duration;
        _lerp = lerp;
    }

    public float Duration { get; }
    public Ease Ease { get; private set; } = Ease.Default;

    public Tween<T> SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    internal override void Begin()
    {
        if (_begun) return;
        _begun = true;
        _from = _get();
    }

    protected override float Step(float dt)
    {
        Begin();
        _elapsed += dt;
        if (Duration <= 0 || _elapsed >= Duration - 1e-5f)
        {
            _set(_to);
            return Duration <= 0 ? dt : _elapsed - Duration;
        }
        _set(_lerp(_from, _to, Easing.Apply(Ease, _elapsed / Duration)));
        return -1;
    }
}

/// <summary>Steps played one after another: tweens, pauses and callbacks.</summary>
public sealed class TweenSequence : Playable
{
    private readonly List<object> _steps = new();
    private int _index;
    private float _intervalElapsed;

    internal TweenSequence(SceneObject? target) => Target = target;

    public TweenSequence Append(Playable tween)
    {
        tween.InSequence = true; // the sequence drives it from now on, not the runner
        _steps.Add(tween);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _steps.Add(seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        _steps.Add(callback);
        return this;
    }

    protected override float Step(float dt)
    {
        while (_index < _steps.Count)
        {
            switch (_steps[_index])
            {
                case Action callback:
                    callback();
                    _index++;
                    continue;
                case float seconds:
                    _intervalElapsed += dt;
                    if (_intervalElapsed < seconds - 1e-5f) return -1;
                    dt = _intervalElapsed - seconds;
                    _intervalElapsed = 0;
                    _index++;
                    continue;
                case Playable tween:
                    if (tween.TargetGone) { _index++; continue; }
                    var left = tween.Advance(dt);
                    if (left < 0) return -1;
                    dt = left;
                    _index++;
                    continue;
            }
        }
        return dt;
    }
}
