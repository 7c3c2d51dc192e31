using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>A rewarded video over a walking player: the game stands still behind it and the caller hears once.</summary>
public class RewardedVideoTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameIsPausedWhileTheVideoRunsAndRunsAtFullSpeedAfter(bool watchedToTheEnd)
    {
        using var f = new PlayerFixture();
        f.SpawnPlayer();
        TouchStick.FeedDirect(new Vector2(0, 1));
        f.World.Frames(10);
        Assert.NotEqual(Vector3.Zero, f.Mover.Velocity);
        Time.TimeScale = 0.5f; // something else had slowed the game

        var results = new List<bool>();
        AdsManager.TryToShowRewardedVideo(results.Add, "RVPaycheck");
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(Vector3.Zero, f.Mover.Velocity);
        Assert.Equal("RVPaycheck", Sdk.LocalAds!.Current?.Placement);

        f.World.StepSeconds(watchedToTheEnd ? Sdk.LocalAds.AdSeconds + 0.5f : 0.5f);
        Assert.Empty(results);
        Assert.Equal(0, Time.TimeScale);
        Assert.True(Sdk.LocalAds.Close());

        Assert.Equal(new[] { watchedToTheEnd }, results);
        Assert.Equal(1, Time.TimeScale);
        var events = TestWorld.AnalyticsEvents();
        Assert.Equal(1, events.Count(e => e == "ad_rewarded_start"));
        Assert.Equal(1, events.Count(e => e == "ad_rewarded_finish"));
    }

    [Fact]
    public void AnUnavailableVideoAnswersFalseAtOnceAndLeavesTheGameAlone()
    {
        using var f = new PlayerFixture();
        f.SpawnPlayer();
        TestWorld.Publisher.AdsAvailable = false;
        Time.TimeScale = 0.5f;

        var results = new List<bool>();
        AdsManager.TryToShowRewardedVideo(results.Add, "RVPaycheck");

        Assert.Equal(new[] { false }, results);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(Sdk.LocalAds!.IsShowing);
        Assert.Contains("ad_rewarded_unavailable", TestWorld.AnalyticsEvents());
    }

    [Fact]
    public void WithoutTheSchedulerNoVideoShows()
    {
        TestWorld.Create();
        var results = new List<bool>();
        AdsManager.TryToShowRewardedVideo(results.Add, "RVPaycheck");
        Assert.Equal(new[] { false }, results);
        Assert.False(Sdk.LocalAds!.IsShowing);
    }
}

/// <summary>The scheduler alone in a world: when adverts begin, the banner, the interstitial period and its triggers.</summary>
public class AdvertSchedulerTests
{
    readonly World world = TestWorld.Create();

    static AdsManager AddManager()
    {
        var manager = new GameObject("AdsManager").AddComponent<AdsManager>();
        World.Current.Frames(1);
        return manager;
    }

    static void ReturningPlayer()
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 1);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
    }

    /// <summary>Within a few frames: the period starts on the frame after the trigger.</summary>
    static void Due(float expected, AdsManager manager) => Assert.InRange(manager.NextTimedInterstitialAt, expected - 0.1f, expected + 0.1f);

    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 4, 0, false)] // the upgrades lesson is still running
    [InlineData(0, 5, 0, true)]
    [InlineData(1, 0, 0, true)]
    [InlineData(0, 0, 1, true)]
    public void AdvertsWaitForTheUpgradesLessonOfAFirstRun(int level, int tutorialStep, int tutorialComplete, bool allowed)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, level);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, tutorialStep);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, tutorialComplete);
        Assert.Equal(allowed, AdsManager.CanShowAds);
    }

    [Fact]
    public void AFreshInstallSeesNothingUntilTheTutorialStartsTheAdvertsThenTheBannerAtOnce()
    {
        var manager = AddManager();
        var sdk = TestWorld.Publisher;
        AdsManager.TryToShowBanner();
        AdsManager.TryToShowCrossPromoOnLevelLoad();
        world.StepSeconds(1);
        Assert.False(manager.DisplayAds);
        Assert.False(sdk.IsBannerVisible);
        Assert.False(sdk.IsCrossPromoVisible);

        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, 5);
        AdsManager.StartADs();

        Assert.True(manager.DisplayAds);
        Assert.True(sdk.IsBannerVisible);
        Assert.True(manager.IsTimerRunning);
        Assert.Equal(InterstitialPlacement.Mixed, manager.Placement);
        Assert.Equal((30, 30, 1, -1), sdk.InterstitialConditions);
    }

    [Fact]
    public void AReturningPlayersAdvertsStartWhenTheFirstScenesLoadingScreenHasGone()
    {
        ReturningPlayer();
        world.Scenes.LoadSceneNow("Start");
        var manager = AdsManager.Instance!;
        world.Frames(5);
        Assert.False(manager.DisplayAds);
        Assert.False(TestWorld.Publisher.IsBannerVisible);

        // The stand-in SDK starts after 1 s; then the store loads under the screen.
        for (int frames = 0; !manager.DisplayAds; frames++)
        {
            Assert.True(frames < 60 * 30, "adverts never started");
            world.Frames(1);
        }
        Assert.Null(EngineObject.FindObjectOfType<UI.LoadingScreen>());
        Assert.True(TestWorld.Publisher.IsBannerVisible);
    }

    [Fact]
    public void MinimisingHidesTheBannerAndRestoringShowsItOnlyOnceAdvertsHaveStarted()
    {
        ReturningPlayer();
        var manager = AddManager();
        var sdk = TestWorld.Publisher;
        manager.With("displayAds", false);
        sdk.ShowBanner();
        world.SendApplicationPause(true);
        Assert.True(sdk.IsBannerVisible);

        AdsManager.StartADs();
        world.SendApplicationPause(true);
        Assert.False(sdk.IsBannerVisible);
        world.SendApplicationPause(false);
        Assert.True(sdk.IsBannerVisible);
    }

    [Fact]
    public void EachTriggerPutsTheNextTimedInterstitialAFullPeriodLater()
    {
        ReturningPlayer();
        var manager = AddManager();
        AdsManager.StartADs();
        world.Frames(1);
        float started = Time.GameTime;
        Due(started + 60, manager);

        world.StepSeconds(20);
        AdsManager.TryToShowInterstitialOnTrigger();
        world.Frames(1);
        Due(started + 80, manager);

        world.StepSeconds(10);
        AdsManager.TryToShowInterstitialOnTrigger();
        world.Frames(1);
        Due(started + 90, manager);

        // With no trigger the period simply repeats.
        world.StepSeconds(61);
        Due(started + 150, manager);
    }

    [Fact]
    public void ATriggerWaitsForTheCooldownAndForAnAvailableInterstitial()
    {
        ReturningPlayer();
        var manager = AddManager().With("interstitialCooldown", 5f);
        AdsManager.StartADs();
        world.Frames(1);
        float due = manager.NextTimedInterstitialAt;

        world.StepSeconds(2);
        AdsManager.TryToShowInterstitialOnTrigger();
        Assert.Equal(due, manager.NextTimedInterstitialAt);

        world.StepSeconds(3.1f);
        Assert.Equal(0, manager.InterstitialCooldown);
        TestWorld.Publisher.AdsAvailable = false;
        AdsManager.TryToShowInterstitialOnTrigger();
        world.Frames(1);
        Assert.Equal(due, manager.NextTimedInterstitialAt);

        TestWorld.Publisher.AdsAvailable = true;
        AdsManager.TryToShowInterstitialOnTrigger();
        world.Frames(1);
        Assert.True(manager.NextTimedInterstitialAt > due + 4);
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void AnUpgradeAtTheRemoteThresholdRestartsThePeriod(long price, bool restarts)
    {
        // At level 1 the threshold is not scaled.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        var manager = AddManager();
        AdsManager.StartADs();
        world.Frames(1);
        float due = manager.NextTimedInterstitialAt;
        world.StepSeconds(10);

        UpgradeAdverts.AfterPurchase(price);
        world.Frames(1);

        Assert.Equal(restarts, manager.NextTimedInterstitialAt > due + 5);
    }

    [Fact]
    public void ChannelInterstitialsComeNoCloserThanTheLongerRemotePeriod()
    {
        ReturningPlayer();
        AddManager();
        var ads = Sdk.LocalAds!;
        AdsManager.ShowInterstitial("level_up");
        Assert.Equal("level_up", ads.Current?.Placement);
        world.StepSeconds(ads.AdSeconds + 0.5f);
        Assert.True(ads.Close());

        // Past the trigger period (30 s) but not the timer's (60 s): still too soon.
        world.StepSeconds(40);
        AdsManager.ShowInterstitial("game_fail");
        Assert.False(ads.IsShowing);
        world.StepSeconds(20);
        AdsManager.ShowInterstitial("game_fail");
        Assert.Equal("game_fail", ads.Current?.Placement);
    }

    [Fact]
    public void TheCrossPromotionShowsOnALevelsStartAndIsKeptHiddenOncePlayBegins()
    {
        ReturningPlayer();
        AddManager();
        var sdk = TestWorld.Publisher;
        var round = new GameObject("GameState").AddComponent<GameState>();
        world.Frames(1);
        Assert.True(sdk.IsCrossPromoVisible);
        Assert.Contains("ad_crosspromo", TestWorld.AnalyticsEvents());

        world.StepSeconds(0.6f);
        round.StartRound();
        Assert.False(sdk.IsCrossPromoVisible);
        // Shown late by the SDK: hidden again within a second.
        sdk.ShowCrossPromo();
        world.StepSeconds(1.1f);
        Assert.False(sdk.IsCrossPromoVisible);

        // The next level's start stops the hider.
        EngineObject.Destroy(round.GameObject);
        world.Frames(1);
        new GameObject("GameState").AddComponent<GameState>();
        world.Frames(1);
        world.StepSeconds(2);
        Assert.True(sdk.IsCrossPromoVisible);
    }
}

/// <summary>The build spots' channel interstitial: every third paid build since installation.</summary>
public class BuildInterstitialTests : BuildStoreFixture
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    [InlineData(9, true)]
    public void EveryThirdBuildOpensTheChannelsInterstitial(int nthBuild, bool opens)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        LoadStore(stockCost: 10);
        Progress.UnlockAreaCount = nthBuild - 1;
        GameState.Instance!.StartRound();
        Wallet.AddMoney(1000, Earning.Debug);

        StandAt(StockSpotAt);
        World.StepSeconds(0.3f);

        Assert.True(StockSpot.IsBuilt);
        Assert.Equal(opens ? "game_fail" : null, Sdk.LocalAds!.Current?.Placement);
        Assert.Equal(opens, TestWorld.AnalyticsEvents().Contains("ad_interstitial"));
    }

    [Fact]
    public void AFirstTimePlayersThirdBuildOpensNothing()
    {
        LoadStore(stockCost: 10);
        Progress.UnlockAreaCount = 2;
        GameState.Instance!.StartRound();
        Wallet.AddMoney(1000, Earning.Debug);

        StandAt(StockSpotAt);
        World.StepSeconds(0.3f);

        Assert.True(StockSpot.IsBuilt);
        Assert.Equal(3, Progress.UnlockAreaCount);
        Assert.False(Sdk.LocalAds!.IsShowing);
    }
}

/// <summary>A button that shows only while the channel has its advert ready.</summary>
public class ButtonAdsReadyTests
{
    [Theory]
    [InlineData("sign_mfzs", true)]  // this position is looked at again after 2 s
    [InlineData("box_mfzs", false)]
    public void AButtonNotReadyOnShowingAppearsLaterOnlyForTheLateLoadingPosition(string place, bool appears)
    {
        // Readiness goes to the statistics of a phone channel; the desktop one keeps none.
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = -1, SkipAfterSeconds = 0, ChannelName = "oppo" });
        var channel = (LocalChannelSdk)Sdk.Channel;
        channel.AdsAvailable = false;
        var holder = new GameObject("Offer");
        holder.SetActive(false);
        var button = new GameObject("Button");
        button.Transform.SetParent(holder.Transform);
        holder.AddComponent<UI.ButtonAdsReady>().With("AdsPlace", place).With("button", button);
        holder.SetActive(true);
        world.Frames(1);
        Assert.False(button.ActiveSelf);

        channel.AdsAvailable = true;
        world.StepSeconds(2.1f);
        Assert.Equal(appears, button.ActiveSelf);
        Assert.Equal(appears, TestWorld.AnalyticsEvents().Contains("ad_video_ready"));
    }
}
