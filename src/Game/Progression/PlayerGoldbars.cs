using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>The player's gold bars, the hard currency: the only way to earn or spend them.</summary>
public sealed class PlayerGoldbars : Wallet
{
    public long Goldbars => Balance;

    public void AddGoldbars(long value, Earning source, float delay = 0f) => Add(value, delay, source);

    public void SpendGoldbars(long value, Spending use) => Spend(value, use);

    protected override long ReadSaved(PlayerProgressManager progress) => progress.GoldBars;
    protected override void WriteSaved(PlayerProgressManager progress, long value) => progress.SaveGoldbars(value);
    // Gold bars at start also ask for the stack, which counts money (not gold bars).
    protected override CurrencyLedger LedgerOf(PlayerProgressManager progress) => progress.Ledger.GoldBars;
    protected override bool BuildsStackAtStart => GameSettings.Instance.GoldbarsStack;
    protected override Key AddKey => Key.C;
    protected override Key SpendKey => Key.X;

    protected override void Update() => HandleDevelopmentKeys();
}
