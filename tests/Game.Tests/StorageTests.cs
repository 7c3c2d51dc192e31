/*
 * Checks how a storage hands bags to the player and how the inventory counts and shows them. While
 * the player stands in the take zone a bag leaves every `TakeTime` and flies for `JumpTime`; until
 * it lands it is in `FlyingItemsCount`, then in `ItemsCount`. Tests that start at `OutOfReach`
 * work on the inventory alone, adding and removing bags by hand. Both durations are read from the
 * game's upgrades and settings, so the waits follow those values.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class StorageTests : PlayerFixture
{
    // The take zone lies in front of the shelf.
    static readonly Vector3 InTakeZone = new(0, 0, 1.5f);
    static readonly Vector3 OutOfReach = new(0, 0, 8f);

    float TakeTime => PlayerUpgrades.Value(UpgradeType.BagsTakeTime);
    float JumpTime => GameSettings.Instance.JumpTime;

    FillRing Ring(Storage storage) => storage.Transform.Find("Ring")!.GameObject.GetComponent<FillRing>()!;

    [Fact]
    public void StorageFillsTheHandsOneBagPerTakeTimeUpToCapacity()
    {
        var storage = SpawnStorage();
        SpawnPlayer(InTakeZone);
        int capacity = Inventory.Capacity;
        Assert.Equal((int)MathF.Round(PlayerUpgrades.Value(UpgradeType.PlayerBagsCapacity)), capacity);
        // These ranges guard the starting values, so that an upgrade table changed by mistake
        // fails here.
        Assert.InRange(capacity, 3, 5);
        Assert.InRange(TakeTime, 0.3f, 0.5f);

        World.StepSeconds(TakeTime * 0.5f);
        Assert.InRange(Ring(storage).FillAmount, 0.3f, 0.7f);
        Assert.Equal(0, Inventory.ItemsCount + Inventory.FlyingItemsCount);

        // Completes the first take and lets the bag land. A second bag may already be in the air,
        // which is why only `ItemsCount` is compared.
        World.StepSeconds(TakeTime * 0.5f + JumpTime + 0.05f);
        Assert.Equal(1, Inventory.ItemsCount);

        World.StepSeconds(TakeTime * capacity + JumpTime);
        Assert.Equal(capacity, Inventory.ItemsCount);
        Assert.Equal(0, Inventory.FlyingItemsCount);
        Assert.True(Inventory.IsFull);
        Assert.Equal(0, Ring(storage).FillAmount);
        Assert.True(Anim.GetBool(PlayerAnimator.HaveStackParameter));
        Assert.True(Anim.GetBool(PlayerAnimator.TwoHandsParameter));
    }

    [Fact]
    public void BagInFlightCountsTowardsFullnessButNotTowardsTheHands()
    {
        SpawnStorage();
        SpawnPlayer(InTakeZone);
        Inventory.SetNewCapacity(3);
        Inventory.AddItem();
        Inventory.AddItem();
        // The third bag has just left and is still flying: 2 held and 1 in flight make the
        // capacity of 3. Counting only held bags would let a fourth one start.
        World.StepSeconds(TakeTime + 0.05f);

        Assert.Equal(1, Inventory.FlyingItemsCount);
        Assert.Equal(2, Inventory.ItemsCount);
        Assert.True(Inventory.IsFull);
        Assert.False(Inventory.IsEmpty);

        World.StepSeconds(TakeTime * 3);
        Assert.Equal(3, Inventory.ItemsCount);
        Assert.Equal(0, Inventory.FlyingItemsCount);
    }

    [Fact]
    public void RaisedCapacityLetsTheNextBagComeAtOnce()
    {
        SpawnStorage();
        SpawnPlayer(InTakeZone);
        int capacity = Inventory.Capacity;
        // Allows time for one bag more than fits, so stopping at the capacity is proved and not
        // merely not yet passed.
        World.StepSeconds((TakeTime + JumpTime) * (capacity + 1));
        Assert.Equal(capacity, Inventory.ItemsCount);

        Inventory.SetNewCapacity(capacity + 1);
        World.StepSeconds(TakeTime + JumpTime + 0.05f);
        Assert.Equal(capacity + 1, Inventory.ItemsCount);
    }

    [Fact]
    public void MoneyOnTheStackRefusesBagsWhileTheRingKeepsCycling()
    {
        SpawnStorage();
        SpawnPlayer(InTakeZone);
        var stack = GiveStack(holdsMoney: true);
        World.StepSeconds(TakeTime * 3 + JumpTime);
        Assert.Equal(0, Inventory.ItemsCount + Inventory.FlyingItemsCount);

        stack.HaveMoneyInStack = false;
        // One take period plus the flight is enough wherever the ring stands, because the player
        // never left the zone and the cycle went on.
        World.StepSeconds(TakeTime + JumpTime + 0.05f);
        Assert.Equal(1, Inventory.ItemsCount);
    }

    [Fact]
    public void LastBagRemovedWhileMoneyRidesOnTheStackKeepsTheCarryPose()
    {
        SpawnPlayer(OutOfReach);
        GiveStack(holdsMoney: true);
        Inventory.SetNewCapacity(3);
        Inventory.AddItem();
        // No bags are left, but the money flag alone must keep `HaveStackParameter` true.
        Inventory.RemoveItem();

        Assert.True(Inventory.IsEmpty);
        Assert.True(Anim.GetBool(PlayerAnimator.HaveStackParameter));
    }

    [Fact]
    public void HandsSwitchToTwoAboveTheOneHandCountAndBack()
    {
        SpawnPlayer(OutOfReach);
        Inventory.SetNewCapacity(5);
        // Has to match the inventory's own limit: two bags are carried in one hand and the third
        // brings in the other.
        int oneHand = 2;
        for (int i = 0; i < oneHand; i++) Inventory.AddItem();
        Assert.False(Anim.GetBool(PlayerAnimator.TwoHandsParameter));
        Inventory.AddItem();
        Assert.True(Anim.GetBool(PlayerAnimator.TwoHandsParameter));
        // Takes a given bag out, where the other removals use `RemoveItem`; both ways must update
        // the pose.
        Inventory.RemoveBag(Inventory.GetLastActiveBag!);
        Assert.False(Anim.GetBool(PlayerAnimator.TwoHandsParameter));
        for (int i = 0; i < oneHand; i++) Inventory.RemoveItem();
        Assert.False(Anim.GetBool(PlayerAnimator.HaveStackParameter));
    }

    [Fact]
    public void LeavingTheStorageStopsTheHandOut()
    {
        SpawnStorage();
        SpawnPlayer(InTakeZone);
        World.StepSeconds(TakeTime * 0.5f);
        // Leaves halfway through a take, before any bag has started. Three further periods show
        // that the unfinished one does not complete from afar.
        Player.Transform.Position = OutOfReach;
        World.StepSeconds(TakeTime * 3);

        Assert.Equal(0, Inventory.ItemsCount + Inventory.FlyingItemsCount);
    }

    [Fact]
    public void DroppedBagsLeaveTheHandsFlyOffAndVanish()
    {
        SpawnPlayer(OutOfReach);
        Inventory.SetNewCapacity(3);
        for (int i = 0; i < 3; i++) Inventory.AddItem();
        var drops = new List<DroppedBag>();
        Inventory.DropBags();
        World.Frames(1);
        EngineObject.FindObjectsOfType(drops);

        Assert.True(Inventory.IsEmpty);
        Assert.Equal(3, drops.Count);
        // The list keeps its references after the bags are gone, so the same objects can be
        // checked first for movement and later for `IsDestroyed`.
        var start = drops[0].Transform.Position;
        World.StepSeconds(0.2f);
        Assert.NotEqual(start, drops[0].Transform.Position);

        World.StepSeconds(GameSettings.Instance.HideDelay + 0.5f);
        Assert.All(drops, d => Assert.True(d.IsDestroyed));
    }
}
