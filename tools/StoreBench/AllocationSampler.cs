/*
 * Sums the bytes of the runtime's allocation tick events by type, in one table for frames that
 * created objects and one for the rest. While Recording is set, OnEventWritten queues samples in a
 * list; EndFrame moves that list into the table its argument picks, and Print ranks both tables.
 * Samples not yet filed by EndFrame do not show in the output.
 */
using System.Diagnostics.Tracing;

namespace ShopFloor.Tools.StoreBench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) by type, to tell which code
/// allocates in the frame loop. Listens to this process only.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const int AllocationTick = 10;
    const long GcKeyword = 0x1;

    readonly Dictionary<string, long> quiet = new();
    readonly Dictionary<string, long> creating = new();
    readonly List<(string Type, long Bytes)> frame = new();
    public bool Recording { get; set; }

    /// <summary>Files the samples of the frame just stepped under whether it created objects.</summary>
    public void EndFrame(bool createdObjects)
    {
        // Runtime events can arrive on a thread other than the one stepping frames, so the list is
        // locked here and where samples are added.
        lock (frame)
        {
            var into = createdObjects ? creating : quiet;
            foreach (var (type, bytes) in frame) into[type] = into.GetValueOrDefault(type) + bytes;
            frame.Clear();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Allocation ticks are raised at Verbose level under the GC keyword; a lower level would
        // leave both tables empty.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventId != AllocationTick || e.Payload == null || e.PayloadNames == null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            // Names and values are parallel lists matched by index; without a match the type stays
            // "?" and the amount 0.
            if (e.PayloadNames[i] == "TypeName") type = e.Payload[i]?.ToString() ?? "?";
            else if (e.PayloadNames[i] == "AllocationAmount64" && e.Payload[i] is ulong big) amount = (long)big;
        }
        lock (frame) frame.Add((type, amount));
    }

    public void Print(TextWriter o, int top)
    {
        Print(o, "in frames that created nothing", quiet, top);
        Print(o, "in frames that created objects", creating, top);
    }

    static void Print(TextWriter o, string title, Dictionary<string, long> bytesByType, int top)
    {
        o.WriteLine($"sampled allocations {title} (about one sample per 100 KB):");
        foreach (var (type, bytes) in bytesByType.OrderByDescending(p => p.Value).Take(top))
            o.WriteLine($"  {bytes / 1024,8} KB  {type}");
    }
}
