using System.Diagnostics;
using ShopFloor.Tools;

namespace ShopFloor.Tools.RuntimeBench;

/// <summary>Times a frame function after a warm-up and reports microseconds and bytes per frame, and the
/// time as a multiple of the fixed reference work (<see cref="Anchor"/>) timed at the start of the run.</summary>
static class Measure
{
    public static double AnchorMicros { get; set; } = double.NaN;

    static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1);

    public static void Frames(string label, int warmup, int frames, Action frame)
    {
        // For a second at least: the runtime compiles hot code to its final form on a background
        // thread a while after it first runs, as it has in a game that has run for a while. A
        // shorter warm-up measured how soon the runtime got round to it.
        var warming = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warming.Elapsed < WarmUpTime; i++) frame();
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"{label,-44} {us,10:F1} µs/frame {us / AnchorMicros,8:F2} anchors {bytes / (double)frames,10:F1} B/frame");
    }
}
