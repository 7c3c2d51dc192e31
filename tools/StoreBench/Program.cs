using System.Diagnostics;
using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Assistants;
using ShopFloor.Game.Autoplay;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Store;

namespace ShopFloor.Tools.StoreBench;

/// <summary>
/// Steps a busy Level 1 headless (every rack active, 30 customers on the floor, the bot playing)
/// and reports the cost of a frame: microseconds and bytes allocated, averaged over a minute of
/// game time, and the worst frame. "--trace SECONDS" prints what the plain level does instead.
/// </summary>
public static class Program
{
    const int Customers = 30;
    const float MeasuredSeconds = 60f;
    const int WarmUpRounds = 42;

    public static int Main(string[] args)
    {
        args = StoreRun.TakeRemoteOverrides(args);
        if (args.Length == 2 && args[0] == "--trace" && float.TryParse(args[1], CultureInfo.InvariantCulture, out float seconds)) return Trace(seconds);
        if (args.Length == 0) return Bench(false);
        if (args.Length == 1 && args[0] == "--allocations") return Bench(true);
        if (args.Length == 1 && args[0] == "--crowd") return Crowd();
        if (args.Length == 1 && args[0] == "--meta") return MetaShop.Bench();
        Console.Error.WriteLine("usage: StoreBench [--remote KEY=VALUE ...] [--allocations | --crowd | --meta | --trace SECONDS]   (--remote: a remote record field, as the game takes it; --allocations: five minutes, listing each frame that made nothing and still allocated; --crowd: 300 and 1000 customers on a floor that grows with them)");
        return 2;
    }

    /// <summary>The wide floor with 300 and with 1000 customers, in turns, three rounds; medians.</summary>
    static int Crowd()
    {
        const int Frames = 600, Rounds = 3;
        var small = new double[Rounds];
        var large = new double[Rounds];
        double anchor = Anchor.Micros();
        for (int round = 0; round < Rounds; round++)
        {
            small[round] = WideFloor.MicrosPerFrame(300, Frames);
            large[round] = WideFloor.MicrosPerFrame(1000, Frames);
            Console.WriteLine($"round {round + 1}: 300 customers {small[round]:F1} µs/frame, 1000 customers {large[round]:F1} µs/frame");
        }
        anchor = Math.Min(anchor, Anchor.Micros());
        Array.Sort(small);
        Array.Sort(large);
        double s = small[Rounds / 2], l = large[Rounds / 2];
        Console.WriteLine($"anchor (fixed reference work): {anchor:F2} µs");
        Console.WriteLine($"300 customers:  {s / anchor:F1} anchors per frame ({s:F1} µs)");
        Console.WriteLine($"1000 customers: {l / anchor:F1} anchors per frame ({l:F1} µs)");
        Console.WriteLine($"1000 / 300: {l / s:F2} × (in proportion to the crowd: 3.33 ×; target: at most 3.6 ×)");
        return 0;
    }

    static int Bench(bool listAllocations)
    {
        double anchorBefore = Anchor.Micros();
        using var run = new StoreRun(1, world => BusyStore.Prepare(world, Customers + 2));
        int errors = 0;
        Log.OnLine += (level, message) => { if (level == LogLevel.Error && errors++ < 5) Console.WriteLine($"  [error] {message}"); };
        if (!run.StepUntilPlaying(20))
        {
            Console.Error.WriteLine("The round did not start within 20 s of game time.");
            return 1;
        }
        int warmup = 0;
        while (BusyStore.CustomersOnFloor() < Customers && warmup++ < 180 * 60) run.Step();
        Console.WriteLine($"warm-up: {warmup / 60f:F0} s of game time to {BusyStore.CustomersOnFloor()} customers on the floor");
        // A bot's log lines of what it bought are its own, not the game's: a person writes none.
        if (EngineObject.FindObjectOfType<AutoplayBot>() is { } bot) bot.ReportsProgress = false;
        // Three and a half minutes more, so that the crowd has settled, every path of the loop has
        // run and the one-off firsts are behind (an amount never shown before, a pile or a list at
        // its largest yet), with pauses in which the runtime optimises the hot code on its
        // background thread, as it has done in a game that has run in real time for a while.
        for (int round = 0; round < WarmUpRounds; round++)
        {
            for (int i = 0; i < 300; i++) run.Step();
            Thread.Sleep(100);
        }

        var frames = new FrameStats();
        var objects = new ObjectWatch();
        objects.Snapshot();
        int measured = (int)(MeasuredSeconds * 60) * (listAllocations ? 5 : 1);
        int minCustomers = int.MaxValue, maxCustomers = 0;
        for (int i = 0; i < measured; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Step();
            long ticks = Stopwatch.GetTimestamp() - start;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            bool created = objects.CreatedSinceSnapshot();
            frames.Add(ticks, allocated, created);
            if (listAllocations && !created && allocated > 0)
                Console.WriteLine($"  frame {i} at {Time.GameTime:F2} s made nothing and allocated {allocated} B");
            objects.Snapshot();
            int c = BusyStore.CustomersOnFloor();
            minCustomers = Math.Min(minCustomers, c);
            maxCustomers = Math.Max(maxCustomers, c);
        }
        run.Quit();
        Console.WriteLine($"measured: {measured / 60} s of game time ({measured} frames of 1/60 s), {minCustomers}–{maxCustomers} customers on the floor, money {PlayerCharacter.Instance?.Money?.Money}");
        var areas = new List<UnlockableArea>();
        EngineObject.FindObjectsOfType(areas);
        int open = 0;
        foreach (var area in areas) if (area.IsOpen) open++;
        Console.WriteLine($"assistants at work: {AssistantsController.Instance?.Assistants.Count ?? 0}, areas open: {open} of {areas.Count}, racks: {Shop.Instance?.Racks.Count}");
        double anchor = Math.Min(anchorBefore, Anchor.Micros());
        frames.Print(Console.Out, anchor);
        return errors == 0 ? 0 : 1;
    }

    /// <summary>What the store does over time with the bot playing: a line every ten seconds.</summary>
    static int Trace(float seconds)
    {
        using var run = new StoreRun(1);
        Log.OnLine += (level, message) => { if (level != LogLevel.Info) Console.WriteLine($"  [{level}] {message}"); };
        if (!run.StepUntilPlaying(20)) Console.WriteLine("the round did not start within 20 s");
        var bot = EngineObject.FindObjectOfType<AutoplayBot>();
        var watch = Stopwatch.StartNew();
        int frames = (int)(seconds / StoreRun.Frame);
        for (int i = 0; i <= frames; i++)
        {
            if (i % 600 == 0) Console.WriteLine($"{Describe(bot)} wall={watch.Elapsed.TotalSeconds:F1}s");
            run.Step();
        }
        run.Quit();
        return 0;
    }

    static string Describe(AutoplayBot? bot)
    {
        var shop = Shop.Instance;
        var player = PlayerCharacter.Instance;
        var desk = Cashbox.Instance;
        string racks = "";
        if (shop != null)
            foreach (var r in shop.Racks) racks += r.GameObject.ActiveInHierarchy ? $" {r.ItemsLeft}/{r.SlotCount}" : " -";
        return $"t={Time.GameTime,6:F1} round={GameState.Instance?.State} money={player?.Money?.Money} desk={desk?.MoneyAmount} " +
               $"customers={shop?.CustomersInShopCount}/{shop?.MaxCustomersInShopCount} racks:{racks} bags={player?.Inventory?.ItemsCount} " +
               $"back={PlayerItemsStack.Instance?.StackItems.Count} " +
               $"at={Fmt(player?.Transform.Position)} bot={bot?.CurrentTask}";
    }

    static string Fmt(System.Numerics.Vector3? v) => v is { } p ? $"({p.X:F1},{p.Z:F1})" : "-";
}
