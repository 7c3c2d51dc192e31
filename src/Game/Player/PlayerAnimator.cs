using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>The player's animation parameters on top of the shared walk: carrying, hands, hoverboard and rollers.</summary>
public sealed class PlayerAnimator : CharacterAnimator
{
    public const string HaveStackParameter = "HaveStack";
    public const string TwoHandsParameter = "TwoHands";
    public const string IsOnHoverboardParameter = "IsOnHoverboard";
    public const string HasRollerParameter = "HasRoller";

    protected override void Start()
    {
        var progress = PlayerProgressManager.Instance;
        SwitchRollerState(progress != null && progress.GetGradeOfUpgradeType(UpgradeType.RollerSpeed) > 0);
    }

    public void SwitchStackState(bool haveStack)
    {
        animatorComponent?.SetBool(HaveStackParameter, haveStack);
        // The drawn character holds its arms forward while it carries something.
        animatorComponent?.SetBool(CharacterVisual.CarryingParameter, haveStack);
    }

    public void SwitchUsedHandsCount(bool twoHands) => animatorComponent?.SetBool(TwoHandsParameter, twoHands);

    public void SwitchHoverboardState(bool isOnHoverboard) => animatorComponent?.SetBool(IsOnHoverboardParameter, isOnHoverboard);

    public void SwitchRollerState(bool hasRoller) => animatorComponent?.SetBool(HasRollerParameter, hasRoller);

    // The player's model has no take or checkout gesture; the calls are kept for the desk and racks.
    public void TakeItem() { }

    public void Checkout() { }
}
