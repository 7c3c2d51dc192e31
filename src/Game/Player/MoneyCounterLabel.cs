using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// A plain on-screen counter of a wallet's balance in the short money format.
/// </summary>
public sealed class MoneyCounterLabel : Component
{
    const int FramesBetweenLookups = 30;

    [Designer] UIText? label;
    [Designer] Wallet? wallet;
    /// <summary>Shows the gold bars instead of the money when no wallet is set in the scene.</summary>
    [Designer] bool goldbars;

    long shown = long.MinValue;
    int framesUntilLookup;

    protected override void Start() => label ??= GetComponent<UIText>();

    protected override void LateUpdate()
    {
        if (label == null) return;
        if (!wallet.IsAlive() && !FindWallet()) return;
        long balance = wallet!.Balance;
        if (balance == shown) return;
        shown = balance;
        label.SetNumber(balance, MoneyFormat.TryFormat);
    }

    // The player may arrive after the label: look again now and then, not every frame.
    bool FindWallet()
    {
        if (framesUntilLookup-- > 0) return false;
        framesUntilLookup = FramesBetweenLookups;
        wallet = goldbars ? World.Current.FindObjectOfType<PlayerGoldbars>(false) : World.Current.FindObjectOfType<PlayerMoney>(false);
        return wallet != null;
    }
}
