/*
 * Tests how the controller shares out assistants among racks that lack goods, and how it keeps its
 * list and the storage spots in order. The tests use AssistantFloor: they set the stock, start the
 * round, step a frame and read the outcome as a short string from Targets. The later ones cover
 * hiring, a restart, removal and the memory used by dispatch.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class AssistantsControllerTests
{
    /// <summary>
    /// One character per assistant in number order: the last letter of its rack's name, or "-"
    /// without a target. "AB" means the first goes to Rack A and the second to Rack B.
    /// </summary>
    static string Targets(AssistantFloor floor, int hired)
    {
        var targets = "";
        for (int n = 1; n <= hired; n++)
        {
            var rack = floor.Assistant(n).TargetRack;
            targets += rack == null ? "-" : rack.Name[^1..];
        }
        return targets;
    }

    [Theory]
    // Earlier racks of the shop come first, however much a later one lacks.
    [InlineData(1, 7, 0, "A")]
    [InlineData(2, 7, 0, "AB")]
    // Each newly sent assistant covers one empty place in its first frame.
    [InlineData(3, 5, 8, "AAA")]
    [InlineData(3, 6, 8, "AA-")]
    [InlineData(3, 6, 0, "AAB")]
    [InlineData(2, 8, 8, "--")]
    public void FreeAssistantsGoToTheNeedyRacksInShopOrder(int hired, int stockedA, int stockedB, string expected)
    {
        using var floor = new AssistantFloor(hired);
        floor.RackA.SetActiveItems(stockedA);
        floor.RackB.SetActiveItems(stockedB);
        // Before the round starts nobody may be sent, however empty the racks are.
        floor.World.Frames(3);
        Assert.Equal(new string('-', hired), Targets(floor, hired));

        floor.StartRound();
        floor.World.Frames(1);

        // With 6 of 8 stocked, two assistants cover Rack A's two gaps, so a third goes to Rack B
        // if that lacks goods and otherwise stays.
        Assert.Equal(expected, Targets(floor, hired));
    }

    [Theory]
    [InlineData(1, "AA")]
    [InlineData(0, "A-")]
    public void BagsCarriedToARackCountAgainstItsShortage(int shortageBeyondCarried, string expected)
    {
        using var floor = new AssistantFloor(hired: 2, capacityGrade: 1);
        var first = floor.Assistant(1);
        int capacity = floor.CapacityAt(1);
        Assert.Equal(capacity, first.BagsCapacity);
        // The upper bound keeps the stock computed below from going negative: 8 - 7 - 1 is 0.
        Assert.InRange(capacity, 3, 7);
        floor.RackA.SetActiveItems(7);
        floor.StartRound();
        floor.World.Frames(1);
        Assert.Equal("A-", Targets(floor, 2));

        // The first is still on its way with its bags when the rack runs short again.
        Assert.True(floor.StepUntil(() => first.ItemsCount == capacity));
        // With a capacity of 3 and 1 beyond it, the stock is 8 - 3 - 1 = 4. Four places are empty,
        // three are covered by the bags under way, and one is left for the second assistant.
        floor.RackA.SetActiveItems(floor.RackA.SlotCount - capacity - shortageBeyondCarried);
        floor.World.Frames(1);

        Assert.Equal(expected, Targets(floor, 2));
    }

    [Fact]
    public void HiredAssistantsComeBackOnTheirSpotsAfterARestart()
    {
        using var floor = new AssistantFloor(hired: 0);
        Assert.Empty(floor.Controller.Assistants);
        // Creating an assistant does not record the hire, so the grade is set after each call; the
        // restart below depends on it.
        var hired = floor.Controller.CreateAssistant(new Vector3(8, 0, -8), Quaternion.Identity)!;
        floor.Progress.SetGrade(UpgradeType.Assistants, 1);
        floor.Controller.CreateAssistant(new Vector3(8, 0, -8), Quaternion.Identity);
        floor.Progress.SetGrade(UpgradeType.Assistants, 2);
        floor.World.Frames(1);
        Assert.Equal(2, floor.Controller.Assistants.Count);
        // Created away from the storage, it counts as busy until it has walked to its spot.
        Assert.True(hired.IsBusy);
        Assert.True(floor.StepUntil(() => hired.IsOnSpot));
        Assert.Same(floor.Storage.AssistantsSpots[0], hired.TakenSpot);

        floor.Restart();

        // Read again, because the restart has replaced the storage and its spots.
        var spots = floor.Storage.AssistantsSpots;
        Assert.Equal(2, floor.Controller.Assistants.Count);
        for (int n = 1; n <= 2; n++)
        {
            var assistant = floor.Assistant(n);
            // After a restart the assistants stand on their spots at once, in number order,
            // without walking there.
            Assert.Same(spots[n - 1], assistant.TakenSpot);
            Assert.True(assistant.IsOnSpot);
            Assert.False(assistant.IsBusy);
            // Turned to face the storage behind its spot.
            Assert.True(Vector3.Dot(assistant.Transform.Forward, floor.Storage.Transform.Position - assistant.Transform.Position) > 0);
        }
        Assert.Same(spots[2], floor.Storage.GetAvailableAssistantSpot());
    }

    [Fact]
    public void AssistantThatLeavesFreesItsSpotAndItsRackForTheOthers()
    {
        using var floor = new AssistantFloor(hired: 2);
        floor.RackA.SetActiveItems(7);
        floor.StartRound();
        floor.World.Frames(1);
        var leaving = floor.Assistant(1);
        Assert.Equal("A-", Targets(floor, 2));

        // Taken off the controller's list before its object is destroyed, so the next dispatch no
        // longer counts it.
        floor.Controller.RemoveRewardedAssistant(leaving);
        EngineObject.Destroy(leaving.GameObject);
        floor.World.Frames(1);

        Assert.Single(floor.Controller.Assistants);
        // The second assistant had no target while the first covered the only gap; the removal
        // opens that gap again.
        Assert.Same(floor.RackA, floor.Assistant(2).TargetRack);
        Assert.Same(floor.Storage.AssistantsSpots[0], floor.Storage.GetAvailableAssistantSpot());
    }

    [Fact]
    public void DispatchAllocatesNothingWhileNeedyRacksWaitForBusyAssistants()
    {
        using var floor = new AssistantFloor(hired: 2);
        floor.RackA.SetActiveItems(0);
        floor.RackB.SetActiveItems(0);
        floor.StartRound();
        Assert.True(floor.StepUntil(() => !floor.Assistant(1).IsOnSpot && !floor.Assistant(2).IsOnSpot));
        // A few frames run first, so that one-time allocations stay out of the measurement.
        floor.World.Frames(5);

        // Counts only this thread's allocations, which suits a world stepped from the test itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        floor.World.Frames(40);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the measured frames fell within a walk and not in an idle store.
        Assert.True(floor.Assistant(1).GetComponent<CharacterMover>()!.IsMoving);
    }
}
