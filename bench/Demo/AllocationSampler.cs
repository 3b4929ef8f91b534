using System.Diagnostics.Tracing;

namespace Bench.Demo;

/// <summary>
/// Counts the runtime's sampled allocations by type while enabled (the runtime's allocation sampling
/// events, about one per 100 KB allocated), for the probe's list of what a frame allocates.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords AllocationSampling = (EventKeywords)0x80000000000;
    public readonly Dictionary<string, int> Counts = new();
    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Informational, AllocationSampling);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "AllocationSampled" || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (Counts) Counts[name] = Counts.GetValueOrDefault(name) + 1;
    }
}
