using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Rewarded;

/// <summary>A money gift for a video. Switched off in this game: the spot removes itself when the scene starts.</summary>
public sealed class RVMoney : RVObject
{
    public const string RVType = "RVMoney";

    /// <summary>Before scaling to the level.</summary>
    [Designer] long reward = 100;

    protected override bool CheckIfThisRVIsActive() => false;

    protected override string GetDynamicString() => MoneyFormat.GetMoneyString(MoneyModifier.ModifyValue(reward));

    protected override string GetRVType() => RVType;

    protected override void OnRVWatch(bool success)
    {
        if (!success || !this.IsAlive()) return;
        PlayerCharacter.Instance?.Money?.AddMoney(MoneyModifier.ModifyValue(reward), Earning.Rewards);
        Cooldown();
    }
}
