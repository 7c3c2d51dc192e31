/*
 * Gathers the cost of single frames and prints a summary. Add takes a frame's stopwatch ticks,
 * bytes and creation flag, and keeps each time for the percentiles but only running figures for
 * bytes. Print sorts a copy of the times and reads positions from it, so it needs at least one Add
 * before it.
 */
using System.Diagnostics;

namespace ShopFloor.Tools.StoreBench;

/// <summary>Per-frame time and allocation, split by whether the frame created objects.</summary>
public sealed class FrameStats
{
    readonly List<double> micros = new(20 * 60 * 60);
    long bytes;
    long worstBytes;
    int framesCreating;
    int quietFramesAllocating;
    long quietBytes;
    long worstQuietBytes;
    double creatingMicros;

    public void Add(long ticks, long allocated, bool createdObjects)
    {
        micros.Add(ticks * 1e6 / Stopwatch.Frequency);
        bytes += allocated;
        worstBytes = Math.Max(worstBytes, allocated);
        // Bytes of a creating frame enter only the overall total and worst; the quiet counters
        // take a frame only if it created nothing yet allocated.
        if (createdObjects) { framesCreating++; creatingMicros += ticks * 1e6 / Stopwatch.Frequency; }
        else if (allocated > 0)
        {
            quietFramesAllocating++;
            quietBytes += allocated;
            worstQuietBytes = Math.Max(worstQuietBytes, allocated);
        }
    }

    /// <param name="anchor">The fixed reference work of <see cref="Anchor"/>, timed in the same run, in microseconds.</param>
    public void Print(TextWriter o, double anchor)
    {
        var sorted = micros.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var m in sorted) mean += m;
        mean /= sorted.Length;
        int n = sorted.Length;
        // With 3,600 frames the median is read at index 1800 and p99 at index 3564.
        o.WriteLine($"time per frame:  mean {mean:F1} µs, median {sorted[n / 2]:F1} µs, p99 {sorted[(int)(n * 0.99)]:F1} µs, worst {sorted[^1]:F1} µs (target: mean under 100 µs)");
        o.WriteLine($"anchor (fixed reference work): {anchor:F2} µs; a frame costs {mean / anchor:F2} anchors (median {sorted[n / 2] / anchor:F2})");
        o.WriteLine($"the store steps {1e6 / 60 / mean:F0} × faster than real time here, {1e6 / 60 / (mean / anchor):F0} anchors' worth");
        o.WriteLine($"allocated:       mean {(double)bytes / n:F0} B per frame, worst frame {worstBytes} B (target: mean under 1 KB)");
        // Quiet time is what the creating frames leave of the total: 3,600 frames at a mean of 100
        // µs make 360,000 µs; less 600 creating frames at 200 µs, 240,000 µs over 3,000 frames
        // gives 80 µs.
        o.WriteLine($"frames creating objects or writing a file or an analytics event: {framesCreating} of {n}, {creatingMicros / framesCreating:F1} µs each, quiet frames {(mean * n - creatingMicros) / (n - framesCreating):F1} µs each");
        o.WriteLine($"frames creating nothing that allocated: {quietFramesAllocating} of {n - framesCreating}, {quietBytes} B in all, worst {worstQuietBytes} B (target: none)");
    }
}
