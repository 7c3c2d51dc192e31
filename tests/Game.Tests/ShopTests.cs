/*
 * Checks how the shop counts its racks, hands out places and limits customers, and how rack stock
 * and build spots survive in the save. Each test loads a store from rack layouts through
 * ShopFixture and acts on the shop, a rack or a spot. The save tests trigger saving by a pause, a
 * direct call or a restart, then read the records from the progress manager or load the same
 * layout again and compare the objects.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class ShopTests : ShopFixture
{
    /// <summary>
    /// Rack D starts hidden and is tied to a spot named "Spot Rack D", which the save tests use as
    /// its key.
    /// </summary>
    static readonly RackLayout[] FourRacksOneBehindASpot =
    {
        new("Rack A"), new("Rack B"), new("Rack C"), new("Rack D", Active: false, BehindBuildSpot: true),
    };

    PlayerProgressManager Progress => PlayerProgressManager.Instance!;

    BuildableObject Spot(string rackName) => GameObject.Find("Spot " + rackName)!.GetComponent<BuildableObject>()!;

    [Fact]
    public void ThreeOfFourRacksActiveUnlockThreeQuarters()
    {
        // The stray rack is inactive and has no build spot, so it stays out of the list: 3 active
        // racks of 4 give 0.75, not 3 of 5.
        LoadStore(false, [.. FourRacksOneBehindASpot, new RackLayout("Stray Rack", Active: false)]);

        Assert.Equal(4, Shop.Racks.Count);
        Assert.DoesNotContain(Shop.Racks, r => r.Name == "Stray Rack");
        Assert.Equal(0.75f, Shop.UnlockedRacksRatio);
    }

    [Fact]
    public void PlacesGoOnlyToFreeStockedActiveRacks()
    {
        // Only Rack A qualifies, since B has no stock and C is inactive.
        LoadStore(false, new RackLayout("Rack A"), new RackLayout("Rack B", EmptyAtStart: true), new RackLayout("Rack C", Active: false, BehindBuildSpot: true));
        StartRound();
        var first = new GameObject("First").AddComponent<Customer>();
        var second = new GameObject("Second").AddComponent<Customer>();

        Assert.True(Shop.TakePlace(first, out var rack));
        Assert.Same(Rack("Rack A"), rack);
        Assert.Same(first, rack.Customer);
        // With A taken there is no place left, so the call returns false and logs one error.
        var errors = TestWorld.LogDuring(() => Assert.False(Shop.TakePlace(second, out _)), LogLevel.Error);
        Assert.Single(errors);

        // Freeing the place is enough for the next customer to get the same rack.
        Shop.FreePlace(rack);
        Assert.True(Shop.TakePlace(second, out var again));
        Assert.Same(rack, again);
    }

    [Fact]
    public void CustomerCountersDecideWhetherTheShopIsFull()
    {
        LoadStore(false, new RackLayout("Rack A"), new RackLayout("Rack B"));
        StartRound();
        // The limit is one customer for each active rack with stock, here two.
        Assert.Equal(2, Shop.MaxCustomersInShopCount);
        Assert.True(Shop.HasNoCustomers);

        Shop.IncrementCustomersInShopCount();
        Assert.False(Shop.ShopIsFull);
        Shop.IncrementCustomersInShopCount();
        Assert.True(Shop.ShopIsFull);
        Shop.DecrementCustomersInShopCount();
        Assert.False(Shop.ShopIsFull);
        Assert.False(Shop.HasNoCustomers);
    }

    /// <summary>
    /// With the tutorial unfinished, saving starts at step 2; once it is complete, the step no
    /// longer matters.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(0, 2, true)]
    [InlineData(1, 0, true)]
    public void RacksAreSavedOnlyPastTheTutorialsFirstSteps(int tutorialComplete, int tutorialStep, bool saved)
    {
        SetTutorial(tutorialComplete, tutorialStep);
        LoadStore(false, new RackLayout("Rack A"), new RackLayout("Rack B"));
        // A full rack holds 8, so only Rack B differs from full and one record is expected.
        Rack("Rack B").SetActiveItems(3);

        // Sending the application to the background is what makes the shop save here.
        World.SendApplicationPause(true);

        var records = Progress.GetRacksStateArray;
        if (!saved)
        {
            Assert.Empty(records);
            return;
        }
        var record = Assert.Single(records);
        Assert.Equal(("Rack B", 3), (record.RackName, record.Items));
    }

    [Fact]
    public void SavingWithEveryRackFullKeepsTheEarlierRecords()
    {
        SetTutorial(1, 0);
        LoadStore(false, new RackLayout("Rack A"), new RackLayout("Rack B"));
        Rack("Rack A").SetActiveItems(2);
        World.SendApplicationPause(true);

        // Both racks are now full and the second save has nothing to record, yet the earlier list
        // is kept rather than emptied.
        Rack("Rack A").SetActiveItems(8);
        World.SendApplicationPause(true);

        Assert.Equal("Rack A", Assert.Single(Progress.GetRacksStateArray).RackName);
    }

    /// <summary>
    /// The spot costs 100, so 100 left means nothing paid and 0 means fully paid. Neither gets a
    /// record; 40 left does.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(0, false)]
    [InlineData(40, true)]
    public void BuildSpotsAreSavedOnlyWhenPartlyPaid(long remaining, bool saved)
    {
        LoadStore(false, FourRacksOneBehindASpot);
        var spot = Spot("Rack D");
        Assert.Equal(100, spot.DefaultCost);
        spot.SetResidualCost(remaining);

        Shop.SaveRacksAndBuildsStateProgress();

        var records = Progress.GetBuildsStateArray;
        if (!saved)
        {
            Assert.Empty(records);
            return;
        }
        var record = Assert.Single(records);
        Assert.Equal(("Spot Rack D", remaining), (record.BuildableName, record.MoneyToComplete));
    }

    [Fact]
    public void RestartRestoresPartlyStockedRacksAndPartlyPaidSpots()
    {
        SetTutorial(1, 0);
        LoadStore(false, [.. FourRacksOneBehindASpot, new RackLayout("Rack E", EmptyAtStart: true)]);
        Rack("Rack A").SetActiveItems(2);
        // Rack E starts empty by its layout, so finding 5 after the restart shows that the record
        // wins over that setting.
        Rack("Rack E").SetActiveItems(5);
        Spot("Rack D").SetResidualCost(30);

        Restart();
        LoadStore(false, [.. FourRacksOneBehindASpot, new RackLayout("Rack E", EmptyAtStart: true)]);

        Assert.Equal(2, Rack("Rack A").ItemsLeft);
        Assert.Equal(5, Rack("Rack E").ItemsLeft);
        // Rack B was full and had no record, so it comes back with its full 8.
        Assert.Equal(8, Rack("Rack B").ItemsLeft);
        Assert.Equal(30, Spot("Rack D").Cost);
        StartRound();
        // Racks A, B, C and E are active and stocked. D is still behind its unpaid spot and does
        // not count.
        Assert.Equal(4, Shop.MaxCustomersInShopCount);
    }

    [Fact]
    public void SavedNamesWithoutTheirObjectsAreDroppedAtStart()
    {
        LoadStore(false, new RackLayout("Rack A"));
        // One record matches a rack in the scene and one does not, so the start has to drop the
        // second without losing the first.
        Progress.ReplaceRacksItemsStateArray([new RackState { RackName = "Rack A", Items = 1 }, new RackState { RackName = "Gone", Items = 4 }]);
        Progress.ReplaceBuiltObjectsArray(["Gone Spot", "Gone Spot"]);

        Restart();
        LoadStore(false, new RackLayout("Rack A"));

        Assert.Equal("Rack A", Assert.Single(Progress.GetRacksStateArray).RackName);
        Assert.Empty(Progress.GetBuiltObjectsNameArray);
        Assert.Equal(1, Rack("Rack A").ItemsLeft);
    }

    /// <summary>A repeated name alone does not rewrite the save; the rewrite a missing name causes drops the repeat too.</summary>
    [Theory]
    [InlineData(new[] { "Spot Rack D", "Spot Rack D" }, new[] { "Spot Rack D", "Spot Rack D" })]
    [InlineData(new[] { "Spot Rack D", "Gone Spot", "Spot Rack D" }, new[] { "Spot Rack D" })]
    public void SavedBuildsAreRewrittenOnlyForAMissingName(string[] saved, string[] kept)
    {
        LoadStore(false, FourRacksOneBehindASpot);
        Progress.ReplaceBuiltObjectsArray(saved);

        // The quit inside Restart writes the list out; the clean-up happens when the store loads
        // again.
        Restart();
        LoadStore(false, FourRacksOneBehindASpot);

        Assert.Equal(kept, Progress.GetBuiltObjectsNameArray);
        // The rack opens in both cases, so a repeated name does no harm to the restored store.
        Assert.True(Rack("Rack D").GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void SavedCompletedSpotShowsItsRackAtOnce()
    {
        LoadStore(false, FourRacksOneBehindASpot);
        Progress.AddBuiltObjectName("Spot Rack D", true);

        Restart();
        LoadStore(false, FourRacksOneBehindASpot);

        // True straight after loading, before any round starts, and with D active the ratio is 4
        // of 4.
        Assert.True(Rack("Rack D").GameObject.ActiveInHierarchy);
        Assert.Equal(1f, Shop.UnlockedRacksRatio);
    }
}
