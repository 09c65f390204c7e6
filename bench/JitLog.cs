using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace SchoolRun.Bench;

/// <summary>
/// The methods the runtime compiles, with when (UTC), so a slow frame in the town's frame log can say what code was
/// compiled in it. Bench only: it allocates for every event.
/// </summary>
internal sealed class JitLog : EventListener
{
    private const EventKeywords Jit = (EventKeywords)0x10;
    private readonly ConcurrentQueue<(DateTime At, string Name)> _compiled = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "MethodJittingStarted_V1" || e.Payload == null || e.PayloadNames == null) return;
        int ns = e.PayloadNames.IndexOf("MethodNamespace"), name = e.PayloadNames.IndexOf("MethodName");
        if (ns < 0 || name < 0) return;
        _compiled.Enqueue((e.TimeStamp, $"{e.Payload[ns]}.{e.Payload[name]}"));
    }

    /// <summary>The methods compiled from <paramref name="from"/> to <paramref name="to"/> (UTC), dropping older ones.</summary>
    public List<string> Between(DateTime from, DateTime to)
    {
        var found = new List<string>();
        while (_compiled.TryPeek(out var c) && c.At <= to)
        {
            _compiled.TryDequeue(out _);
            if (c.At >= from) found.Add(c.Name);
        }
        return found;
    }
}
