using System.Diagnostics;
using Qingluo.Engine.Core;

namespace Qingluo.Bench;

/// <summary>
/// Wall time between the starts of successive frames of a window run: it does something on the
/// first frame, waits <see cref="Settle"/> frames, measures for <see cref="Seconds"/>, then ends the run.
/// </summary>
internal sealed class FrameClock : Component, IPerFrame
{
    /// <summary>Thrown from inside a frame once measured; the host then closes the window.</summary>
    public sealed class Measured : Exception;

    public readonly List<double> Intervals = new();
    public Action? OnFirstFrame;
    public int Settle = 60;
    public double Seconds = 4;
    private int _frames;
    private long _last;
    private long _start;

    public void OnFrame(float dt)
    {
        if (_frames++ == 0) OnFirstFrame?.Invoke();
        var now = Stopwatch.GetTimestamp();
        if (_frames <= Settle) return;
        if (_start == 0)
        {
            _start = _last = now;
            return;
        }
        Intervals.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
        if (Stopwatch.GetElapsedTime(_start, now).TotalSeconds >= Seconds && Intervals.Count >= 5) throw new Measured();
    }
}
