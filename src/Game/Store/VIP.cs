using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>
/// A customer in a crown: buys everything left on its rack and, before heading for the desk,
/// drops a tip that hops onto the floor for the player to pick up.
/// </summary>
public sealed class VIP : Customer
{
    const float BeforeTipGesture = 0.5f;
    const float TipDropHeight = 1.35f;

    [Designer] Template? tipsTemplate;
    /// <summary>Seconds from the tip gesture to the tip's appearance.</summary>
    [Designer] float tipsDropDelay = 0.3f;
    /// <summary>Seconds the VIP stays after the tip has appeared.</summary>
    [Designer] float tipsDropDuration = 0.5f;

    readonly WaitForSeconds tipWait = new(0);
    int itemsBought;
    // Made with the VIP, as the customer's own steps are, rather than in the middle of play.
    IEnumerator? dropTips;

    protected override void Awake()
    {
        dropTips = DropTips();
        base.Awake();
    }

    /// <summary>Outside a sale a VIP walks at its own pace; the sale hurries it.</summary>
    public override void SetSpeed()
    {
        if (Shop.Instance is not { SaleIsActive: true }) return;
        float speed = GameSettings.Instance.VipSaleSpeed;
        Mover.SetSpeed(speed);
        CustomerAnimatorComponent?.SetSpeedMultiplier(speed);
    }

    /// <summary>Everything left on the rack.</summary>
    public override int GetBagsCount() => itemsBought = Rack?.ItemsLeft ?? 0;

    protected override int PaidItems => Math.Max(itemsBought, BagsInHand);

    protected override IEnumerator AfterShopping()
    {
        yield return dropTips ?? DropTips();
        dropTips = null;
        tipWait.Seconds = GameSettings.Instance.AutoCustomersWaitTimeBeforeLeave;
        yield return tipWait;
    }

    public IEnumerator DropTips()
    {
        tipWait.Seconds = BeforeTipGesture;
        yield return tipWait;
        CustomerAnimatorComponent?.DropTips();
        tipWait.Seconds = tipsDropDelay;
        yield return tipWait;
        tipsTemplate?.Instantiate(Transform.Position + new Vector3(0, TipDropHeight, 0), Transform.Rotation, Level.Instance?.Transform);
        tipWait.Seconds = tipsDropDuration;
        yield return tipWait;
    }
}
