using System.Diagnostics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Shared;
using ShopFloor.Tools.StoreBench;

namespace ShopFloor.Tools.MapBench;

/// <summary>
/// Steps the town map headless in meta mode, its wanderers at the map's limit and walkers on their
/// way to the doors, the VIP come up to the idle player, and reports the cost of a frame:
/// microseconds and bytes allocated, averaged over a minute of game time, against the fixed
/// reference work timed in the same run.
/// </summary>
public static class Program
{
    const float Frame = 1f / 60f;
    const float MeasuredSeconds = 60f;
    const float MaxLoadSeconds = 20f;
    const float MaxWarmUpSeconds = 180f;
    const int WarmUpRounds = 20;

    public static int Main(string[] args)
    {
        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: MapBench   (no options: the map at its crowd limit, a minute of frames)");
            return 2;
        }
        double anchorBefore = Anchor.Micros();
        string dataDir = Directory.CreateTempSubdirectory("map-bench-").FullName;
        try { return Bench(dataDir, anchorBefore); }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }

    static int Bench(string dataDir, double anchorBefore)
    {
        var world = Start(dataDir);
        int errors = 0;
        Log.OnLine += (level, message) => { if (level == LogLevel.Error && errors++ < 5) Console.WriteLine($"  [error] {message}"); };
        int loading = 0;
        while (!OverworldManager.Exists && loading++ < MaxLoadSeconds / Frame) world.Step(Frame);
        if (!OverworldManager.Exists)
        {
            Console.Error.WriteLine($"The map did not open within {MaxLoadSeconds:F0} s of game time.");
            return 1;
        }
        int warmup = 0;
        while (!AtCrowdLimit() && warmup++ < MaxWarmUpSeconds / Frame) world.Step(Frame);
        if (!AtCrowdLimit())
        {
            Console.Error.WriteLine($"The map's wanderers did not reach its limit within {MaxWarmUpSeconds:F0} s of game time.");
            return 1;
        }
        Console.WriteLine($"warm-up: {warmup * Frame:F0} s of game time to {OverworldCrowd.Instance!.WanderersCount} wanderers counted (limit {OverworldCrowd.Instance.MaxSpawnedWanderers})");
        // More minutes, with pauses in which the runtime optimises the hot code on its background
        // thread, so that the one-off firsts are behind as in a game that has run for a while.
        for (int round = 0; round < WarmUpRounds; round++)
        {
            for (int i = 0; i < 300; i++) world.Step(Frame);
            Thread.Sleep(100);
        }

        var frames = new FrameStats();
        var objects = new ObjectWatch();
        objects.Snapshot();
        int measured = (int)(MeasuredSeconds * 60);
        int minPeople = int.MaxValue, maxPeople = 0;
        for (int i = 0; i < measured; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(Frame);
            long ticks = Stopwatch.GetTimestamp() - start;
            frames.Add(ticks, GC.GetAllocatedBytesForCurrentThread() - bytes, objects.CreatedSinceSnapshot());
            objects.Snapshot();
            if (i % 60 == 0)
            {
                int people = People.Count();
                minPeople = Math.Min(minPeople, people);
                maxPeople = Math.Max(maxPeople, people);
            }
        }
        world.SendApplicationQuit();
        world.Storage.Writes.Flush();
        Console.WriteLine($"measured: {MeasuredSeconds:F0} s of game time ({measured} frames of 1/60 s), {minPeople}–{maxPeople} people walking the map ({People.Describe()} at the end)");
        frames.Print(Console.Out, Math.Min(anchorBefore, Anchor.Micros()));
        return errors == 0 ? 0 : 1;
    }

    /// <summary>The game as the program starts it with <c>--remote Meta=true --headless</c> for a player who has been on the map.</summary>
    static World Start(string dataDir)
    {
        ComponentTypes.Register(typeof(GameState).Assembly);
        var world = World.Create(DataFolder.Locate());
        world.Storage.Writes.InBackground = true;
        LaunchOptions.Headless = true;
        GameRandom.Seed(7);
        Device.PersistentDataPath = dataDir;
        PlayerPrefs.Load(dataDir);
        // A start after a visit to the map goes back to it.
        PlayerPrefs.SetInt(OverworldManager.VisitMapKey, 1);
        Sdk.InstallLocal(dataDir, new LocalSdkSettings { AutoWatch = true, Overrides = ["Meta=true"] });
        world.Scenes.LoadSceneNow(world.Scenes.BuildOrder[0]);
        return world;
    }

    static bool AtCrowdLimit() => OverworldCrowd.Instance is { } crowd && !crowd.GetIsCanCreateWanderer();
}
