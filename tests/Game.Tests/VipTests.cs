/*
 * Covers VIP customers, the tips they leave and where those tips land. The VIP tests spawn
 * shoppers on a simulated floor, either forced through the spawner's flag or by its percentage
 * chance, and follow them until they wait, pay or leave. Tips are then tested alone: their amount
 * follows the VIP cash upgrade, and the player can collect them once they have landed. The final
 * test drops tips at random points of a small walled room and checks the landing rules for each
 * one.
 */
using System.Numerics;
using CsCheck;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class VipTests
{
    /// <summary>
    /// Gives the spawner the VIP template; a test still has to start the round and force a VIP or
    /// set a chance.
    /// </summary>
    static CustomerFloor VipFloor(int racks = 1, int itemsPerRack = 3)
    {
        var floor = new CustomerFloor(racks: racks, itemsPerRack: itemsPerRack);
        floor.Spawner.With("VIPTemplate", floor.World.Resources.Load<Template>("VIP"));
        return floor;
    }

    static List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(8, 0)]
    // More than its four bags: the rest goes into the last one, and all of it is paid for.
    [InlineData(6, 4)]
    public void BuysEverythingLeftOnItsRackWhateverTheBagsUpgradeAndPaysForAll(int items, int bagsGrade)
    {
        using var floor = VipFloor(itemsPerRack: items);
        // The bags grade is set before the round starts. It must make no difference, since a VIP
        // empties the rack at any grade.
        PlayerProgressManager.Instance!.SetGrade(UpgradeType.CustomersBags, bagsGrade);
        floor.StartRound();
        floor.Spawner.ForceVIPSpawn = true;
        var vip = Assert.IsType<VIP>(floor.Spawn());
        Assert.True(floor.StepUntil(() => vip.IsWaitingForCheck));
        Assert.True(floor.Rack(0).IsEmpty);
        // One tip already exists when the VIP starts waiting at the till, before anything has been
        // paid.
        Assert.Single(All<Tips>());

        floor.Cashbox.PerformPlayerActionWhenReached();
        Assert.True(floor.StepUntil(() => !vip.IsAlive()));
        // 10 a item at grade 0.
        Assert.Equal(10L * items, floor.Cashbox.MoneyAmount);
    }

    [Fact]
    public void WalksAtItsOwnPaceOutsideASaleAndHurriesInOne()
    {
        using var floor = VipFloor(racks: 2);
        PlayerProgressManager.Instance!.SetGrade(UpgradeType.CustomersSpeed, 3);
        floor.StartRound();
        floor.Spawner.ForceVIPSpawn = true;
        var calm = floor.Spawn();
        // Customer speed is at grade 3, but the VIP keeps its own 2.6 outside a sale.
        Assert.Equal(2.6f, calm.Mover.Agent.speed, 3);

        floor.Shop.SaleIsActive = true;
        // The force flag is not set again, yet with the sale active and the chance never raised
        // this shopper must still be a VIP.
        var hurried = floor.Spawn();
        Assert.IsType<VIP>(hurried);
        Assert.Equal(GameSettings.Instance.VipSaleSpeed, hurried.Mover.Agent.speed, 3);
    }

    [Fact]
    public void TheFirstVipChanceGradeForcesOneVipAndSetsTheChance()
    {
        using var floor = VipFloor(racks: 4);
        floor.StartRound();
        Assert.Equal(0f, floor.Spawner.VIPChance);

        UpgradeEffects.Apply(UpgradeType.VIPChance, 0, null);
        Assert.True(floor.Spawner.ForceVIPSpawn);
        Assert.Equal(5f, floor.Spawner.VIPChance);
        // Zero chance leaves the force flag as the only reason for a VIP. The flag is used up by
        // the first spawn, so the second is an ordinary shopper.
        floor.Spawner.SetVipChance(0);
        Assert.IsType<VIP>(floor.Spawn());
        Assert.IsNotType<VIP>(floor.Spawn());

        // A later grade changes the chance only.
        UpgradeEffects.Apply(UpgradeType.VIPChance, 0, null);
        // The second purchase raises the chance from 5 to 8 without forcing another VIP.
        Assert.False(floor.Spawner.ForceVIPSpawn);
        Assert.Equal(8f, floor.Spawner.VIPChance);
        // At 100 percent no luck is involved, so two VIPs in a row can be asserted.
        floor.Spawner.SetVipChance(100);
        Assert.IsType<VIP>(floor.Spawn());
        Assert.IsType<VIP>(floor.Spawn());
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(42.5f, 42.5f)]
    [InlineData(150f, 100f)]
    public void TheChanceIsAPercentage(float given, float kept)
    {
        using var floor = VipFloor();
        // Values outside 0 to 100 are clamped to the nearer end, so -5 becomes 0 and 150 becomes
        // 100.
        floor.Spawner.SetVipChance(given);
        Assert.Equal(kept, floor.Spawner.VIPChance);
    }

    [Fact]
    public void BuyingVipCashRaisesTipsOnTheFloorButNotARobbersLoot()
    {
        using var floor = VipFloor();
        var resources = floor.World.Resources;
        var tip = resources.Load<Template>("Tips")!.Instantiate(new Vector3(0, 1.35f, 4), Quaternion.Identity).GetComponent<Tips>()!;
        var loot = resources.Load<Template>("RobberLoot")!.Instantiate(new Vector3(2, 0, 2), Quaternion.Identity).GetComponent<Tips>()!;
        // Robber loot uses the same Tips component as a tip but is given its own amount, which the
        // upgrade must leave alone.
        loot.SetAmount(60);
        floor.World.Frames(1);
        Assert.Equal((50L, 60L), (tip.Amount, loot.Amount));

        UpgradeEffects.Apply(UpgradeType.VIPCash, 0, null);
        // The tip was dropped before the purchase and still rises from 50 to 70, so the upgrade
        // has to reach tips already lying on the floor.
        Assert.Equal((70L, 60L), (tip.Amount, loot.Amount));
    }
}

public class TipsTests : ShopFixture
{
    [Fact]
    public void CanBeTakenOnlyOnceLandedAndThenPaysThePlayerOnce()
    {
        LoadStore(true, new RackLayout("Rack A"));
        StartRound();
        long before = Player.Money!.Money;
        // Dropped out of the player's reach, so that it cannot land on the player.
        var tip = World.Resources.Load<Template>("Tips")!.Instantiate(Player.Transform.Position + new Vector3(-6, 1.35f, 0), Quaternion.Identity).GetComponent<Tips>()!;
        // Two frames are too short for the fall from 1.35 above the floor, so the tip cannot be
        // collected yet.
        World.Frames(2);
        Assert.False(tip.IsCollectable, "still in the air");
        Assert.Equal(before, Player.Money.Money);

        World.StepSeconds(1);
        Assert.True(tip.IsCollectable);
        // The player is moved onto the landed tip, and the following 1.5 seconds cover its
        // collection and removal.
        Player.Transform.Position = tip.Transform.Position;
        World.StepSeconds(1.5f);
        Assert.False(tip.IsAlive());
        // Exactly 50 more than before, so the tip was paid once although the player stayed on the
        // spot.
        Assert.Equal(before + 50, Player.Money.Money);
    }
}

public class TipLandingTests
{
    const float Clearance = 0.5f;
    const float Range = 3f;
    /// <summary>
    /// Half of the 12 by 12 floor in the room below; the two have to change together.
    /// </summary>
    const float HalfFloor = 6f;

    // A square room with an inner wall and a pillar; the walkable grid keeps its distance from both.
    const string Room = """
        { "objects": [
          { "name": "Floor", "components": [ { "type": "NavSurface", "size": [12, 12], "cellSize": 0.25, "agentRadius": 0.5, "obstacleLayers": ["Walls"] } ] },
          { "name": "North", "layer": "Walls", "position": [0, 1, 6], "components": [ { "type": "BoxCollider", "size": [12.3, 2, 0.3] } ] },
          { "name": "South", "layer": "Walls", "position": [0, 1, -6], "components": [ { "type": "BoxCollider", "size": [12.3, 2, 0.3] } ] },
          { "name": "West", "layer": "Walls", "position": [-6, 1, 0], "components": [ { "type": "BoxCollider", "size": [0.3, 2, 12.3] } ] },
          { "name": "East", "layer": "Walls", "position": [6, 1, 0], "components": [ { "type": "BoxCollider", "size": [0.3, 2, 12.3] } ] },
          { "name": "Inner", "layer": "Walls", "position": [-3, 1, -1.5], "components": [ { "type": "BoxCollider", "size": [6, 2, 0.3] } ] },
          { "name": "Pillar", "layer": "Walls", "position": [2, 1, 2], "components": [ { "type": "BoxCollider", "size": [1.5, 2, 1.5] } ] }
        ] }
        """;

    [Fact]
    public void ATipLandsOnWalkableFloorInsideTheRoomAndClearOfWallsFromAnyDropPoint()
    {
        var world = TestWorld.Create();
        world.Scenes.LoadSceneFromJson("Room", Room);
        world.Frames(1);
        int walls = Layers.Mask("Walls");
        var touching = new List<Collider>();
        // Draws a drop point and a random seed for each of 400 samples; the lambda returns false
        // to fail one. A single thread is required because the samples share the seeded GameRandom
        // and the touching list.
        Gen.Select(Gen.Float[-HalfFloor, HalfFloor], Gen.Float[-HalfFloor, HalfFloor], Gen.Int).Sample((x, z, seed) =>
        {
            // Tips are dropped where a shopper stands: on the walkable floor.
            if (!NavMesh.SamplePosition(new Vector3(x, 0, z), float.PositiveInfinity, out var standing)) return false;
            // Seeding from the generated value ties the landing point to the sample, so a failing
            // case can be repeated.
            GameRandom.Seed(seed);
            // The drop height matches the 1.35 used for tips elsewhere in these tests, while the
            // distance check below ignores height.
            var landed = Tips.FindLandingPoint(standing + new Vector3(0, 1.35f, 0), Range, Clearance, walls);
            int hits = Physics.OverlapSphere(landed, Clearance, touching, walls, includeTriggers: false);
            touching.Clear();
            // A landing passes only if a sphere of the clearance radius meets no wall, the point
            // itself is walkable, it lies inside the room, nothing blocks the way from the
            // shopper, and it is within range. The extra 0.01 absorbs rounding.
            return hits == 0
                && NavMesh.SamplePosition(landed, 0, out _)
                && MathF.Abs(landed.X) < HalfFloor && MathF.Abs(landed.Z) < HalfFloor
                && NavMesh.IsClear(standing, landed)
                && MathUtil.FlatDistance(standing, landed) <= Range + 0.01f;
        }, iter: 400, threads: 1);
    }
}
