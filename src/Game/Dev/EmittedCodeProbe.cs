using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Qingluo;

/// <summary>
/// Development only (the smoke run and the tests): the runtime's own report of every method it compiles, kept for those it made at run time
/// (dynamic methods: reflection's invoke stubs, expression trees, reflection-based JSON). The
/// marshalling stubs every native call gets are the runtime's, not code the game asked for.
/// </summary>
internal sealed class EmittedCodeProbe : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private readonly ConcurrentQueue<string> _made = new();
    private volatile bool _on;

    /// <summary>Told of each method as the runtime reports it (a run may die before it can be asked).</summary>
    public Action<string>? Seen { get; set; }

    public void Start()
    {
        _made.Clear();
        _on = true;
    }

    /// <summary>What was made since <see cref="Start"/>; waits for the runtime to deliver its events.</summary>
    public List<string> Stop()
    {
        Thread.Sleep(1500);
        _on = false;
        return _made.ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.PayloadNames == null) return;
        var flags = Convert.ToUInt32(e.Payload![e.PayloadNames.IndexOf("MethodFlags")], System.Globalization.CultureInfo.InvariantCulture);
        if ((flags & 1) == 0) return;
        var name = (string)e.Payload[e.PayloadNames.IndexOf("MethodName")]!;
        if (name.StartsWith("IL_STUB", StringComparison.Ordinal)) return;
        var method = $"{e.Payload[e.PayloadNames.IndexOf("MethodNamespace")]}::{name}";
        _made.Enqueue(method);
        Seen?.Invoke(method);
    }
}
