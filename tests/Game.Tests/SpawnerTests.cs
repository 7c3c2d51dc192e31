/*
 * Checks when the spawner lets customers in and how long it pauses between them. `CustomerFloor`
 * supplies the shop, the spawner and the delays; equal minimum and maximum delays take chance out
 * of the pause, so it can be compared with a computed value. The pause is the delay divided by one
 * plus the share of unlocked racks, and is halved for the first customers. `SpawnTimes` measures
 * real arrivals, while the last test asks `NextPause` directly.
 */
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Game.Tests;

public class SpawnerTests
{
    /// <summary>Seconds of game time at which each of the first <paramref name="count"/> customers came.</summary>
    static List<float> SpawnTimes(CustomerFloor floor, int count, float seconds)
    {
        var times = new List<float>();
        // Customers who came before the call are left out, and times count from the call. If the
        // seconds run out the list is shorter than `count`, so callers check its length before
        // they index it.
        int seen = floor.Spawner.SpawnedCustomers;
        float started = (float)Time.GameTime;
        floor.StepUntil(() =>
        {
            if (floor.Spawner.SpawnedCustomers > seen)
            {
                seen = floor.Spawner.SpawnedCustomers;
                times.Add((float)Time.GameTime - started);
            }
            return times.Count >= count;
        }, seconds);
        return times;
    }

    [Fact]
    public void WaitsForTheRoundThenNeverLetsInMoreCustomersThanThereArePlaces()
    {
        using var floor = new CustomerFloor(racks: 2, keySpawn: false, minDelay: 0.5f, maxDelay: 0.5f);
        floor.World.StepSeconds(3);
        Assert.Equal(0, floor.Spawner.SpawnedCustomers);

        floor.StartRound();
        // One frame is enough for the first customer: no pause comes before it.
        floor.World.Frames(1);
        Assert.Equal(1, floor.Spawner.SpawnedCustomers);
        int most = 0;
        // The limit is checked after every frame so that a brief excess is not missed. `most` must
        // reach 2 as well, or an empty shop would pass.
        for (int i = 0; i < 60 * 40; i++)
        {
            floor.World.Frames(1);
            Assert.True(floor.Shop.CustomersInShopCount <= floor.Shop.MaxCustomersInShopCount,
                $"{floor.Shop.CustomersInShopCount} customers for {floor.Shop.MaxCustomersInShopCount} places");
            most = Math.Max(most, floor.Shop.CustomersInShopCount);
        }
        // Both wait unserved at the desk, keeping their places.
        Assert.Equal(2, most);
        Assert.Equal(2, floor.Spawner.SpawnedCustomers);
    }

    [Fact]
    public void AKeySpawnerDoesNotStartWithTheRound()
    {
        using var floor = new CustomerFloor(keySpawn: true);
        floor.StartRound();
        floor.World.StepSeconds(10);
        Assert.Equal(0, floor.Spawner.SpawnedCustomers);
        Assert.False(floor.Spawner.IsSpawning);
    }

    [Theory]
    [InlineData(4, 1.0f)]        // all unlocked: 4 s ÷ 2, halved for the first customers
    [InlineData(3, 1.142857f)]   // 4 s ÷ 1.75 ÷ 2
    [InlineData(2, 1.333333f)]   // 4 s ÷ 1.5 ÷ 2
    public void ThePaceRisesWithTheShareOfUnlockedRacks(int activeRacks, float firstPause)
    {
        using var floor = new CustomerFloor(racks: 4, activeRacks: activeRacks, keySpawn: false, minDelay: 4, maxDelay: 4);
        Assert.Equal(activeRacks / 4f, floor.Shop.UnlockedRacksRatio, 4);
        floor.StartRound();
        var times = SpawnTimes(floor, 2, 10);
        Assert.Equal(2, times.Count);
        // Arrivals are noticed only at frame boundaries, so a measured gap may be off by a frame
        // at either end.
        Assert.InRange(times[1] - times[0], firstPause - 2 * TestWorld.Frame, firstPause + 2 * TestWorld.Frame);
    }

    [Fact]
    public void OnlyTheFirstCustomersComeAtDoublePace()
    {
        using var floor = new CustomerFloor(racks: 4, keySpawn: false, minDelay: 4, maxDelay: 4);
        floor.StartRound();
        var times = SpawnTimes(floor, 4, 20);
        Assert.Equal(4, times.Count);
        // With all racks unlocked the pause is 4 ÷ 2 = 2 s. The first two pauses are halved to 1
        // s; the one after the third customer is whole.
        float[] expected = { 1, 1, 2 };
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(times[i + 1] - times[i], expected[i] - 2 * TestWorld.Frame, expected[i] + 2 * TestWorld.Frame);
    }

    [Theory]
    [InlineData(4, 6, 4, 2f, 3f)]
    [InlineData(4, 6, 2, 2.6666f, 4f)]
    public void PausesLieWithinTheDelayRangeScaledByTheRate(float min, float max, int activeRacks, float low, float high)
    {
        using var floor = new CustomerFloor(racks: 4, activeRacks: activeRacks, minDelay: min, maxDelay: max);
        // Three customers already counted puts the spawner past the halved pauses. With 2 of 4
        // racks the range 4 to 6 s is then divided by 1.5, giving 2.667 to 4 s.
        floor.Spawner.With("spawnedCustomers", 3);
        for (int i = 0; i < 200; i++) Assert.InRange(floor.Spawner.NextPause(), low, high + 1e-4f);
    }
}
