/*
 * Checks a sale from two sides: what it does to the shop floor, and how the stand that starts it
 * keeps its cooldown. The floor tests use CustomerFloor and look at shoppers, racks and VIPs frame
 * by frame. The stand tests build a bare world through StartStand over a save folder, with a fixed
 * wall clock, and step game time. A restart is Quit, which lets the progress be written, followed
 * by another StartStand on the same folder.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class SaleTests
{
    static readonly DateTime SaleStart = new(2026, 5, 4, 10, 0, 0);

    /// <summary>
    /// Searches the scene afresh on each call, so two calls can differ once the world has been
    /// stepped.
    /// </summary>
    static List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }

    [Fact]
    public void EmptyHandedShoppersLeaveRacksFillAtOnceAndOneVipComesPerRack()
    {
        using var floor = new CustomerFloor(racks: 3, itemsPerRack: 4);
        floor.Spawner.With("VIPTemplate", floor.World.Resources.Load<Template>("VIP"));
        floor.StartRound();
        var shopping = floor.Spawn();
        // This shopper must already hold goods when the sale begins, because that is what lets it
        // stay and pay.
        Assert.True(floor.StepUntil(() => shopping.HaveItems && shopping.BagsInHand > 0));
        // Two more shoppers bring the count to three, one for each rack, which makes the shop
        // full.
        var walkingIn = new[] { floor.Spawn(), floor.Spawn() };
        floor.World.Frames(1);
        Assert.True(floor.Shop.ShopIsFull);

        floor.Shop.ActivateSale();
        floor.World.Frames(1);
        Assert.True(floor.Shop.SaleIsActive);
        for (int r = 0; r < 3; r++) Assert.True(floor.Rack(r).IsFull);
        // Passes when the shopper has no rack at all, and also when its old rack now belongs to
        // someone else.
        foreach (var customer in walkingIn) Assert.NotSame(customer, customer.Rack?.Customer);
        Assert.Empty(All<VIP>());

        float delay = GameSettings.Instance.SaleVipSpawnDelay;
        // The first VIP is there after 1.1 seconds and the second one spawn delay later; none came
        // in the frame of the sale itself.
        floor.World.StepSeconds(1.1f);
        Assert.Single(All<VIP>());
        floor.World.StepSeconds(delay);
        Assert.Equal(2, All<VIP>().Count);
        // The limit leaves three spawn delays plus 6 seconds of slack for the sale to end by
        // itself.
        Assert.True(floor.StepUntil(() => !floor.Shop.SaleIsActive, 3 * delay + 6));
        Assert.Equal(3, All<VIP>().Count);
        // The one that had its goods goes on to pay; the others walked out.
        Assert.True(floor.StepUntil(() => shopping.IsWaitingForCheck));
        Assert.True(floor.StepUntil(() => !walkingIn[0].IsAlive() && !walkingIn[1].IsAlive()));
    }

    [Fact]
    public void AShopperMadeInTheFrameOfTheSaleTurnsRoundWithoutKeepingARack()
    {
        using var floor = new CustomerFloor(racks: 1);
        floor.StartRound();
        // No frame runs between making the shopper and starting the sale, so the sale meets one
        // that has not had an update yet.
        var late = floor.Spawner.CreateCustomerAtRandomPoint()!;
        floor.Shop.ActivateSale();
        floor.World.Frames(1);
        Assert.Null(late.Rack);
        Assert.Null(floor.Rack(0).Customer);
        Assert.True(floor.StepUntil(() => !late.IsAlive()));
        // Checked again after it has left, in case it took the rack on its way out.
        Assert.NotSame(late, floor.Rack(0).Customer);
    }

    /// <summary>A stand over the saved progress of <paramref name="folder"/> at the wall-clock time <paramref name="now"/>, as a new start.</summary>
    static SaleActivator StartStand(string folder, DateTime now, float cooldownMinutes = 15)
    {
        // The order matters: a new world first, then the save folder, settings and clock, and only
        // then the progress manager and the stand, so that both start with these values in place.
        TestWorld.Create();
        Device.PersistentDataPath = folder;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
        GameSettings.Instance.With("saleCooldownInMinutes", cooldownMinutes).With("saleTimerDelay", 1f);
        // The clock stays at this one moment however far the world is stepped, so a countdown that
        // moves is running on game time.
        SaleClock.Set(() => now);
        new GameObject("Progress").AddComponent<PlayerProgressManager>();
        var stand = World.Current.Resources.Load<Template>("SaleActivator")!.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<SaleActivator>()!;
        // Two frames let the new objects run their start steps before a test reads the stand.
        World.Current.Frames(2);
        return stand;
    }

    static void Quit() => World.Current.SendApplicationQuit();

    [Fact]
    public void ASaleStartsTheCooldownWhichTicksOnceASecondAndEndsReady()
    {
        using var folder = new ProgressFixture();
        var stand = StartStand(folder.Folder, SaleStart);
        Assert.True(stand.IsReady && stand.IsReadyLabelShown && !stand.IsCountdownShown);

        // A shop in the scene for the sale to run on.
        new GameObject("Shop").AddComponent<Shop>();
        World.Current.Frames(1);
        stand.ActivateSale();
        Assert.False(stand.IsReady);
        // What is saved is the moment the sale started, not the moment the cooldown ends.
        Assert.Equal(SaleStart, DateTime.Parse(PlayerProgressManager.Instance!.GetSaleCooldown!, System.Globalization.CultureInfo.InvariantCulture));
        // Just past the first one-second tick, which shows the full 15 minutes; the tick after it
        // shows 14:59.
        World.Current.StepSeconds(1.05f);
        Assert.True(stand.IsCountdownShown);
        Assert.False(stand.IsReadyLabelShown);
        Assert.Equal("00:15:00", stand.CountdownText);
        World.Current.StepSeconds(1);
        Assert.Equal("00:14:59", stand.CountdownText);
        World.Current.StepSeconds(15 * 60);
        Assert.True(stand.IsReady && stand.IsReadyLabelShown && !stand.IsCountdownShown);
        Quit();
    }

    /// <summary>
    /// The countdown is 15 minutes less the time passed: 11:55 after the sale leaves 03:05, and 2
    /// minutes leave 13:00. Exactly 15 minutes already counts as ready, and so does a negative
    /// time.
    /// </summary>
    [Theory]
    // Minutes after the saved sale the game starts again, and what it shows then.
    [InlineData(11 + 55.0 / 60, "00:03:05")]
    [InlineData(2.0, "00:13:00")]
    [InlineData(15.0, null)]
    [InlineData(60.0 * 30, null)]
    // The clock was set back since: ready, not locked for a day.
    [InlineData(-60.0 * 24, null)]
    [InlineData(-1.0, null)]
    public void ACooldownResumesFromTheSavedTimeAcrossARestart(double minutesLater, string? countdown)
    {
        using var folder = new ProgressFixture();
        StartStand(folder.Folder, SaleStart);
        // Writes the time straight into the progress, so no shop or running sale is needed.
        PlayerProgressManager.Instance!.SetSaleCooldown(SaleStart);
        Quit();

        var stand = StartStand(folder.Folder, SaleStart.AddMinutes(minutesLater));
        Assert.Equal(countdown == null, stand.IsReady);
        Assert.Equal(countdown != null, stand.IsCountdownShown);
        if (countdown == null)
        {
            Assert.True(stand.IsReadyLabelShown);
            Quit();
            return;
        }
        Assert.Equal(countdown, stand.CountdownText);
        // The rest counts down on game time, whatever the clock does meanwhile.
        SaleClock.Set(() => SaleStart.AddYears(-1));
        // Steps through all that is left plus 1.1 seconds, enough for one more tick to switch the
        // labels.
        World.Current.StepSeconds((float)stand.TimeToNextSale.TotalSeconds + 1.1f);
        Assert.Equal((true, true, false, "00:00:00"), (stand.IsReady, stand.IsReadyLabelShown, stand.IsCountdownShown, stand.CountdownText));
        Quit();
    }

    [Theory]
    [InlineData("next tuesday")]
    [InlineData("")]
    public void ASavedSaleTimeThatDoesNotReadLeavesTheStandReady(string saved)
    {
        using var folder = new ProgressFixture();
        StartStand(folder.Folder, SaleStart);
        PlayerProgressManager.Instance!.SetSaleCooldown(SaleStart);
        Quit();
        // The file is edited only after Quit, when the first run has written it and will not write
        // over the change.
        var json = folder.SavedJson();
        json["LevelsProgress"]![0]!["SaleCooldown"] = saved;
        File.WriteAllText(folder.SavePath, json.ToJsonString());

        // One minute after the sale a readable time would still leave 14 minutes to wait, so being
        // ready here shows that the text was ignored.
        var stand = StartStand(folder.Folder, SaleStart.AddMinutes(1));
        Assert.True(stand.IsReady && !stand.IsCountdownShown);
        Quit();
    }
}
