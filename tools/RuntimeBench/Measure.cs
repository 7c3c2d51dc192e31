using System.Diagnostics;

namespace ShopFloor.Tools.RuntimeBench;

/// <summary>Times a frame function after a warm-up and reports microseconds and bytes per frame.</summary>
static class Measure
{
    public static void Frames(string label, int warmup, int frames, Action frame)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"{label,-44} {us,10:F1} µs/frame {bytes / (double)frames,10:F1} B/frame");
    }
}
