using System.Diagnostics;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Tools.RuntimeBench;

static partial class Benchmarks
{
    /// <summary>A* across a 200 × 200 grid with walls that force long detours. The starts take turns among
    /// more cells than the searches the grid keeps, so that every one is searched; then one repeated.</summary>
    public static void PathFinding()
    {
        var grid = new NavGrid(200, 200, 0.5f);
        for (int wall = 20; wall < 200; wall += 40)
        {
            grid.BlockCells(wall, 0, wall + 1, 180);
            grid.BlockCells(wall + 20, 20, wall + 21, 199);
        }
        var corners = new List<Vector3>(64);
        var to = grid.CellCenter(197, 197);
        const int Starts = 100, runs = 200;
        for (int i = 0; i < 2 * Starts; i++) grid.FindPath(grid.CellCenter(2, 2 + i % Starts), to, corners);
        Time("A* on 200 × 200 (walled detours)", runs, corners, i => grid.FindPath(grid.CellCenter(2, 2 + i % Starts), to, corners));
        Time("A* on 200 × 200, the same search again", runs, corners, _ => grid.FindPath(grid.CellCenter(2, 2), to, corners));
    }

    static void Time(string label, int runs, List<Vector3> corners, Action<int> find)
    {
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) find(i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double us = sw.Elapsed.TotalMilliseconds * 1000 / runs;
        Console.WriteLine($"{label,-44} {us,10:F1} µs/path  {us / Measure.AnchorMicros,8:F2} anchors {bytes / (double)runs,9:F1} B/path  ({corners.Count} corners)");
    }
}
