/*
 * Exercises the cash desk: its queue spots, its money pile, the player collecting from it, the
 * hired cashier and what survives a restart. Tests load a store through the base fixture, act on
 * Cashbox directly and step simulated time before reading results, since pieces and customers need
 * time to move. Restart tests save through Progress, restart and load the store again before they
 * look at the desk.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class CashboxTests : ShopFixture
{
    PlayerProgressManager Progress => PlayerProgressManager.Instance!;

    static Customer Standing(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go.AddComponent<Customer>();
    }

    /// <summary>Money pieces dropped near the desk, as a paying customer releases them.</summary>
    void DropPieces(int count)
    {
        var pool = World.System<MoneyPool>();
        for (int i = 0; i < count; i++) pool.Get(Cashbox.Transform.Position + new Vector3(0, 1.25f, -1.5f), Quaternion.Identity).JumpToCashboxStack(Cashbox);
        // Gives the pieces time to land, as callers read the desk's counts straight after this.
        World.StepSeconds(0.6f);
    }

    [Fact]
    public void FreedQueueSpotsAreTakenLowestNameFirst()
    {
        LoadStore(false, new RackLayout("Rack A"));
        Cashbox.GetDestinationPointAndOccupyIt(out var first);
        Cashbox.GetDestinationPointAndOccupyIt(out var second);
        Cashbox.GetDestinationPointAndOccupyIt(out var third);
        Assert.Equal(["Queue 1", "Queue 2", "Queue 3"], new[] { first.Name, second.Name, third.Name });

        // Freed in the opposite order to the expected one, so handing spots out in the order they
        // came back would fail.
        Cashbox.FreeSpot(third);
        Cashbox.FreeSpot(first);

        Cashbox.GetDestinationPointAndOccupyIt(out var next);
        Assert.Same(first, next);
        Cashbox.GetDestinationPointAndOccupyIt(out var after);
        Assert.Same(third, after);
    }

    [Fact]
    public void LeavingTheQueueGivesTheSpotBack()
    {
        LoadStore(false, new RackLayout("Rack A"));
        var ann = Standing("Ann");
        var bob = Standing("Bob");
        Cashbox.GetDestinationPointAndOccupyIt(out var annSpot);
        Cashbox.GetInLine(ann, annSpot);
        Cashbox.GetDestinationPointAndOccupyIt(out var bobSpot);
        Cashbox.GetInLine(bob, bobSpot);
        int free = Cashbox.AvailableSpots.Count;

        Cashbox.LeaveQueue(ann);

        Assert.Equal(bob, Assert.Single(Cashbox.Customers).Customer);
        Assert.Equal(free + 1, Cashbox.AvailableSpots.Count);
        // Ann held the first spot, so it must return to the front of the list and not the end.
        // This also shows that Bob has not moved up into it.
        Assert.Same(annSpot, Cashbox.AvailableSpots[0]);
    }

    [Fact]
    public void PiecesBeyondThePileCountButAreNotShown()
    {
        LoadStore(false, new RackLayout("Rack A"));
        StartRound();
        int capacity = Cashbox.PileCapacity;

        DropPieces(capacity + 3);

        // MoneyCount stops at the pile's capacity while the amount and the label include the three
        // extra pieces. After a restart the label follows the pieces instead, as the saved-money
        // test shows.
        Assert.Equal(capacity, Cashbox.MoneyCount);
        Assert.Equal((capacity + 3) * MoneyPerPiece, Cashbox.MoneyAmount);
        Assert.Equal(Cashbox.MoneyAmount, Cashbox.ShownAmount);
        Assert.False(Cashbox.IsBusy);
        World.StepSeconds(1.5f);
        Assert.Equal(Cashbox.MoneyAmount, Progress.CashboxMoney);
    }

    [Fact]
    public void PlayerAtTheDeskTakesTheWholeAmountOnce()
    {
        LoadStore(true, new RackLayout("Rack A"));
        StartRound();
        DropPieces(6);
        long before = Player.Money!.Money;

        // The second call comes one frame after the first and must not pay again: the wallet grows
        // by six pieces' worth in total, and the two seconds let the pieces return to the pool.
        Cashbox.PerformPlayerActionWhenReached();
        World.Frames(1);
        Cashbox.PerformPlayerActionWhenReached();
        World.StepSeconds(2f);

        Assert.Equal(before + 6 * MoneyPerPiece, Player.Money.Money);
        Assert.Equal(0, Cashbox.MoneyAmount);
        Assert.Equal(0, Cashbox.MoneyCount);
        Assert.False(Cashbox.IsCollectingMoney);
        Assert.Equal(0, World.System<MoneyPool>().LentCount);
    }

    /// <summary>
    /// Half a second holds 25 steps of 0.02. Fifty pieces need 2 a step; twenty would need less
    /// than one, so the result is 1.
    /// </summary>
    [Theory]
    [InlineData(20, 1)]
    [InlineData(50, 2)]
    public void PileGoesWithinTheCollectTime(int pieces, int perStep) =>
        Assert.Equal(perStep, PileCollection.PiecesPerStep(pieces, 0.5f, 0.02f));

    /// <summary>
    /// Saved 47 returns as 9 pieces labelled 45, five each, while the desk still holds all 47. For
    /// 1000 the pile is full; -1 stands for values worked out from PileCapacity, which is known
    /// only once the store is loaded.
    /// </summary>
    [Theory]
    [InlineData(47, 9, 45)]
    [InlineData(1000, -1, -1)]
    public void SavedDeskMoneyComesBackAsPiecesAfterARestart(long saved, int pieces, long label)
    {
        LoadStore(false, new RackLayout("Rack A"));
        Progress.SaveCashboxMoney(saved);

        Restart();
        LoadStore(false, new RackLayout("Rack A"));

        int expectedPieces = pieces < 0 ? Cashbox.PileCapacity : pieces;
        Assert.Equal(saved, Cashbox.MoneyAmount);
        Assert.Equal(expectedPieces, Cashbox.MoneyCount);
        Assert.Equal(label < 0 ? expectedPieces * MoneyPerPiece : label, Cashbox.ShownAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HiredCashierLetsCustomersPayWithoutThePlayer(bool hired)
    {
        LoadStore(false, new RackLayout("Rack A"));
        StartRound();
        if (hired) Cashbox.ActivateCashier();
        var customer = World.Resources.Load<Template>("Customer")!
            .Instantiate(new Vector3(0, 0, -9), Quaternion.Identity, Level.Instance!.Transform).GetComponent<Customer>()!;

        var errors = TestWorld.LogDuring(() =>
        {
            // Waits at most 2400 frames for either outcome, a payment or a customer waiting to be
            // served. The three seconds after it let a paid customer leave the queue, and show
            // that an unserved one still has not paid.
            for (int i = 0; i < 60 * 40 && Cashbox.MoneyAmount == 0 && !customer.IsWaitingForCheck; i++) World.Frames(1);
            World.StepSeconds(3f);
        }, LogLevel.Error);

        Assert.Empty(errors);

        if (hired)
        {
            Assert.True(Cashbox.MoneyAmount > 0);
            Assert.Empty(Cashbox.Customers);
        }
        else
        {
            Assert.True(customer.IsWaitingForCheck);
            Assert.Equal(0, Cashbox.MoneyAmount);
        }
    }

    [Fact]
    public void BoughtCashierIsAtTheDeskAfterARestart()
    {
        LoadStore(false, new RackLayout("Rack A"));
        Assert.False(Cashbox.IsCashierShown);
        // Bought through the saved progress, not with ActivateCashier, so the cashier seen after
        // the restart must come from what was stored.
        Progress.BuyCashier();

        Restart();
        LoadStore(false, new RackLayout("Rack A"));

        Assert.True(Cashbox.IsCashierShown);
        Assert.True(Cashbox.HasCashier);
    }
}
