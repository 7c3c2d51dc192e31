/*
 * Loads the CoreGameplay scene into a test world and checks which input moves the round from
 * OnHold to InProgress, and how it then ends in Completed or Failed. xUnit builds the class anew
 * for each test case, so the constructor gives every case its own scene and an empty list of
 * recorded changes. The tests feed input, step the world, then compare the current state, the
 * recorded changes and the analytics events. Most first step 0.6 s, because input in the opening
 * half second does not start the round.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class GameStateTests
{
    readonly World world;
    /// <summary>
    /// Filled by the subscription in the constructor, in the order the events come, so a repeated
    /// start would show as a second entry.
    /// </summary>
    readonly List<RoundState> changes = new();

    public GameStateTests()
    {
        world = TestWorld.Create();
        // The first-time lessons report their own start; these tests are about the round's.
        ShopFixture.SetTutorial(1, 7);
        // The scene has to be in before the next line, which takes GameState.Instance without a
        // null check.
        world.Scenes.LoadSceneNow("CoreGameplay");
        GameState.Instance!.OnRoundStateChange += changes.Add;
    }

    [Fact]
    public void FirstTapAfterTheDelayStartsTheRoundOnce()
    {
        world.StepSeconds(0.6f);
        Assert.NotNull(Level.Instance);

        world.Tap();
        Assert.Equal(RoundState.InProgress, GameState.Instance!.State);
        // The round is already running here, so these two taps must add neither a second change
        // nor a second level_start.
        world.Tap();
        world.Tap();

        Assert.Equal(new[] { RoundState.InProgress }, changes);
        Assert.Equal(new[] { "level_start" }, TestWorld.AnalyticsEvents());
    }

    [Fact]
    public void TapWithinTheFirstHalfSecondIsIgnored()
    {
        world.StepSeconds(0.3f);
        world.Tap();
        Assert.Equal(RoundState.OnHold, GameState.Instance!.State);
        Assert.Empty(changes);

        // Holding the press over the delay is not a new tap either.
        for (int i = 0; i < 40; i++)
        {
            // The press is fed again before each frame, which keeps it down from inside the delay
            // until after it.
            Input.FeedPointer(default, true);
            world.Frames(1);
        }
        Assert.Equal(RoundState.OnHold, GameState.Instance.State);
    }

    [Fact]
    public void TapOnAScreenControlDoesNotStartTheRound()
    {
        // Anchors and pivot at (0, 1) pin the 200 by 100 button to the top-left corner, so the tap
        // at (50, 50) lands on it and the one at (300, 600) misses it.
        world.Scenes.LoadSceneFromJson("Panel", """
            { "objects": [ { "name": "Hud", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "Button", "components": [
                    { "type": "UIRect", "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1], "sizeDelta": [200, 100] },
                    { "type": "UIImage" }, { "type": "UIButton" } ] } ] } ] }
            """);
        world.StepSeconds(0.6f);

        world.Tap(new System.Numerics.Vector2(50, 50));
        Assert.Equal(RoundState.OnHold, GameState.Instance!.State);

        world.Tap(new System.Numerics.Vector2(300, 600));
        Assert.Equal(RoundState.InProgress, GameState.Instance.State);
    }

    public static TheoryData<string, Action> Movements => new()
    {
        { "W held", () => Input.FeedKey(Key.W, true) },
        { "S held", () => Input.FeedKey(Key.S, true) },
        { "left arrow held", () => Input.FeedKey(Key.Left, true) },
        { "up arrow held", () => Input.FeedKey(Key.Up, true) },
        // Pressed and let go between two frames: the stick never moved.
        { "D tapped within a frame", () => Input.FeedKey(Key.D, false, presses: 1) },
        { "gamepad stick pushed", () => TouchStick.FeedDirect(new System.Numerics.Vector2(0.6f, -0.3f)) },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void FirstMovementStartsTheRoundAsATapDoes(string movement, Action move)
    {
        world.StepSeconds(0.6f);
        move();
        world.Frames(1);

        // The label goes in as the failure message, so a failing run names the movement that did
        // not start the round.
        Assert.True(GameState.Instance!.State == RoundState.InProgress, movement);
        Assert.Equal(new[] { RoundState.InProgress }, changes);
        Assert.Equal(new[] { "level_start" }, TestWorld.AnalyticsEvents());
    }

    [Fact]
    public void OtherKeysDoNotStartTheRound()
    {
        world.StepSeconds(0.6f);
        Input.FeedKey(Key.Space, true);
        Input.FeedKey(Key.Escape, true);
        Input.FeedKey(Key.Tab, true);
        world.Frames(2);

        Assert.Equal(RoundState.OnHold, GameState.Instance!.State);
    }

    [Fact]
    public void MovementWithinTheFirstHalfSecondIsIgnored()
    {
        Input.FeedKey(Key.W, true);
        world.Frames(1);
        // Let go while the delay still runs, so no held key is left to count as movement once it
        // ends.
        Input.FeedKey(Key.W, false);
        world.StepSeconds(0.3f);

        Assert.Equal(RoundState.OnHold, GameState.Instance!.State);
        Assert.Empty(changes);
    }

    [Fact]
    public void WinAfterLoseChangesNothing()
    {
        var state = GameState.Instance!;
        // The round is lost straight from OnHold, and the first ending stands: the later Win and
        // Lose add no change, no event and no stored level.
        state.Lose();
        state.Win();
        state.Lose();

        Assert.Equal(RoundState.Failed, state.State);
        Assert.Equal(new[] { RoundState.Failed }, changes);
        Assert.Equal(new[] { "level_finish" }, TestWorld.AnalyticsEvents());
        Assert.Equal(0, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
    }

    [Fact]
    public void WinStoresTheNextLevelAndEndsTheRound()
    {
        world.StepSeconds(0.6f);
        world.Tap();
        GameState.Instance!.Win();

        Assert.Equal(new[] { RoundState.InProgress, RoundState.Completed }, changes);
        // The stored level goes from 0 to 1 at the win itself, before any other scene is loaded.
        Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        world.Tap();
        Assert.Equal(RoundState.Completed, GameState.Instance.State);
    }
}
