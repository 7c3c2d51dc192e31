using System.Diagnostics;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Tools.RuntimeBench;

static partial class Benchmarks
{
    /// <summary>A* across a 200 × 200 grid with walls that force long detours.</summary>
    public static void PathFinding()
    {
        var grid = new NavGrid(200, 200, 0.5f);
        for (int wall = 20; wall < 200; wall += 40)
        {
            grid.BlockCells(wall, 0, wall + 1, 180);
            grid.BlockCells(wall + 20, 20, wall + 21, 199);
        }
        var corners = new List<Vector3>(64);
        var from = grid.CellCenter(2, 2);
        var to = grid.CellCenter(197, 197);
        for (int i = 0; i < 20; i++) grid.FindPath(from, to, corners);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int runs = 200;
        for (int i = 0; i < runs; i++) grid.FindPath(from, to, corners);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"{"A* on 200 × 200 (walled detours)",-44} {sw.Elapsed.TotalMilliseconds * 1000 / runs,10:F1} µs/path  {sw.Elapsed.TotalMilliseconds * 1000 / runs / Measure.AnchorMicros,8:F1} anchors {bytes / (double)runs,9:F1} B/path  ({corners.Count} corners)");
    }
}
