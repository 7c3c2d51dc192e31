/*
 * Runs a shop rack inside a simulated store and checks its stock, its label and warning mark, and
 * the number of customer places it gives the shop. Each test loads a store through the shared
 * fixture, sets a stock count, triggers a player refill or a customer take, then steps time. The
 * checks fall both while bags are in the air and after they land, because shortage, stock and
 * places change at different moments. Places count only in a running round, so tests that check
 * them start one.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class RackTests : ShopFixture
{
    /// <summary>
    /// Must equal the slot count of the racks the fixture builds, since shortages and label texts
    /// are computed from it.
    /// </summary>
    const int Slots = 8;

    Rack LoadOneRack(bool withPlayer = true)
    {
        LoadStore(withPlayer, new RackLayout("Rack A"));
        return Rack("Rack A");
    }

    /// <summary>A customer standing aside with its own bags, claiming the rack as the shop would.</summary>
    Customer ClaimingCustomer(Rack rack)
    {
        // The callback switches the new customer off, so it does not shop by itself and the test
        // alone decides when bags are taken.
        var template = World.Resources.Load<Template>("Customer")!;
        var go = template.Instantiate(ShopFixture.PlayerAside, System.Numerics.Quaternion.Identity, null, g => g.SetActive(false));
        var customer = go.GetComponent<Customer>()!;
        // The claim is set on both sides: the rack has to know its customer, and the customer its
        // rack.
        customer.Rack = rack;
        rack.Customer = customer;
        return customer;
    }

    [Fact]
    public void PlayerRefillTakesOnlyTheShortageOneBagAtATime()
    {
        var rack = LoadOneRack();
        StartRound();
        // A shortage of two against five bags: two must go and three must stay.
        rack.SetActiveItems(Slots - 2);
        GiveBags(5);

        rack.PerformPlayerActionWhenReached();
        World.Frames(1);
        Assert.Equal(4, Player.Inventory!.ItemsCount);
        World.StepSeconds(0.1f);
        Assert.Equal(3, Player.Inventory.ItemsCount);
        // The shortage is already zero here, because it drops when a bag sets off, not when it
        // lands.
        Assert.Equal(0, rack.Shortage);
        World.StepSeconds(1f);

        Assert.True(rack.IsFull);
        Assert.Equal($"{Slots}/{Slots}", rack.LabelText);
        Assert.Equal(3, Player.Inventory.ItemsCount);
        Assert.False(rack.IsBusy);
        Assert.Equal(1, Shop.MaxCustomersInShopCount);
    }

    [Fact]
    public void BagsFlyingToAnEmptyRackAddOnePlaceWhenTheFirstLands()
    {
        var rack = LoadOneRack();
        rack.SetActiveItems(0);
        StartRound();
        Assert.Equal(0, Shop.MaxCustomersInShopCount);
        Assert.True(rack.IsExclamationShown);
        GiveBags(2);

        rack.PerformPlayerActionWhenReached();
        World.StepSeconds(0.1f);
        // Two bags are on their way, so the shortage is 8 - 2 = 6 while the stock still reads 0;
        // the place waits for a real bag.
        Assert.Equal(Slots - 2, rack.Shortage);
        Assert.Equal(0, rack.ItemsLeft);
        Assert.Equal(0, Shop.MaxCustomersInShopCount);

        World.StepSeconds(1f);
        Assert.Equal(2, rack.ItemsLeft);
        Assert.Equal(1, Shop.MaxCustomersInShopCount);
        Assert.Equal($"2/{Slots}", rack.LabelText);
        World.StepSeconds(0.5f);
        Assert.False(rack.IsExclamationShown);
    }

    [Fact]
    public void NoRefillWhileTheRackIsBusy()
    {
        var rack = LoadOneRack();
        StartRound();
        rack.SetActiveItems(0);
        GiveBags(3);
        // The busy flag blocks the refill but not the label, which the visit still brings up.
        rack.IsBusy = true;

        rack.PerformPlayerActionWhenReached();
        World.StepSeconds(0.5f);

        Assert.Equal(3, Player.Inventory!.ItemsCount);
        Assert.True(rack.IsLabelShown);
    }

    [Fact]
    public void CustomerTakesFromTheLowestSlotsAndTheLastItemFreesThePlace()
    {
        var rack = LoadOneRack(withPlayer: false);
        StartRound();
        rack.SetActiveItems(1);
        Assert.Equal(1, Shop.MaxCustomersInShopCount);
        var customer = ClaimingCustomer(rack);

        rack.TakeItems();
        World.Frames(1);
        Assert.True(rack.IsBusy);
        Assert.True(rack.IsEmpty);
        // The place goes as soon as the last bag is taken, while the rack stays busy until the
        // handover ends.
        Assert.Equal(0, Shop.MaxCustomersInShopCount);
        Assert.Equal($"0/{Slots}", rack.LabelText);

        World.StepSeconds(1f);
        Assert.False(rack.IsBusy);
        Assert.True(rack.IsExclamationShown);
        Assert.Equal(1, customer.BagsInHand);
    }

    [Fact]
    public void CustomerTakeLeavesTheHigherSlotsStocked()
    {
        var rack = LoadOneRack(withPlayer: false);
        StartRound();
        var customer = ClaimingCustomer(rack);
        int bags = customer.GetBagsCount();
        // The range guarantees one emptied and one stocked slot, so the loop below tests both
        // sides; with 3 bags, slots 0 to 2 are empty and 3 to 7 stocked.
        Assert.InRange(bags, 1, Slots - 1);

        rack.TakeItems();
        World.StepSeconds(3f);

        for (int i = 0; i < Slots; i++) Assert.Equal(i >= bags, rack.IsStocked(i));
        Assert.Equal(1, Shop.MaxCustomersInShopCount);
        Assert.False(rack.IsExclamationShown);
    }

    /// <summary>
    /// The first stocked slot is 8 minus the count, so 2 items fill slots 6 and 7. This matches the
    /// gap customers leave, so a count alone restores the same picture.
    /// </summary>
    [Theory]
    [InlineData(2, 6)]
    [InlineData(0, 8)]
    [InlineData(8, 0)]
    public void RestoredCountStocksTheHighestSlots(int count, int firstStocked)
    {
        var rack = LoadOneRack(withPlayer: false);
        rack.SetActiveItems(count);
        for (int i = 0; i < Slots; i++) Assert.Equal(i >= firstStocked, rack.IsStocked(i));
        Assert.Equal($"{count}/{Slots}", rack.LabelText);
    }

    [Fact]
    public void StockedRacksCountAsPlacesOnlyOnceTheRoundRuns()
    {
        LoadStore(false, new RackLayout("Rack A"), new RackLayout("Rack B", EmptyAtStart: true), new RackLayout("Rack C"));
        Assert.Equal(0, Shop.MaxCustomersInShopCount);
        StartRound();
        Assert.Equal(2, Shop.MaxCustomersInShopCount);
        Assert.True(Rack("Rack B").IsExclamationShown);
    }

    [Fact]
    public void LabelStaysAWhileAfterThePlayerLeftThenShrinks()
    {
        var rack = LoadOneRack();
        rack.PerformPlayerActionWhenReached();
        World.StepSeconds(1f);
        Assert.True(rack.IsLabelShown);
        World.StepSeconds(1f);
        Assert.False(rack.IsLabelShown);
    }

    [Fact]
    public void RackWithoutAnAppearingPartIsReportedByName()
    {
        var errors = TestWorld.LogDuring(() =>
        {
            // The object stays inactive until the field is set, so the rack's start-up check runs
            // at the second SetActive, inside the log capture.
            var go = new GameObject("Broken Rack");
            go.SetActive(false);
            go.AddComponent<Rack>().With("animationDuration", 0f);
            go.SetActive(true);
        }, LogLevel.Error);
        Assert.Contains("Неверная настройка Broken Rack", errors);
    }
}
