/*
 * Crossfades two canvas groups once, when the round is in progress. Start hides the game screen
 * and subscribes to the round's state changes; either that event or the state found at start leads
 * to SwitchToGame, and OnDestroy ends the subscription.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>Fades the start screen out and the game screen in when play begins.</summary>
public sealed class ScreensSwitcher : Component
{
    const float FadeSeconds = 0.5f;

    [Designer] CanvasGroup? startScreen;
    [Designer] CanvasGroup? gameScreen;

    GameState? round;
    bool switched;

    protected override void Start()
    {
        if (gameScreen.IsAlive())
        {
            gameScreen.alpha = 0;
            gameScreen.interactable = false;
            gameScreen.blocksRaycasts = false;
        }
        round = GameState.Instance;
        if (round == null) return;
        round.OnRoundStateChange += OnRoundStateChange;
        // The round may already be running when this component starts, and then no further change
        // to InProgress need come.
        if (round.State == RoundState.InProgress) SwitchToGame();
    }

    protected override void OnDestroy()
    {
        if (round != null) round.OnRoundStateChange -= OnRoundStateChange;
    }

    void OnRoundStateChange(RoundState state)
    {
        if (state == RoundState.InProgress) SwitchToGame();
    }

    void SwitchToGame()
    {
        // A repeated InProgress must not fade again, as the start screen is destroyed after the
        // first fade.
        if (switched) return;
        switched = true;
        if (startScreen.IsAlive())
        {
            var start = startScreen;
            Tweens.To(() => start.alpha, a => start.alpha = a, 0, FadeSeconds).SetTarget(start)
                .OnComplete(() => Destroy(start.GameObject));
        }
        if (gameScreen.IsAlive())
        {
            var game = gameScreen;
            // Input is let through only at full opacity, so half-visible buttons take no touches.
            Tweens.To(() => game.alpha, a => game.alpha = a, 1, FadeSeconds).SetTarget(game)
                .OnComplete(() => game.interactable = game.blocksRaycasts = true);
        }
    }
}
