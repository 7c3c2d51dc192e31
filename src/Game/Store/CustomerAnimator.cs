using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>The customer's animation: the shared walk plus carrying its bags, paying and dropping tips.</summary>
public sealed class CustomerAnimator : CharacterAnimator
{
    public const string HaveBagParameter = "HaveBag";
    public const string PayTrigger = "Pay";
    public const string DropTipsTrigger = "DropTips";

    public void SwitchToBags() => animatorComponent?.SetBool(HaveBagParameter, true);

    public void Payout() => animatorComponent?.SetTrigger(PayTrigger);

    public void DropTips() => animatorComponent?.SetTrigger(DropTipsTrigger);
}
