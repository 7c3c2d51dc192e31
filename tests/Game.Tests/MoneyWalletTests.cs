/*
 * Tests the player's money and gold balances and the price scaling done by MoneyModifier.
 * StartPlayer puts balances into the progress, adds both wallet components to a new object, logs
 * the money wallet's events in seen and runs one frame. The balance tests then go through the
 * components and compare them with the manager's figures and, in some cases, its ledger. Amounts
 * at the ends of the long range check that results stop at zero or at long.MaxValue. The scaling
 * tests need no player: they set the level and the remote switches and call ModifyValue.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class MoneyWalletTests : ProgressFixture
{
    /// <summary>
    /// Keeps the money wallet's events in the order they were raised. xUnit makes a new instance of
    /// the class for each case, so the list starts empty.
    /// </summary>
    readonly List<string> seen = new();

    (PlayerProgressManager, PlayerMoney, PlayerGoldbars) StartPlayer(long money = 0, long gold = 0)
    {
        var manager = StartManager();
        // The balances must be in the progress before the components are added and get their first
        // frame, because that is where the components take their starting values from.
        manager.Progress.Money = money;
        manager.Progress.GoldBars = gold;
        var player = new GameObject("Player");
        var wallet = player.AddComponent<PlayerMoney>();
        var bars = player.AddComponent<PlayerGoldbars>();
        // The handlers are hooked before the first frame, so an event raised while starting would
        // be logged too. Gold has no handler here.
        wallet.OnBalanceChanged += (balance, delay) => seen.Add($"money {balance} after {delay}");
        wallet.OnBalancePinned += () => seen.Add("pinned");
        wallet.OnEarned += () => seen.Add("sound");
        World.Frames(1);
        return (manager, wallet, bars);
    }

    [Fact]
    public void BalancesStartFromTheSave()
    {
        var (_, wallet, bars) = StartPlayer(money: 700, gold: 4);
        Assert.Equal(700, wallet.Money);
        Assert.Equal(4, bars.Goldbars);
    }

    [Fact]
    public void AddingIsSavedShownWithItsDelayAndSounds()
    {
        var (manager, wallet, _) = StartPlayer(money: 10);
        wallet.AddMoney(25, Earning.Debug, 0.5f);
        Assert.Equal(35, wallet.Money);
        Assert.Equal(35, manager.Money);
        // Comparing the whole list checks the order as well: the new balance comes before the
        // sound, and nothing else is raised.
        Assert.Equal(new[] { "money 35 after 0.5", "sound" }, seen);
    }

    [Fact]
    public void AdditionPastTheMaximumPinsTheBalance()
    {
        // Five below the maximum, adding 1 still fits. Adding 10 to MaxValue - 4 would pass the
        // end by 6, so the balance stops at MaxValue; the next 1 finds it full and is reported as
        // pinned again, which makes two.
        var (manager, wallet, _) = StartPlayer(money: long.MaxValue - 5);
        wallet.AddMoney(1, Earning.Debug);
        Assert.Equal(long.MaxValue - 4, wallet.Money);
        seen.Clear();
        wallet.AddMoney(10, Earning.Debug);
        wallet.AddMoney(1, Earning.Debug);
        Assert.Equal(long.MaxValue, wallet.Money);
        Assert.Equal(long.MaxValue, manager.Money);
        Assert.Equal(2, seen.Count(s => s == "pinned"));
    }

    /// <summary>
    /// A payment larger than the balance takes what is there: 300 - 500 leaves 0. The smallest long
    /// has no positive counterpart, so negating it would overflow; spending it has to leave 0 as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(300, 500, 0)]
    [InlineData(300, 300, 0)]
    [InlineData(300, 100, 200)]
    [InlineData(300, long.MinValue, 0)]
    public void SpendingNeverGoesBelowZero(long balance, long payment, long left)
    {
        var (manager, wallet, bars) = StartPlayer(money: balance, gold: balance);
        wallet.SpendMoney(payment, Spending.Debug);
        bars.SpendGoldbars(payment, Spending.Debug);
        Assert.Equal(left, wallet.Money);
        Assert.Equal(left, bars.Goldbars);
        Assert.Equal((left, left), (manager.Money, manager.GoldBars));
        Assert.DoesNotContain("sound", seen);
        // Single allows one entry in the whole log, so starting the player raises nothing and a
        // payment raises one change, even when it is cut down to the balance.
        Assert.Equal($"money {left} after 0", seen.Single());
    }

    /// <summary>
    /// A negative addition acts as a loss that stops at zero: 300 + -500 gives 0 and the ledger
    /// records -300. With nothing to lose, the ledger must stay at 0 even for long.MinValue.
    /// </summary>
    [Theory]
    [InlineData(300, -500, 0)]
    [InlineData(300, -300, 0)]
    [InlineData(300, -100, 200)]
    [InlineData(0, long.MinValue, 0)]
    [InlineData(long.MaxValue, long.MinValue, 0)]
    public void NegativeAdditionNeverGoesBelowZero(long balance, long addition, long left)
    {
        var (manager, wallet, bars) = StartPlayer(money: balance, gold: balance);
        wallet.AddMoney(addition, Earning.Tips);
        bars.AddGoldbars(addition, Earning.Rewards);
        Assert.Equal((left, left), (wallet.Money, bars.Goldbars));
        Assert.Equal((left, left), (manager.Money, manager.GoldBars));
        // The ledger counts what the wallet lost, not what was asked.
        Assert.Equal(left - balance, manager.Ledger.Money.Tips);
        Assert.Equal(left - balance, manager.Ledger.GoldBars.Rewards);
    }

    [Fact]
    public void NegativeSavedBalanceStartsAtZeroAndTheLedgerFollows()
    {
        PlayerProgressManager manager = null!;
        PlayerMoney wallet = null!;
        // The start runs inside LogDuring so that its log lines are caught; the variables are
        // declared outside to outlive the lambda. One warning is expected, and it must name the
        // rejected balance.
        var warnings = TestWorld.LogDuring(() => (manager, wallet, _) = StartPlayer(money: -40));
        Assert.Equal(0, wallet.Money);
        Assert.Equal(0, manager.Money);
        Assert.Equal(0, manager.Ledger.Money.Balance());
        Assert.Contains("-40", Assert.Single(warnings));
    }

    /// <summary>
    /// The factor is ten to the power of the level index: 150 at index 2 is 150 x 100 = 15000, and
    /// at index 4 it is 150 x 10000 = 1500000.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 150)]
    [InlineData(2, 150, 15000)]
    [InlineData(1, 5000, 50000)]
    [InlineData(4, 150, 1500000)] // past the three layouts the prices go on growing
    [InlineData(-1, 150, 150)] // below zero prices as the first level
    public void ClassicModeScalesTenfoldPerLevel(int levelIndex, long raw, long expected)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, levelIndex);
        Assert.Equal(expected, MoneyModifier.ModifyValue(raw));
    }

    [Theory]
    [InlineData(true, false, false, 375)]
    [InlineData(false, false, true, 375)]
    [InlineData(false, true, false, 15000)] // overworld only: classic scaling
    public void MetaModeUsesTheShopsPriceFactor(bool meta, bool overworldOnly, bool noGoldBars, long expected)
    {
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        (remote.Meta, remote.MetaOverworldOnly, remote.MetaNoGoldBars) = (meta, overworldOnly, noGoldBars);
        // At index 2 the two rules give different results, 150 x 2.5 = 375 against 150 x 100 =
        // 15000, so the result shows which one was used.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 2);
        MoneyModifier.PriceIncreaseFactorSource = () => 2.5;
        Assert.Equal(expected, MoneyModifier.ModifyValue(150));
    }

    [Fact]
    public void HugeScaledAmountsArePinnedNotWrapped()
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 12);
        Assert.Equal(long.MaxValue, MoneyModifier.ModifyValue(long.MaxValue / 10));
    }

    [Theory]
    [InlineData(false, 1000, 100)]
    [InlineData(true, 6000, 5100)]
    public void DevelopmentKeysNeedTheDebugSwitch(bool debug, long money, long gold)
    {
        // The switch is static and would carry over into later tests, hence the finally below.
        LaunchOptions.Debug = debug;
        try
        {
            var (manager, wallet, bars) = StartPlayer(money: 1000, gold: 100);
            foreach (var key in new[] { Key.Space, Key.Z, Key.C, Key.X })
            {
                // Key down, a frame, key up and another frame make one separate press per key.
                Input.FeedKey(key, true);
                World.Frames(1);
                Input.FeedKey(key, false);
                World.Frames(1);
            }
            Assert.Equal(money, wallet.Money);
            Assert.Equal(gold, bars.Goldbars);
            // With the switch on, the four presses together add 10000 and spend 5000 of both:
            // money goes 1000 + 10000 - 5000 = 6000, gold 100 + 10000 - 5000 = 5100.
            var (added, spent) = debug ? (10000, 5000) : (0, 0);
            Assert.Equal((added, spent), (manager.Ledger.Money.DebugAdded, manager.Ledger.Money.DebugSpent));
            Assert.Equal((added, spent), (manager.Ledger.GoldBars.DebugAdded, manager.Ledger.GoldBars.DebugSpent));
        }
        finally { LaunchOptions.Debug = false; }
    }
}
