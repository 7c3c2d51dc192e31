/*
 * Drives the store popup from opening to payout or closing. A shared helper loads a store, starts
 * the round, instantiates the popup and hands back one offer by its name on the card. One test
 * then clicks buy and answers the purchase that is pending at the publisher; the other leaves with
 * Escape.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Channel;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The store popup's offers: granted only once the stand-in store's question is answered yes.</summary>
public class StoreOfferTests : ShopFixture
{
    ShopOffer OpenStoreAndFind(string offer)
    {
        LoadStore(true, new RackLayout("Rack A"));
        StartRound();
        var popup = World.Resources.Load<Template>("IapPopup")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        World.Frames(2);
        // The open popup holds the player, so the closing test has a real change to see.
        Assert.False(Player.Mover!.CanMove);
        return popup.Transform.Find("Card/" + offer)!.GameObject.GetComponent<ShopOffer>()!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOfferIsGrantedOnlyWhenThePurchaseIsConfirmed(bool confirm)
    {
        var offer = OpenStoreAndFind("Money Pack");
        long money = Player.Money!.Money, gold = Player.Goldbars!.Goldbars;

        offer.OnClickBuy();
        World.StepSeconds(1);
        // The click only asks: the publisher holds the offer's id while the money stays as read
        // before it.
        Assert.Equal(offer.OfferId, TestWorld.Publisher.PendingPurchase);
        Assert.Equal(money, Player.Money.Money);

        TestWorld.Publisher.AnswerPurchase(confirm);
        World.StepSeconds(2);
        // A yes adds 20000 money and 10 gold; a no leaves both balances at their earlier figures.
        Assert.Equal(money + (confirm ? 20000 : 0), Player.Money.Money);
        Assert.Equal(gold + (confirm ? 10 : 0), Player.Goldbars.Goldbars);
    }

    [Fact]
    public void ClosingTheStoreLetsThePlayerGoAndTheOffersShowTheirPrices()
    {
        var offer = OpenStoreAndFind("Gold Pack");
        var card = offer.Transform.Parent!;
        Assert.False(card.Find("Gold Pack/Money")!.GameObject.ActiveSelf);
        Assert.Equal("$0.99", card.Find("Gold Pack/Buy/Price")!.GameObject.GetComponent<UIText>()!.text);

        Input.FeedKey(Key.Escape, true);
        World.Frames(1);
        Input.FeedKey(Key.Escape, false);
        World.Frames(1);
        Assert.True(Player.Mover!.CanMove);
        Assert.Null(EngineObject.FindObjectOfType<IAPpopup>());
    }
}
