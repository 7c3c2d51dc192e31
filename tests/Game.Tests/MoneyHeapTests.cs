/*
 * Checks what a money heap pays when the player stands on it: double on the first take ever, the
 * plain amount afterwards. The collected names kept by PlayerProgressManager decide which it is,
 * so the store must be loaded before a test reads or adds one. The heap is put under the player,
 * and stepping time does the rest.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class MoneyHeapTests : ShopFixture
{
    const float RegrowSeconds = 5f;

    /// <summary>A heap that grows back quickly, put down where the player stands.</summary>
    MoneyHeap HeapUnderThePlayer()
    {
        var go = World.Resources.Load<Template>("MoneyHeap")!.Instantiate(PlayerAside, Quaternion.Identity, Level.Instance!.Transform,
            g => g.GetComponent<MoneyHeap>()!.With("total_time", RegrowSeconds));
        return go.GetComponent<MoneyHeap>()!;
    }

    [Fact]
    public void FirstTakePaysDoubleAndTheRegrownHeapPaysItsAmount()
    {
        LoadStore(true, new RackLayout("Rack A"));
        StartRound();
        long before = Player.Money!.Money;
        var heap = HeapUnderThePlayer();

        World.StepSeconds(2f);
        long single = heap.TotalAmount;
        Assert.Equal(before + 2 * single, Player.Money.Money);
        Assert.Equal(0, heap.PiecesLeft);
        Assert.Contains("MoneyHeap", PlayerProgressManager.Instance!.GetCollectedMoneyHeapsNameArray);

        // Five seconds in all, but the 5 s regrowth began only after the take, so nothing more is
        // paid yet.
        World.StepSeconds(3f);
        Assert.True(heap.IsRegrowing);
        Assert.Equal(before + 2 * single, Player.Money.Money);

        // The player hasn't moved, so the regrown heap is taken again, this time for its single
        // amount.
        World.StepSeconds(RegrowSeconds + 2f);
        Assert.Equal(before + 3 * single, Player.Money.Money);
        Assert.False(heap.IsFirstCollect);
    }

    [Fact]
    public void HeapTakenInAnEarlierRunPaysItsPlainAmount()
    {
        LoadStore(true, new RackLayout("Rack A"));
        // Stored in lower case while the heap is called MoneyHeap: the match must ignore case, and
        // the take must not add a second entry.
        PlayerProgressManager.Instance!.AddCollectedMoneyHeapName("moneyheap");
        StartRound();
        long before = Player.Money!.Money;

        var heap = HeapUnderThePlayer();
        World.StepSeconds(2f);

        Assert.Equal(before + heap.TotalAmount, Player.Money.Money);
        Assert.Single(PlayerProgressManager.Instance.GetCollectedMoneyHeapsNameArray);
    }
}
