namespace ShopFloor.Game.Progression;

/// <summary>Where money or gold bars came from.</summary>
public enum Earning
{
    Customers,
    StockPoints,
    Heaps,
    Tips,
    Rewards,
    Debug,
}

/// <summary>What money or gold bars went on.</summary>
public enum Spending
{
    Builds,
    Upgrades,
    Debug,
}

/// <summary>
/// Running totals of both currencies, kept in the save: what each source brought in and what each
/// use took out, so that earned − spent is always the balance. Member names are save-file names.
/// </summary>
public sealed class MoneyLedger
{
    public CurrencyLedger Money = new();
    public CurrencyLedger GoldBars = new();

    /// <summary>
    /// The ledger of a loaded save, balanced against its wallets: a save from before the ledger (or
    /// one edited by hand) keeps what does not add up under the opening totals.
    /// </summary>
    public static MoneyLedger Settled(MoneyLedger? ledger, long money, long goldBars)
    {
        ledger ??= new MoneyLedger();
        ledger.Money ??= new CurrencyLedger();
        ledger.GoldBars ??= new CurrencyLedger();
        ledger.Money.Settle(money);
        ledger.GoldBars.Settle(goldBars);
        return ledger;
    }
}

/// <summary>
/// One currency's totals. Each records the change the wallet actually made, so a payment that found
/// the wallet short counts what it took, and a negative earning counts as a negative amount.
/// The sums wrap like the 64-bit fields they add up, so earned − spent still comes to the balance.
/// </summary>
public sealed class CurrencyLedger
{
    /// <summary>The balance the ledger started from: what a save held before it kept a ledger.</summary>
    public long Opening;
    public long Customers;
    public long StockPoints;
    public long Heaps;
    public long Tips;
    public long Rewards;
    public long DebugAdded;
    public long Builds;
    public long Upgrades;
    public long DebugSpent;

    public long Earned() => unchecked(Opening + Customers + StockPoints + Heaps + Tips + Rewards + DebugAdded);

    public long Spent() => unchecked(Builds + Upgrades + DebugSpent);

    public long Balance() => unchecked(Earned() - Spent());

    public void Earn(Earning source, long amount)
    {
        unchecked
        {
            switch (source)
            {
                case Earning.Customers: Customers += amount; break;
                case Earning.StockPoints: StockPoints += amount; break;
                case Earning.Heaps: Heaps += amount; break;
                case Earning.Tips: Tips += amount; break;
                case Earning.Rewards: Rewards += amount; break;
                case Earning.Debug: DebugAdded += amount; break;
                default: throw new ArgumentOutOfRangeException(nameof(source), source, null);
            }
        }
    }

    public void Spend(Spending use, long amount)
    {
        unchecked
        {
            switch (use)
            {
                case Spending.Builds: Builds += amount; break;
                case Spending.Upgrades: Upgrades += amount; break;
                case Spending.Debug: DebugSpent += amount; break;
                default: throw new ArgumentOutOfRangeException(nameof(use), use, null);
            }
        }
    }

    /// <summary>Moves what does not add up to <paramref name="balance"/> into the opening total.</summary>
    public void Settle(long balance) => Opening = unchecked(Opening + balance - Balance());
}
