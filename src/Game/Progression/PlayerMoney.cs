/*
 * Ties Wallet to the money half of the save. Amounts go to the base's Add and Spend together with
 * their source or use, and the overrides give the base this currency's saved total, ledger, start
 * setting and development keys.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>The player's money: the only way to earn or spend it.</summary>
public sealed class PlayerMoney : Wallet
{
    public long Money => Balance;

    public void AddMoney(long value, Earning source, float delay = 0f) => Add(value, delay, source);

    public void SpendMoney(long value, Spending use) => Spend(value, use);

    protected override long ReadSaved(PlayerProgressManager progress) => progress.Money;
    /// <summary>
    /// SaveMoney asks for a deferred save, so quick changes share one write.
    /// </summary>
    protected override void WriteSaved(PlayerProgressManager progress, long value) => progress.SaveMoney(value);
    protected override CurrencyLedger LedgerOf(PlayerProgressManager progress) => progress.Ledger.Money;
    protected override bool BuildsStackAtStart => GameSettings.Instance.MoneyStack;
    protected override Key AddKey => Key.Space;
    protected override Key SpendKey => Key.Z;

    protected override void Update() => HandleDevelopmentKeys();
}
