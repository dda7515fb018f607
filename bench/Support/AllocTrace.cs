using System.Diagnostics.Tracing;

namespace Bench.Support;

/// <summary>Counts the runtime's allocation samples by type while it lives.</summary>
internal sealed class AllocTrace : EventListener
{
    public readonly Dictionary<string, int> Types = new();
    protected override void OnEventSourceCreated(EventSource s)
    {
        // Keyword 0x1 is the runtime's GC events, AllocationTick among them.
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.Payload is { } p)
        {
            int i = e.PayloadNames!.IndexOf("TypeName");
            var t = i >= 0 ? p[i]?.ToString() ?? "?" : "?";
            lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
        }
    }
}
