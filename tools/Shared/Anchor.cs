using System.Diagnostics;

namespace ShopFloor.Tools;

/// <summary>
/// A fixed piece of work timed in the same run as a benchmark, so that its figures can be given as
/// multiples of it and hold on a faster or a busier machine: arithmetic over an array that fits in
/// the cache, and small allocations, as a frame of the game does both. About 10 µs on a desktop core.
/// </summary>
public static class Anchor
{
    const int Values = 2048;
    static readonly float[] values = new float[Values];
    static object? kept;

    /// <summary>The median of many timed runs of the fixed work, in microseconds, after a warm-up of a second.</summary>
    public static double Micros(int runs = 400)
    {
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < TimeSpan.FromSeconds(1)) Work();
        var times = new double[runs];
        for (int r = 0; r < runs; r++)
        {
            long start = Stopwatch.GetTimestamp();
            Work();
            times[r] = (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    static void Work()
    {
        float sum = 0;
        for (int pass = 0; pass < 4; pass++)
            for (int i = 0; i < Values; i++)
            {
                values[i] = values[i] * 0.999f + i * 0.001f;
                sum += MathF.Sqrt(values[i] + 1f);
            }
        for (int i = 0; i < 32; i++) kept = new List<float>(8) { sum, i };
    }
}
