using System.Diagnostics.Tracing;

namespace Ridgehaul.Bench.Core;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 kB allocated) by type while it listens: which
/// types a long run allocates, to find the sites that a bytes-per-frame figure hides.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (int Samples, long Bytes)> byType = new();
    private volatile bool listening;

    public void Start() => listening = true;
    public void Stop() => listening = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int nameAt = e.PayloadNames!.IndexOf("TypeName"), amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = nameAt >= 0 ? e.Payload[nameAt] as string ?? "?" : "?";
        long amount = amountAt >= 0 ? Convert.ToInt64(e.Payload[amountAt]) : 0;
        lock (byType)
        {
            byType.TryGetValue(type, out var seen);
            byType[type] = (seen.Samples + 1, seen.Bytes + amount);
        }
    }

    /// <summary>Types by samples, most first.</summary>
    public IEnumerable<string> Report()
    {
        lock (byType)
            return byType.OrderByDescending(p => p.Value.Samples)
                .Select(p => $"  {p.Value.Samples,5} samples  {p.Value.Bytes / 1024,8} kB  {p.Key}").ToList();
    }
}
