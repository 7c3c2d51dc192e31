/*
 * Times the frames of a world where 1,000 objects each move under their own tween.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Tools.RuntimeBench;

static partial class Benchmarks
{
    public static void Tweens(string data, float frame)
    {
        var world = World.Create(data);
        for (int i = 0; i < 1_000; i++)
        {
            var t = new GameObject("t" + i).Transform;
            // Looping keeps the load constant: a single 2 s run would end within the 720 or more
            // frames stepped.
            ShopFloor.Engine.Tweens.Move(t, new Vector3(i, 0, 10), 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        Measure.Frames("1 000 running tweens", 120, 600, () => world.Step(frame));
    }
}
