/*
 * Exercises the local publisher SDK and its channel against real files in a temp folder: layered
 * remote config, delayed start, ads and the analytics log. The constructor builds a world and
 * points the static device path, prefs and log hook at this test's folders. Tests then write any
 * config files, call Install, and drive time with StepSeconds. Config files are written before
 * Install, and handlers are attached before the world is stepped. Engine errors collect in one
 * list, which the tests check by content or count.
 */
using System.Text.Json;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public sealed class SdkTests : IDisposable
{
    /// <summary>
    /// The initialisers are the lowest config layer: with no file and no override, count reads 1.
    /// The type's name matters too, since it is both the defaults file name and the key inside
    /// remote.json.
    /// </summary>
    public sealed class TuningRecord
    {
        public bool flag;
        public int count = 1;
        public float rate = 0.5f;
        public string label = "built-in";
        public long budget = 1000;
        public int[] steps = { 60, 60 };
    }

    /// <summary>
    /// Shares only the field name count with TuningRecord, to show that an override is matched by
    /// field and not by record.
    /// </summary>
    public sealed class OtherRecord
    {
        public int count;
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder
    /// and no file leaks from one row to the next.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "shopfloor-sdk-" + Guid.NewGuid().ToString("N"));
    readonly World world;
    readonly List<string> errors = new();
    string DataRoot => Path.Combine(root, "data");
    string PlayerFolder => Path.Combine(root, "player");

    /// <summary>
    /// The folders must exist before a test writes its files, because File.WriteAllText does not
    /// create missing directories.
    /// </summary>
    public SdkTests()
    {
        Directory.CreateDirectory(Path.Combine(DataRoot, "Remote"));
        Directory.CreateDirectory(PlayerFolder);
        world = World.Create(DataRoot);
        Device.PersistentDataPath = PlayerFolder;
        PlayerPrefs.Load(PlayerFolder);
        Log.OnLine += CaptureError;
    }

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Keeps error lines only, so lines of other levels cannot upset the tests that expect an empty
    /// list or an exact count.
    /// </summary>
    void CaptureError(LogLevel level, string line)
    {
        if (level == LogLevel.Error) errors.Add(line);
    }

    /// <summary>
    /// The cast makes a test fail at once if InstallLocal leaves some other publisher in place.
    /// </summary>
    LocalPublisherSdk Install(LocalSdkSettings settings)
    {
        Sdk.InstallLocal(PlayerFolder, settings);
        return (LocalPublisherSdk)Sdk.Publisher;
    }

    void WriteDefaults(string json) => File.WriteAllText(Path.Combine(DataRoot, "Remote", nameof(TuningRecord) + ".json"), json);
    void WriteRemoteFile(string json) => File.WriteAllText(Path.Combine(PlayerFolder, "remote.json"), json);

    /// <summary>
    /// Each layer writes a different count, so the number read names the layer that won: 1
    /// built-in, 2 defaults, 3 remote file, 4 override. The last row shows that an override works
    /// with no file beneath it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1)]
    [InlineData(true, false, false, 2)]
    [InlineData(true, true, false, 3)]
    [InlineData(true, true, true, 4)]
    [InlineData(false, false, true, 4)]
    public void RemoteLayersGoDefaultsThenFileThenOverride(bool defaults, bool file, bool overridden, int expected)
    {
        if (defaults) WriteDefaults("{ \"count\": 2 }");
        if (file) WriteRemoteFile("{ \"TuningRecord\": { \"count\": 3 } }");
        var sdk = Install(new LocalSdkSettings { Overrides = overridden ? new[] { "count=4" } : Array.Empty<string>() });

        Assert.Equal(expected, sdk.GetRemoteConfig<TuningRecord>().count);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Layers merge field by field. Here rate and budget come from the defaults, label is in both
    /// files and takes the remote one, and flag, steps and count come from overrides. "steps=30,45"
    /// replaces the built-in array as a whole instead of adding to it.
    /// </summary>
    [Fact]
    public void EachFieldTakesItsHighestLayerAndOverridesReachEveryRecordWithTheField()
    {
        WriteDefaults("{ \"rate\": 0.75, \"budget\": 5, \"label\": \"shipped\" }");
        WriteRemoteFile("{ \"TuningRecord\": { \"label\": \"file\" } }");
        var sdk = Install(new LocalSdkSettings { Overrides = new[] { "flag=true", "steps=30,45", "count=7" } });

        var r = sdk.GetRemoteConfig<TuningRecord>();
        Assert.True(r.flag);
        Assert.Equal(0.75f, r.rate);
        Assert.Equal(5, r.budget);
        Assert.Equal("file", r.label);
        Assert.Equal(new[] { 30, 45 }, r.steps);
        Assert.Equal(7, sdk.GetRemoteConfig<OtherRecord>().count);
        // Two reads give two objects, so changing one record does not alter what a later read
        // returns.
        Assert.NotSame(r, sdk.GetRemoteConfig<TuningRecord>());
    }

    [Fact]
    public void BadOverridesAreNamedAndLeaveTheLowerLayer()
    {
        var sdk = Install(new LocalSdkSettings { InitDelaySeconds = 0.5, Overrides = new[] { "count=abc", "nosuch=1", "novalue" } });
        // An entry without "=" is already reported when Install returns, before a record is read
        // or a frame runs.
        Assert.Contains(errors, e => e.Contains("\"novalue\"") && e.Contains("KEY=VALUE"));
        TuningRecord? record = null;
        // Reading inside the handler shows that config is usable at that moment. The 0.5 s delay
        // leaves time to subscribe, and the one second stepped below runs past it.
        sdk.InitializationFinished += () => record = sdk.GetRemoteConfig<TuningRecord>();

        world.StepSeconds(1);

        Assert.Equal(1, record!.count);
        Assert.Contains(errors, e => e.Contains("count=abc") && e.Contains("whole number"));
        Assert.Contains(errors, e => e.Contains("nosuch=1") && e.Contains("'nosuch'"));
        // One error for each bad entry: a repeated report, or an extra one from another layer,
        // would break the count.
        Assert.Equal(3, errors.Count);
    }

    [Fact]
    public void ADamagedRemoteFileIsNamedAndIgnored()
    {
        // The JSON stops in the middle of an object, so it cannot be parsed. The read still
        // succeeds and falls back to the built-in count of 1.
        WriteRemoteFile("{ \"TuningRecord\": { \"count\": ");
        var sdk = Install(new LocalSdkSettings());
        Assert.Equal(1, sdk.GetRemoteConfig<TuningRecord>().count);
        Assert.Contains(errors, e => e.Contains("remote.json"));
    }

    /// <summary>
    /// With a delay of 1 s, 0.8 s is too early, 1.2 s is enough, and 6 s shows that the event does
    /// not repeat. A zero delay still fires during a step and not inside Install, or the handler
    /// attached afterwards would miss it. A negative delay has not fired after 10 s.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.8, 0)]
    [InlineData(1.0, 1.2, 1)]
    [InlineData(1.0, 6.0, 1)]
    [InlineData(0.0, 0.05, 1)]
    [InlineData(-1.0, 10.0, 0)]
    public void TheStartIsReportedOnceAfterTheDelay(double delay, float seconds, int expected)
    {
        var sdk = Install(new LocalSdkSettings { InitDelaySeconds = delay });
        int calls = 0;
        sdk.InitializationFinished += () => calls++;
        Time.TimeScale = 0; // real time, not game time

        world.StepSeconds(seconds);

        Assert.Equal(expected, calls);
        Assert.Equal(expected == 1, sdk.IsInitialized);
    }

    /// <summary>The close button comes after the skip delay; closing before the countdown's end forfeits the reward.</summary>
    [Theory]
    [InlineData(1.0f, false, null)]
    [InlineData(2.5f, true, false)]
    [InlineData(3.5f, true, true)]
    public void ARewardedVideoClosesAfterItsSkipDelayAndIsWatchedOnlyAfterItsCountdown(float closeAfter, bool closes, bool? watched)
    {
        // A 3 s video that may be skipped after 2 s gives three cases: at 1 s closing is refused,
        // at 2.5 s it closes with false, and at 3.5 s it closes with true.
        var sdk = Install(new LocalSdkSettings { AdSeconds = 3, SkipAfterSeconds = 2 });
        var results = new List<bool>();
        Time.TimeScale = 0; // the game pauses while the video runs
        sdk.ShowRewardedVideo("RVAssistant", results.Add);
        Assert.Equal(AdKind.Rewarded, sdk.CurrentAd!.Kind);
        Assert.Equal("RVAssistant", sdk.CurrentAd.Placement);

        world.StepSeconds(closeAfter);
        // Even at 3.5 s, with the countdown over, no result arrives by itself: without AutoWatch
        // the video waits for CloseAd.
        Assert.Empty(results);
        Assert.Equal(closes, sdk.CloseAd());
        world.StepSeconds(0.1f);

        // A null watched means the close was refused, so no result may have arrived and the ad
        // must still be showing.
        Assert.Equal(watched is { } w ? new[] { w } : Array.Empty<bool>(), results);
        Assert.Equal(!closes, sdk.CurrentAd != null);
    }

    /// <summary>
    /// The override names no field of the records here, yet it governs both the publisher's videos
    /// and the channel's IsReady. When off, the callback gets false within the call; when on, the
    /// list stays empty because the video is still running.
    /// </summary>
    [Theory]
    [InlineData("advertsAvailable=false", false)]
    [InlineData("advertsAvailable=true", true)]
    public void TheRemoteOverrideSwitchesTheStandInsAdvertsOff(string remote, bool available)
    {
        var sdk = Install(new LocalSdkSettings { Overrides = new[] { remote } });
        var results = new List<bool>();
        Assert.Equal(available, sdk.IsRewardedVideoAvailable("RVPaycheck"));
        Assert.Equal(available, Sdk.Channel.IsReady("box_mfzs"));
        sdk.ShowRewardedVideo("RVPaycheck", results.Add);
        Assert.Equal(available ? Array.Empty<bool>() : new[] { false }, results);
    }

    [Fact]
    public void AutoWatchCompletesTheVideoAtTheEndOfItsCountdown()
    {
        // Nobody calls CloseAd here. Nothing has come at 1.5 s of the 2 s countdown, and by 2.5 s
        // the reward has been given.
        var sdk = Install(new LocalSdkSettings { AdSeconds = 2, AutoWatch = true });
        var results = new List<bool>();
        sdk.ShowRewardedVideo("RVPaycheck", results.Add);
        world.StepSeconds(1.5f);
        Assert.Empty(results);
        world.StepSeconds(1);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void NoVideoOfflineOrWhileAnotherRuns()
    {
        // A refused video answers false inside ShowRewardedVideo, with no frame stepped. The first
        // false is the offline request; the second is RVAssistant, turned down while RVPaycheck
        // runs, and that refusal leaves the running ad in place.
        var sdk = Install(new LocalSdkSettings());
        var results = new List<bool>();
        Device.InternetReachable = false;
        Assert.False(sdk.IsRewardedVideoAvailable("RVPaycheck"));
        sdk.ShowRewardedVideo("RVPaycheck", results.Add);
        Assert.Equal(new[] { false }, results);

        Device.InternetReachable = true;
        sdk.ShowRewardedVideo("RVPaycheck", results.Add);
        sdk.ShowRewardedVideo("RVAssistant", results.Add);
        Assert.Equal(new[] { false, false }, results);
        Assert.Equal("RVPaycheck", sdk.CurrentAd!.Placement);
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterItsCountdown()
    {
        var sdk = Install(new LocalSdkSettings { AdSeconds = 2 });
        int closed = 0;
        sdk.ShowInterstitial("timer", () => closed++);
        Assert.False(sdk.CurrentAd!.CanClose);
        Assert.False(sdk.CloseAd());
        world.StepSeconds(2.1f);
        // The closed callback runs inside CloseAd, since no frame is stepped before the count is
        // checked.
        Assert.True(sdk.CloseAd());
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AnalyticsAreAppendedAsJsonLines()
    {
        var sdk = Install(new LocalSdkSettings());
        // The note holds quotes and a line break, which must be escaped: a raw break would split
        // the entry and spoil the count of four lines below.
        sdk.ReportEvent("quality_tuner", new Dictionary<string, object> { ["avgFPS"] = 58.5f, ["currentQualityLevel"] = 1, ["ok"] = true, ["note"] = "a \"quoted\"\nline" });
        sdk.ReportLevelStart(2);
        sdk.ReportLevelEnd(2, true);
        Sdk.Channel.ReportEvent("ad_video_ready", new Dictionary<string, string> { ["ad_pos"] = "sign_mfzs" });

        // Read straight after the reports with nothing flushed or closed, so each event must
        // already be on disk.
        var lines = File.ReadAllLines(Path.Combine(PlayerFolder, "analytics.log"));
        Assert.Equal(4, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "quality_tuner", "level_start", "level_finish", "ad_video_ready" }, docs.Select(d => d.GetProperty("event").GetString()));
        Assert.Equal(new[] { "publisher", "publisher", "publisher", "channel" }, docs.Select(d => d.GetProperty("sdk").GetString()));
        Assert.True(DateTime.TryParse(docs[0].GetProperty("time").GetString(), out _));
        var p = docs[0].GetProperty("params");
        Assert.Equal(58.5, p.GetProperty("avgFPS").GetDouble(), 3);
        Assert.Equal(1, p.GetProperty("currentQualityLevel").GetInt32());
        Assert.True(p.GetProperty("ok").GetBoolean());
        Assert.Equal("a \"quoted\"\nline", p.GetProperty("note").GetString());
        Assert.True(docs[2].GetProperty("params").GetProperty("success").GetBoolean());
        Assert.Equal("sign_mfzs", docs[3].GetProperty("params").GetProperty("ad_pos").GetString());
        // One level start and one level end together count as a single game played.
        Assert.Equal(1, sdk.GamesPlayed);
    }

    [Fact]
    public void AnAnalyticsLogThatCannotBeWrittenIsReportedOncePerStreak()
    {
        var path = Path.Combine(PlayerFolder, "analytics.log");
        Directory.CreateDirectory(path); // a folder where the file should be: every append fails
        var log = new AnalyticsLog(path);
        for (int i = 0; i < 3; i++) log.Write<string>("publisher", "event" + i, null);
        Assert.Single(errors);

        Directory.Delete(path);
        // This write succeeds and so ends the first streak of failures. The file it makes must go
        // before a folder can take its place, and the next failure then starts a second streak,
        // giving two errors in all. The type argument is spelled out because null gives the
        // compiler nothing to infer it from.
        log.Write<string>("publisher", "back", null);
        File.Delete(path);
        Directory.CreateDirectory(path);
        log.Write<string>("publisher", "again", null);
        Assert.Equal(2, errors.Count);
    }
}
