/*
 * Builds a small playable shop from a scene written as JSON text, so customer tests run the
 * engine's scene loading and components on a layout they can size. The constructor loads the
 * scene, runs one frame and keeps the shop, cashbox and spawner; a test then starts the round,
 * spawns customers and steps the world until something happens. Spawning and stepping share one
 * World, so time spent in a helper passes for the whole floor.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Game.Tests;

/// <summary>
/// A small store: a street spawn point, an entrance, a row of racks and a cash desk with its
/// queue on an open walkable floor, with the saved progress, the level and the round state.
/// Racks past <c>activeRacks</c> wait behind build spots.
/// </summary>
public sealed class CustomerFloor : ProgressFixture
{
    public static readonly Vector3 Street = new(0, 0, -9);
    public static readonly Vector3 Entrance = new(0, 0, -3);

    /// <summary>
    /// A negative activeRacks means that all racks start active; with 3 racks and activeRacks 1,
    /// racks 1 and 2 start inactive, with a build spot at the same place. queueSpots must be at
    /// least 1, because the pile is written after the queue with a comma between them.
    /// </summary>
    public CustomerFloor(int racks = 1, int activeRacks = -1, int itemsPerRack = 3, int queueSpots = 2,
        bool keySpawn = true, float minDelay = 4, float maxDelay = 6)
    {
        LayerNames.Load();
        if (activeRacks < 0) activeRacks = racks;
        World.Scenes.LoadSceneFromJson("Test Floor", Layout(racks, activeRacks, itemsPerRack, queueSpots, keySpawn, minDelay, maxDelay));
        // The instances are read only after a frame has run on the loaded scene.
        World.Frames(1);
        Shop = Shop.Instance!;
        Cashbox = Cashbox.Instance!;
        Spawner = Shop.GetComponent<CustomersSpawner>()!;
    }

    public Shop Shop { get; }
    public Cashbox Cashbox { get; }
    public CustomersSpawner Spawner { get; }
    public GameSettings Settings => GameSettings.Instance;

    /// <summary>
    /// The index counts from 0, as in the names Layout writes.
    /// </summary>
    public Rack Rack(int index) => GameObject.Find($"Level/Shop/Rack {index}")!.GetComponent<Rack>()!;

    public void StartRound() => GameState.Instance!.OnGameStarted();

    /// <summary>A customer created by the spawner and through its start step.</summary>
    public Customer Spawn()
    {
        var customer = Spawner.CreateCustomerAtRandomPoint()!;
        World.Frames(1);
        return customer;
    }

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float seconds = 40f)
    {
        // Rounded up to whole frames. The condition is tested before each frame and once more
        // after the last, so it can also sample a moving value, and one that already holds costs
        // no time.
        int frames = (int)MathF.Ceiling(seconds / TestWorld.Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Frames(1);
        }
        return condition();
    }

    /// <summary>
    /// In the $$ strings a single brace is JSON and a double one opens a value. Object names double
    /// as the paths that components refer to, so a renamed object needs its paths changed too.
    /// </summary>
    static string Layout(int racks, int activeRacks, int items, int queueSpots, bool keySpawn, float minDelay, float maxDelay)
    {
        var shopChildren = new StringBuilder();
        // Entry and Street come first without a leading comma, so the later pieces can start with
        // one whatever the counts are.
        shopChildren.Append($$"""
            { "name": "Entry", "position": {{Vec(Entrance)}} },
            { "name": "Street", "position": {{Vec(Street)}} }
            """);
        for (int r = 0; r < racks; r++)
        {
            // Racks stand 2.5 apart along x: -4, -1.5, 1 and so on.
            float x = -4 + 2.5f * r;
            var slots = new StringBuilder();
            for (int i = 0; i < items; i++) slots.Append(i > 0 ? "," : "").Append($$"""{ "name": "Item {{i}}", "position": [{{F(0.3f * i)}}, 1, 0] }""");
            bool active = r < activeRacks;
            shopChildren.Append($$"""
                ,{ "name": "Rack {{r}}", "position": [{{F(x)}}, 0, 4], "active": {{(active ? "true" : "false")}},
                  "components": [ { "type": "Rack", "itemsRoots": ["Level/Shop/Rack {{r}}/Items"], "scaleRoot": "Level/Shop/Rack {{r}}/Body",
                                    "customerSpots": ["Level/Shop/Rack {{r}}/Spot"], "animationDuration": 0.3 } ],
                  "children": [ { "name": "Body" }, { "name": "Items", "children": [ {{slots}} ] },
                                { "name": "Spot", "position": [0, 0, -1.2] } ] }
                """);
            if (!active)
                shopChildren.Append($$"""
                    ,{ "name": "Build {{r}}", "position": [{{F(x)}}, 0, 4],
                      "components": [ { "type": "BuildableObject", "cost": 100, "buildObject": "Level/Shop/Rack {{r}}" } ] }
                    """);
        }
        var queue = new StringBuilder();
        var spots = new StringBuilder();
        // Spots are placed at x -1.2, -2.4 and so on, with names counted from 1; customerSpots
        // lists them in the same order, so "Queue 1" comes first.
        for (int q = 0; q < queueSpots; q++)
        {
            queue.Append(q > 0 ? "," : "").Append($$"""{ "name": "Queue {{q + 1}}", "position": [{{F(-1.2f * (q + 1))}}, 0, 0] }""");
            spots.Append(q > 0 ? "," : "").Append($"\"Level/Shop/Cashbox/Queue {q + 1}\"");
        }
        var pile = new StringBuilder();
        // Twelve drop points, 0.1 apart in height, from 1 up to 2.1.
        for (int p = 0; p < 12; p++) pile.Append(p > 0 ? "," : "").Append($$"""{ "name": "P{{p}}", "position": [0, {{F(1 + 0.1f * p)}}, 0] }""");
        shopChildren.Append($$"""
            ,{ "name": "Cashbox", "position": [6, 0, 0],
              "components": [ { "type": "Cashbox", "customerSpots": [{{spots}}], "moneyDropPointsRoot": "Level/Shop/Cashbox/Pile" } ],
              "children": [ {{queue}}, { "name": "Pile", "children": [ {{pile}} ] } ] }
            """);
        return $$"""
            { "objects": [
              { "name": "GameState", "components": [ { "type": "GameState" } ] },
              { "name": "Progress", "components": [ { "type": "PlayerProgressManager" } ] },
              { "name": "Level", "components": [ { "type": "Level", "levelUpgrades": "Upgrades/Level 1", "moneyAmountPerObject": 5 } ],
                "children": [
                  { "name": "Floor", "components": [ { "type": "NavSurface", "size": [30, 30], "cellSize": 0.25, "agentRadius": 0.3 } ] },
                  { "name": "Shop",
                    "components": [ { "type": "Shop", "entry": "Level/Shop/Entry", "spawnPoints": ["Level/Shop/Street"] },
                                    { "type": "CustomersSpawner", "keySpawn": {{(keySpawn ? "true" : "false")}}, "customersTemplates": ["Customer"],
                                      "delayBetweenCustomers": [{{F(minDelay)}}, {{F(maxDelay)}}] } ],
                    "children": [ {{shopChildren}} ] } ] } ] }
            """;
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal mark; a comma, as in "0,3", would split one
    /// JSON number into two.
    /// </summary>
    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
    static string Vec(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}
