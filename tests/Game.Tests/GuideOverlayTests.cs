/*
 * Checks which controls of the takings panel the guide rings on a phone channel, and that it
 * appears just once for the doubled payout. LoadStoreWithGuide builds the store, the panel and the
 * guide, and has to run first because Panel and Guide read singletons. ServeAtTheDesk then brings
 * money and the player to the desk, which opens the panel. The tests compare the highlight's
 * opening with the screen rectangles of the panel's controls.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Channel;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The phone channels' guide over the takings panel: once per player, and never in the way of a choice.</summary>
public class GuideOverlayTests : ShopFixture
{
    static ResultPanle Panel => ResultPanle.Instance!;
    static GuidManager Guide => GuidManager.Instance!;

    void LoadStoreWithGuide()
    {
        // The world is made again here because the channel name goes in with the SDK settings at
        // creation, before the store is loaded.
        TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = -1, SkipAfterSeconds = 0, ChannelName = "oppo" }, TestWorld.PlayerFolder);
        LoadStore(true, new RackLayout("Rack A"));
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        new GameObject("AdsManager").AddComponent<AdsManager>();
        foreach (var name in new[] { "ResultPanle", "GuideOverlay" })
            World.Resources.Load<Template>(name)!.Instantiate(Vector3.Zero, Quaternion.Identity);
        World.Frames(2);
        StartRound();
    }

    void ServeAtTheDesk()
    {
        Cashbox.ActivateCashier();
        var pool = World.System<MoneyPool>();
        for (int i = 0; i < 3; i++) pool.Get(Cashbox.Transform.Position + new Vector3(0, 1.25f, -1.5f), Quaternion.Identity).JumpToCashboxStack(Cashbox);
        // The pieces need this time to land on the stack before the player steps up to the desk.
        World.StepSeconds(0.6f);
        Player.Transform.Position = Cashbox.Transform.Position + new Vector3(0, 0, 1.5f);
        World.Frames(3);
    }

    static PixelRect RectOf(GameObject? control) => control!.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Shared edges count as enclosed. Y grows downwards, so the outer bottom must be the larger
    /// number.
    /// </summary>
    static bool Encloses(PixelRect outer, PixelRect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    [Fact]
    public void TheFirstDoubledPayoutIsGuidedOnceAndTheGuideLeavesTheTakeButtonUsable()
    {
        LoadStoreWithGuide();
        Assert.False(Guide.IsShow);
        ServeAtTheDesk();
        Assert.True(Panel.IsShow);
        World.StepSeconds(0.4f);

        Assert.Equal(GuidManager.DoubleHint, Guide.CurrentIndex);
        Assert.True(Guide.ShowsFinger);
        var opening = Guide.Highlight!.Opening;
        Assert.True(Encloses(opening, RectOf(Panel.DoubleButton)), $"{opening} misses the double button {RectOf(Panel.DoubleButton)}");
        // The opening must not take in the whole take button; a partial overlap would still pass.
        Assert.False(Encloses(opening, RectOf(Panel.TakeButton)));

        // The dimming takes no touches: the player may still take the plain amount.
        World.Tap(RectOf(Panel.TakeButton).Center);
        Assert.False(Panel.IsShow);
        Assert.False(Guide.IsShow);
        Assert.False(Guide.Highlight.IsShowing);

        // The next visit's panel comes without the guide.
        Player.Transform.Position = PlayerAside;
        // The player has to leave the desk for a few frames, so that coming back counts as a new
        // visit.
        World.Frames(3);
        ServeAtTheDesk();
        World.StepSeconds(0.4f);
        Assert.True(Panel.IsShow);
        Assert.False(Guide.IsShow);
    }

    [Fact]
    public void AHeapTakenBeforeIsGuidedToItsAdvertWithAmountAndButtonRingedTogether()
    {
        LoadStoreWithGuide();
        // Recorded before the heap exists, so the heap finds its name among those already
        // collected and the line for a repeated heap is chosen.
        PlayerProgressManager.Instance!.AddCollectedMoneyHeapName("MoneyHeap");
        World.Resources.Load<Template>("MoneyHeap")!.Instantiate(PlayerAside, Quaternion.Identity, Level.Instance!.Transform);
        World.StepSeconds(0.5f);
        Assert.True(Panel.IsShow);

        var line = GuidAkManager.Instance!;
        Assert.Equal(GuidAkManager.AgainLine, line.CurrentIndex);
        Assert.False(Guide.ShowsFinger);
        var opening = Guide.Highlight!.Opening;
        Assert.True(Encloses(opening, RectOf(Panel.DoubleButton)));
        var amount = Panel.Transform.Find("Bg/Panel/Amount")!.GameObject;
        Assert.True(Encloses(opening, RectOf(amount)), $"{opening} misses the amount {RectOf(amount)}");

        // Taking the money has to close both the spoken line and the highlight within the call.
        Panel.GetMoney();
        Assert.False(line.IsShow);
        Assert.False(Guide.Highlight.IsShowing);
    }
}
