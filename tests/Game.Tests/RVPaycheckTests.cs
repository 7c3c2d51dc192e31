/*
 * Checks the paycheck figure that pays money for a watched video: its value and away time, then
 * its behaviour in a store. PaycheckFixture places the player out of reach, sets the cohort and
 * timers, and makes the figure. A test walks in to start the video, closes it early or at its end
 * with WatchVideo, and checks money, count and figure. The number of collected cheques lives in
 * PlayerPrefs and drives both the next value and the away time, also in a later run.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

public class RVPaycheckSettingsTests
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a fresh world is in place before the count is
    /// written.
    /// </summary>
    readonly World world = TestWorld.Create();

    static RVPaycheckSettings Settings() => new RVPaycheckSettings()
        .With("startValue", 100).With("maximumValue", 1000).With("multiplier", 1.5f)
        .With("objectiveTimers", new List<int> { 3, 10, 30 });

    /// <summary>
    /// The value is 100 x 1.5 to the power of the count, rounded and held at 1000: four cheques
    /// give 506.25, so 506, and six would give 1139, so 1000. The count also picks the timer, and
    /// past the end of the list the last entry stays in use.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 3)]
    [InlineData(1, 150, 10)]
    [InlineData(2, 225, 30)]
    [InlineData(3, 338, 30)] // 337.5 goes to the even neighbour
    [InlineData(4, 506, 30)]
    [InlineData(5, 759, 30)]
    [InlineData(6, 1000, 30)]
    [InlineData(7, 1000, 30)]
    [InlineData(200, 1000, 30)] // far past the cap: no overflow
    public void EachCollectedChequeMakesTheNextWorthMoreUpToTheCap(int collected, int value, int awaySeconds)
    {
        PlayerPrefs.SetInt(RVPaycheckSettings.WatchedCountKey, collected);
        var settings = Settings();
        Assert.Equal(value, settings.GetPaycheckValue());
        Assert.Equal(awaySeconds, settings.GetObjectiveTimer());
    }

    /// <summary>
    /// The amount divided by 100, then held between 2 and 50: 10,000 would give 100 icons and gets
    /// 50, while 50 would give none and gets 2.
    /// </summary>
    [Theory]
    [InlineData(250, 2)]
    [InlineData(10_000, 50)]
    [InlineData(3_000, 30)]
    [InlineData(50, 2)]
    public void TheBurstHasAnIconPerHundredWithinTwoAndFifty(long amount, int icons) => Assert.Equal(icons, RVPaycheck.IconCount(amount));
}

/// <summary>The paycheck figure in a store with the player, in the paycheck cohort.</summary>
public sealed class PaycheckFixture : PlayerFixture
{
    public static readonly Vector3 At = new(4, 0, 0);

    public PaycheckFixture(bool inCohort = true)
    {
        // Cohort and timers must be set before the figure is made below, since it hides itself
        // outside the cohort.
        GameSettings.Instance.With("rvPaycheck", inCohort);
        // Eight units from the figure, so nothing starts until WalkIn.
        SpawnPlayer(new Vector3(-4, 0, 0));
        RVPaycheckSettings.Load().With("objectiveTimers", new List<int> { 3, 10 });
        Paycheck = World.Resources.Load<Template>("RVPaycheck")!.Instantiate(At, Quaternion.Identity).GetComponent<RVPaycheck>()!;
        World.StepSeconds(0.5f);
    }

    public RVPaycheck Paycheck { get; }
    public long Money => Player.Money!.Money;
    public static int Collected => PlayerPrefs.GetInt(RVPaycheckSettings.WatchedCountKey);
    public string Bubble => Paycheck.Transform.Find("Bubble")!.GameObject.GetComponent<PaycheckPopup>()!.Text;

    /// <summary>
    /// Moves the player in one jump; the frames let the figure notice and start the video.
    /// </summary>
    public void WalkIn()
    {
        Player.Transform.Position = At;
        World.Frames(2);
    }

    public void WalkOut()
    {
        Player.Transform.Position = new Vector3(-4, 0, 0);
        World.Frames(2);
    }

    /// <summary>
    /// Expects a video already started by WalkIn. The reward depends on the time watched before
    /// Close, and the last 1.5 s let the payment finish. Tests that measure the away time must
    /// count that 1.5 s.
    /// </summary>
    public void WatchVideo(bool toTheEnd)
    {
        Assert.Equal(RVPaycheck.Placement, Sdk.LocalAds!.Current?.Placement);
        if (toTheEnd) World.StepSeconds(Sdk.LocalAds.AdSeconds + 0.2f);
        Assert.True(Sdk.LocalAds.Close());
        World.StepSeconds(1.5f);
    }
}

public class RVPaycheckTests
{
    [Fact]
    public void AWatchedVideoPaysTheChequeAndRaisesTheNext()
    {
        using var f = new PaycheckFixture();
        Assert.True(f.Paycheck.IsActive);
        Assert.Equal("+100", f.Bubble);
        long before = f.Money;

        f.WalkIn();
        f.WatchVideo(toTheEnd: true);

        Assert.Equal(before + 100, f.Money);
        Assert.Equal(1, PaycheckFixture.Collected);
        Assert.Equal(150, f.Paycheck.MoneyCount);
        Assert.Equal("+150", f.Bubble);
        // Another video is to be had: the figure stays for the next one.
        Assert.True(f.Paycheck.IsActive);
        // The player has to leave and come back, as standing on the spot does not start another
        // video.
        f.WalkOut();
        f.WalkIn();
        f.WatchVideo(toTheEnd: true);
        // The two cheques together: 100 and then 150.
        Assert.Equal(before + 250, f.Money);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndCountsNothing()
    {
        using var f = new PaycheckFixture();
        long before = f.Money;
        f.WalkIn();
        f.WatchVideo(toTheEnd: false);
        Assert.Equal(before, f.Money);
        Assert.Equal(0, PaycheckFixture.Collected);
        // The offer stays at its old value, since only a rewarded video raises the count.
        Assert.Equal(100, f.Paycheck.MoneyCount);
    }

    [Fact]
    public void WithNoFurtherVideoTheFigureStepsAwayUntilItsRingHasRunDown()
    {
        using var f = new PaycheckFixture();
        f.WalkIn();
        TestWorld.Publisher.AdsAvailable = false; // the video on screen plays on; the next is not to be had
        f.WatchVideo(toTheEnd: true);
        f.WalkOut();
        Assert.False(f.Paycheck.IsActive);
        var ring = f.Paycheck.Transform.Find("Ring")!.GameObject.GetComponent<RingTimer>()!;
        Assert.True(ring.GameObject.ActiveSelf);

        // The first collection's away time is the second entry, 10 s, of which 1.5 s have gone; the ring empties as it runs.
        f.World.StepSeconds(3.5f);
        // About 5 of the 10 s have gone, so half the circle is left, near 180 degrees. The range
        // allows for the frames spent walking.
        Assert.InRange(ring.Arc, 150, 210);
        Assert.False(f.Paycheck.IsActive);
        // Reaches about 9 s, with the figure still away; the 1.1 s that follow go just past 10.
        f.World.StepSeconds(4);
        Assert.False(f.Paycheck.IsActive);
        f.World.StepSeconds(1.1f);
        Assert.True(f.Paycheck.IsActive);
        Assert.False(ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void OutsideItsCohortThePaycheckIsHidden()
    {
        using var f = new PaycheckFixture(inCohort: false);
        Assert.False(f.Paycheck.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterAnEarlierCollectionTheNextRunStartsWithTheFigureAway()
    {
        string folder;
        using (var first = new PaycheckFixture())
        {
            first.WalkIn();
            first.WatchVideo(toTheEnd: true);
            Assert.Equal(1, PaycheckFixture.Collected);
            // The next run knows of the collection only through this file.
            PlayerPrefs.Save();
            // Read before the next world is created, which may have another folder.
            folder = TestWorld.PlayerFolder;
        }

        TestWorld.Create(playerFolder: folder);
        Assert.Equal(1, PaycheckFixture.Collected);
        // The cohort is set again because this run does not go through the fixture.
        GameSettings.Instance.With("rvPaycheck", true);
        var paycheck = World.Current.Resources.Load<Template>("RVPaycheck")!.Instantiate(PaycheckFixture.At, Quaternion.Identity).GetComponent<RVPaycheck>()!;
        World.Current.StepSeconds(1);
        Assert.False(paycheck.IsActive);
        // The stored count of 1 makes the offer 100 x 1.5 from the start of the run.
        Assert.Equal(150, paycheck.MoneyCount);
    }
}
