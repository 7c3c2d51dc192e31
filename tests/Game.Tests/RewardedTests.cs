/*
 * Plays the whole game from its start scene to check the spots that give a reward for a watched
 * video: the hoverboard, the extra assistant and the extra storage. RewardedStore prepares the
 * saved values, loads the store and offers the steps of a visit: stand on a spot, tap its popup,
 * finish the advert. Tests then follow the reward and the cooldown through simulated time, counted
 * at 60 frames a second. A last test uses a smaller assistant floor to check what happens when an
 * extra assistant's time ends in mid-work.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Assistants;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Rewarded;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>
/// The game started as the program starts it, at a stored level whose first area is already
/// bought (the rewarded spots stand in it), with adverts allowed unless asked otherwise.
/// </summary>
public sealed class RewardedStore
{
    const string FirstArea = "Area Spot 2";

    /// <summary>
    /// The order matters: the world comes first, then the saved values, then the scene hook, and
    /// only then the start scene, which leads to the code that reads them. Passing a folder
    /// continues the player saved there, though the level and tutorial keys are written again from
    /// the arguments.
    /// </summary>
    public RewardedStore(string? cohort = "RVMobility", int storedLevel = 0, bool adsAllowed = true, string? folder = null, BotRun? bot = null)
    {
        // Adverts last one second, which FinishAdvert relies on. They are watched automatically
        // only for a bot; other tests close them by hand.
        var sdk = new LocalSdkSettings { InitDelaySeconds = 0, Cohort = cohort, AdSeconds = 1, AutoWatch = bot != null };
        World = TestWorld.Create(sdk, folder);
        bot?.Prepare(World);
        // A fixed seed makes the random choices repeat from run to run.
        GameRandom.Seed(5);
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, storedLevel);
        if (adsAllowed) PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        World.Scenes.SceneLoaded += (scene, _) =>
        {
            // The area is marked as built when a level scene loads, since the progress manager has
            // to exist by then; the name check lets other scenes, such as the start scene, pass.
            if (scene.Name.StartsWith("Level ", StringComparison.Ordinal)) PlayerProgressManager.Instance!.AddBuiltObjectName(FirstArea, true);
        };
        World.Scenes.LoadSceneNow("Start");
        StoreStart.StepUntilStoreLoaded(World);
        // Its taps go to the store's controls once the loading screen has gone.
        for (int i = 0; EngineObject.FindObjectOfType<LoadingScreen>() != null; i++)
        {
            // Gives up after 1800 frames, or 30 seconds, so a stuck loading screen fails the test
            // and does not hang it.
            Assert.True(i < 30 * 60, "the loading screen never went");
            World.Frames(1);
        }
    }

    public World World { get; }
    public PlayerCharacter Player => PlayerCharacter.Instance!;

    /// <summary>
    /// Gives null when the store has no such spot, which the cohort test uses as its answer.
    /// </summary>
    public T? Spot<T>() where T : RVObject => EngineObject.FindObjectOfType<T>();

    /// <summary>Starts the round and lets the start screen fade off the controls.</summary>
    public void StartRound()
    {
        GameState.Instance!.OnGameStarted();
        World.StepSeconds(0.6f);
    }

    public void Stand(Vector3 at)
    {
        Player.Transform.Position = at;
        // Moving the player directly skips the walk; the frames let the spot notice who is on it.
        World.Frames(3);
    }

    /// <summary>Taps the popup's button once it has popped in.</summary>
    public void TapButton(PopupMenu popup)
    {
        World.StepSeconds(0.3f);
        World.Tap(popup.ActionButton!.GetComponent<UIRect>()!.ScreenRect.Center);
    }

    /// <summary>Lets the advert on screen run out and closes it, or closes it at once.</summary>
    public void FinishAdvert(bool watched)
    {
        Assert.NotNull(TestWorld.Publisher.CurrentAd);
        // Just past the one-second advert. Without this step the advert is closed before its end
        // and must grant nothing.
        if (watched) World.StepSeconds(1.1f);
        TestWorld.Publisher.CloseAd();
        // One frame passes so the result can reach the game before a test looks.
        World.Frames(1);
    }

    /// <summary>
    /// Reads the first text found under the popup, so a second text placed ahead of it would change
    /// what the tests compare.
    /// </summary>
    public static string PopupText(PopupMenu popup) => popup.GetComponentInChildren<UIText>()!.text;

    /// <summary>
    /// A missing object counts as not shown, and so does an active one under an inactive parent.
    /// </summary>
    public static bool Shown(GameObject? part) => part != null && part.ActiveInHierarchy;

    /// <summary>
    /// The path runs through child names, so renaming a part in a template makes these tests fail
    /// on a null reference.
    /// </summary>
    public static GameObject Part(RVObject spot, string path) => spot.Transform.Find(path)!.GameObject;

    public static string TimerText(RVObject spot) => Part(spot, "Spot/Timer").GetComponent<TextLabel>()!.DisplayText;
}

public class RewardedTests
{
    /// <summary>
    /// Worked out, 3725 is 3600 + 2 * 60 + 5, giving 01:02:05. Hours do not wrap at a day or stop
    /// at two digits: 360000 seconds read as 100 hours.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(90, "00:01:30")]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    public void ACooldownReadsAsHoursMinutesAndSeconds(long seconds, string expected)
    {
        // The buffer has to hold the longest case, the nine characters of 100:00:00.
        Span<char> buffer = stackalloc char[LabelNumber.MaxNumberLength];
        Assert.True(ClockText.Write(seconds, buffer, out int written));
        Assert.Equal(expected, new string(buffer[..written]));
    }

    [Fact]
    public void AWatchedHoverboardVideoSpeedsThePlayerUpForItsTimeAndTheSpotCountsDownToOfferItselfAgain()
    {
        var store = new RewardedStore();
        store.StartRound();
        var spot = store.Spot<RVMobility>()!;
        Assert.True(RewardedStore.Shown(RewardedStore.Part(spot, "Spot/Icon")));
        Assert.False(RewardedStore.Shown(RewardedStore.Part(spot, "Spot/Timer")));

        store.Stand(spot.Transform.Position);
        var popup = spot.Popup!;
        // The 45 seconds in the text are the length of the bonus, which the steps below measure.
        Assert.Equal("SPEED UP 00:45", RewardedStore.PopupText(popup));
        store.TapButton(popup);
        Assert.Equal(RVMobility.RVType, TestWorld.Publisher.CurrentAd!.Placement);
        store.FinishAdvert(watched: true);

        var mover = store.Player.Mover!;
        Assert.True(mover.IsMobilityBonusActive);
        Assert.True(RewardedStore.Shown(store.Player.Transform.Find("Hoverboard")!.GameObject));
        Assert.True(spot.CooldownInProgress);
        // The two-minute count starts along with the bonus, not after it, so the spot is closed
        // during the ride.
        Assert.Equal("00:02:00", RewardedStore.TimerText(spot));
        Assert.False(RewardedStore.Shown(RewardedStore.Part(spot, "Spot/Icon")));
        Assert.False(RewardedStore.Shown(RewardedStore.Part(spot, "Board")));
        store.World.StepSeconds(1.01f);
        Assert.Equal("00:01:59", RewardedStore.TimerText(spot));

        TouchStick.FeedDirect(new Vector2(0, 1));
        store.World.Frames(3);
        // Asks for a fifth more than the normal top speed, so ordinary walking cannot pass.
        Assert.True(mover.Velocity.Length() > GameSettings.Instance.MAXMovementSpeed * 1.2f, $"on the hoverboard the player walks at {mover.Velocity.Length()}");
        TouchStick.FeedDirect(Vector2.Zero);
        // Back on the spot before the wait, because the popup must later return without a fresh
        // step onto it.
        store.Stand(spot.Transform.Position);
        // With the steps above this makes about 43.6 seconds since the reward, still inside the
        // 45; the next 1.5 bring it to about 45.1, just past the end.
        store.World.StepSeconds(42.5f);
        Assert.True(mover.IsMobilityBonusActive);
        store.World.StepSeconds(1.5f);
        Assert.False(mover.IsMobilityBonusActive);

        // Standing on it all the while, the popup comes back by itself when the count runs out.
        store.World.StepSeconds(120 - 46f);
        // About 119 of the 120 seconds have gone, so the spot must still be closed and show no
        // popup.
        Assert.True(spot.CooldownInProgress);
        Assert.Null(spot.Popup);
        // Each second of the count ends on the first frame after it.
        for (int frame = 0; frame < 4 * 60 && spot.CooldownInProgress; frame++) store.World.Frames(1);
        Assert.False(spot.CooldownInProgress);
        Assert.NotNull(spot.Popup);
        store.World.StepSeconds(0.5f);
        Assert.True(RewardedStore.Shown(RewardedStore.Part(spot, "Spot/Icon")));
        Assert.False(RewardedStore.Shown(RewardedStore.Part(spot, "Spot/Timer")));
    }

    /// <summary>
    /// The ways a video can fail to pay. The first two fail after the popup's button is pressed;
    /// when the channel is not ready, no popup appears at all.
    /// </summary>
    public enum Outcome { ClosedEarly, NoVideoToShow, ChannelNotReady }

    [Theory]
    [InlineData(Outcome.ClosedEarly)]
    [InlineData(Outcome.NoVideoToShow)]
    [InlineData(Outcome.ChannelNotReady)]
    public void AVideoNotWatchedToTheEndGrantsNothingAndStartsNoCooldown(Outcome outcome)
    {
        var store = new RewardedStore();
        store.StartRound();
        var spot = store.Spot<RVMobility>()!;
        // Set before the player steps on, since the channel's state decides whether the popup
        // opens. The publisher's state matters only once the button is pressed.
        if (outcome == Outcome.ChannelNotReady) ((LocalChannelSdk)Sdk.Channel).AdsAvailable = false;
        if (outcome == Outcome.NoVideoToShow) TestWorld.Publisher.AdsAvailable = false;

        store.Stand(spot.Transform.Position);
        if (outcome == Outcome.ChannelNotReady)
        {
            Assert.Null(spot.Popup);
            return;
        }
        store.TapButton(spot.Popup!);
        if (outcome == Outcome.ClosedEarly) store.FinishAdvert(watched: false);
        else Assert.Null(TestWorld.Publisher.CurrentAd);

        Assert.False(store.Player.Mover!.IsMobilityBonusActive);
        Assert.False(spot.CooldownInProgress);
        // The popup stays, so the player can try again without leaving the spot.
        Assert.NotNull(spot.Popup);
    }

    [Fact]
    public void TheCooldownDoesNotCountWhileTheRoundIsOnHold()
    {
        var store = new RewardedStore();
        store.StartRound();
        var spot = store.Spot<RVMobility>()!;
        store.Stand(spot.Transform.Position);
        store.TapButton(spot.Popup!);
        // The hold is set before the advert ends, so the cooldown starts under it. With returns
        // the same object, which is used again to resume the round.
        var round = GameState.Instance!.With("state", RoundState.OnHold);
        store.FinishAdvert(watched: true);

        store.World.StepSeconds(5);
        Assert.Equal("00:02:00", RewardedStore.TimerText(spot));
        round.With("state", RoundState.InProgress);
        store.World.StepSeconds(3.1f);
        // Only the 3.1 seconds after the hold count: three whole seconds off 120 leave 117, or
        // 00:01:57.
        Assert.Equal("00:01:57", RewardedStore.TimerText(spot));
    }

    /// <summary>
    /// The counter version appears at both levels to show that neither store offers it a spot. No
    /// row expects the money spot.
    /// </summary>
    [Theory]
    // The hoverboard is its cohort's; the extra assistant is everyone's but the counter version's.
    [InlineData(null, 0, false, true)]
    [InlineData("RVMobility", 0, true, true)]
    [InlineData("CounterVersion", 0, false, false)]
    [InlineData("CounterVersion", 3, false, false)]
    [InlineData(null, 3, false, true)]
    public void WhichSpotsAStoreOffersFollowsTheCohort(string? cohort, int storedLevel, bool hoverboard, bool assistant)
    {
        var store = new RewardedStore(cohort, storedLevel);
        store.World.Frames(2);
        Assert.Equal(hoverboard, store.Spot<RVMobility>() != null);
        Assert.Equal(assistant, store.Spot<RVAssistantObject>() != null);
        Assert.Null(store.Spot<RVMoney>());
    }

    [Fact]
    public void AFirstTimePlayerMeetsNoRewardedSpotBeforeTheUpgradesLesson()
    {
        var world = TestWorld.Create();
        var group = new GameObject("Rewarded");
        // The group stays inactive while it is put together, so the gate first wakes with its
        // child already in place.
        group.SetActive(false);
        var spot = new GameObject("Spot");
        spot.Transform.SetParent(group.Transform);
        group.AddComponent<FirstLessonsGate>();
        group.SetActive(true);
        world.Frames(2);
        Assert.False(spot.ActiveSelf);

        // Reaching this step is enough: within a frame the gate shows its children and removes
        // itself, so it does no further work.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, 5);
        world.Frames(1);
        Assert.True(spot.ActiveSelf);
        Assert.Null(group.GetComponent<FirstLessonsGate>());
    }

    [Fact]
    public void TheStandAloneAssistantSpotOffersItsVideoWithItsOwnTextAndPlacement()
    {
        var store = new RewardedStore(cohort: null, storedLevel: 3);
        store.StartRound();
        // The search is by base type, but IsType accepts only the exact class, so this proves
        // level 3 holds the stand-alone kind.
        var spot = Assert.IsType<RewardedAssistantTrigger>(store.Spot<RVAssistantObject>());
        ((LocalChannelSdk)Sdk.Channel).AdsAvailable = false;

        store.Stand(spot.Transform.Position);
        // The popup opens although the channel reports no adverts, unlike the hoverboard's spot,
        // which stays silent in that state.
        var popup = spot.Popup!;
        Assert.Equal("HIRE EXTRA ASSISTANT\nFOR 01:30", RewardedStore.PopupText(popup));
        store.TapButton(popup);
        Assert.Equal(RewardedAssistantTrigger.RVType, TestWorld.Publisher.CurrentAd!.Placement);
    }

    [Fact]
    public void TheExtraAssistantWorksAtItsOwnSpeedAndCapacityThenWalksOutAndOnlyThenTheSpotCoolsDown()
    {
        var store = new RewardedStore(cohort: null);
        store.StartRound();
        var spot = store.Spot<RVAssistantObject>()!;
        store.Stand(spot.Transform.Position);
        // The trailing space belongs to the text and has to match.
        Assert.Equal("EXTRA ASSISTANT ", RewardedStore.PopupText(spot.Popup!));
        store.TapButton(spot.Popup!);
        Assert.Equal(RVAssistantObject.RVType, TestWorld.Publisher.CurrentAd!.Placement);
        store.FinishAdvert(watched: true);
        // Kept so that the end of the 90-second hire can be reached exactly, however long the
        // steps in between take.
        double hiredAt = Time.GameTime;

        var extra = spot.RewardedAssistant!;
        var controller = AssistantsController.Instance!;
        Assert.Contains(extra, controller.Assistants);
        // Unlike the hoverboard, the hire itself starts no cooldown; that waits until the
        // assistant has left the store.
        Assert.False(spot.CooldownInProgress);
        Assert.False(RewardedStore.Shown(RewardedStore.Part(spot, "Dummy")));
        // The upgrades of the hired ones are not its own.
        PlayerProgressManager.Instance!.SetGrade(UpgradeType.AssistantsSpeed, 3);
        PlayerProgressManager.Instance.SetGrade(UpgradeType.AssistantsBagsCapacity, 3);
        // The controller passes new grades to the assistants on its list, and the extra one is on
        // it, so the capacity of 3 and speed of 4.5 must survive this call.
        controller.ApplyNewParametersForAssistants();
        Assert.Equal(3, extra.BagsCapacity);
        Assert.Equal(4.5f, extra.GetComponent<NavMeshAgent>()!.speed);

        // While it works, stepping onto the spot again offers nothing.
        store.Stand(spot.Transform.Position + new Vector3(0, 0, -4));
        store.Stand(spot.Transform.Position);
        Assert.Null(spot.Popup);

        var racks = Shop.Instance!.Racks;
        // With the racks emptied, stock seen later must have been carried in.
        foreach (var rack in racks) rack.SetActiveItems(0);
        int carried = 0;
        for (int frame = 0; frame < 60 * 60 && carried == 0; frame++)
        {
            store.World.Frames(1);
            foreach (var rack in racks) carried += rack.ItemsLeft;
        }
        Assert.True(carried > 0, "the extra assistant filled no rack in a minute");

        // Steps only the time still missing: if 20 seconds have passed since the hire, 70.2
        // remain. The extra 0.2 puts the check just after the end.
        store.World.StepSeconds((float)(hiredAt + 90.2 - Time.GameTime));
        Assert.True(extra.IsLeaving);
        // Off the list at once but still walking out, so it gets no new work while the cooldown
        // waits for it to be gone.
        Assert.DoesNotContain(extra, controller.Assistants);
        Assert.False(spot.CooldownInProgress);
        // Allows up to 25 seconds for the walk out.
        for (int frame = 0; frame < 25 * 60 && extra.IsAlive(); frame++) store.World.Frames(1);
        Assert.False(extra.IsAlive(), "the extra assistant never left the store");
        Assert.True(spot.CooldownInProgress);
        Assert.Null(spot.RewardedAssistant);
    }

    [Fact]
    public void TheBotRidesTheHoverboardAndTakesTheExtraAssistantOnceEach()
    {
        var run = new BotRun();
        // This cohort at level 3 is offered both spots, so one run can cover the two rewards.
        var store = new RewardedStore(storedLevel: 3, bot: run);
        var mover = store.Player.Mover!;
        int rides = 0, extras = 0;
        bool riding = false;
        RewardedAssistant? seen = null;
        // Eight minutes of play at 60 frames a second.
        for (int frame = 0; frame < 8 * 60 * 60; frame++)
        {
            store.World.Frames(1);
            // Counts only the change from off to on, so a ride lasting many frames is one ride.
            if (mover.IsMobilityBonusActive && !riding) rides++;
            riding = mover.IsMobilityBonusActive;
            var extra = EngineObject.FindObjectOfType<RewardedAssistant>();
            if (extra != null && extra != seen) extras++;
            // Keeps the last assistant after it has gone; resetting to null would not change the
            // count for a new one, but would count the same one again if a search missed it for a
            // frame.
            seen = extra ?? seen;
        }
        Assert.Equal(1, rides);
        Assert.Equal(1, extras);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void TheExtraStorageOpenedOnTheFirstLevelStaysOpenAfterARestartWhereTheSpotsStartOnOfferAgain()
    {
        var store = new RewardedStore();
        store.StartRound();
        var storage = EngineObject.FindObjectOfType<StorageBySelf>()!;
        Assert.False(storage.IsOpen);
        Assert.False(RewardedStore.Shown(storage.Transform.Find("Open")!.GameObject));
        // The point is 1.5 units along the storage's own forward axis, so it holds however the
        // storage is turned. Standing there opens the advert directly, with no popup to tap.
        store.Stand(storage.Transform.TransformPoint(new Vector3(0, 0, 1.5f)));
        Assert.Equal(StorageBySelf.RewardedPlacement, TestWorld.Publisher.CurrentAd!.Placement);
        store.FinishAdvert(watched: true);
        Assert.True(storage.IsOpen);
        // The opening is already saved here, before the game quits; the second start reads it
        // back.
        Assert.Equal(1, PlayerPrefs.GetInt("VelmraStorageBySelf_1"));

        var spot = store.Spot<RVMobility>()!;
        store.Stand(spot.Transform.Position);
        store.TapButton(spot.Popup!);
        store.FinishAdvert(watched: true);
        // Makes sure a cooldown really is running at the quit, or the check after the restart
        // would prove nothing.
        Assert.True(spot.CooldownInProgress);
        StoreStart.Quit(store.World);

        // Uses the same player folder, so this is the same player coming back and not a new one.
        var again = new RewardedStore(folder: TestWorld.PlayerFolder);
        again.World.Frames(2);
        Assert.True(EngineObject.FindObjectOfType<StorageBySelf>()!.IsOpen);
        var offered = again.Spot<RVMobility>()!;
        // The cooldown is not carried over a restart, while the opened storage is.
        Assert.False(offered.CooldownInProgress);
        Assert.True(RewardedStore.Shown(RewardedStore.Part(offered, "Spot/Icon")));
    }
}

public class RewardedAssistantTests
{
    [Fact]
    public void AnExtraAssistantWhoseTimeEndsInTheMiddleOfARackLetsItGoForTheNextAssistant()
    {
        // No assistant is hired, so the extra one is the only one that could be holding the rack.
        using var floor = new AssistantFloor(hired: 0);
        floor.RackA.SetActiveItems(0);
        // Rack B is full, so rack A is the only one of the two that needs bags.
        floor.RackB.SetActiveItems(floor.RackB.SlotCount);
        var template = floor.World.Resources.Load<Template>("RewardedAssistant")!;
        var spot = floor.Storage.AssistantsSpots[0];
        var extra = template.Instantiate(spot.Position, Quaternion.Identity, Level.Instance!.Transform).GetComponent<RewardedAssistant>()!;
        // Ten minutes is far longer than the fill takes, so the time ends only when the test says
        // so.
        extra.ActivateAssistant(600);
        floor.StartRound();
        int left = 0;
        extra.OnAssistantDestroy += () => left++;

        // Stops in mid-fill: the rack is taken and some bags, but not all, have been handed over.
        // With a capacity of 3 that means 1 or 2 are left.
        Assert.True(floor.StepUntil(() => floor.RackA.IsBusy && extra.ItemsCount > 0 && extra.ItemsCount < extra.BagsCapacity),
            "the extra assistant never filled the rack");
        // Calling it again with zero ends the time at once, while the rack is still held.
        extra.ActivateAssistant(0);
        floor.World.Frames(2);
        Assert.True(extra.IsLeaving);
        // The bags not yet delivered must be gone, and below, the storage spot it used must be
        // free again.
        Assert.Equal(0, extra.ItemsCount);
        Assert.DoesNotContain(extra, floor.Controller.Assistants);
        Assert.Same(spot, floor.Storage.GetAvailableAssistantSpot());
        Assert.True(floor.StepUntil(() => !floor.RackA.IsBusy, 0.1f), "the rack stayed taken by the assistant who left");

        var next = floor.Controller.CreateAssistant(spot.Position, Quaternion.Identity)!;
        // A free flag alone would not show that the rack can be claimed, so a new assistant has to
        // choose it within a second.
        Assert.True(floor.StepUntil(() => next.TargetRack == floor.RackA, 1f));
        // Waits for the old assistant to be gone and for its leaving event, expected to be raised
        // once.
        Assert.True(floor.StepUntil(() => !extra.IsAlive() && left == 1));
    }
}
