using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

// The desk's takings offered doubled for an advert, once per visit, while a cashier works the desk.
public sealed partial class Cashbox
{
    int lastReachedFrame = int.MinValue;
    Action<bool>? onResultTaken;

    /// <summary>A visit starts when the player comes within reach after being away from the desk.</summary>
    void NoteReach()
    {
        int frame = Time.FrameCount;
        if (frame - lastReachedFrame > 1) SceneRole<IResultPanel>.Instance?.AllowShow();
        lastReachedFrame = frame;
    }

    // A player held still (by the panel itself, a menu) does not reach out, but has not left either.
    void KeepReachWhileHeld()
    {
        if (lastReachedFrame >= Time.FrameCount - 1 && PlayerCharacter.Instance?.Mover is { CanMove: false })
            lastReachedFrame = Time.FrameCount;
    }

    // Later takings of the same visit are paid plainly, so that money never waits on a player standing there.
    void OfferResult()
    {
        var panel = IsCashierShown ? SceneRole<IResultPanel>.Instance : null;
        if (panel is { IsShow: true }) return;
        if (panel is { CanShow: true }) panel.Show(MoneyAmount, onResultTaken ??= OnResultTaken, true, ResultSource.CashDesk);
        else StartCollection();
    }

    void OnResultTaken(bool doubled)
    {
        if (!this.IsAlive() || isCollectingMoney) return;
        if (doubled) MoneyAmount *= 2;
        StartCollection();
    }
}
