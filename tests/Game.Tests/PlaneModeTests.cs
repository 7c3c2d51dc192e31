/*
 * Exercises the gate that holds a round's start, or pauses a running round, while the device is
 * offline. Open has to run first: it builds the world, stores the game count, loads the scene and
 * fills the world field that the test then drives. Tests switch Device.InternetReachable, tap or
 * step time, and read the result from GameState, Time.TimeScale, the notice's Blocker child and
 * the analytics events. Gate and NoticeShown go through the controller's static Instance, so they
 * too depend on Open.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Publisher;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class PlaneModeTests
{
    const string GamesPlayedKey = "LocalSdk.GamesPlayed";
    static readonly Vector2 TryAgain = new(270, 600);

    World world = null!;
    /// <summary>
    /// xUnit builds a new instance for each test case, so this list starts empty; it records only
    /// the changes raised after Open subscribes.
    /// </summary>
    readonly List<RoundState> changes = new();

    /// <summary>The store with the gate of the first scene, <paramref name="gamesPlayed"/> games played, the SDK started.</summary>
    void Open(int gamesPlayed, bool roundsGated = true, bool sdkStarts = true)
    {
        // A delay of -1 keeps the SDK from starting, while 0 has it running by the time Open
        // returns.
        world = TestWorld.Create(new LocalSdkSettings
        {
            InitDelaySeconds = sdkStarts ? 0 : -1,
            SkipAfterSeconds = 0,
            Overrides = roundsGated ? ["planeModeFighter=true"] : [],
        });
        PlayerPrefs.SetInt(GamesPlayedKey, gamesPlayed);
        new GameObject("Remote").AddComponent<RemoteConfigLoader>();
        world.Frames(1);
        world.Resources.Load<Template>("OfflineNotice")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        world.Scenes.LoadSceneNow("CoreGameplay");
        GameState.Instance!.OnRoundStateChange += changes.Add;
        world.StepSeconds(0.6f);
    }

    static PlaneModeController Gate => PlaneModeController.Instance!;
    static bool NoticeShown => Gate.Transform.Find("Blocker")!.GameObject.ActiveSelf;

    [Theory]
    // The first game is free; from then on a round starts only online.
    [InlineData(0, false, true, true)]
    [InlineData(1, false, true, false)]
    [InlineData(5, true, true, true)]
    // The classic record leaves the store ungated.
    [InlineData(5, false, false, true)]
    public void TheRoundStartsOnlineOnceEnoughGamesWerePlayed(int gamesPlayed, bool online, bool roundsGated, bool starts)
    {
        Open(gamesPlayed, roundsGated);
        Device.InternetReachable = online;
        world.Tap();
        Assert.Equal(starts ? RoundState.InProgress : RoundState.OnHold, GameState.Instance!.State);
        Assert.Equal(!starts, NoticeShown);
        Assert.Equal(!starts, TestWorld.AnalyticsEvents().Contains("offline_mode_popup"));
    }

    [Fact]
    public void BeforeTheSdkHasStartedEveryStartGoesThrough()
    {
        Open(5, sdkStarts: false);
        Device.InternetReachable = false;
        world.Tap();
        Assert.Equal(RoundState.InProgress, GameState.Instance!.State);
    }

    [Fact]
    public void TryAgainShakesWhileOfflineAndStartsTheHeldRoundOnceOnline()
    {
        Open(1);
        Device.InternetReachable = false;
        world.Tap();
        // A movement key behind the notice asks again; the round still starts once.
        Input.FeedKey(Key.W, true, 1);
        world.Frames(1);
        Input.FeedKey(Key.W, false, 0);

        world.Tap(TryAgain);
        Assert.True(NoticeShown);
        Assert.True(Gate.IsShaking);
        world.StepSeconds(0.6f);
        Assert.False(Gate.IsShaking);
        Assert.Equal(RoundState.OnHold, GameState.Instance!.State);

        Device.InternetReachable = true;
        world.Tap(TryAgain);
        Assert.False(NoticeShown);
        // The first tap, the W key and the offline retry all asked for a start, yet just one
        // InProgress change is recorded, and going OnHold is not reported as a change.
        Assert.Equal(new[] { RoundState.InProgress }, changes);
        Assert.Single(TestWorld.AnalyticsEvents(), e => e == "level_start");
    }

    [Fact]
    public void PlayPausesWhileTheConnectionIsLostAndResumesWhenItIsBack()
    {
        Open(1);
        world.Tap();
        Assert.Equal(RoundState.InProgress, GameState.Instance!.State);

        // The check that finds it gone waits for the next one to be sure: three to six seconds.
        Device.InternetReachable = false;
        float lost = Time.UnscaledTime;
        // Unscaled time keeps counting when the pause drops TimeScale to 0, and the 10 second
        // limit ends the loop if the notice never comes. Until it shows, play must run on at full
        // speed.
        while (!NoticeShown && Time.UnscaledTime - lost < 10)
        {
            Assert.Equal(1f, Time.TimeScale);
            world.Frames(1);
        }
        Assert.InRange(Time.UnscaledTime - lost, 2.9f, 6.1f);
        Assert.True(NoticeShown);
        Assert.True(Gate.IsInGamePopupOpen);
        Assert.Equal(0f, Time.TimeScale);

        // A tap does not wake a game the connection paused.
        world.Tap();
        Assert.Equal(0f, Time.TimeScale);

        Device.InternetReachable = true;
        world.StepSeconds(1.1f);
        Assert.False(NoticeShown);
        Assert.Equal(1f, Time.TimeScale);
        // The prefix also matches offline_mode_popup, so this proves too that a connection lost
        // during play does not log the event of a held start.
        Assert.Equal(new[] { "offline_mode_ingame_popup_on", "offline_mode_ingame_popup_off" },
            TestWorld.AnalyticsEvents().Where(e => e.StartsWith("offline_mode", StringComparison.Ordinal)));
    }

    [Fact]
    public void ATapWakesAPausedGameUnlessAVideoIsOnScreen()
    {
        // With no games played the round starts without the gate. The zero time scale is set by
        // hand below, not by a lost connection, so a tap may lift it once the video is closed.
        Open(0);
        world.Tap();
        Time.TimeScale = 0;
        TestWorld.Publisher.ShowRewardedVideo("test", _ => { });
        world.Tap();
        Assert.Equal(0f, Time.TimeScale);

        TestWorld.Publisher.CloseAd();
        world.Tap();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheMapStartIsAlwaysGated()
    {
        // Without the planeModeFighter override a tap starts the round even offline, but
        // StartOverworldMap is still held. ManualRetryConnection then starts it within the call,
        // as no frame runs before the last check.
        Open(1, roundsGated: false);
        Device.InternetReachable = false;
        GameState.Instance!.StartOverworldMap();
        Assert.Equal(RoundState.OnHold, GameState.Instance.State);
        Assert.True(NoticeShown);

        Device.InternetReachable = true;
        Gate.ManualRetryConnection();
        Assert.Equal(RoundState.InProgress, GameState.Instance.State);
    }

    [Fact]
    public void ASecondControllerRemovesItself()
    {
        Open(0);
        var first = Gate;
        world.Resources.Load<Template>("OfflineNotice")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        world.Frames(1);
        Assert.Same(first, PlaneModeController.Instance);
        var found = new List<PlaneModeController>();
        // Inactive objects are included so that a duplicate merely switched off would still be
        // counted and fail the test.
        world.FindObjectsOfType(found, includeInactive: true);
        Assert.Single(found);
    }
}
