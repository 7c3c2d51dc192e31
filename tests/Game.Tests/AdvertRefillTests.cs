using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Game.Tests;

public class AdvertRefillTests : ShopFixture
{
    [Fact]
    public void AWatchedAdvertFillsTheWholeRackWithoutTakingThePlayersBags()
    {
        LoadStore(true, new RackLayout("Rack A", EmptyAtStart: true));
        StartRound();
        GiveBags(2);
        var rack = Rack("Rack A");
        rack.ReplenishAds();
        World.StepSeconds(2);
        Assert.True(rack.IsFull);
        Assert.Equal(2, Player.Inventory!.ItemsCount);
        Assert.Equal(1, Shop.MaxCustomersInShopCount);
        Assert.False(rack.IsBusy);
    }
}
