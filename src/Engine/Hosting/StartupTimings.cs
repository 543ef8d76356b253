using System.Diagnostics;
using System.Globalization;

namespace Qingluo.Engine.Hosting;

/// <summary>
/// Where start-up time goes: with --timings each phase prints to stderr as it ends, in
/// milliseconds since the process started, with the time since the same thread's last phase and
/// the kinds of work counted inside it, so a slow start can be read off one run.
/// </summary>
public static class StartupTimings
{
    private static readonly object Gate = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly double Origin = SinceProcessStart() - Clock.Elapsed.TotalMilliseconds;

    [ThreadStatic] private static double _last;
    [ThreadStatic] private static List<(string What, double Milliseconds, int Count)>? _parts;

    public static bool Enabled { get; set; }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => Origin + Clock.Elapsed.TotalMilliseconds;

    /// <summary>Starts this thread's clock (a worker's first phase is measured from here).</summary>
    public static void Begin()
    {
        if (!Enabled) return;
        _last = Now;
        _parts?.Clear();
    }

    /// <summary>Marks the end of a phase, with the work counted on this thread since its last mark.</summary>
    public static void Mark(string phase)
    {
        if (!Enabled) return;
        var now = Now;
        var where = Thread.CurrentThread.IsThreadPoolThread ? " (aside)" : "";
        lock (Gate)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timings: {now,7:F1} ms  +{now - _last,6:F1}  {phase}{where}"));
            foreach (var (what, ms, count) in _parts ?? [])
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timings: {"",7}      {ms,6:F1}    of which {what} ({count}×)"));
        }
        _parts?.Clear();
        _last = now;
    }

    /// <summary>Counts time spent on one kind of work (decoding pictures, baking glyphs) towards this thread's phase.</summary>
    public static void Add(string what, double milliseconds)
    {
        if (!Enabled) return;
        var parts = _parts ??= new();
        var i = parts.FindIndex(p => p.What == what);
        if (i < 0) parts.Add((what, milliseconds, 1));
        else parts[i] = (what, parts[i].Milliseconds + milliseconds, parts[i].Count + 1);
    }

    /// <summary>Starts timing one piece of work; <see cref="Add(string, long)"/> it with the returned stamp.</summary>
    public static long Stamp() => Enabled ? Stopwatch.GetTimestamp() : 0;

    public static void Add(string what, long stamp)
    {
        if (Enabled) Add(what, Stopwatch.GetElapsedTime(stamp).TotalMilliseconds);
    }
}
