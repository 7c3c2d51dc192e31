/*
 * Checks when the remote settings are taken over and from which source: the SDK's report, a
 * fallback after five real seconds, or a debug asset. Each test calls Run to create the world with
 * a chosen SDK delay, then StartLoader, then steps time around the expected moment. The loaded
 * event is counted because a later source must not raise it again. A delay of -1 is used where the
 * SDK is to bring nothing.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class RemoteConfigLoaderTests
{
    World world = null!;
    int loadedEvents;

    void Run(LocalSdkSettings sdk)
    {
        world = TestWorld.Create(sdk);
        // The event is static, so the handler is added before a loader exists; a take-over during
        // the loader's own start is then counted too.
        RemoteConfigLoader.EventOnRemoteConfigLoaded += () => loadedEvents++;
    }

    static void StartLoader() => new GameObject("Remote").AddComponent<RemoteConfigLoader>();

    [Fact]
    public void FallbackTakesTheRecordsOverAfterFiveRealSecondsOnce()
    {
        // With the SDK due at 8 seconds the fallback comes first. The steps reach 4.9, 5.1 and
        // 10.1 seconds, so the last one also covers the late SDK report.
        Run(new LocalSdkSettings { InitDelaySeconds = 8 });
        StartLoader();
        Time.TimeScale = 0; // the fallback runs on real time
        world.StepSeconds(4.9f);
        Assert.False(RemoteConfigLoader.IsTroskInitialized);
        Assert.Equal(0, loadedEvents);

        world.StepSeconds(0.2f);
        Assert.True(RemoteConfigLoader.IsTroskInitialized);
        Assert.Equal(1, loadedEvents);

        world.StepSeconds(5f);
        Assert.True(TestWorld.Publisher.IsInitialized);
        Assert.Equal(1, loadedEvents);
    }

    [Fact]
    public void EarlySdkReportStopsTheFallback()
    {
        Run(new LocalSdkSettings { InitDelaySeconds = 1 });
        StartLoader();
        world.StepSeconds(0.9f);
        Assert.False(RemoteConfigLoader.IsTroskInitialized);
        world.StepSeconds(0.2f);
        Assert.True(RemoteConfigLoader.IsTroskInitialized);

        // This brings the total to 7.1 seconds, past the five-second mark, where a fallback still
        // running would raise a second event.
        world.StepSeconds(6f);
        Assert.Equal(1, loadedEvents);
    }

    [Fact]
    public void SdkThatStartedBeforeTheLoaderIsTakenOverAtOnce()
    {
        Run(new LocalSdkSettings { InitDelaySeconds = 0 });
        world.Frames(1);
        Assert.True(TestWorld.Publisher.IsInitialized);

        StartLoader();
        // No frame is stepped after StartLoader, so the take-over has to happen while the
        // component is being added.
        Assert.True(RemoteConfigLoader.IsTroskInitialized);
        world.StepSeconds(6f);
        Assert.Equal(1, loadedEvents);
    }

    [Fact]
    public void DefaultsWhenNothingIsRemote()
    {
        Run(new LocalSdkSettings { InitDelaySeconds = -1 });
        StartLoader();
        world.StepSeconds(5.1f);

        var r = RemoteConfigLoader.RemoteConfigSettings;
        // Roller mobility is the one flag here that defaults to on; the others have to be off.
        Assert.True(r.rollerMobility);
        Assert.False(r.cashierCamera || r.robber || r.counterVersion || r.moneyUpgrade || r.planeModeFighter);
        Assert.False(RemoteConfigLoader.IsMetaOn);
        var ads = RemoteConfigLoader.AdsSettingsConfig;
        Assert.Equal((60, 30, 1000L), (ads.timeBetweenInterstitials, ads.timeBetweenTriggerInterstitials, ads.baseUpgradeCostToShowInterstitial));
    }

    /// <summary>
    /// Each flag is sent alone, so one that stopped counting would fail its own row.
    /// </summary>
    [Theory]
    [InlineData("Meta=true")]
    [InlineData("MetaOverworldOnly=true")]
    [InlineData("MetaNoGoldBars=true")]
    public void AnyOfTheThreeMetaFlagsTurnsMetaOn(string remote)
    {
        Run(new LocalSdkSettings { InitDelaySeconds = 1, Overrides = new[] { remote } });
        StartLoader();
        Assert.False(RemoteConfigLoader.IsMetaOn);
        world.StepSeconds(1.1f);
        Assert.True(RemoteConfigLoader.IsMetaOn);
    }

    [Fact]
    public void DebugModeWithATestAssetWinsOverTheRemoteService()
    {
        // The value 5 is a marker: reading it back below would mean the remote service had won
        // over the debug asset.
        Run(new LocalSdkSettings { InitDelaySeconds = 0, Overrides = new[] { "timeBetweenInterstitials=5" } });
        GeneralSettings.Instance.With("debugMode", true);
        StartLoader();
        world.Frames(1);

        var debug = GeneralSettings.Instance.DebugRemoteSettingsConfig!;
        // Compares references, so the loader has to hand out the asset's own objects and not equal
        // copies.
        Assert.Same(debug.AdsSettingsConfig, RemoteConfigLoader.AdsSettingsConfig);
        Assert.Same(debug.RemoteSettingsConfig, RemoteConfigLoader.RemoteConfigSettings);
        Assert.NotEqual(5, RemoteConfigLoader.AdsSettingsConfig.timeBetweenInterstitials);
    }

    [Fact]
    public void TakingOverSetsTheCohortFlags()
    {
        Run(new LocalSdkSettings { InitDelaySeconds = 1, Cohort = "LevelGoal" });
        StartLoader();
        // The cohort is known from the start, yet its flag must stay off until the take-over at
        // one second.
        Assert.False(GameSettings.Instance.LevelGoal);
        world.StepSeconds(1.1f);
        Assert.True(GameSettings.Instance.LevelGoal);
    }
}
