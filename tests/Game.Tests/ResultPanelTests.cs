/*
 * Checks the panel that offers money from the cash desk or a money heap, with an advert as the way
 * to a better payout. LoadStoreWithPanel builds the store and starts the round, and DeskWithPile
 * puts money on the desk. A test then notes the player's balance and the amount on offer, opens
 * the panel by standing there or by a direct call, makes a choice and lets time pass. The new
 * balance shows how many times the amount was paid.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Channel;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The desk's and the heaps' takings, offered doubled for an advert.</summary>
public class ResultPanelTests : ShopFixture
{
    static ResultPanle Panel => ResultPanle.Instance!;

    void LoadStoreWithPanel(string channel = "vivo")
    {
        // The panels belong to the phone channels; the desktop game goes without them.
        TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = -1, SkipAfterSeconds = 0, ChannelName = channel }, TestWorld.PlayerFolder);
        LoadStore(true, new RackLayout("Rack A"));
        // A fixed portrait screen gives the buttons definite rectangles, which CentreOf turns into
        // tap points.
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        new GameObject("AdsManager").AddComponent<AdsManager>();
        World.Resources.Load<Template>("ResultPanle")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        World.Resources.Load<Template>("TipsPanel")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        // The panels get two frames to start up before the round begins.
        World.Frames(2);
        StartRound();
    }

    void DeskWithPile(int pieces)
    {
        // The cashier matters: with one at work the desk makes its offer through the panel,
        // without one it pays at once.
        Cashbox.ActivateCashier();
        var pool = World.System<MoneyPool>();
        for (int i = 0; i < pieces; i++) pool.Get(Cashbox.Transform.Position + new Vector3(0, 1.25f, -1.5f), Quaternion.Identity).JumpToCashboxStack(Cashbox);
        // Gives the pieces time to land, so the MoneyAmount a test reads next covers the whole
        // pile.
        World.StepSeconds(0.6f);
    }

    void WatchAdvert(bool toTheEnd)
    {
        // Either half a second past the advert's length, or 0.2 seconds in, which leaves it
        // unfinished.
        World.StepSeconds(toTheEnd ? Sdk.LocalAds!.AdSeconds + 0.5f : 0.2f);
        Assert.True(Sdk.LocalAds!.Close());
    }

    static Vector2 CentreOf(GameObject? button) => button!.GetComponent<UIRect>()!.ScreenRect.Center;

    void StandAt(Vector3 position)
    {
        Player.Transform.Position = position;
        // The player is moved in one jump, so a few frames must pass before the store reacts to
        // the arrival or departure.
        World.Frames(3);
    }

    Vector3 AtTheDesk => Cashbox.Transform.Position + new Vector3(0, 0, 1.5f);

    [Fact]
    public void OnTheDesktopChannelTheDeskPaysWithoutAPanel()
    {
        LoadStoreWithPanel(LocalChannel.Desktop);
        DeskWithPile(4);
        // The takings are read before the player arrives, because collecting brings MoneyAmount
        // down to zero.
        long before = Player.Money!.Money, takings = Cashbox.MoneyAmount;

        StandAt(AtTheDesk);
        World.StepSeconds(2);
        Assert.False(Panel.IsShow);
        Assert.True(Player.Mover!.CanMove);
        Assert.Equal(before + takings, Player.Money.Money);
    }

    [Fact]
    public void TheDeskOffersItsTakingsOncePerVisitAndPaysThemPlainlyOnTake()
    {
        LoadStoreWithPanel();
        DeskWithPile(4);
        long before = Player.Money!.Money, takings = Cashbox.MoneyAmount;

        StandAt(AtTheDesk);
        Assert.True(Panel.IsShow);
        Assert.Equal("+" + takings, Panel.Amount);
        Assert.Equal("双倍领取", Panel.DoubleCaption);
        Assert.True(Panel.TakeButton!.ActiveSelf);
        Assert.False(Panel.GiveUpButton!.ActiveSelf);
        Assert.False(Player.Mover!.CanMove);

        // Once it has grown in.
        World.StepSeconds(0.4f);
        World.Tap(CentreOf(Panel.TakeButton));
        Assert.False(Panel.IsShow);
        World.StepSeconds(2);
        Assert.Equal(before + takings, Player.Money.Money);
        Assert.True(Player.Mover.CanMove);

        // Still at the desk: more money comes in and is taken, with no second panel this visit.
        DeskWithPile(2);
        // One visit gets one offer, so this second pile goes straight to the player.
        World.StepSeconds(1);
        Assert.False(Panel.IsShow);
        Assert.Equal(0, Cashbox.MoneyAmount);

        // Stepping out and in again offers it once more.
        StandAt(PlayerAside);
        // The pile is made while the player is away; at the desk it would be collected before an
        // offer could be seen.
        DeskWithPile(2);
        StandAt(AtTheDesk);
        Assert.True(Panel.IsShow);
    }

    /// <summary>
    /// The second value is how many times the takings arrive: twice for a watched advert, not at
    /// all for a broken-off one, whose offer stays open.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void AWatchedAdvertDoublesTheDesksTakingsAndAFailedOneLeavesThePanelOpen(bool watched, int paidTimes)
    {
        LoadStoreWithPanel();
        DeskWithPile(4);
        long before = Player.Money!.Money, takings = Cashbox.MoneyAmount;
        Cashbox.PerformPlayerActionWhenReached();
        Assert.True(Panel.DoubleButton!.ActiveSelf);

        Panel.GetDoubleMoney();
        WatchAdvert(watched);
        World.StepSeconds(2);

        Assert.Equal(!watched, Panel.IsShow);
        Assert.Equal(before + paidTimes * takings, Player.Money.Money);
    }

    [Fact]
    public void WithNoAdvertLoadedTheDoubleButtonSaysSoAndThePanelStays()
    {
        LoadStoreWithPanel();
        DeskWithPile(4);
        StandAt(AtTheDesk);
        // Switched off only after the panel has opened, so the failure comes at the button press.
        TestWorld.Publisher.AdsAvailable = false;

        Panel.GetDoubleMoney();
        var tips = TipsPanel.Instance!;
        Assert.True(tips.IsShow);
        Assert.Equal(TipsPanel.AdvertNotLoaded, tips.Text);
        Assert.True(Panel.IsShow);
        Assert.Null(Sdk.LocalAds!.Current);
        // Outlasts the tip, which has to go away without a tap.
        World.StepSeconds(2.6f);
        Assert.False(tips.IsShow);
    }

    [Fact]
    public void TheReplayBonusAddsFiveHundredAfterTheDoubling()
    {
        LoadStoreWithPanel();
        ((LocalChannelSdk)Sdk.Channel).PlayAgainChosen = true;
        DeskWithPile(4);
        long before = Player.Money!.Money, takings = Cashbox.MoneyAmount;
        Cashbox.PerformPlayerActionWhenReached();
        Panel.GetDoubleMoney();
        WatchAdvert(true);
        World.StepSeconds(2);
        // The bonus is not doubled itself: takings of 40 give 2 * 40 + 500 = 580, not 1080.
        Assert.Equal(before + 2 * takings + 500, Player.Money.Money);
    }

    [Fact]
    public void WithoutACashierTheDeskPaysAtOnce()
    {
        LoadStoreWithPanel();
        var pool = World.System<MoneyPool>();
        for (int i = 0; i < 3; i++) pool.Get(Cashbox.Transform.Position + new Vector3(0, 1.25f, -1.5f), Quaternion.Identity).JumpToCashboxStack(Cashbox);
        World.StepSeconds(0.6f);
        Cashbox.PerformPlayerActionWhenReached();
        Assert.False(Panel.IsShow);
        // Checked with no time stepped, so collecting has to begin within the call itself.
        Assert.True(Cashbox.IsCollectingMoney);
    }

    MoneyHeap HeapUnderThePlayer() =>
        World.Resources.Load<Template>("MoneyHeap")!.Instantiate(PlayerAside, Quaternion.Identity, Level.Instance!.Transform).GetComponent<MoneyHeap>()!;

    /// <summary>
    /// The last value multiplies the heap's amount. A heap collected before shows the give-up
    /// button in place of take, and its advert pays the amount once, not twice.
    /// </summary>
    [Theory]
    // A first collect pays double plainly; a heap taken before pays only for an advert.
    [InlineData(false, "双倍领取", "take", 2)]
    [InlineData(true, "领取奖励", "give up", 0)]
    [InlineData(true, "领取奖励", "advert", 1)]
    public void AHeapOffersItsAmountAndPaysAsItsCollectsBeforeAllow(bool collectedBefore, string caption, string choice, int paidTimes)
    {
        LoadStoreWithPanel();
        // The name has to be recorded before the heap is created and must match the heap's own, or
        // the heap would count as a first collect.
        if (collectedBefore) Game.Progression.PlayerProgressManager.Instance!.AddCollectedMoneyHeapName("MoneyHeap");
        long before = Player.Money!.Money;
        // The heap appears where the player already stands, so the panel opens without a move.
        var heap = HeapUnderThePlayer();
        World.StepSeconds(0.5f);

        Assert.True(Panel.IsShow);
        Assert.Equal(caption, Panel.DoubleCaption);
        Assert.Equal(!collectedBefore, Panel.TakeButton!.ActiveSelf);
        Assert.Equal(collectedBefore, Panel.GiveUpButton!.ActiveSelf);
        switch (choice)
        {
            case "take": Panel.GetMoney(); break;
            // Only this choice goes through a real tap, which also proves the button can be
            // reached on screen.
            case "give up": World.Tap(CentreOf(Panel.GiveUpButton)); break;
            default: Panel.GetDoubleMoney(); WatchAdvert(true); break;
        }
        World.StepSeconds(2);
        Assert.False(Panel.IsShow);
        // The amount is read after the payout, so the heap object has to keep its total once
        // collected.
        Assert.Equal(before + paidTimes * heap.TotalAmount, Player.Money.Money);
    }
}
