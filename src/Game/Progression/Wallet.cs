using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// One currency's balance on the player. Every change goes through here: the balance never goes
/// below 0, an addition past the 64-bit maximum pins it there, and each change is entered in the
/// ledger under its source, saved and shown.
/// </summary>
public abstract class Wallet : Component
{
    long balance;

    /// <summary>The current balance (money or gold bars).</summary>
    public long Balance => balance;

    /// <summary>The new balance and the delay before the counter counts up to it.</summary>
    public event Action<long, float>? OnBalanceChanged;
    /// <summary>The balance is pinned at the maximum: counters show it at once from now on.</summary>
    public event Action? OnBalancePinned;
    /// <summary>An earning was credited (the collect sound plays).</summary>
    public event Action? OnEarned;
    /// <summary>The balance read at start is positive and the carried money stack should be built from it.</summary>
    public event Action? OnStackBuildRequested;

    protected abstract long ReadSaved(PlayerProgressManager progress);
    protected abstract void WriteSaved(PlayerProgressManager progress, long value);
    protected abstract CurrencyLedger LedgerOf(PlayerProgressManager progress);
    protected abstract bool BuildsStackAtStart { get; }

    protected override void Start()
    {
        var progress = PlayerProgressManager.Instance;
        if (progress != null)
        {
            balance = ReadSaved(progress);
            if (balance < 0)
            {
                Log.Warning($"{progress.FilePath}: {GetType().Name} balance {balance} is below zero; it starts at 0.");
                balance = 0;
                LedgerOf(progress).Settle(0);
                WriteSaved(progress, 0);
            }
        }
        if (balance > 0 && BuildsStackAtStart) OnStackBuildRequested?.Invoke();
    }

    protected void Add(long value, float delay, Earning source)
    {
        long before = balance;
        if (WillOverflow(value))
        {
            balance = long.MaxValue;
            OnBalancePinned?.Invoke();
        }
        // A negative amount takes at most what there is.
        else balance = Math.Max(0, balance + value);
        var progress = PlayerProgressManager.Instance;
        if (progress != null)
        {
            LedgerOf(progress).Earn(source, balance - before);
            WriteSaved(progress, balance);
        }
        OnBalanceChanged?.Invoke(balance, delay);
        // The one place the collect sound plays: every credit of money or gold bars comes through here.
        SoundSystem.Instance?.PlaySound(SoundType.CollectMoney);
        OnEarned?.Invoke();
    }

    protected void Spend(long value, Spending use)
    {
        long before = balance;
        // Negating long.MinValue overflows too; either way the payment takes everything.
        if (value == long.MinValue || WillOverflow(-value)) balance = 0;
        else balance = Math.Max(0, balance - value);
        var progress = PlayerProgressManager.Instance;
        if (progress != null)
        {
            LedgerOf(progress).Spend(use, before - balance);
            WriteSaved(progress, balance);
        }
        OnBalanceChanged?.Invoke(balance, 0f);
    }

    // The balance is never below zero, so only a rise can leave the 64-bit range.
    bool WillOverflow(long value) => value > 0 && balance > long.MaxValue - value;

    /// <summary>Spends or adds development amounts, only with the debug switch on.</summary>
    protected void HandleDevelopmentKeys()
    {
        if (!DevelopmentKeys.IsOn) return;
        if (Input.GetKeyDown(AddKey)) Add(MoneyModifier.ModifyValue(DevelopmentKeys.AddAmount), 0f, Earning.Debug);
        if (Input.GetKeyDown(SpendKey)) Spend(MoneyModifier.ModifyValue(DevelopmentKeys.SpendAmount), Spending.Debug);
    }

    protected abstract Key AddKey { get; }
    protected abstract Key SpendKey { get; }
}
