using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Channel;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The phone channels' pack: the HUD button opens it, the stand-in store's yes grants it and a toast says how it went.</summary>
public class AdsPackTests : ShopFixture
{
    const long PackMoney = 50000, PackGold = 30;

    void LoadStoreWithPack()
    {
        TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = -1, ChannelName = "oppo" }, TestWorld.PlayerFolder);
        LoadStore(true, new RackLayout("Rack A"));
        StartRound();
        World.Resources.Load<Template>("DiaPanel")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        World.Resources.Load<Template>("AdsPackPopup")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        World.Frames(2);
    }

    static ShopOffer Pack => AdsPackPopup.Instance!.Transform.Find("Card/Ads Pack")!.GameObject.GetComponent<ShopOffer>()!;

    [Theory]
    [InlineData(true, "购买成功")]
    [InlineData(false, "购买未完成")]
    public void ThePackIsGrantedOnlyOnYesAndTheToastSaysWhichItWas(bool confirm, string said)
    {
        LoadStoreWithPack();
        long money = Player.Money!.Money, gold = Player.Goldbars!.Goldbars;
        Assert.False(Player.Mover!.CanMove);

        Pack.OnClickBuy();
        World.StepSeconds(1);
        Assert.Equal(money, Player.Money.Money);
        TestWorld.Publisher.AnswerPurchase(confirm);
        World.StepSeconds(2);

        Assert.Equal(money + (confirm ? PackMoney : 0), Player.Money.Money);
        Assert.Equal(gold + (confirm ? PackGold : 0), Player.Goldbars.Goldbars);
        // A purchase closes the pack and gives the player back; a refusal leaves it up.
        Assert.Equal(!confirm, AdsPackPopup.Instance != null);
        Assert.Equal(confirm, Player.Mover.CanMove);
        var toast = DiaPanel.Instance!;
        Assert.True(toast.IsShow);
        Assert.Equal(said, toast.Text);
        Assert.Equal(confirm, toast.ShowsPassed);
        Assert.Equal(!confirm, toast.ShowsWarning);
    }

    [Fact]
    public void AToastOverAnotherTakesItsPlaceAndGoesAfterItsOwnTime()
    {
        LoadStoreWithPack();
        var toast = DiaPanel.Instance!;
        DiaPanel.DisPlay("", 1, DiaPanel.WarningSign);
        World.StepSeconds(2);
        DiaPanel.DisPlay("second", 1, DiaPanel.PassedSign);
        Assert.Equal("second", toast.Text);
        Assert.True(toast.ShowsPassed && !toast.ShowsWarning);
        // The first toast's pending hide went with it.
        World.StepSeconds(1);
        Assert.True(toast.IsShow);
        World.StepSeconds(1.6f);
        Assert.False(toast.IsShow);
        DiaPanel.DisPlay("", 1, DiaPanel.WarningSign);
        Assert.Equal(DiaPanel.AdvertNotLoaded, toast.Text);
    }

    [Theory]
    [InlineData("oppo", true)]
    [InlineData("vivo", true)]
    [InlineData(LocalChannel.Desktop, false)]
    public void ThePackButtonShowsOnThePhoneChannelsAndOpensThePack(string channel, bool shown)
    {
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, ChannelName = channel, Overrides = ["Meta=true"] });
        new GameObject("Remote").AddComponent<RemoteConfigLoader>();
        world.Frames(2);
        world.Resources.Load<Template>("OverlayCanvas")!.Instantiate();
        var hud = world.Resources.Load<Template>("CanvasMeta")!.Instantiate();
        world.Frames(2);
        var button = hud.Transform.Find("Meta Panel/Ads Pack Button")!.GameObject;
        Assert.Equal(shown, button.ActiveSelf);
        if (!shown) return;

        world.Tap(button.GetComponent<UIRect>()!.ScreenRect.Center);
        world.Frames(1);
        Assert.NotNull(AdsPackPopup.Instance);
    }
}
