/*
 * Runs four benchmarks in turn and prints a line for each measurement. Objects, Sequences and
 * Tweens each fill a world of their own and pass its Step to Measure.Frames; PathFinding times
 * searches on a grid instead.
 */
using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Tools;
using ShopFloor.Tools.RuntimeBench;

// Measures the runtime itself: frame cost of many objects, tweens, sequences and A*.
var data = DataFolder.Locate();
const float Frame = 1f / 60f;
// Must come before the benchmarks: they divide by this value, and while it is NaN their anchor
// figures are NaN too.
Measure.AnchorMicros = Anchor.Micros();
Console.WriteLine($"anchor (fixed reference work): {Measure.AnchorMicros:F2} µs");

Benchmarks.Objects(data, Frame);
Benchmarks.Sequences(data, Frame);
Benchmarks.Tweens(data, Frame);
Benchmarks.PathFinding();

sealed class Spinner : Component
{
    float angle;
    protected override void Update()
    {
        // With a delta of 1/60 s this adds 1.5 per frame.
        angle += Time.DeltaTime * 90f;
        Transform.LocalRotation = MathUtil.YawRotation(angle);
    }
}

static partial class Benchmarks
{
    public static void Objects(string data, float frame)
    {
        var world = World.Create(data);
        for (int i = 0; i < 10_000; i++) new GameObject("o" + i).AddComponent<Spinner>();
        Measure.Frames("10 000 objects, one per-frame component each", 120, 600, () => world.Step(frame));
    }

    /// <summary>
    /// One instance shared by all the loops, so a pass creates no new wait object.
    /// </summary>
    static readonly WaitForSeconds Wait = new(0.5f);

    /// <summary>
    /// Never finishes, so all 1,000 sequences last through warm-up and measurement.
    /// </summary>
    static IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait;
            yield return null;
        }
    }

    public static void Sequences(string data, float frame)
    {
        var world = World.Create(data);
        for (int i = 0; i < 1_000; i++) world.Coroutines.StartGlobal(Loop());
        Measure.Frames("1 000 running sequences", 120, 600, () => world.Step(frame));
    }
}
