using System.Numerics;
using System.Text.Json;
using ShopFloor.Engine;
using ShopFloor.Game.Camera;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>
/// The classic levels played through the shipped scenes: paying build spots by standing on them,
/// the way out of Level 1 into Level 2, and a spot paid in part across a restart.
/// </summary>
public sealed class ClassicProgressionTests
{
    readonly List<string> errors = new();

    void CollectErrors(LogLevel level, string message)
    {
        if (level == LogLevel.Error) errors.Add(message);
    }

    World StartPlaying(bool freshFolder, int? storedLevel = null)
    {
        // A player past the first-time lessons, which hold the areas and counters back.
        var world = StoreStart.Run(freshFolder, storedLevel, w =>
        {
            w.Log.OnLine += CollectErrors;
            ShopFixture.SetTutorial(1, 7);
        });
        GameState.Instance!.StartRound();
        world.Frames(2);
        return world;
    }

    /// <summary>A spot under the level root, shown or not.</summary>
    static BuildableObject Spot(string path) => Level.Instance!.Transform.Find(path)!.GameObject.GetComponent<BuildableObject>()!;

    /// <summary>Stands the player on the spot with the finger lifted until it is paid or the wallet is empty.</summary>
    static void StandOn(World world, BuildableObject spot)
    {
        PlayerCharacter.Instance!.Transform.Position = spot.Transform.Position;
        for (int frame = 0; !spot.IsBuilt && StoreStart.Balance > 0; frame++)
        {
            Assert.True(frame < 10 * StoreStart.FramesPerSecond, $"{spot.Name} took no money in ten seconds");
            world.Frames(1);
        }
        world.Frames(2);
    }

    /// <summary>Whether a walk from one point ends at the other; an unreachable end gives a path to the nearest reachable point.</summary>
    static bool Reaches(Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        return NavMesh.CalculatePath(from, to, corners) && corners.Count > 0 && MathUtil.FlatDistance(corners[^1], to) < 0.5f;
    }

    /// <summary>The price a level's scene gives each build spot, before the level scales it.</summary>
    static Dictionary<string, long> ScenePrices(string level)
    {
        var prices = new Dictionary<string, long>();
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder.Locate(), "Scenes", level + ".json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        void Walk(JsonElement node)
        {
            if (node.TryGetProperty("override", out var o))
                foreach (var kind in new[] { "BuildableObject", "AreaBuildableObject" })
                    if (o.TryGetProperty(kind, out var spot) && spot.TryGetProperty("cost", out var cost))
                        prices[node.GetProperty("name").GetString()!] = cost.GetInt64();
            if (node.TryGetProperty("children", out var children)) foreach (var c in children.EnumerateArray()) Walk(c);
        }
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray()) Walk(o);
        return prices;
    }

    static Vector3 TriggerPoint(LevelsSwitchTrigger gate) =>
        gate.Transform.TransformPoint(gate.GetComponent<BoxCollider>()!.center) with { Y = 0 };

    /// <summary>Puts the player in the gate and steps until the next level's store is up.</summary>
    static void WalkThrough(World world, LevelsSwitchTrigger gate)
    {
        PlayerCharacter.Instance!.Transform.Position = TriggerPoint(gate);
        var oldLevel = Level.Instance;
        for (int frame = 0; oldLevel.IsAlive() || !Level.Exists; frame++)
        {
            Assert.True(frame < 20 * StoreStart.FramesPerSecond, "the next level never loaded");
            world.Frames(1);
        }
        StoreStart.StepUntilStoreLoaded(world);
    }

    static void AssertLabelsShow(string level, long factor)
    {
        var prices = ScenePrices(level);
        var spots = new List<BuildableObject>();
        EngineObject.FindObjectsOfType(spots, includeInactive: true);
        Assert.Equal(prices.Count, spots.Count);
        foreach (var spot in spots)
        {
            long expected = prices[spot.Name] * factor;
            Assert.True(expected == spot.Cost, $"{level}: {spot.Name} costs {spot.Cost}, expected {expected}");
            Assert.Equal(MoneyFormat.GetMoneyString(expected), spot.GetComponentInChildren<CostLabel>(true)!.Text);
        }
    }

    [Fact]
    public void TheGateOfLevelOneLeadsToLevelTwoWherePricesAreTenTimesHigher()
    {
        var world = StartPlaying(freshFolder: true);
        Assert.Equal("Level 1", Level.Instance!.GameObject.Scene.Name);
        AssertLabelsShow("Level 1", 1);
        var area = Spot("Shop/Area Spot 3");
        var gateSpot = Spot("Shop/Area 3/Gameplay/Gate Spot");
        Assert.False(gateSpot.GameObject.ActiveInHierarchy);
        PlayerCharacter.Instance!.Money!.AddMoney(area.Cost + gateSpot.Cost, Earning.Debug);
        world.Frames(1);

        var hall = new Vector3(0, 0, 3.5f);
        var backRoom = new Vector3(-1.6f, 0, 10.9f);
        Assert.False(Reaches(hall, backRoom), "the back room is walled off before it is bought");

        StandOn(world, area);
        Assert.True(area.IsBuilt);
        // The walkable floor follows the opened wall, and the camera takes the first area framing
        // although the other area still stands shown behind its spot.
        Assert.True(Reaches(hall, backRoom), "no way into the opened back room");
        Assert.Equal("Area Camera 1", CameraController.Instance!.CurrentCamera!.Name);
        Assert.True(gateSpot.GameObject.ActiveInHierarchy, "the back room opens with its gate spot");
        StandOn(world, gateSpot);
        Assert.True(gateSpot.IsBuilt);
        var gate = EngineObject.FindObjectOfType<LevelsSwitchTrigger>()!;
        Assert.Equal("NEXT LEVEL", gate.GetComponentInChildren<TextLabel>()!.text);

        WalkThrough(world, gate);

        Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        Assert.Equal("Level 2", Level.Instance!.GameObject.Scene.Name);
        AssertLabelsShow("Level 2", 10);
        // The back gate leads home; the player does not arrive in it.
        var back = EngineObject.FindObjectOfType<LevelsSwitchTrigger>()!;
        Assert.Equal("BACK", back.GetComponentInChildren<TextLabel>()!.text);
        Assert.False(back.GetComponent<BoxCollider>()!.Bounds.Contains(PlayerCharacter.Instance!.Transform.Position with { Y = 0.5f }));
        Assert.Empty(errors);
    }

    [Fact]
    public void TheGateOfTheLastLevelLeadsOnToTheFirstLayoutAtTenTimesThePrices()
    {
        var world = StartPlaying(freshFolder: true, storedLevel: 5);
        Assert.Equal("Level 6", Level.Instance!.GameObject.Scene.Name);
        AssertLabelsShow("Level 6", 100_000);
        Assert.Equal(500_000, Level.Instance.MoneyAmountPerObject);
        var area = Spot("Shop/Area Spot 3");
        var gateSpot = Spot("Shop/Area 3/Gameplay/Gate Spot");
        PlayerCharacter.Instance!.Money!.AddMoney(area.Cost + gateSpot.Cost, Earning.Debug);
        world.Frames(1);

        StandOn(world, area);
        Assert.True(gateSpot.GameObject.ActiveInHierarchy, "the east wing opens with its gate spot");
        StandOn(world, gateSpot);
        Assert.True(gateSpot.IsBuilt);
        var gates = new List<LevelsSwitchTrigger>();
        EngineObject.FindObjectsOfType(gates);
        var gate = gates.Single(g => g.GetComponentInChildren<TextLabel>()!.text == "NEXT LEVEL");
        Assert.True(Reaches(new Vector3(0, 0, 2), TriggerPoint(gate)), "no way from the hall into the gate");
        WalkThrough(world, gate);

        Assert.Equal(6, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        Assert.Equal("Level 1", Level.Instance!.GameObject.Scene.Name);
        AssertLabelsShow("Level 1", 1_000_000);
        // The money a customer throws is worth as much more as the prices, so a payment is as many pieces as on Level 1.
        Assert.Equal(5_000_000, Level.Instance.MoneyAmountPerObject);
        Assert.Equal(6, PlayerProgressManager.Instance!.CurrentLevel);
        Assert.Empty(PlayerProgressManager.Instance.GetBuiltObjectsNameArray);
        Assert.Empty(errors);
    }

    [Fact]
    public void QuittingMidBuildAndStartingAgainKeepsWhatIsStillOwed()
    {
        var world = StartPlaying(freshFolder: true);
        var stock = Spot("Shop/Spot Stock 1");
        long paid = stock.Cost * 2 / 5;
        PlayerCharacter.Instance!.Money!.AddMoney(paid, Earning.Debug);
        world.Frames(1);
        StandOn(world, stock);
        Assert.False(stock.IsBuilt);
        long owed = stock.Cost;
        Assert.Equal(stock.DefaultCost - paid, owed);
        StoreStart.Quit(world);

        StartPlaying(freshFolder: false);

        var again = Spot("Shop/Spot Stock 1");
        Assert.Equal(owed, again.Cost);
        Assert.Equal(MoneyFormat.GetMoneyString(owed), again.GetComponentInChildren<CostLabel>()!.Text);
        Assert.False(Level.Instance!.Transform.Find("Shop/Stock 1")!.GameObject.ActiveSelf);
        // Paying the rest builds it, and the next start shows it built.
        PlayerCharacter.Instance!.Money!.AddMoney(owed, Earning.Debug);
        StandOn(World.Current, again);
        Assert.True(again.IsBuilt);
        Assert.True(Level.Instance!.Transform.Find("Shop/Stock 1")!.GameObject.ActiveSelf);
        Assert.Empty(errors);
    }
}
