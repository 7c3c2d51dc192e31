/*
 * Pins the exact text DebugOverlay.LedgerText builds from what a MoneyLedger has recorded.
 */
using ShopFloor.Desktop.Debug;
using ShopFloor.Game.Progression;
using ShopFloor.Game;
using Xunit;

namespace ShopFloor.Desktop.Tests;

public class DebugOverlayTests
{
    [Fact]
    public void LedgerLinesShowTheSumWithEachSourceThatMovedMoney()
    {
        var ledger = new MoneyLedger();
        ledger.Money.Earn(Earning.Customers, 12000);
        ledger.Money.Earn(Earning.Heaps, 300);
        ledger.Money.Spend(Spending.Builds, 9000);

        // 12000 + 300 = 12300 is shortened to 12K, while 9000 and the balance 3300 keep their
        // digits.
        Assert.Equal("money 12K earned - 9000 spent = 3300\n  in:  customers 12K  heaps 300\n  out:  builds 9000", DebugOverlay.LedgerText(ledger));

        // With nothing spent, the "out:" label still ends the text.
        ledger.GoldBars.Earn(Earning.Rewards, 5);
        Assert.EndsWith("\ngold 5 earned - 0 spent = 5\n  in:  rewards 5\n  out:", DebugOverlay.LedgerText(ledger));
    }
}
