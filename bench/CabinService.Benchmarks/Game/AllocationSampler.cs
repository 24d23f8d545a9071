/*
 * Listens in-process to the .NET runtime's event source and, while On is set, adds one to Counts
 * for the type named in each allocation tick.
 */
namespace CabinService.Benchmarks.Game;

using System.Diagnostics.Tracing;

/// <summary>Samples the runtime's allocation ticks (about one per 100 KB) by type name.</summary>
internal sealed class AllocationSampler : EventListener
{
    public readonly Dictionary<string, int> Counts = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matching the prefix also accepts names with a version suffix, such as
        // GCAllocationTick_V4.
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        // Locked because events can be written from several threads.
        lock (Counts) Counts[name] = Counts.GetValueOrDefault(name) + 1;
    }
}
