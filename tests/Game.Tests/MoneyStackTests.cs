/*
 * Checks the mode in which the player carries money as pieces on the back. The wallet holds the
 * real balance and the stack shows part of it, so the pieces may never be worth more than the
 * wallet, though they may be worth less when the back is full or money came from elsewhere.
 * StackFixture switches the mode on, then OpenWith writes a save and opens the store from it.
 * Tests move the player, buy or spend, step frames and compare pieces, wallet and build cost;
 * MoneyPool's lent count shows whether spent pieces went back.
 */
using System.Numerics;
using CsCheck;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The build store in the stack mode, switched on by its remote flag; pieces are worth 10.</summary>
public class StackFixture : StockFixture
{
    public StackFixture()
    {
        // Set before a store is loaded; a test that needs other values changes them before it
        // opens the store.
        RemoteConfigLoader.RemoteConfigSettings.moneyStack = true;
        // The stack begins once the first lessons are behind the player.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
    }

    public PlayerItemsStack Stack => PlayerItemsStack.Instance!;
    /// <summary>
    /// Counts the pieces still on the back, including those promised to a throw. Stack.MoneyCount
    /// leaves the promised ones out, so the two differ while a throw is under way.
    /// </summary>
    public int Carried => Stack.StackItems.Count;
    public bool HaveStack => Player.AnimatorComponent!.AnimatorComponent!.GetBool(PlayerAnimator.HaveStackParameter);

    /// <summary>The store with <paramref name="money"/> saved in the wallet, in a running round, the player aside.</summary>
    public void OpenWith(long money, long stockCost = 1000)
    {
        // The save must be written first, because the wallet and the back are filled from it when
        // the store loads.
        WriteSave($$"""{ "Money": {{money}} }""");
        LoadStore(stockCost: stockCost);
        StartRound();
    }

    /// <summary>Steps aside until every piece sits still: a build under way still sends the rest of its pieces.</summary>
    public void Settle()
    {
        StandAt(Aside);
        // The longest build time lets the last piece leave, the jump time lets it land, and 0.1 s
        // is margin.
        World.StepSeconds(GameSettings.Instance.MAXBuildTime + GameSettings.Instance.JumpTime + 0.1f);
        Assert.False(Stack.IsLocked);
    }
}

public class MoneyStackTests : StackFixture
{
    [Theory]
    [InlineData(250, 20)]   // 25 pieces' worth, 20 stack points
    [InlineData(59, 5)]     // the part below a piece stays in the wallet only
    [InlineData(9, 0)]
    public void TheBackIsFilledFromTheWalletAsTheSceneStartsUpToItsRoom(long money, int carried)
    {
        OpenWith(money);

        // The back takes the smaller of money / 10, rounded down, and its 20 places. Filling it
        // costs nothing: the wallet keeps the full sum.
        Assert.Equal(20, Stack.Capacity);
        Assert.Equal(carried, Carried);
        Assert.Equal(money, Wallet.Money);
        Assert.Equal(carried > 0, HaveStack);
        Assert.Equal(carried > 0, Player.CarriesMoney);
    }

    [Fact]
    public void AFirstTimePlayersBackStaysEmptyUntilTheUpgradesLessonIsOverThenFillsFromTheWallet()
    {
        // Overrides the finished tutorial set by the fixture, and must do so before the scene
        // starts.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 0);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, 4);
        OpenWith(120);
        World.Frames(2);
        Assert.Equal(0, Carried);
        Assert.False(Player.CarriesMoney);

        // The step changes in the running round, so the back has to notice it without a reload:
        // 120 / 10 = 12 pieces.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, 5);
        World.Frames(2);
        Assert.Equal(12, Carried);
        Assert.Equal(120, Wallet.Money);
        Assert.True(HaveStack);
    }

    [Fact]
    public void TheClassicModeCarriesNothing()
    {
        RemoteConfigLoader.RemoteConfigSettings.moneyStack = false;
        WriteSave("""{ "Money": 250 }""");
        OpenStock();
        // Time for two gains of 10 each, which take the wallet from 250 to 270.
        World.StepSeconds(2 * GainTime + 0.5f);
        StandAt(CollectAt);
        World.StepSeconds(1.5f);

        Assert.Equal(0, Carried);
        Assert.False(Stack.HaveMoneyInStack);
        Assert.Equal(270, Wallet.Money);
    }

    [Fact]
    public void AStockPointsPiecesHopOnAndAFullBackLeavesTheRestInTheWallet()
    {
        OpenStock();
        Stack.SetNewCapacity(3);
        World.StepSeconds(5 * GainTime + 0.5f);
        Assert.Equal(50, Stock.Money);

        StandAt(CollectAt);
        World.StepSeconds(1.5f);
        Settle();

        Assert.Equal(50, Wallet.Money);
        Assert.Equal(3, Carried);
        Assert.True(Stack.IsFull);
        var pivot = Player.Transform.Find("Root/StackPivot")!;
        Assert.All(Stack.StackItems, piece => Assert.Same(pivot, piece.Transform.Parent));
        // Three pieces on the back plus those piled at the stock point by now: the two that found
        // no room must have gone back to the pool.
        Assert.Equal(3 + Stock.PileCount, World.System<MoneyPool>().LentCount);
    }

    [Theory]
    [InlineData(50, 30, 3, true)]    // exactly the top three fly
    [InlineData(50, 5, 1, true)]     // less than a piece owed: one piece pays the rest
    [InlineData(30, 100, 3, false)]  // the whole back goes in, the spot waits for more
    public void ABuildSpotTakesOnePieceAtATimeAndEachLandingPaysOnePiecesWorth(long money, long cost, int thrown, bool built)
    {
        OpenWith(money, stockCost: cost);
        int before = Carried;

        StandAt(StockSpotAt);
        World.StepSeconds(GameSettings.Instance.MAXBuildTime + 1f);

        Assert.Equal(before - thrown, Carried);
        Assert.Equal(money - thrown * MoneyPerPiece, Wallet.Money);
        // A landing takes a whole piece's worth even when less is owed: with cost 5, one piece
        // leaves Cost at -5 and the wallet at 40. With cost 100 and three pieces, 70 stays owed
        // and the back is empty.
        Assert.Equal(cost - thrown * MoneyPerPiece, StockSpot.Cost);
        Assert.Equal(built, StockSpot.IsBuilt);
        Assert.False(Stack.IsLocked);
        Assert.Equal(Carried > 0, HaveStack);
    }

    [Fact]
    public void ThePiecesOfABuildLeaveEvenlyOverTheShortestBuildTime()
    {
        OpenWith(50, stockCost: 30);
        var left = new List<int>();
        Player.Transform.Position = StockSpotAt;
        for (int frame = 0; frame < 60; frame++)
        {
            // Compared around every single frame, so the list holds the frame numbers at which
            // pieces left.
            int carried = Carried;
            World.Frames(1);
            if (Carried < carried) left.Add(frame);
        }

        Assert.Equal(3, left.Count);
        // Three pieces spread over the shortest build time: one every third of it.
        float gap = GameSettings.Instance.MINBuildTime / 3 * 60;
        // One frame of slack either way, since a piece can leave only on a whole frame.
        Assert.InRange(left[1] - left[0], gap - 1, gap + 1);
        Assert.InRange(left[2] - left[1], gap - 1, gap + 1);
    }

    [Fact]
    public void MoneyEarnedElsewhereStaysInTheWalletAndPaysOnceTheBackIsEmpty()
    {
        // 30 gives three pieces, and the 200 added later puts none on the back.
        OpenWith(30, stockCost: 100);
        Wallet.AddMoney(200, Earning.Debug);
        Assert.Equal(3, Carried);

        StandAt(StockSpotAt);
        // Long enough for two phases: the pieces pay 30, then the wallet pays the other 70
        // directly, so 230 - 100 = 130.
        World.StepSeconds(GameSettings.Instance.MAXBuildTime * 2 + 1f);

        Assert.True(StockSpot.IsBuilt);
        Assert.Equal(0, Carried);
        Assert.Equal(130, Wallet.Money);
    }

    [Fact]
    public void AnUpgradeThrowsItsPiecesOneAFrameAndSpendingElsewhereTakesTheTopOff()
    {
        OpenWith(100);
        var counter = new GameObject("Counter").Transform;
        counter.Position = new Vector3(4, 0, -8);

        // The throw is announced before the money is spent, so the spending sees those three
        // pieces as already leaving and takes off only what is still too much.
        Stack.DropMoney(3, counter);
        Wallet.SpendMoney(35, Spending.Upgrades);
        // 65 is six pieces' worth: one more than the three thrown has to go.
        Assert.Equal(6, Stack.MoneyCount);
        var counts = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            World.Frames(1);
            counts.Add(Carried);
        }
        // Of ten pieces, the surplus one and the first thrown are gone after one frame, leaving 8;
        // the other two follow one a frame.
        Assert.Equal([8, 7, 6, 6], counts);

        Wallet.SpendMoney(31, Spending.Debug);
        // 65 - 31 = 34 is three pieces' worth, and with no throw announced the surplus goes at
        // once, before a frame is stepped.
        Assert.Equal(3, Carried);
        Settle();
        Assert.Equal(34, Wallet.Money);
        Assert.Equal(3, World.System<MoneyPool>().LentCount);
    }

    [Fact]
    public void AnUpgradeBoughtAtACounterThrowsItsPriceOffTheBackTowardsTheNearestCounter()
    {
        OpenWith(200);
        World.Resources.Load<Template>("UpgradesMenu")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        Counter("Far counter", new Vector3(-20, 0, -8));
        var near = Counter("Near counter", new Vector3(3, 0, -8));
        World.Frames(2);
        UpgradesMenu.Instance!.Show();
        World.StepSeconds(0.3f);
        var bags = UpgradesMenu.Instance.Buttons.First(b => b.Type == UpgradeType.PlayerBagsCapacity);
        // Read before the click, so the checks below use the price that was charged.
        long price = bags.Price;

        bags.Click();
        // One piece leaves per frame, so eight frames put eight in the air, and none may have
        // landed yet.
        World.Frames(8);

        Assert.Equal(200 - price, Wallet.Money);
        // MoneyCount already fits the new balance, though part of the price is still waiting on
        // the back.
        Assert.Equal(Wallet.Money / MoneyPerPiece, Stack.MoneyCount);
        var pieces = new List<MoneyCollectable>();
        EngineObject.FindObjectsOfType(pieces);
        var inTheAir = pieces.FindAll(p => !Stack.StackItems.Contains(p));
        Assert.Equal(8, inTheAir.Count);
        // The player stands between the two counters, nearer the one on its right; the newest piece has only just left.
        Assert.All(inTheAir, p => Assert.True(p.Transform.Position.X > Aside.X - 0.1f, $"a piece at {p.Transform.Position} flies away from {near.Position}"));
        // The newest piece has barely moved, so the check above allows 0.1 of slack; this one
        // makes sure that some piece is well on its way to the right.
        Assert.Contains(inTheAir, p => p.Transform.Position.X > Aside.X + 0.5f);
        Settle();
        Assert.Equal(Wallet.Money / MoneyPerPiece, Carried);
        Assert.Equal(Carried, World.System<MoneyPool>().LentCount);
    }

    /// <summary>
    /// Returns the drop point, not the counter. It keeps a zero local position under its parent, so
    /// it sits exactly at the given place.
    /// </summary>
    static Transform Counter(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var drop = new GameObject("Drop").Transform;
        drop.SetParent(go.Transform, false);
        go.AddComponent<UpgradesShop>().With("moneyDropTarget", drop);
        return drop;
    }

    [Fact]
    public void ThePileSwaysMoreTheHigherAPieceSitsAndSettlesWhenThePlayerStops()
    {
        var settings = GameSettings.Instance;
        OpenWith(200);
        // Taken while the player stands still; sway is measured against these places, and the pile
        // must return to them exactly.
        var rest = Stack.StackItems.Select(p => p.Transform.LocalPosition).ToArray();

        TouchStick.FeedDirect(new Vector2(1, 0));
        // Inertia climbs from 0 to 1 in 1 / InertiaGainSpeed seconds: just before that it is under
        // 1, and 0.2 s later it must be held at exactly 1.
        World.StepSeconds(1 / settings.InertiaGainSpeed - 0.1f);
        Assert.InRange(Stack.Inertia, 0.5f, 0.99f);
        World.StepSeconds(0.2f);
        Assert.Equal(1f, Stack.Inertia);

        // The sway swings to and fro, so the widest offset over 60 frames is kept for each level,
        // not the offset at one moment.
        var widest = new float[Carried];
        for (int frame = 0; frame < 60; frame++)
        {
            World.Frames(1);
            for (int i = 0; i < Carried; i++)
                widest[i] = MathF.Max(widest[i], Vector3.Distance(rest[i], Stack.StackItems[i].Transform.LocalPosition));
        }
        // The bottom piece doesn't move at all; each one above must swing wider than the one below
        // it.
        Assert.Equal(0f, widest[0]);
        for (int i = 1; i < widest.Length; i++) Assert.True(widest[i] > widest[i - 1], $"level {i} swings {widest[i]}, level {i - 1} {widest[i - 1]}");

        TouchStick.FeedDirect(Vector2.Zero);
        // Half the decay time brings inertia to about 0.5; the second half, with 0.1 s to spare,
        // brings it to exactly 0.
        World.StepSeconds(0.5f / settings.InertiaDecreaseSpeed);
        Assert.InRange(Stack.Inertia, 0.4f, 0.6f);
        World.StepSeconds(0.5f / settings.InertiaDecreaseSpeed + 0.1f);
        Assert.Equal(0f, Stack.Inertia);
        for (int i = 0; i < Carried; i++) Assert.Equal(rest[i], Stack.StackItems[i].Transform.LocalPosition);
    }

    [Fact]
    public void WhateverIsEarnedAndSpentTheBackNeverShowsMoreThanTheWalletAndNothingIsLost()
    {
        // Each step is a kind from 0 to 4 and a size from 1 to 40; the size sets the amount and
        // also the number of frames stepped afterwards.
        var op = Gen.Int[0, 4].Select(Gen.Int[1, 40], (kind, size) => (kind, size));
        op.Array[1, 12].Sample(ops =>
        {
            using var run = new StackFixture();
            // The spot costs far more than a run can earn (at most 12 steps of 280, plus 120), so
            // it is never finished and its paid part can be read off.
            run.OpenWith(120, stockCost: 100_000);
            long expected = 120, earned = 0, spent = 0;
            foreach (var (kind, size) in ops)
            {
                var wallet = run.Wallet;
                switch (kind)
                {
                    case 0: wallet.AddMoney(size * 7, Earning.Debug); earned += size * 7; break;
                    case 1:
                        // Capped at the balance, so spent counts what really leaves the wallet.
                        long take = Math.Min(wallet.Money, size * 3);
                        wallet.SpendMoney(take, Spending.Debug);
                        spent += take;
                        break;
                    case 2:
                        long price = size * MoneyPerPiece;
                        // A purchase the wallet can't cover is skipped whole, before any piece is
                        // thrown. An affordable one may still ask for more pieces than the back
                        // holds.
                        if (price > wallet.Money) break;
                        run.Stack.DropMoney(size, run.Player.Transform);
                        wallet.SpendMoney(price, Spending.Upgrades);
                        spent += price;
                        break;
                    case 3: run.Player.Transform.Position = StockSpotAt; break;
                    case 4: run.Player.Transform.Position = Aside; break;
                }
                for (int frame = 0; frame < size; frame++)
                {
                    run.World.Frames(1);
                    // Checked on every frame, not just at the end, because the stack could run
                    // ahead of the wallet while pieces are in flight.
                    Assert.True(run.Stack.MoneyCount * MoneyPerPiece <= run.Wallet.Money, $"{run.Stack.MoneyCount} pieces on the back, {run.Wallet.Money} in the wallet");
                    Assert.True(run.Carried <= run.Stack.Capacity);
                }
            }
            // Pieces in flight have not paid yet, so the sums are taken after everything has
            // landed.
            run.Settle();
            // What the spot has taken in is how far its cost has dropped; without it the build
            // payments would look like lost money.
            long paidIn = run.StockSpot.DefaultCost - run.StockSpot.Cost;
            expected += earned - spent - paidIn;
            Assert.Equal(expected, run.Wallet.Money);
            // Samples run on one thread because worlds are reached through shared statics such as
            // PlayerItemsStack.Instance.
            Assert.True(run.Stack.MoneyCount * MoneyPerPiece <= run.Wallet.Money);
        }, iter: 25, threads: 1);
    }
}

/// <summary>
/// Tests the same mode at the cash desk. It builds on another fixture, so it has to switch the mode
/// on and finish the tutorial itself.
/// </summary>
public class StackDeskTests : ShopFixture
{
    public StackDeskTests()
    {
        RemoteConfigLoader.RemoteConfigSettings.moneyStack = true;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
    }

    [Theory]
    [InlineData(20, 6)]
    [InlineData(4, 4)]    // a full back: the wallet has the rest
    public void TheDesksPileHopsOntoTheBackAndTheWalletHasItAll(int room, int carried)
    {
        LoadStore(true, new RackLayout("Rack A"));
        StartRound();
        var stack = PlayerItemsStack.Instance!;
        stack.SetNewCapacity(room);
        var pool = World.System<MoneyPool>();
        // Pieces are lent by the pool and sent to the desk directly, so no customer has to pay;
        // 0.6 s lets them land.
        for (int i = 0; i < 6; i++) pool.Get(Cashbox.Transform.Position + new Vector3(0, 1.25f, -1.5f), Quaternion.Identity).JumpToCashboxStack(Cashbox);
        World.StepSeconds(0.6f);

        // Called directly, in place of walking the player to the desk.
        Cashbox.PerformPlayerActionWhenReached();
        World.StepSeconds(2f);

        Assert.Equal(6 * MoneyPerPiece, Player.Money!.Money);
        Assert.Equal(0, Cashbox.MoneyAmount);
        Assert.Equal(carried, stack.StackItems.Count);
        Assert.False(stack.IsLocked);
        // Pieces that found no room on the back must be returned to the pool, though their worth
        // is in the wallet: with room for 4, six pieces pay 60 and two go back.
        Assert.Equal(carried, pool.LentCount);
    }
}
