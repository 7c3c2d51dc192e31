/*
 * Checks how experience points are earned, multiplied, stored and offered, by driving the real
 * handler and progress store inside a simulated game world. XPFixture builds that world in a fixed
 * order (settings, clock, remote config, saved state, progress store, display, handler), and
 * XPHandlerTests calls the handler directly through it. XPEarningTests and XPCashDeskTests start
 * from other fixtures and reach the handler through play: building, racking a bag, levelling up,
 * collecting desk money. The clock, the experience records and the handler instance are static, so
 * each test sets up its own before it asserts.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>A meta-mode run whose remote records have been taken over, with the progress store, the
/// experience handler, a clock the test sets and a stand-in for the HUD's offer button and countdown.</summary>
public class XPFixture
{
    /// <summary>
    /// Local kind matters: dates are stored with ToBinary and compared after FromBinary, and a
    /// fixed noon makes the expected end times exact.
    /// </summary>
    public static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Saved state has to exist before the components that read it, so a test seeds PlayerPrefs
    /// through beforeStart, which runs after the world is made but before the progress store and
    /// the handler. A level above 1 is seeded the same way, through the progress file.
    /// </summary>
    public XPFixture(string mode = "Meta", int xpLevel = 1, Action? beforeStart = null)
    {
        World = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, Overrides = new[] { mode + "=true" } });
        // The lambda reads Now at each call, so a test that assigns Now later moves the handler's
        // clock without setting it again.
        XPClock.Set(() => Now);
        World.Log.OnLine += (level, line) => { if (level == LogLevel.Warning) Warnings.Add(line); };
        // Far targets: the points stay where the test can count them.
        PlayerProgressManager.ExperienceRecords = new FakeExperienceRecords();
        // The frame after this lets the mode override take effect before the handler starts, since
        // the handler stays or removes itself according to the mode.
        new GameObject("Remote").AddComponent<RemoteConfigLoader>();
        World.Frames(1);
        if (xpLevel > 1)
        {
            // For level 5 the file holds { "XP_LEVEL_CURRENT": 5 }. It must be written before
            // PlayerProgressManager is added below.
            File.WriteAllText(Path.Combine(Device.PersistentDataPath, PlayerProgressManager.FileName), $"{{ \"XP_LEVEL_CURRENT\": {xpLevel} }}");
            PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
        }
        beforeStart?.Invoke();
        Progress = new GameObject("Progress").AddComponent<PlayerProgressManager>();
        // Provided ahead of the handler, so the button state and labels from its very first frame
        // are already recorded.
        SceneRole<IXPMultiplierDisplay>.Provide(() => Display);
        Handler = new GameObject("XP").AddComponent<XPHandler>();
        World.Frames(1);
    }

    public World World { get; }
    public List<string> Warnings { get; } = new();
    public DateTime Now { get; set; } = Noon;
    public PlayerProgressManager Progress { get; }
    public XPHandler Handler { get; }
    public FakeMultiplierDisplay Display { get; } = new();

    /// <summary>Moves the clock on and lets the once-a-second update run.</summary>
    public void Tick(TimeSpan by)
    {
        // World time and Now are separate: the clock may jump by hours while the world runs just
        // over one second, enough for one periodic update to see the new time.
        Now += by;
        World.StepSeconds(1.05f);
    }
}

public sealed class FakeMultiplierDisplay : IXPMultiplierDisplay
{
    public bool ButtonShown;
    public readonly List<string> Labels = new();

    public void ToggleXPMultiplierButton(bool isActive, bool updateFlag)
    {
        // Calls with updateFlag false leave ButtonShown as it was, so the tests see only the state
        // the handler meant to change.
        if (updateFlag) ButtonShown = isActive;
    }

    /// <summary>
    /// Each call adds an entry, an inactive label as empty text, so the tests can check the number
    /// and order of updates as well as their text.
    /// </summary>
    public void UpdateXPMultiplierLabel(bool isActive, string timerString) => Labels.Add(isActive ? timerString : "");
}

public class XPHandlerTests
{
    /// <summary>
    /// Points are base × shops × offer, where a running offer doubles: a new area with 3 shops
    /// gives 3 × 3 × 2 = 18, stock with 2 shops 2 × 2 = 4, and a map building under the offer 5 × 2
    /// = 10. A statue earns nothing by this route, whatever the multipliers.
    /// </summary>
    [Theory]
    [InlineData(BuildableType.ShopNewArea, 3, true, 18)]
    [InlineData(BuildableType.ShopNewArea, 1, false, 3)]
    [InlineData(BuildableType.DefualtBuildable, 1, false, 1)]
    [InlineData(BuildableType.ShopStock, 2, false, 4)]
    [InlineData(BuildableType.MapShopBuilding, 1, true, 10)]
    [InlineData(BuildableType.Statue, 3, true, 0)]
    public void BuildPointsAreMultipliedByShopsOwnedAndTheRunningOffer(BuildableType type, int shops, bool offer, int points)
    {
        var run = new XPFixture();
        run.Progress.SetUnlockedShops(shops);
        if (offer) run.Handler.IncreaseLimitedMultiplier();

        run.Handler.BuildableObjectComplete(type, price: 5000);

        Assert.Equal(points, run.Progress.XP_POINTS);
    }

    /// <summary>
    /// Statues are paid through StatueBuildComplete with the amount given: 7 stays 7, although 3
    /// shops and the offer would make it 42.
    /// </summary>
    [Fact]
    public void AStatueGivesExactlyItsOwnAmount()
    {
        var run = new XPFixture();
        run.Progress.SetUnlockedShops(3);
        run.Handler.IncreaseLimitedMultiplier();
        run.Handler.StatueBuildComplete(7);
        Assert.Equal(7, run.Progress.XP_POINTS);
    }

    /// <summary>
    /// Ten customers make one point and the remainder is carried over: 25 served pay 2 and keep 5,
    /// and 5 kept plus 5 served pay 1 and keep 0. In the last row the 12 already stored pay 1 on
    /// collection with nobody newly served.
    /// </summary>
    [Theory]
    [InlineData(25, 0, 2, 5)]
    [InlineData(9, 0, 0, 9)]
    [InlineData(5, 5, 1, 0)]
    [InlineData(0, 12, 1, 2)]
    public void CollectedCustomersPayByTheBatchAndKeepTheRest(int served, int keptBefore, int points, int kept)
    {
        var run = new XPFixture(beforeStart: () => PlayerPrefs.SetInt(XPHandler.PREF_currentCollectedMoneyCount, keptBefore));
        for (int i = 0; i < served; i++) run.Handler.CustomerServiced(isVip: false);
        // Serving alone must pay nothing; the batches are turned into points only when the money
        // is collected.
        Assert.Equal(0, run.Progress.XP_POINTS);

        run.Handler.CollectMoneyFromCustomers();

        Assert.Equal(points, run.Progress.XP_POINTS);
        Assert.Equal(kept, run.Handler.CurrentCollectedMoneyCount);
        Assert.Equal(kept, PlayerPrefs.GetInt(XPHandler.PREF_currentCollectedMoneyCount));
    }

    /// <summary>
    /// With 2 shops a VIP earns 4 points on being served. The same customer still adds 1 to the
    /// batch count, which is below ten, so collecting leaves it there.
    /// </summary>
    [Fact]
    public void AVipPaysAtOnceAndStillCountsTowardsTheBatch()
    {
        var run = new XPFixture();
        run.Progress.SetUnlockedShops(2);
        run.Handler.CustomerServiced(isVip: true);
        Assert.Equal(4, run.Progress.XP_POINTS);
        run.Handler.CollectMoneyFromCustomers();
        Assert.Equal(1, run.Handler.CurrentCollectedMoneyCount);
    }

    [Fact]
    public void TheTenthItemOnTheRacksPaysAPointAndStartsTheCountAgain()
    {
        var run = new XPFixture();
        for (int i = 0; i < 9; i++) run.Handler.FashionItemPlaced();
        Assert.Equal((0, 9), (run.Progress.XP_POINTS, run.Handler.CurrentFashionItemsPlacedCount));

        run.Handler.FashionItemPlaced();

        Assert.Equal((1, 0), (run.Progress.XP_POINTS, run.Handler.CurrentFashionItemsPlacedCount));
        Assert.Equal(0, PlayerPrefs.GetInt(XPHandler.PREF_currentFashionItemsPlacedCount));
    }

    /// <summary>
    /// From one hour up the text is hours and minutes with the seconds dropped, so 12:30:59 reads
    /// 12:30; below that it is minutes and seconds. The separator is the caller's, which is what
    /// makes blinking possible.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0, ":", "20:00")]
    [InlineData(1, 5, 0, ":", "01:05")]
    [InlineData(1, 5, 0, " ", "01 05")]
    [InlineData(0, 0, 9, ":", "00:09")]
    [InlineData(12, 30, 59, ":", "12:30")]
    public void FormatTimeShowsHoursAndMinutesOrMinutesAndSeconds(int hours, int minutes, int seconds, string separator, string shown) =>
        Assert.Equal(shown, XPHandler.FormatTime(new TimeSpan(hours, minutes, seconds), separator));

    [Theory]
    [InlineData(20, "20:00", "19:59", false)]
    [InlineData(65, "01:05", "01:04", true)]
    public void TheCountdownBlinksOnlyWhileAnHourIsLeft(int minutesLeft, string first, string second, bool blinks)
    {
        var run = new XPFixture(xpLevel: 5, beforeStart: () =>
        {
            PlayerPrefs.SetInt(XPHandler.ButtonActivatedKey, 1);
            PlayerPrefs.SetString(XPHandler.EndDateKey, XPFixture.Noon.AddMinutes(minutesLeft).ToBinary().ToString());
        });
        // Drops the labels recorded during start-up, so that exactly the two direct
        // UpdateMultiplier calls below are compared.
        run.Display.Labels.Clear();
        run.Now = XPFixture.Noon;
        run.Handler.UpdateMultiplier();
        run.Now = XPFixture.Noon.AddSeconds(1);
        run.Handler.UpdateMultiplier();

        var labels = run.Display.Labels;
        // Blinking swaps the colon for a space, so spaces are turned back before the digits are
        // compared; the next assertion looks at the separator itself, at index 2. With 65 minutes
        // left, one second later 1:04:59 remains, shown as 01:04.
        Assert.Equal(new[] { first, second }, labels.Select(l => l.Replace(' ', ':')));
        Assert.Equal(blinks, labels[0][2] != labels[1][2]);
        Assert.Equal(2, run.Handler.LimitedMultiplier);
        // Level and map visit would both allow the button here, so it is the running offer that
        // keeps it hidden.
        Assert.False(run.Display.ButtonShown);
    }

    [Fact]
    public void AnOfferTakenAtNoonEndsAtHalfPastAndReturnsAtHalfPastFour()
    {
        var run = new XPFixture(xpLevel: 5, beforeStart: () => PlayerPrefs.SetInt(XPHandler.ButtonActivatedKey, 1));
        Assert.True(run.Display.ButtonShown);

        run.Handler.IncreaseLimitedMultiplier();

        var halfPast = XPFixture.Noon.AddMinutes(30);
        Assert.Equal(halfPast, run.Handler.LimitedMultiplierEndDate);
        Assert.Equal(XPFixture.Noon.AddHours(4.5), run.Handler.LimitedMultiplierAvailableDate);
        Assert.Equal(halfPast, DateTime.FromBinary(long.Parse(PlayerPrefs.GetString(XPHandler.EndDateKey))));
        Assert.Equal(2, run.Handler.LimitedMultiplier);

        // The ticks move the clock to 12:01, 12:31, 16:25 and 16:31. They fall on either side of
        // the end at 12:30 and of the return at 16:30, so each change is seen just before and just
        // after it is due.
        run.Tick(TimeSpan.FromMinutes(1));
        Assert.False(run.Display.ButtonShown);
        run.Tick(TimeSpan.FromMinutes(30));
        Assert.Equal(1, run.Handler.LimitedMultiplier);
        run.Tick(TimeSpan.FromHours(3.9));
        Assert.False(run.Display.ButtonShown);
        run.Tick(TimeSpan.FromHours(0.1));
        Assert.True(run.Display.ButtonShown);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void TheOfferIsShownAboveLevelFourOnceTheMapWasVisited(int xpLevel, bool shown)
    {
        var run = new XPFixture(xpLevel: xpLevel, beforeStart: () => PlayerPrefs.SetInt(XPHandler.ButtonActivatedKey, 1));
        run.Tick(TimeSpan.FromSeconds(1));
        Assert.Equal(shown, run.Display.ButtonShown);
    }

    [Fact]
    public void TheOfferStaysHiddenUntilTheMapWasVisited()
    {
        var run = new XPFixture(xpLevel: 5);
        run.Tick(TimeSpan.FromSeconds(1));
        Assert.False(run.Display.ButtonShown);
        // The default of -1 tells a missing key from a stored one: reading 0 proves that the
        // handler wrote the key itself.
        Assert.Equal(0, PlayerPrefs.GetInt(XPHandler.ButtonActivatedKey, -1));
    }

    /// <summary>
    /// Stored dates are the decimal text of a 64-bit number. Words and clock times do not parse as
    /// one, and twenty nines exceed its range; each must be handled without stopping the start-up.
    /// </summary>
    [Theory]
    [InlineData(XPHandler.EndDateKey, "yesterday")]
    [InlineData(XPHandler.AvailableDateKey, "")]
    [InlineData(XPHandler.EndDateKey, "12:00")]
    [InlineData(XPHandler.AvailableDateKey, "99999999999999999999")]
    public void ADamagedStoredDateIsResetToNowWithAWarningNamingItsKey(string key, string damaged)
    {
        var run = new XPFixture(beforeStart: () => PlayerPrefs.SetString(key, damaged));

        Assert.Contains(run.Warnings, line => line.Contains(key, StringComparison.Ordinal));
        var stored = DateTime.FromBinary(long.Parse(PlayerPrefs.GetString(key)));
        // The clock stands at noon throughout the fixture's start, so a reset to now is exactly
        // Noon. An end date equal to now also means no offer is running, hence the multiplier of
        // 1.
        Assert.Equal(XPFixture.Noon, stored);
        Assert.Equal(1, run.Handler.LimitedMultiplier);
    }

    [Fact]
    public void AStoredRunningOfferCarriesOverToTheNextRun()
    {
        var run = new XPFixture(beforeStart: () =>
            PlayerPrefs.SetString(XPHandler.EndDateKey, XPFixture.Noon.AddMinutes(10).ToBinary().ToString()));
        Assert.Equal(2, run.Handler.LimitedMultiplier);
        run.Handler.BuildableObjectComplete(BuildableType.DefualtBuildable, 0);
        Assert.Equal(2, run.Progress.XP_POINTS);
    }

    [Theory]
    [InlineData("Meta", true)]
    [InlineData("MetaNoGoldBars", true)]
    [InlineData("MetaOverworldOnly", true)]
    [InlineData("robber", false)]
    public void TheHandlerStaysOnlyInTheMetaModes(string mode, bool stays)
    {
        var run = new XPFixture(mode);
        run.World.Frames(1);
        Assert.Equal(stays, XPHandler.Instance != null);
    }

    [Fact]
    public void ASecondHandlerRemovesItselfAndTheFirstOutlivesTheScene()
    {
        var run = new XPFixture();
        // The frame after this gives the second handler time to remove itself; Instance must still
        // be the first one, also after a scene load.
        var second = new GameObject("XP 2").AddComponent<XPHandler>();
        run.World.Frames(1);
        Assert.False(second.IsAlive());
        Assert.Same(run.Handler, XPHandler.Instance);

        run.World.Scenes.LoadSceneNow("Level 1");
        run.World.Frames(1);
        Assert.Same(run.Handler, XPHandler.Instance);
    }
}

public class XPEarningTests
{
    /// <summary>
    /// Needs a world made by the caller's fixture, with the mode flags already set, because the
    /// handler acts on them in the frame run here.
    /// </summary>
    static XPHandler StartHandler()
    {
        PlayerProgressManager.ExperienceRecords = new FakeExperienceRecords();
        var handler = new GameObject("XP").AddComponent<XPHandler>();
        World.Current.Frames(1);
        return handler;
    }

    /// <summary>
    /// With one shop and no offer the base points show unchanged: 2 for stock, 3 for an area. With
    /// no meta mode set, building earns nothing.
    /// </summary>
    [Theory]
    [InlineData("Spot Stock", "Meta", 2)]
    [InlineData("Area Spot", "Meta", 3)]
    [InlineData("Spot Stock", "MetaNoGoldBars", 2)]
    [InlineData("Area Spot", "", 0)]
    public void ABuildSpotPaidFromTheWalletEarnsThePointsOfItsKind(string spotName, string mode, int points)
    {
        var f = new BuildStoreFixture();
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        remote.Meta = mode == "Meta";
        remote.MetaNoGoldBars = mode == "MetaNoGoldBars";
        StartHandler();
        f.LoadStore();
        f.StartRound();
        // Filled before building, because the loop below ends only when the spot has been paid for
        // in full.
        f.Wallet.AddMoney(10_000, Earning.Debug);
        var spot = BuildStoreFixture.Spot(spotName);

        while (!spot.IsBuilt) spot.Build();

        Assert.Equal(points, f.Progress.XP_POINTS);
    }

    /// <summary>
    /// MetaOverworldOnly keeps the handler alive, as the mode test above shows, yet a bag racked in
    /// that mode must not count.
    /// </summary>
    [Theory]
    [InlineData("Meta", 1)]
    [InlineData("MetaNoGoldBars", 1)]
    [InlineData("MetaOverworldOnly", 0)]
    [InlineData("", 0)]
    public void ABagPutOnARackCountsWhereExperienceIsEarned(string mode, int counted)
    {
        var f = new PlayerFixture();
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        remote.Meta = mode == "Meta";
        remote.MetaNoGoldBars = mode == "MetaNoGoldBars";
        remote.MetaOverworldOnly = mode == "MetaOverworldOnly";
        var handler = StartHandler();
        f.SpawnPlayer();

        f.Inventory.RemoveBag(new GameObject("Bag"));

        Assert.Equal(counted, handler.CurrentFashionItemsPlacedCount);
    }

    [Fact]
    public void ALevelUpHoldsThePlayerUntilReleasedTwice()
    {
        var f = new PlayerFixture();
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        // Makes the 5 points added below enough for a level-up; the plain records used elsewhere
        // keep the targets out of reach.
        PlayerProgressManager.ExperienceRecords = new FakeExperienceRecords().With(1, 5);
        f.SpawnPlayer();
        f.Mover.StopMovement();

        f.Progress.AddXP_POINTS(5);

        Assert.False(f.Mover.CanMove);
        // After the stop and the level-up, one release must leave the player held and only the
        // second may free them.
        f.Mover.TryToEnableMovement();
        Assert.False(f.Mover.CanMove);
        f.Mover.TryToEnableMovement();
        Assert.True(f.Mover.CanMove);
    }
}

public class XPCashDeskTests : ShopFixture
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AServedCustomerCountsOnceTheDeskMoneyIsCollected(bool meta, int counted)
    {
        RemoteConfigLoader.RemoteConfigSettings.Meta = meta;
        PlayerProgressManager.ExperienceRecords = new FakeExperienceRecords();
        var handler = new GameObject("XP").AddComponent<XPHandler>();
        LoadStore(true, new RackLayout("Rack A"));
        StartRound();
        Cashbox.ActivateCashier();
        var customer = World.Resources.Load<Template>("Customer")!
            .Instantiate(new Vector3(0, 0, -9), Quaternion.Identity, Level.Instance!.Transform).GetComponent<Customer>()!;
        // Waits up to 2,400 frames for the customer's payment to reach the desk and stops as soon
        // as there is some, so the test cannot hang.
        for (int i = 0; i < 60 * 40 && Cashbox.MoneyAmount == 0; i++) World.Frames(1);
        World.StepSeconds(3f);
        // The customer has paid by now, but the count must stay 0 until the player collects.
        Assert.Equal(0, handler.CurrentCollectedMoneyCount);

        Cashbox.PerformPlayerActionWhenReached();
        World.Frames(1);
        Cashbox.PerformPlayerActionWhenReached();
        World.StepSeconds(2f);

        Assert.Equal(counted, handler.CurrentCollectedMoneyCount);
        Assert.False(customer.IsAlive() && customer.IsWaitingForCheck);
    }
}
