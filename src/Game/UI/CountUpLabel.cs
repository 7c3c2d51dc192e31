using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// A HUD amount that follows a wallet: it counts up (or down) to each new balance over half a
/// second, after the delay the wallet gives, or shows it at once after the balance was pinned at the
/// maximum. The wallet never knows the label: it only raises events.
/// </summary>
sealed class CountUpLabel
{
    const float CountDuration = 0.5f;

    readonly string tweenId;
    readonly Component owner;
    readonly Func<long> readShown;
    readonly Action<long> writeShown;
    readonly Action<long, float> onBalanceChanged;
    readonly Action onBalancePinned;
    UIText? text;
    Wallet? wallet;

    public CountUpLabel(string tweenId, Component owner)
    {
        this.tweenId = tweenId;
        this.owner = owner;
        readShown = () => PreviousValue;
        writeShown = Show;
        onBalanceChanged = UpdateText;
        onBalancePinned = () => Instant = true;
    }

    /// <summary>The amount on the label now.</summary>
    public long PreviousValue { get; private set; }
    /// <summary>The balance the label shows once its count is over.</summary>
    public long CountingTo { get; private set; }
    /// <summary>The next update shows its amount at once.</summary>
    public bool Instant { get; set; }

    /// <summary>Shows the wallet's balance and follows it from now on.</summary>
    public void Follow(Wallet? newWallet, UIText? label)
    {
        text = label;
        Release();
        wallet = newWallet;
        if (wallet != null)
        {
            wallet.OnBalanceChanged += onBalanceChanged;
            wallet.OnBalancePinned += onBalancePinned;
        }
        Tweens.Kill(tweenId);
        CountingTo = wallet?.Balance ?? 0;
        Show(CountingTo);
    }

    public void UpdateText(long amount, float delay)
    {
        // A newer balance replaces a count still running or waiting: the label ends on the latest.
        Tweens.Kill(tweenId);
        CountingTo = amount;
        if (Instant)
        {
            Instant = false;
            Show(amount);
            return;
        }
        Tweens.To(readShown, writeShown, amount, CountDuration).SetEase(Ease.Linear).SetDelay(delay).SetId(tweenId).SetTarget(owner);
    }

    public void Release()
    {
        if (wallet == null) return;
        wallet.OnBalanceChanged -= onBalanceChanged;
        wallet.OnBalancePinned -= onBalancePinned;
        wallet = null;
    }

    void Show(long amount)
    {
        PreviousValue = amount;
        text?.SetNumber(amount, MoneyFormat.TryFormat);
    }
}
