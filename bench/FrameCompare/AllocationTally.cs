using System.Diagnostics.Tracing;

namespace Purrwick.FrameCompare;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated) tallied by type while switched on: which
/// types a run of frames allocates most, for a frame that should allocate next to nothing.
/// </summary>
internal sealed class AllocationTally : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (int Samples, long Bytes)> _byType = new();
    private readonly Lock _lock = new();

    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        var type = e.Payload![e.PayloadNames.IndexOf("TypeName")] as string ?? "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var i and >= 0 ? Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture) : 0;
        lock (_lock)
        {
            var (n, b) = _byType.GetValueOrDefault(type);
            _byType[type] = (n + 1, b + amount);
        }
    }

    /// <summary>Prints the types by samples, most first.</summary>
    public void Print(string label)
    {
        lock (_lock)
        {
            foreach (var (type, (n, b)) in _byType.OrderByDescending(kv => kv.Value.Samples).Take(25))
                Console.WriteLine($"{label} alloc_samples {n} bytes {b} type {type}");
        }
    }
}
