using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Channel;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>An empty rack offers a full refill for an advert while its label shows.</summary>
public class SupplyOfferTests : ShopFixture
{
    static SupplyShopPanel Offer => SupplyShopPanel.Instance!;

    void LoadStoreWithOffer()
    {
        // The panels belong to the phone channels; the desktop game goes without them.
        TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = -1, SkipAfterSeconds = 0, ChannelName = "vivo" }, TestWorld.PlayerFolder);
        LoadStore(true, new RackLayout("Rack A", EmptyAtStart: true), new RackLayout("Rack B", EmptyAtStart: true));
        new GameObject("AdsManager").AddComponent<AdsManager>();
        World.Resources.Load<Template>("SupplyShopPanel")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        World.Frames(2);
        StartRound();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWatchedAdvertFillsTheEmptyRackAndAnUnwatchedOneLeavesTheOfferUp(bool watched)
    {
        LoadStoreWithOffer();
        var rack = Rack("Rack A");
        rack.PerformPlayerActionWhenReached();
        Assert.True(Offer.IsShow);
        Assert.Same(rack, Offer.Rack);
        Assert.Equal("补满货架", Offer.Caption);
        int props = TjDataManager.StoredProps;

        Offer.ClickFullShop();
        World.StepSeconds(watched ? Sdk.LocalAds!.AdSeconds + 0.5f : 0.2f);
        Assert.True(Sdk.LocalAds!.Close());
        Assert.Equal(!watched, Offer.IsShow);
        World.StepSeconds(2);
        Assert.Equal(watched, rack.IsFull);
        // The channel's statistics count the refill as a prop earned.
        Assert.Equal(props + (watched ? 1 : 0), TjDataManager.StoredProps);
    }

    [Fact]
    public void NoOfferWithoutAReadyAdvertAndNoneForARackWithBagsComing()
    {
        LoadStoreWithOffer();
        TestWorld.Publisher.AdsAvailable = false;
        ((LocalChannelSdk)Sdk.Channel).AdsAvailable = false;
        Rack("Rack A").PerformPlayerActionWhenReached();
        Assert.False(Offer.IsShow);

        ((LocalChannelSdk)Sdk.Channel).AdsAvailable = true;
        // The player's own bags go onto the rack: nothing to offer.
        GiveBags(2);
        Rack("Rack B").PerformPlayerActionWhenReached();
        Assert.False(Offer.IsShow);
    }

    [Fact]
    public void AnotherRackHidingItsLabelLeavesTheOfferOpenItsOwnRackClosesIt()
    {
        LoadStoreWithOffer();
        var a = Rack("Rack A");
        var b = Rack("Rack B");
        a.PerformPlayerActionWhenReached();
        b.HideLabel();
        Assert.True(Offer.IsShow);
        // The label goes a while after the player has left.
        World.StepSeconds(5);
        Assert.False(Offer.IsShow);
    }
}
