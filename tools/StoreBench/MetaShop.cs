using System.Diagnostics;
using System.Reflection;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Autoplay;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Tools.StoreBench;

/// <summary>
/// The busy store in meta mode: the game starts on the town map, the second shop building is
/// entered from there (its layout, its price and income factors and its upgrade table handed to the
/// store as the door hands them), and the shop opens as one played to the full: every build spot
/// bought, three assistants, a quick spawner, the exit gate taken out so that the bot stays. Then a
/// minute of frames is measured as in the plain bench.
/// </summary>
public static class MetaShop
{
    const int ShopIndex = 1;
    const int HiredAssistants = 3;
    const int Customers = 30;
    // A rack with its front pad and a walkway round it.
    static readonly Vector3 RackRoom = new(1.3f, 0.8f, 1.3f);
    const float RackFront = 0.45f;
    const float MeasuredSeconds = 60f;
    const int WarmUpRounds = 42;

    public static int Bench()
    {
        double anchorBefore = Anchor.Micros();
        string? layout = null;
        using var run = new StoreRun(1, world => Prepare(world, scene => layout = scene));
        int errors = 0;
        Log.OnLine += (level, message) => { if (level == LogLevel.Error && errors++ < 5) Console.WriteLine($"  [error] {message}"); };
        int loading = 0;
        while (!OverworldManager.Exists && loading++ < 20 * 60) run.Step();
        // The buildings set themselves up as the map starts.
        for (int i = 0; i < 3; i++) run.Step();
        var shop = Building(ShopIndex);
        if (shop == null)
        {
            Console.Error.WriteLine($"The map did not open with a shop building of level index {ShopIndex} within 20 s of game time.");
            return 1;
        }
        shop.EnterBuilding();
        if (!run.StepUntilPlaying(20))
        {
            Console.Error.WriteLine("The shop's round did not start within 20 s of game time.");
            return 1;
        }
        var loader = MetaLevelLoader.Instance;
        Console.WriteLine($"entered shop building {shop.Name}: {layout}, price factor {loader?.PriceIncreaseFactor}, income factor {loader?.IncomeDecreaseFactor}, money per item {loader?.MoneyAmountPerObject}");
        var store = Shop.Instance!;
        int warmup = 0;
        while (store.CustomersInShopCount < store.MaxCustomersInShopCount && warmup++ < 180 * 60) run.Step();
        Console.WriteLine($"warm-up: {warmup / 60f:F0} s of game time to {store.CustomersInShopCount} customers on the floor (the shop holds {store.MaxCustomersInShopCount})");
        if (EngineObject.FindObjectOfType<AutoplayBot>() is { } bot) bot.ReportsProgress = false;
        for (int round = 0; round < WarmUpRounds; round++)
        {
            for (int i = 0; i < 300; i++) run.Step();
            Thread.Sleep(100);
        }

        var frames = new FrameStats();
        var objects = new ObjectWatch();
        objects.Snapshot();
        int measured = (int)(MeasuredSeconds * 60);
        int minCustomers = int.MaxValue, maxCustomers = 0;
        for (int i = 0; i < measured; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Step();
            long ticks = Stopwatch.GetTimestamp() - start;
            frames.Add(ticks, GC.GetAllocatedBytesForCurrentThread() - bytes, objects.CreatedSinceSnapshot());
            objects.Snapshot();
            minCustomers = Math.Min(minCustomers, store.CustomersInShopCount);
            maxCustomers = Math.Max(maxCustomers, store.CustomersInShopCount);
        }
        run.Quit();
        Console.WriteLine($"measured: {measured / 60} s of game time ({measured} frames of 1/60 s), {minCustomers}–{maxCustomers} customers on the floor, racks {store.Racks.Count}, money {PlayerCharacter.Instance?.Money?.Money}");
        frames.Print(Console.Out, Math.Min(anchorBefore, Anchor.Micros()));
        return errors == 0 ? 0 : 1;
    }

    static BuildingManager? Building(int levelIndex)
    {
        var buildings = OverworldBuildingsManager.Instance?.Buildings;
        if (buildings == null) return null;
        for (int i = 0; i < buildings.Count; i++)
            if (buildings[i].Kind == BuildableType.MapShopBuilding && buildings[i].PlayerPrefLevelIndex == levelIndex) return buildings[i];
        return null;
    }

    /// <summary>
    /// Racks on free ground of the walkable floor until there are <paramref name="places"/>, so that
    /// the shop holds the plain bench's crowd: a grid over the floor, a place taken where nothing
    /// stands within a rack's room.
    /// </summary>
    static void AddRacks(World world, int places)
    {
        var racks = new List<Rack>();
        EngineObject.FindObjectsOfType(racks, includeInactive: true);
        var surface = EngineObject.FindObjectOfType<NavSurface>() ?? throw new InvalidOperationException("The shop has no walkable floor.");
        var template = world.Resources.Load<Template>("Rack") ?? throw new InvalidOperationException("No Rack template.");
        var hits = new List<Collider>();
        var centre = surface.Transform.Position + surface.center;
        var half = surface.size / 2 - new Vector2(RackRoom.X, RackRoom.Z);
        int extra = places - racks.Count;
        for (float x = centre.X - half.X; x <= centre.X + half.X && extra > 0; x += RackRoom.X * 2)
            for (float z = centre.Z - half.Y; z <= centre.Z + half.Y && extra > 0; z += RackRoom.Z * 2)
            {
                var at = new Vector3(x, 0, z);
                if (Physics.OverlapBox(at + new Vector3(0, RackRoom.Y + 0.2f, RackFront), RackRoom, Quaternion.Identity, hits) > 0) continue;
                template.Instantiate(at, Quaternion.Identity, Shop.Instance!.Transform).Name = $"Bench Rack {extra}";
                extra--;
            }
    }

    static void Prepare(World world, Action<string> layoutLoaded)
    {
        // Meta mode as `--remote Meta=true` sets it, for a player who has been on the map: the game starts there.
        Sdk.InstallLocal(Device.PersistentDataPath, new LocalSdkSettings { AutoWatch = true, Overrides = ["Meta=true"] });
        PlayerPrefs.SetInt(OverworldManager.VisitMapKey, 1);
        world.Scenes.SceneLoaded += (scene, _) =>
        {
            if (!scene.Name.StartsWith("Level ", StringComparison.Ordinal)) return;
            layoutLoaded(scene.Name);
            var progress = PlayerProgressManager.Instance ?? throw new InvalidOperationException("The store has no progress manager.");
            var spots = new List<BuildableObject>();
            EngineObject.FindObjectsOfType(spots, includeInactive: true);
            foreach (var spot in spots) progress.AddBuiltObjectName(spot.Name, true);
            var gates = new List<LevelsSwitchTrigger>();
            EngineObject.FindObjectsOfType(gates, includeInactive: true);
            foreach (var gate in gates) EngineObject.DestroyImmediate(gate.GameObject);
            for (int slot = 1; slot <= HiredAssistants; slot++) progress.SetGrade(UpgradeType.Assistants, slot);
            AddRacks(world, Customers + 2);
            var spawner = Shop.Instance?.GetComponent<CustomersSpawner>() ?? throw new InvalidOperationException("The shop has no CustomersSpawner.");
            typeof(CustomersSpawner).GetField("delayBetweenCustomers", BindingFlags.Instance | BindingFlags.NonPublic)!
                .SetValue(spawner, new Vector2(0.3f, 0.6f));
        };
    }
}
