using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>The robber's animation: the shared walk plus running off, stealing, full hands and being caught.</summary>
public sealed class RobberAnimator : CharacterAnimator
{
    public const string RunTrigger = "Run";
    public const string IsStealingParameter = "IsStealing";
    public const string BusyHandsParameter = "BusyHands";
    public const string CaughtTrigger = "Caught";

    public void StartRunning() => animatorComponent?.SetTrigger(RunTrigger);

    public void SwitchStealingState(bool stealing) => animatorComponent?.SetBool(IsStealingParameter, stealing);

    /// <summary>1: the loot fits in one hand; 2: both hands are full. The figure carries its loot from the first item.</summary>
    public void SetBusyHandsValue(int busyHands)
    {
        animatorComponent?.SetInteger(BusyHandsParameter, busyHands);
        animatorComponent?.SetBool(CharacterVisual.CarryingParameter, busyHands > 0);
        animatorComponent?.SetInteger(CharacterVisual.CarryCountParameter, busyHands);
    }

    public void GetCaught() => animatorComponent?.SetTrigger(CaughtTrigger);
}
