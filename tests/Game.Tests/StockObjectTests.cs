/*
 * Checks the stock point, which makes money in pieces over time until it is full and hands it to
 * the player who walks in. `StockFixture` opens Stock A and starts the round; the tests then step
 * game time in multiples of `GainTime`, plus a small margin so that the last piece has arrived.
 * `StockObjectTests` covers production, collection and saved grades. `StockMenuTriggerTests` adds
 * the upgrades menu, which opens when the player stands still at the same place and holds back
 * collection while it is open.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The store's first stock point, opened as if built in an earlier run, in a running round.</summary>
public class StockFixture : BuildStoreFixture
{
    public static readonly Vector3 CollectAt = new(-6, 0, 3.5f);
    /// <summary>
    /// Seconds per piece at the first grade. Expected amounts throughout these tests rest on it, so
    /// it has to agree with the upgrade table.
    /// </summary>
    public const float GainTime = 3f;

    public StockObject Stock => StockA.GetComponent<StockObject>()!;

    /// <summary>
    /// Production waits for the round, so the time a test steps afterwards counts from
    /// `StartRound`, not from the completed build.
    /// </summary>
    public void OpenStock(long perPiece = MoneyPerPiece)
    {
        LoadStore(perPiece: perPiece);
        StockSpot.CompleteBuild(true);
        World.Frames(1);
        StartRound();
    }
}

public class StockObjectTests : StockFixture
{
    [Fact]
    public void ProductionStopsAtCapacityEvenPastItAndShowsTheFullSign()
    {
        // Capacity 60 at the first grade; pieces of 25 overshoot it on the third.
        OpenStock(perPiece: 25);
        Assert.Equal(60, Stock.Capacity);
        Assert.Equal("0/60", Stock.LabelText);

        World.StepSeconds(GainTime + 0.5f);
        Assert.Equal(25, Stock.Money);
        Assert.Equal("25/60", Stock.LabelText);
        Assert.False(Stock.IsFullSignShown);

        // By now 12.5 s have passed, enough for four pieces. At 50 the point is still below 60, so
        // a third is made; at 75 production stops, and the surplus is kept rather than cut to 60.
        World.StepSeconds(3 * GainTime);
        Assert.Equal(75, Stock.Money);
        Assert.Equal(3, Stock.PileCount);
        Assert.False(Stock.IsBusy);
        Assert.True(Stock.IsFullSignShown);
        Assert.True(Find("Stock A/FullSign").ActiveSelf);
        Assert.Equal("75/60", Stock.LabelText);
    }

    [Fact]
    public void AFullStockPointSaysFullOnceAndItsCountStaysACount()
    {
        OpenStock();
        // Six pieces of 10 reach the capacity of 60 exactly, the other way of becoming full.
        World.StepSeconds(6 * GainTime + 0.5f);
        Assert.True(Stock.IsFullSignShown);

        var labels = new List<TextLabel>();
        StockA.GetComponentsInChildren(labels);
        var saysFull = labels.FindAll(l => l.IsActiveAndEnabled && l.DisplayText.Contains("FULL", StringComparison.OrdinalIgnoreCase));
        Assert.Single(saysFull);
        Assert.Equal("60/60", Stock.LabelText);
    }

    [Fact]
    public void WalkingInCollectsTheWholeContentIntoTheWalletAndProductionStartsAgain()
    {
        OpenStock();
        World.StepSeconds(2 * GainTime + 0.5f);
        Assert.Equal(20, Stock.Money);

        StandAt(CollectAt);
        World.StepSeconds(1.5f);

        Assert.Equal(20, Wallet.Money);
        Assert.Equal(0, Stock.Money);
        Assert.Equal(0, Stock.PileCount);
        Assert.False(Stock.IsCollectingMoney);
        Assert.Equal("0/60", Stock.LabelText);

        // The player steps away so that the new piece is not collected too. At most 4.7 s pass
        // after the collection, time for one piece but not two.
        StandAt(Aside);
        World.StepSeconds(GainTime + 0.2f);
        Assert.Equal(10, Stock.Money);
    }

    [Fact]
    public void NothingIsProducedBeforeTheRoundStarts()
    {
        LoadStore();
        StockSpot.CompleteBuild(true);
        World.StepSeconds(2 * GainTime);
        Assert.Equal(0, Stock.Money);
    }

    [Fact]
    public void GradesAreSavedPerStockPointAndComeBackWithIt()
    {
        OpenStock();
        var other = Find("Stock B").GetComponent<StockObject>()!;
        Stock.IncrementGrade(UpgradeType.StockMaxMoney);
        Stock.IncrementGrade(UpgradeType.StockMaxMoney);
        Stock.IncrementGrade(UpgradeType.StockMoneyGainTime);
        other.IncrementGrade(UpgradeType.StockMoneyGainTime);
        var table = Level.Instance!.Upgrades!;
        Assert.Equal((long)table.GetValueGrade(UpgradeType.StockMaxMoney, 2).Value, Stock.Capacity);

        var saved = Progress.GetStockGradesArray.ToDictionary(g => g.StockName, g => (g.StockMaxMoneyGrade, g.StockMoneyGainTimeGrade));
        Assert.Equal((2, 1), saved["Stock A"]);
        Assert.Equal((0, 1), saved["Stock B"]);

        // Records the spot as built, so that loading the store after `Restart` brings Stock A back
        // without another `CompleteBuild`.
        Progress.AddBuiltObjectName("Spot Stock", true);
        Restart();
        LoadStore();
        Assert.True(StockA.ActiveSelf);
        World.Frames(1);
        Assert.Equal((2, 1), (Stock.CapacityGrade, Stock.MoneyGainTimeGrade));
        Assert.Equal(table.GetValueGrade(UpgradeType.StockMoneyGainTime, 1).Value, Stock.MoneyGainTime);
    }

    [Fact]
    public void OnlyTheTwoStockUpgradesRaiseAGrade()
    {
        OpenStock();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Stock.IncrementGrade(UpgradeType.Cashier));
        Assert.Equal("type", error.ParamName);
        // The refused upgrade must leave no trace: not even an entry with zero grades may be saved
        // for this stock point.
        Assert.Empty(Progress.GetStockGradesArray);
    }

    [Fact]
    public void AStockPointBuiltDuringPlayPopsUpAndStartsProducing()
    {
        LoadStore(stockCost: 10);
        StartRound();
        Wallet.AddMoney(100, Earning.Debug);
        StandAt(StockSpotAt);
        // Long enough to pay the cost of 10 and open the stock point, yet short enough to catch it
        // still growing, with a scale below 1.
        World.StepSeconds(0.3f);
        Assert.True(StockA.ActiveSelf);
        Assert.True(StockA.Transform.LocalScale.X < 1f);

        StandAt(Aside);
        World.StepSeconds(GainTime + 0.2f);
        Assert.Equal(Vector3.One, StockA.Transform.LocalScale);
        Assert.Equal(10, Stock.Money);
    }
}

public class StockMenuTriggerTests : StockFixture
{
    StockUpgradesMenu Menu => StockUpgradesMenu.Instance!;

    void OpenWithMenu()
    {
        // `Menu` reads the static instance, which needs this object to exist before a test uses
        // it.
        World.Resources.Load<Template>("StockUpgradesMenu")!.Instantiate();
        World.Frames(1);
        OpenStock();
    }

    [Fact]
    public void StandingStillBesideTheStockOpensItsMenuOncePerVisit()
    {
        OpenWithMenu();
        StandAt(CollectAt);
        // The menu is still shut after 0.5 s and open after 1 s, so the standing time needed lies
        // between the two. Once hidden it stays shut for as long as the player remains; stepping
        // aside for two frames ends the visit and allows it to open again.
        World.StepSeconds(0.5f);
        Assert.False(Menu.IsShown);
        World.StepSeconds(0.5f);
        Assert.True(Menu.IsShown);
        Assert.Same(Stock, Menu.CurrentStockObject);

        Menu.Hide();
        World.StepSeconds(2f);
        Assert.False(Menu.IsShown);

        StandAt(Aside);
        World.Frames(2);
        StandAt(CollectAt);
        World.StepSeconds(1.2f);
        Assert.True(Menu.IsShown);
    }

    [Fact]
    public void AFingerOnTheScreenKeepsTheMenuShut()
    {
        OpenWithMenu();
        Player.Mover!.StopMovement();
        StandAt(CollectAt);
        Input.FeedPointer(new Vector2(100, 100), true);
        World.StepSeconds(2f);
        Assert.False(Menu.IsShown);

        // Lifting the finger is enough: the player need not leave and return for the menu to open.
        Input.FeedPointer(new Vector2(100, 100), false);
        World.StepSeconds(1f);
        Assert.True(Menu.IsShown);
    }

    [Fact]
    public void TheContentWaitsWhileTheMenuIsOpen()
    {
        OpenWithMenu();
        World.StepSeconds(StockFixture.GainTime + 0.5f);
        // Shown by hand before the player arrives, since waiting for it to open by itself would
        // give collection time to begin.
        Menu.Show(Stock);
        World.Frames(1);
        StandAt(CollectAt);
        World.StepSeconds(1f);
        // Only about 4.5 s have passed, so a second piece cannot hide a collection that took the
        // first.
        Assert.Equal(10, Stock.Money);
        Assert.Equal(0, Wallet.Money);

        Menu.Hide();
        World.StepSeconds(1.5f);
        Assert.Equal(10, Wallet.Money);
    }
}
