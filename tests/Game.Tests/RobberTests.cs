/*
 * Runs a robber through a small simulated shop floor and checks what it takes, what it drops when
 * caught and how it leaves. Each test builds its own CustomerFloor, starts the round, gets a
 * robber from the spawner (or waits for one to appear) and steps the world until a condition
 * holds. A catch is staged by moving a body on the player's layer onto the robber. Dropped money
 * is then read back by searching the scene for Tips.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class RobberTests
{
    /// <summary>Something on the player's layer that can be put in the robber's way.</summary>
    static GameObject Catcher()
    {
        var go = new GameObject("Catcher") { Layer = Layers.NameToLayer("Player") };
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        // Starts away from the robber's path, so the catch happens only when the test moves it.
        go.Transform.Position = new Vector3(20, 0, 20);
        return go;
    }

    static List<Tips> Loot()
    {
        var found = new List<Tips>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }

    /// <summary>
    /// At grade 0 a stolen bag drops 10, so 2 bags give 20; at grade 2 it drops 17, so 3 bags give
    /// 51. The hands value is 0 with no bags, 1 with two and 2 with three.
    /// </summary>
    [Theory]
    // Stolen before the catch, customers' cash grade, loot, hands busy.
    [InlineData(0, 0, 0L, 0)]
    [InlineData(2, 0, 20L, 1)]
    [InlineData(3, 0, 30L, 2)]
    [InlineData(3, 2, 51L, 2)]
    public void CaughtItLeavesTheRestOnTheRackAndDropsWhatItStoleAtCashValue(int stolen, int cashGrade, long loot, int hands)
    {
        using var floor = new CustomerFloor(itemsPerRack: 5);
        PlayerProgressManager.Instance!.SetGrade(UpgradeType.CustomersCash, cashGrade);
        floor.StartRound();
        var catcher = Catcher();
        var robber = floor.Spawner.CreateRobber()!;
        var rack = floor.Rack(0);
        // With nothing to be stolen, the robber is caught within 0.5 of the entrance; otherwise as
        // soon as the count is reached, before it takes another bag.
        Assert.True(floor.StepUntil(() => stolen == 0 ? MathUtil.FlatDistance(robber.Transform.Position, CustomerFloor.Entrance) < 0.5f : robber.StolenBags >= stolen));
        catcher.Transform.Position = robber.Transform.Position;
        Assert.True(floor.StepUntil(() => robber.WasCaught, 1));
        Assert.Equal(hands, robber.GetComponent<RobberAnimator>()!.AnimatorComponent!.GetInteger(RobberAnimator.BusyHandsParameter));
        // A robber without bags drops nothing, so its disappearance has to end the wait as well.
        Assert.True(floor.StepUntil(() => Loot().Count > 0 || !robber.IsAlive()));

        Assert.Equal(stolen, robber.StolenBags);
        Assert.False(rack.IsBusy);
        // Bags go from the highest slot down: with 2 of 5 stolen, slots 0 to 2 stay stocked and 3
        // and 4 are empty.
        for (int i = 0; i < 5; i++) Assert.Equal(i < 5 - stolen, rack.IsStocked(i));
        if (loot == 0)
        {
            Assert.True(floor.StepUntil(() => !robber.IsAlive()));
            Assert.Empty(Loot());
            return;
        }
        var drop = Assert.Single(Loot());
        Assert.True(drop.IsRobberDropable);
        Assert.Equal(loot, drop.Amount);
    }

    [Fact]
    public void LeftAloneItEmptiesTheRackFromTheFarEndAndRunsOffWithItAll()
    {
        using var floor = new CustomerFloor(itemsPerRack: 4);
        floor.StartRound();
        var robber = floor.Spawner.CreateRobber()!;
        var rack = floor.Rack(0);
        var order = new List<int>();
        Assert.True(floor.StepUntil(() =>
        {
            // Noted inside the wait, at the first poll that sees a slot empty. Two slots emptied
            // between polls would be noted lowest first and fail the order check.
            for (int i = 0; i < 4; i++) if (!rack.IsStocked(i) && !order.Contains(i)) order.Add(i);
            return robber.IsRunningAway;
        }));
        Assert.Equal(new[] { 3, 2, 1, 0 }, order);
        // The emptied rack no longer counts towards the customer limit.
        Assert.Equal(0, floor.Shop.MaxCustomersInShopCount);
        Assert.True(floor.StepUntil(() => !robber.IsAlive()));
        Assert.Empty(Loot());
    }

    [Fact]
    public void WithNoStockedRackItRunsOffEmptyHanded()
    {
        using var floor = new CustomerFloor(itemsPerRack: 3);
        floor.StartRound();
        floor.Rack(0).SetActiveItems(0);
        var robber = floor.Spawner.CreateRobber()!;
        Assert.True(floor.StepUntil(() => robber.IsRunningAway));
        Assert.Equal(0, robber.StolenBags);
        Assert.True(floor.StepUntil(() => !robber.IsAlive()));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void RobbersComeOnlyWhenTheLevelAndTheRemoteFlagBothAllowThem(bool level, bool remote, bool comes)
    {
        using var floor = new CustomerFloor();
        RemoteConfigLoader.RemoteConfigSettings.robber = remote;
        floor.Spawner.With("robbersEnabled", level).With("delayBetweenRobbers", new Vector2(2, 3));
        floor.StartRound();
        // 1.9 seconds is just short of the lower delay of 2; the next step brings the total to
        // 2.2.
        floor.World.StepSeconds(1.9f);
        Assert.Null(EngineObject.FindObjectOfType<Robber>());
        floor.World.StepSeconds(0.3f);
        Assert.Equal(comes, EngineObject.FindObjectOfType<Robber>() != null);
    }
}
