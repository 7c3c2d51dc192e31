/*
 * Covers the code between the game and its advert channel: where the native advert goes, showing
 * and hiding adverts, start-up events and the play-time report. StartHost builds a world with a
 * local channel and an advert host, and tests then compare the host's own state with what that
 * channel displays. The play-time test runs two worlds on one player folder, because its totals
 * must carry over from run to run.
 */
using System.Text.Json;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using Xunit;

namespace ShopFloor.Game.Tests;

public class ChannelGlueTests
{
    /// <summary>
    /// At 540 by 960 the side is 540 * 0.7 - 40 = 338, x centres it at (540 - 338) / 2 = 101, and y
    /// leaves 20 pixels below: 960 - 20 - 338 = 602. In the tall row the side stops at 1080 - 40 =
    /// 1040.
    /// </summary>
    [Theory]
    // 4:3 is measured as 16:9 of its height.
    [InlineData(1536, 2048, 0.7f, 385f, 1262f, 766f)]
    // Taller than 16:9: the extra height goes to the advert, up to the whole width.
    [InlineData(1080, 2340, 0.7f, 20f, 1280f, 1040f)]
    [InlineData(540, 960, 0.7f, 101f, 602f, 338f)]
    public void TheNativeAdvertIsASquareUnderTheMiddle(int width, int height, float rate, float x, float y, float side)
    {
        Assert.Equal(new PixelRect(x, y, side, side), OriginAdsRect.NativeSquare(width, height, rate));
    }

    [Fact]
    public void ANativeAdvertTooSmallToReadIsNotShown()
    {
        // By the same sums the side would be 540 * 0.15 - 40 = 41 pixels, and the result is null
        // instead of a tiny square.
        Assert.Null(OriginAdsRect.NativeSquare(540, 960, 0.15f));
    }

    static (World World, OriginAdsRect Host, LocalChannelSdk Channel) StartHost(params string[] remote)
    {
        // A phone channel unless the test names one: the desktop game shows no side adverts.
        if (!remote.Any(r => r.StartsWith("channelName=", StringComparison.Ordinal))) remote = ["channelName=vivo", .. remote];
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = -1, SkipAfterSeconds = 0, Overrides = remote });
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        var host = new GameObject("Channel Adverts").AddComponent<OriginAdsRect>();
        var push = new GameObject("Push Item").AddComponent<UIRect>();
        host.With("pushItem", push);
        world.Frames(1);
        return (world, host, (LocalChannelSdk)Sdk.Channel);
    }

    [Fact]
    public void RepeatedShowAndHideCallsMirrorWhatIsOnScreen()
    {
        var (_, host, channel) = StartHost();
        OriginAdsRect.PushVisible(true);
        var first = channel.PushAd;
        // Closes the advert in the channel without telling the host, which still counts it as
        // open. That makes it visible whether the next call reaches the channel.
        channel.HidePush("mini_video");
        // Already open: the second call is ignored, so it does not bring the advert back.
        OriginAdsRect.PushVisible(true);
        Assert.NotNull(first);
        Assert.Null(channel.PushAd);
        OriginAdsRect.PushVisible(false);
        Assert.False(host.IsPushItemOpen);

        OriginAdsRect.ShowAds_Portrait();
        Assert.Equal(new PixelRect(101, 602, 338, 338), channel.NativeAd?.Rect);
        OriginAdsRect.HideAds();
        Assert.Null(channel.NativeAd);
        Assert.False(host.IsLoadMsgOpened);
    }

    [Fact]
    public void AMaterialPackageShowsNoNativeOrPushAdvert()
    {
        // StartHost still adds the phone channel here, since no channel is named. The missing
        // adverts are therefore due to the material flag and not to a desktop channel.
        var (_, _, channel) = StartHost("materialPackage=true");
        OriginAdsRect.ShowAds_Portrait();
        OriginAdsRect.PushVisible(true);
        Assert.Null(channel.NativeAd);
        Assert.Null(channel.PushAd);
        // The material flag also marks a test build.
        Assert.True(AdsName.IsTest);
    }

    [Fact]
    public void TheHostReportsItsStartAndOpensTheBannerAfterTwoSeconds()
    {
        var (world, _, channel) = StartHost();
        world.StepSeconds(1.5f);
        Assert.False(channel.IsBannerOpen);
        world.StepSeconds(0.6f);
        Assert.True(channel.IsBannerOpen);
        var events = TestWorld.AnalyticsEvents();
        Assert.Equal(new[] { "app_loading_show", "app_home_show" }, events);
        Assert.False(AdsName.IsTest);
    }

    /// <summary>
    /// Reads the newest matching line of the log, which holds one JSON object per line. It throws
    /// if the event was never logged or a parameter is not a string, so numbers must be logged as
    /// text.
    /// </summary>
    static Dictionary<string, string> LastEventParams(string name)
    {
        var line = File.ReadAllLines(Path.Combine(TestWorld.PlayerFolder, "analytics.log")).Last(l => l.Contains($"\"event\":\"{name}\""));
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    [Fact]
    public void PlayTimeAddsUpAcrossRunsAndIsReportedWhenTheLevelIsWon()
    {
        var world = TestWorld.Create();
        var folder = TestWorld.PlayerFolder;
        new GameObject("Stats").AddComponent<TjDataManager>();
        world.StepSeconds(2);
        world.SendApplicationQuit();
        float firstRun = TjDataManager.StoredSeconds;
        Assert.InRange(firstRun, 1.9f, 2.2f);

        // The next run starts from what the first stored, which is on the disk at once.
        var second = TestWorld.Create(playerFolder: folder);
        // Read before this world has a TjDataManager, so the value can only come from the shared
        // player folder.
        Assert.Equal(firstRun, TjDataManager.StoredSeconds, 3);
        var round = new GameObject("GameState").AddComponent<GameState>();
        new GameObject("Stats").AddComponent<TjDataManager>();
        TjDataManager.StoredProps = 3;
        second.StepSeconds(1);
        round.Win();

        var report = LastEventParams("self_inGame");
        Assert.Equal("1", report["level"]);
        Assert.Equal("3", report["getProp"]);
        // About two seconds from the first run plus one from this run, so roughly three are
        // reported.
        Assert.InRange(float.Parse(report["time"], System.Globalization.CultureInfo.InvariantCulture), firstRun + 0.9f, firstRun + 1.2f);
        // Winning also clears both totals, so the next report does not count them again.
        Assert.Equal(0, TjDataManager.StoredSeconds);
        Assert.Equal(0, TjDataManager.StoredProps);
    }
}
