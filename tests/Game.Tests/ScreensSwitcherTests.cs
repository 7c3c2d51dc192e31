/*
 * Loads the real gameplay scene and follows the cross-fade from the start screen to the game
 * screen through the alpha and input flags of their canvas groups. The round state drives it: a
 * won round must leave the start screen up, and only StartRound may begin the fade.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class ScreensSwitcherTests
{
    static CanvasGroup Group(string path) => GameObject.Find(path)!.GetComponent<CanvasGroup>()!;

    [Fact]
    public void TheStartScreenGoesOnlyWhenTheRoundIsInProgress()
    {
        var world = TestWorld.Create();
        world.Scenes.LoadSceneNow("CoreGameplay");
        world.Frames(3);
        var start = Group("Screens/Start Screen");
        var game = Group("Screens/Game Screen");
        Assert.Equal(0f, game.alpha);
        Assert.False(game.interactable);
        Assert.False(game.blocksRaycasts);
        // The start screen lets the first tap through to the field.
        Assert.False(start.blocksRaycasts);

        var round = GameState.Instance!;
        // Changes the round state without putting it in progress, so a switcher that reacted to
        // just any change would fail here.
        round.Win();
        world.StepSeconds(1);
        Assert.NotEqual(RoundState.InProgress, round.State);
        Assert.True(start.IsAlive());
        Assert.Equal(1f, start.alpha);

        round.StartRound();
        // A quarter of a second lands in the middle of the fade, and 0.55 seconds in total is past
        // its end.
        world.StepSeconds(0.25f);
        Assert.InRange(start.alpha, 0.05f, 0.95f);
        Assert.InRange(game.alpha, 0.05f, 0.95f);
        Assert.False(game.interactable);

        world.StepSeconds(0.3f);
        Assert.False(start.IsAlive());
        Assert.Equal(1f, game.alpha);
        Assert.True(game.interactable);
        Assert.True(game.blocksRaycasts);
    }
}
