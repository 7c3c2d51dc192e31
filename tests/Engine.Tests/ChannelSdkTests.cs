using System.Text.Json;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public sealed class ChannelSdkTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances and separate runs from sharing files, since Dispose
    /// deletes the whole tree.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "shopfloor-channel-" + Guid.NewGuid().ToString("N"));
    readonly World world;
    string PlayerFolder => Path.Combine(root, "player");

    public ChannelSdkTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "data", "Remote"));
        Directory.CreateDirectory(PlayerFolder);
        world = World.Create(Path.Combine(root, "data"));
        Device.PersistentDataPath = PlayerFolder;
        PlayerPrefs.Load(PlayerFolder);
    }

    public void Dispose() => Directory.Delete(root, true);

    LocalChannelSdk Install(params string[] overrides)
    {
        // The steps in the tests lean on these times: 3.1 seconds is past an advert's end, 2.1 is
        // past the skip time but short of the end.
        Sdk.InstallLocal(PlayerFolder, new LocalSdkSettings { Overrides = overrides, AdSeconds = 3, SkipAfterSeconds = 2 });
        return (LocalChannelSdk)Sdk.Channel;
    }

    [Theory]
    [InlineData(new string[0], "desktop", false)]
    [InlineData(new[] { "channelName=oppo" }, "oppo", false)]
    [InlineData(new[] { "channelName=vivo", "exitDialog=true" }, "vivo", true)]
    public void TheChannelIsTheDesktopUnlessTheRemoteRecordNamesAnother(string[] overrides, string name, bool exitDialog)
    {
        var channel = Install(overrides);
        Assert.Equal(name, channel.ChannelName);
        Assert.Equal(exitDialog, channel.SupportsExitDialog);
    }

    [Fact]
    public void APositionOpensAgainOnlyAfterItsInterval()
    {
        var channel = Install("positionIntervalSeconds=10");
        Assert.True(channel.CanOpenInLevel("game_fail"));
        channel.Open("game_fail");
        world.StepSeconds(3.1f);
        channel.Ads.Close();
        Assert.False(channel.CanOpenInLevel("game_fail"));
        // Another position keeps its own count.
        Assert.True(channel.CanOpenInLevel("level_up"));
        // Now 10.1 seconds have passed since the opening but 7 since the closing, so the
        // ten-second interval must run from the opening.
        world.StepSeconds(7);
        Assert.True(channel.CanOpenInLevel("game_fail"));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void PlayAgainIsReportedOnlyAfterAWatchedAdvertWithTheReplayChosen(bool chosen, bool watchToEnd, bool expected)
    {
        var channel = Install();
        channel.PlayAgainChosen = chosen;
        var results = new List<bool>();
        channel.Open("double_mfzs", results.Add);
        // Closed after the skip time but before its end forfeits the reward.
        world.StepSeconds(watchToEnd ? 3.1f : 2.1f);
        // Closing succeeds in all rows because even 2.1 seconds is past the skip time; whether the
        // advert was watched to its end shows only in the callback's value.
        Assert.True(channel.Ads.Close());
        Assert.Equal(new[] { watchToEnd }, results);
        Assert.Equal(expected, channel.IsPlayAgain);
    }

    [Fact]
    public void StatisticsAndMoreGamesGoToTheAnalyticsLog()
    {
        var channel = Install();
        channel.ReportEvent("self_inGame", new Dictionary<string, string> { ["level"] = "1", ["time"] = "12.5" });
        channel.ReportLevelStart("3");
        channel.ShowMoreGames();
        // The log holds one JSON document a line, in the order of the calls, so docs[0] is the
        // custom event and docs[1] the level start.
        var docs = File.ReadAllLines(Path.Combine(PlayerFolder, "analytics.log")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "self_inGame", "level_start", "more_games" }, docs.Select(d => d.GetProperty("event").GetString()));
        Assert.All(docs, d => Assert.Equal("channel", d.GetProperty("sdk").GetString()));
        Assert.Equal("12.5", docs[0].GetProperty("params").GetProperty("time").GetString());
        Assert.Equal("3", docs[1].GetProperty("params").GetProperty("level").GetString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APurchaseWaitsForTheConfirmationAndGrantsOnlyOnYes(bool confirm)
    {
        Install();
        var store = (LocalPublisherSdk)Sdk.Publisher;
        var results = new List<bool>();
        store.Purchase("pack_small", results.Add);
        // Time alone must not settle a purchase: after a second there is no result and the item is
        // still pending.
        world.StepSeconds(1);
        Assert.Empty(results);
        Assert.Equal("pack_small", store.PendingPurchase);
        // One question at a time.
        store.Purchase("pack_big", results.Add);
        // The second purchase is refused at once through its own callback, and the first stays
        // pending.
        Assert.Equal(new[] { false }, results);
        // The answer goes to pack_small, so its result comes after the refusal: false, then the
        // row's value.
        store.AnswerPurchase(confirm);
        Assert.Equal(new[] { false, confirm }, results);
        Assert.Null(store.PendingPurchase);
    }
}
