/*
 * Checks that for money and gold bars alike, the opening total plus all earnings minus all
 * spendings equals the balance. StartPlayer creates the progress manager, then a player with both
 * wallets; changes made through the wallets show up in manager.Ledger under their source. The
 * later tests write a save first and start the manager on it, to see how a missing, unbalanced or
 * damaged ledger is taken in.
 */
using System.Text.Json.Nodes;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The ledger of earnings and spendings: kept by the wallets, saved, and balanced for every save.</summary>
public class MoneyLedgerTests : ProgressFixture
{
    (PlayerProgressManager, PlayerMoney, PlayerGoldbars) StartPlayer()
    {
        var manager = StartManager();
        var player = new GameObject("Player");
        var money = player.AddComponent<PlayerMoney>();
        var bars = player.AddComponent<PlayerGoldbars>();
        World.Frames(1);
        return (manager, money, bars);
    }

    /// <summary>
    /// The order is the opening, six earnings, then three spendings, so an amount booked under the
    /// wrong source fails the comparison even when the balance is right.
    /// </summary>
    static long[] Totals(CurrencyLedger l) =>
        [l.Opening, l.Customers, l.StockPoints, l.Heaps, l.Tips, l.Rewards, l.DebugAdded, l.Builds, l.Upgrades, l.DebugSpent];

    [Fact]
    public void EachSourceCountsWhatTheWalletActuallyGainedOrLost()
    {
        var (manager, wallet, _) = StartPlayer();
        wallet.AddMoney(100, Earning.Customers);
        wallet.AddMoney(50, Earning.StockPoints);
        wallet.AddMoney(25, Earning.Heaps);
        wallet.SpendMoney(60, Spending.Builds);
        wallet.SpendMoney(500, Spending.Upgrades); // finds only 115
        wallet.AddMoney(long.MaxValue - 1, Earning.Tips);
        wallet.AddMoney(10, Earning.Rewards); // pinned after 1
        wallet.SpendMoney(-5, Spending.Debug); // a refund: the balance rises past the maximum and empties

        var ledger = manager.Ledger.Money;
        // The ledger holds what really moved, not what was asked: 500 asked took 115, and 10 added
        // at the top gained 1. Both sides come to long.MaxValue + 175, which leaves 0.
        Assert.Equal([0, 100, 50, 25, long.MaxValue - 1, 1, 0, 60, 115, long.MaxValue], Totals(ledger));
        Assert.Equal(0, wallet.Money);
        Assert.Equal(wallet.Money, ledger.Balance());
    }

    [Fact]
    public void AnyRunOfChangesKeepsEarnedMinusSpentAtTheBalance()
    {
        var (manager, wallet, bars) = StartPlayer();
        // A fixed seed makes a failing step come up again at the same i.
        var random = new Random(11);
        long[] amounts = [0, 1, 7, 1000, -3, -1000, long.MaxValue, long.MinValue, long.MaxValue / 2];
        for (int i = 0; i < 2000; i++)
        {
            // One amount in three comes from the extremes, to hit overflow, empty wallets and
            // negative amounts; the rest run from -500 to 4999.
            long amount = random.Next(3) == 0 ? amounts[random.Next(amounts.Length)] : random.NextInt64(-500, 5000);
            // The cast reaches every member only while the enum counts up from 0 without gaps.
            var earning = (Earning)random.Next(Enum.GetValues<Earning>().Length);
            var spending = (Spending)random.Next(Enum.GetValues<Spending>().Length);
            switch (random.Next(4))
            {
                case 0: wallet.AddMoney(amount, earning); break;
                case 1: wallet.SpendMoney(amount, spending); break;
                case 2: bars.AddGoldbars(amount, earning); break;
                default: bars.SpendGoldbars(amount, spending); break;
            }
            Assert.True(wallet.Money >= 0 && bars.Goldbars >= 0, $"a balance went below zero at step {i}");
            Assert.Equal(wallet.Money, manager.Ledger.Money.Balance());
            Assert.Equal(bars.Goldbars, manager.Ledger.GoldBars.Balance());
        }
    }

    [Fact]
    public void LedgerIsSavedAndReadBack()
    {
        var (manager, wallet, bars) = StartPlayer();
        wallet.AddMoney(900, Earning.Customers);
        wallet.SpendMoney(400, Spending.Builds);
        bars.AddGoldbars(30, Earning.Rewards);
        bars.SpendGoldbars(12, Spending.Upgrades);
        manager.SaveProgress(true);

        var saved = SavedJson()["Ledger"]!;
        Assert.Equal(900, (long)saved["Money"]!["Customers"]!);
        Assert.Equal(400, (long)saved["Money"]!["Builds"]!);
        Assert.Equal(12, (long)saved["GoldBars"]!["Upgrades"]!);

        // The first manager must go before the second starts; its ledger object can still be read
        // for the comparison.
        EngineObject.DestroyImmediate(manager.GameObject);
        var again = StartManager();
        Assert.Equal(Totals(manager.Ledger.Money), Totals(again.Ledger.Money));
        Assert.Equal(Totals(manager.Ledger.GoldBars), Totals(again.Ledger.GoldBars));
        // A ledger that already balances must come back without anything moved into Opening.
        Assert.Equal(0, again.Ledger.Money.Opening);
    }

    [Theory]
    [InlineData("")] // a file from before the ledger
    [InlineData(""", "Ledger": null""")]
    [InlineData(""", "Ledger": { "Money": null }""")]
    [InlineData(""", "Ledger": {}""")]
    public void SaveWithoutALedgerStartsOneBalancedOnItsOpeningTotals(string ledger)
    {
        // Each fragment brings its own leading comma, so the text stays valid JSON with or without
        // a ledger.
        WriteSave($$"""{ "Money": 1234, "GoldBars": 7 {{ledger}} }""");
        var manager = StartManager();

        Assert.Equal([1234, 0, 0, 0, 0, 0, 0, 0, 0, 0], Totals(manager.Ledger.Money));
        Assert.Equal([7, 0, 0, 0, 0, 0, 0, 0, 0, 0], Totals(manager.Ledger.GoldBars));
        // A missing ledger is not damage, so no copy of the save is set aside.
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void LedgerThatDoesNotAddUpKeepsItsTotalsAndTheOpeningTakesTheDifference()
    {
        // The balance was edited by hand after the ledger was written.
        WriteSave("""
            { "Money": 5000, "GoldBars": 0,
              "Ledger": { "Money": { "Opening": 100, "Customers": 3000, "Builds": 1200 },
                          "GoldBars": { "Rewards": 40, "Upgrades": 15 } } }
            """);
        var manager = StartManager();

        // Opening is worked out afresh as balance - earned + spent: 5000 - 3000 + 1200 = 3200,
        // replacing the saved 100. For the bars, 0 - 40 + 15 = -25, so it may be negative.
        Assert.Equal([3200, 3000, 0, 0, 0, 0, 0, 1200, 0, 0], Totals(manager.Ledger.Money));
        Assert.Equal([-25, 0, 0, 0, 0, 40, 0, 0, 15, 0], Totals(manager.Ledger.GoldBars));
    }

    [Fact]
    public void LedgerOfTheWrongShapeIsADamagedFileKeptAside()
    {
        const string text = """{ "Money": 10, "Ledger": { "Money": { "Customers": "lots" } } }""";
        WriteSave(text);
        var errors = TestWorld.LogDuring(() => StartManager(), LogLevel.Error);

        // The copy must hold the damaged text unchanged, and the one error must name the field
        // that could not be read.
        Assert.Equal(text, File.ReadAllText(Assert.Single(KeptAside())));
        Assert.Contains("Customers", Assert.Single(errors));
    }
}
