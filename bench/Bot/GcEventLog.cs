using System.Diagnostics.Tracing;
using System.Globalization;

namespace MergeDrop.Bench.Bot;

/// <summary>
/// Listens to the runtime's own garbage collector events in this process and writes one line per collection (its
/// generation, why it started, how long it took, what each generation held and promoted after it) and one per sampled
/// allocation (about every 100 KB, with the type that crossed the mark), so a soak can show what is promoted into gen2
/// and what starts each full collection.
/// </summary>
internal sealed class GcEventLog : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private static readonly string[] Reasons =
    [
        "small alloc", "induced", "low memory", "empty", "large alloc", "out of space (small)", "out of space (large)",
        "induced, not forced", "internal", "induced low memory", "induced compacting", "low memory host", "PM full GC",
        "low memory host, blocking", "bgc stepping", "bgc tuning soh", "bgc tuning loh", "bgc stepping stress",
    ];

    private readonly TextWriter output;
    private readonly Lock gate = new();
    private readonly DateTime start = DateTime.UtcNow;
    private readonly bool allocations;
    private DateTime collectionStart;

    public GcEventLog(TextWriter output, bool allocations)
    {
        this.output = output;
        this.allocations = allocations;
        output.WriteLine("# seconds  event  fields");
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            // Verbose brings the allocation ticks and the per-heap history with the condemn reasons.
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        var line = eventData.EventName switch
        {
            "GCStart_V2" => Start(eventData),
            "GCEnd_V1" => End(eventData),
            "GCHeapStats_V2" => HeapStats(eventData),
            "GCPerHeapHistory_V3" => PerHeap(eventData),
            "GCAllocationTick_V4" when allocations => AllocationTick(eventData),
            _ => null,
        };
        if (line is null)
        {
            return;
        }

        var seconds = (DateTime.UtcNow - start).TotalSeconds;
        lock (gate)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seconds,9:F3}  {line}"));
        }
    }

    private string Start(EventWrittenEventArgs e)
    {
        collectionStart = e.TimeStamp;
        var reason = Convert.ToInt32(Field(e, "Reason"), CultureInfo.InvariantCulture);
        var reasonText = reason >= 0 && reason < Reasons.Length ? Reasons[reason] : reason.ToString(CultureInfo.InvariantCulture);
        return $"start  #{Field(e, "Count")} gen{Field(e, "Depth")} reason={reasonText}";
    }

    private string End(EventWrittenEventArgs e) =>
        string.Create(CultureInfo.InvariantCulture, $"end    #{Field(e, "Count")} gen{Field(e, "Depth")} ms={(e.TimeStamp - collectionStart).TotalMilliseconds:F3}");

    private static string HeapStats(EventWrittenEventArgs e) =>
        string.Create(CultureInfo.InvariantCulture, $"heap   gen0={Kb(e, "GenerationSize0")} gen1={Kb(e, "GenerationSize1")} gen2={Kb(e, "GenerationSize2")} loh={Kb(e, "GenerationSize3")} promoted0={Kb(e, "TotalPromotedSize0")} promoted1={Kb(e, "TotalPromotedSize1")} promoted2={Kb(e, "TotalPromotedSize2")} promotedLoh={Kb(e, "TotalPromotedSize3")} KB");

    // The condemn reasons say why a collection went as deep as it did (gen1 budget, gen2 budget, card marking, ...),
    // bit fields of the runtime's gc_condemn_reason tables.
    private static string PerHeap(EventWrittenEventArgs e) =>
        $"why    condemn0=0x{Convert.ToUInt32(Field(e, "CondemnReasons0"), CultureInfo.InvariantCulture):x} condemn1=0x{Convert.ToUInt32(Field(e, "CondemnReasons1"), CultureInfo.InvariantCulture):x}";

    private static string AllocationTick(EventWrittenEventArgs e) =>
        $"alloc  {(Convert.ToInt32(Field(e, "AllocationKind"), CultureInfo.InvariantCulture) == 1 ? "large" : "small")} {Field(e, "TypeName")} size={Field(e, "ObjectSize")}";

    private static object? Field(EventWrittenEventArgs e, string name)
    {
        var at = e.PayloadNames?.IndexOf(name) ?? -1;
        return at >= 0 && e.Payload is { } payload ? payload[at] : null;
    }

    private static long Kb(EventWrittenEventArgs e, string name) => Convert.ToInt64(Field(e, name), CultureInfo.InvariantCulture) / 1024;
}
