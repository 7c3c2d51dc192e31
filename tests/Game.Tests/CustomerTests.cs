/*
 * Follows customers through a visit on the small CustomerFloor: walking in, taking goods from a
 * rack, queuing, paying and leaving. A test builds a floor, starts the round, spawns by hand and
 * steps the world, serving the queue through the cashbox's player action where that is how payment
 * should come about. Several checks sample positions or flags inside the StepUntil condition,
 * because what they look for may last only a moment. The last two tests leave the floor out and
 * check the payment arithmetic on its own.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class CustomerTests
{
    static float Flat(Vector3 a, Vector3 b) => MathUtil.FlatDistance(a, b);

    [Fact]
    public void WalksInThroughTheEntranceShopsQueuesPaysAndIsRemovedOutside()
    {
        var errors = new List<string>();
        // The visit runs once inside two nested collectors: the inner one hands its list to
        // errors, and the outer one returns its own.
        var warnings = TestWorld.LogDuring(() => errors = TestWorld.LogDuring(WholeRoad, LogLevel.Error));
        Assert.Empty(errors);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// A separate method, so that the floor is also disposed while the log is still being
    /// collected.
    /// </summary>
    static void WholeRoad()
    {
        using var floor = new CustomerFloor();
        floor.StartRound();
        var customer = floor.Spawn();
        var rack = floor.Rack(0);
        Assert.Same(customer, rack.Customer);
        Assert.Equal(1, floor.Shop.CustomersInShopCount);

        // The customer walks on past the entrance, so its nearest distance is gathered frame by
        // frame instead of being read at the end.
        float closestToEntrance = float.MaxValue;
        Assert.True(floor.StepUntil(() =>
        {
            closestToEntrance = MathF.Min(closestToEntrance, Flat(customer.Transform.Position, CustomerFloor.Entrance));
            return customer.HaveItems;
        }));
        Assert.True(closestToEntrance < 0.3f, $"came no closer than {closestToEntrance} to the entrance");
        Assert.True(Flat(customer.Transform.Position, rack.CustomerDestinationPoint) < 0.3f);

        Assert.True(floor.StepUntil(() => customer.IsWaitingForCheck));
        // One bag took one of the 3 items, and the rack is free for another customer before this
        // one has paid.
        Assert.Equal(2, rack.ItemsLeft);
        Assert.Equal(1, customer.BagsInHand);
        Assert.Null(rack.Customer);
        var queued = Assert.Single(floor.Cashbox.Customers);
        Assert.Same(customer, queued.Customer);
        Assert.Equal("Queue 1", queued.Place.Name);
        Assert.True(Flat(customer.Transform.Position, queued.Place.Position) < 0.3f);
        floor.World.StepSeconds(3);
        Assert.True(customer.IsWaitingForCheck, "nobody served it, so it keeps waiting");
        Assert.Equal(0, floor.Cashbox.MoneyAmount);

        floor.Cashbox.PerformPlayerActionWhenReached();
        // NaN stands for not yet seen. The distance is taken on the first frame that finds the
        // count at 0, on the customer's way out. Had that never happened, NaN < 0.3 would be false
        // and the check below would fail.
        float countedOutAt = float.NaN;
        Assert.True(floor.StepUntil(() =>
        {
            if (float.IsNaN(countedOutAt) && floor.Shop.CustomersInShopCount == 0)
                countedOutAt = Flat(customer.Transform.Position, CustomerFloor.Entrance);
            return !customer.IsAlive();
        }));
        // 10 per bag at grade 0, 5 per piece, one bag: two pieces.
        Assert.Equal(10, floor.Cashbox.MoneyAmount);
        Assert.Equal(2, floor.Cashbox.MoneyCount);
        Assert.True(countedOutAt < 0.3f, $"counted out {countedOutAt} from the entrance");
        Assert.Empty(floor.Cashbox.Customers);
        Assert.Equal(2, floor.Cashbox.AvailableSpots.Count);
    }

    [Fact]
    public void EveryCustomerStartsFreshAfterOthersHaveShoppedPaidAndGone()
    {
        // Eight visits at one bag each take 8 of the 40 items, so the rack does not run out.
        using var floor = new CustomerFloor(itemsPerRack: 40);
        floor.StartRound();
        var looks = new HashSet<string>();
        var agents = new HashSet<NavMeshAgent>();
        for (int round = 0; round < 8; round++)
        {
            var customer = floor.Spawn();
            Assert.False(customer.HaveItems || customer.IsWaitingForCheck);
            Assert.Equal(0, customer.BagsInHand);
            Assert.True(agents.Add(customer.Mover.Agent), "each customer walks with an agent of its own");
            var shown = new List<string>();
            // Exactly one of the four looks may be active: Single below fails on none as well as
            // on two.
            foreach (var look in new[] { "Look Plain", "Look Cap", "Look Tie", "Look Tall" })
                if (customer.Transform.Find(look) is { } t && t.GameObject.ActiveSelf) shown.Add(look);
            looks.Add(Assert.Single(shown));
            Assert.NotNull(customer.Face);
            Assert.True(customer.Face!.Transform.IsChildOf(customer.Transform), "its face is its own look's");

            Assert.True(floor.StepUntil(() => customer.IsWaitingForCheck));
            Assert.Equal(1, customer.BagsInHand);
            // Each visitor is served and gone before the next is spawned, so the only rack and the
            // front spot are free again.
            floor.Cashbox.PerformPlayerActionWhenReached();
            Assert.True(floor.StepUntil(() => !customer.IsAlive()));
        }
        Assert.True(looks.Count > 1, "the outfit is chosen for each customer");
    }

    [Fact]
    public void LeavesWithoutQueuingWhenItsRackIsEmptiedBeforeItArrives()
    {
        using var floor = new CustomerFloor(itemsPerRack: 2);
        floor.StartRound();
        var customer = floor.Spawn();
        var rack = floor.Rack(0);
        // After 1 s the customer is still on its way, so the items vanish before it can take one.
        floor.World.StepSeconds(1);
        rack.SetActiveItems(0);

        // Or-ing on each frame catches a state that comes and goes before the wait ends.
        bool everQueued = false, everTook = false;
        float countedOutAt = float.NaN;
        Assert.True(floor.StepUntil(() =>
        {
            everQueued |= customer.IsWaitingForCheck || floor.Cashbox.Customers.Count > 0;
            everTook |= customer.HaveItems;
            if (float.IsNaN(countedOutAt) && floor.Shop.CustomersInShopCount == 0)
                countedOutAt = Flat(customer.Transform.Position, CustomerFloor.Entrance);
            return !customer.IsAlive();
        }));
        Assert.False(everQueued);
        Assert.False(everTook);
        Assert.Null(rack.Customer);
        Assert.Equal(0, floor.Cashbox.MoneyAmount);
        Assert.True(countedOutAt < 0.3f, "a customer leaving stays counted until it passes the entrance");
    }

    [Fact]
    public void ForcedOutOnTheWayInItStillPassesTheEntranceBeforeBeingCountedOut()
    {
        using var floor = new CustomerFloor();
        floor.StartRound();
        var customer = floor.Spawn();
        floor.World.StepSeconds(1);
        // Forcing it out frees the rack within the call, but the shop's count drops only at the
        // entrance.
        customer.ForceLeaveShop();
        Assert.Null(floor.Rack(0).Customer);
        Assert.Equal(1, floor.Shop.CustomersInShopCount);

        Assert.True(floor.StepUntil(() => floor.Shop.CustomersInShopCount == 0));
        Assert.True(Flat(customer.Transform.Position, CustomerFloor.Entrance) < 0.3f);
        Assert.True(floor.StepUntil(() => !customer.IsAlive()));
        // Still 0 after the removal: the customer is counted out once, not a second time when it
        // disappears.
        Assert.Equal(0, floor.Shop.CustomersInShopCount);
    }

    /// <summary>Two customers, one after the other, shop and wait in the queue.</summary>
    static (Customer First, Customer Second) TwoCustomersWaiting(CustomerFloor floor)
    {
        floor.StartRound();
        var first = floor.Spawn();
        // The callers give the floor two racks and two queue spots, one for each customer. The 1.5
        // s head start puts the first customer ahead, and the tests rely on that order.
        floor.World.StepSeconds(1.5f);
        var second = floor.Spawn();
        Assert.True(floor.StepUntil(() => first.IsWaitingForCheck && second.IsWaitingForCheck));
        return (first, second);
    }

    [Fact]
    public void QueueSpotsAreTakenInOrderAndAServedQueuePaysFrontFirst()
    {
        using var floor = new CustomerFloor(racks: 2);
        var (first, second) = TwoCustomersWaiting(floor);
        Assert.Equal(2, floor.Cashbox.Customers.Count);
        Assert.Same(first, floor.Cashbox.Customers[0].Customer);
        Assert.Equal("Queue 1", floor.Cashbox.Customers[0].Place.Name);
        Assert.Same(second, floor.Cashbox.Customers[1].Customer);
        Assert.Equal("Queue 2", floor.Cashbox.Customers[1].Place.Name);

        floor.Cashbox.PerformPlayerActionWhenReached();
        var firstPay = first.CustomerAnimatorComponent!.AnimatorComponent!;
        var secondPay = second.CustomerAnimatorComponent!.AnimatorComponent!;
        // TriggerAge becomes finite once the trigger has fired. The front customer fired earlier,
        // so its age is the larger one, and the difference is its lead: 0.3 s, give or take two
        // frames.
        Assert.True(floor.StepUntil(() => float.IsFinite(secondPay.TriggerAge(CustomerAnimator.PayTrigger)), 5));
        float lead = firstPay.TriggerAge(CustomerAnimator.PayTrigger) - secondPay.TriggerAge(CustomerAnimator.PayTrigger);
        Assert.InRange(lead, 0.3f - 2 * TestWorld.Frame, 0.3f + 2 * TestWorld.Frame);

        Assert.True(floor.StepUntil(() => !first.IsAlive() && !second.IsAlive()));
        // Two customers with one bag each, at 10 a bag.
        Assert.Equal(20, floor.Cashbox.MoneyAmount);
        Assert.Empty(floor.Cashbox.Customers);
    }

    [Fact]
    public void ACustomerArrivingAfterTheFrontLeftTakesTheFreedFirstSpot()
    {
        using var floor = new CustomerFloor(racks: 2);
        var (first, second) = TwoCustomersWaiting(floor);

        // The front customer pays on its own, as with a cashier; the second keeps waiting at spot 2.
        first.IsWaitingForCheck = false;
        first.DropMoneyAndLeave(0);
        Assert.True(floor.StepUntil(() => floor.Cashbox.Customers.Count == 1));
        var third = floor.Spawn();
        Assert.True(floor.StepUntil(() => third.IsWaitingForCheck));
        // The list keeps the order of joining, not of spots: the second customer moves up to index
        // 0 though it stands at Queue 2, and the newcomer at index 1 gets Queue 1.
        Assert.Same(second, floor.Cashbox.Customers[0].Customer);
        Assert.Same(third, floor.Cashbox.Customers[1].Customer);
        Assert.Equal("Queue 1", floor.Cashbox.Customers[1].Place.Name);
    }

    /// <summary>
    /// Grade 0 wants one bag and grade 2 wants three, cut to the number of items on the rack. A bag
    /// pays 10, which is 2 pieces of 5, so 3 items at grade 2 give 3 bags, 6 pieces and 30 in
    /// money.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 2)] // three bags wanted, one item left: one bag, paid once
    [InlineData(3, 2, 3, 6)]
    [InlineData(3, 0, 1, 2)]
    public void FillsOneBagPerItemItCanGetAndPaysPerBag(int itemsOnRack, int bagsGrade, int bags, int pieces)
    {
        using var floor = new CustomerFloor(itemsPerRack: itemsOnRack);
        // Every grade holds, so the grade alone decides the bag count.
        Level.Instance!.Upgrades!.With("customersBagsCapacityProbability", new float[] { 100, 100, 100, 100 });
        PlayerProgressManager.Instance!.SetGrade(UpgradeType.CustomersBags, bagsGrade);
        floor.StartRound();
        var customer = floor.Spawn();
        Assert.True(floor.StepUntil(() => customer.IsWaitingForCheck));
        Assert.Equal(bags, customer.BagsInHand);
        Assert.Equal(itemsOnRack - bags, floor.Rack(0).ItemsLeft);

        floor.Cashbox.PerformPlayerActionWhenReached();
        Assert.True(floor.StepUntil(() => !customer.IsAlive()));
        Assert.Equal(pieces, floor.Cashbox.MoneyCount);
        Assert.Equal(pieces * 5, floor.Cashbox.MoneyAmount);
    }

    /// <summary>
    /// Supplies the level's numbers in map mode: 5 per piece, and the income factor passed in by
    /// the test row.
    /// </summary>
    sealed class MapShop(double incomeFactor) : IMetaLevelSource
    {
        public LevelsSettings LevelsSettings { get; } = new();
        public int LevelLayoutNumber => 1;
        public long MoneyAmountPerObject => 5;
        public LevelUpgrades LevelUpgradSOS { get; } = new();
        public double IncomeDecreaseFactor => incomeFactor;
    }

    /// <summary>
    /// The factor scales the 2 pieces that a one-bag customer pays at 1.0: 2 x 0.5 = 1 and 2 x 1.5
    /// = 3.
    /// </summary>
    [Theory]
    [InlineData(1.0, 2)]
    [InlineData(0.5, 1)] // a finished map shop: half the takings
    [InlineData(1.5, 3)]
    public void InAMapShopItPaysTheBuildingsShareOfItsCash(double incomeFactor, int pieces)
    {
        using var floor = new CustomerFloor(itemsPerRack: 3);
        // Both switches are reached through static members and are set after the floor has loaded
        // but before the round starts.
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        LevelLoader.MetaLevelSource = new MapShop(incomeFactor);
        floor.StartRound();
        var customer = floor.Spawn();
        Assert.True(floor.StepUntil(() => customer.IsWaitingForCheck));

        floor.Cashbox.PerformPlayerActionWhenReached();
        Assert.True(floor.StepUntil(() => !customer.IsAlive()));
        Assert.Equal(pieces, floor.Cashbox.MoneyCount);
    }

    [Fact]
    public void WithAutomaticCustomersAndACashierItPaysWithoutBeingServed()
    {
        using var floor = new CustomerFloor();
        floor.Settings.With("autoCustomers", true);
        // No call to the player action follows, so the setting and the cashier together have to
        // bring about the payment.
        floor.Cashbox.HasCashier = true;
        floor.StartRound();
        var customer = floor.Spawn();
        Assert.True(floor.StepUntil(() => !customer.IsAlive()));
        Assert.Equal(10, floor.Cashbox.MoneyAmount);
    }

    [Fact]
    public void SmilesOnceItHasItsGoodsAndWalksAtTheUpgradedSpeed()
    {
        using var floor = new CustomerFloor();
        PlayerProgressManager.Instance!.SetGrade(UpgradeType.CustomersSpeed, 2);
        floor.StartRound();
        var customer = floor.Spawn();
        Assert.Equal(PlayerProgressManager.Instance.GetGradeValue(UpgradeType.CustomersSpeed), customer.Mover.Agent.speed, 3);
        // Guards the check above: if grades 0 and 2 had the same speed, that check would pass
        // without the upgrade having any effect.
        Assert.NotEqual(PlayerProgressManager.Instance.GetGradeValueGrade(UpgradeType.CustomersSpeed, 0).Value, customer.Mover.Agent.speed);
        var face = customer.Face!.Face!;
        Assert.True(floor.StepUntil(() => customer.HaveItems));
        // On the frame the goods arrive the smile has yet to show; it then has 3 s to reach the
        // configured weight.
        Assert.Equal(0, face.GetBlendShapeWeight(FacialExpressions.HappyShape));
        Assert.True(floor.StepUntil(() => face.GetBlendShapeWeight(FacialExpressions.HappyShape) >= floor.Settings.HappyBlendShapeValue, 3));
        Assert.Equal(0, face.GetBlendShapeWeight(FacialExpressions.AngryShape));
        Assert.True(customer.CustomerAnimatorComponent!.AnimatorComponent!.GetBool(CustomerAnimator.HaveBagParameter));
    }

    /// <summary>
    /// Classic mode divides bag by bag: 25 / 10 gives 2 whole pieces, times 2 bags is 4. Meta mode
    /// divides the total: 50 / 10 is 5. A bag worth 9 holds no whole piece of 10, so three such
    /// bags still pay 0, and no bags pay 0 as well.
    /// </summary>
    [Theory]
    [InlineData(25, 10, 2, false, 4)]
    [InlineData(25, 10, 2, true, 5)]
    [InlineData(9, 10, 3, false, 0)]
    [InlineData(10, 5, 0, false, 0)]
    public void PaysWholePiecesPerBagInClassicModeAndRoundsTheTotalUpInMetaMode(long perBag, long perPiece, int bags, bool meta, int pieces)
    {
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, Overrides = meta ? new[] { "Meta=true" } : Array.Empty<string>() });
        // The mode comes in through the Meta override, which needs this component in the world;
        // with no init delay, one frame is enough.
        new GameObject("Remote").AddComponent<RemoteConfigLoader>();
        world.Frames(1);
        Assert.Equal(pieces, CustomerPayment.Pieces(perBag, perPiece, bags));
    }

    /// <summary>
    /// The whole drop is held between 1 s at 10 pieces and 3 s at 50. 30 pieces lie halfway, so 2 s
    /// are shared by 30; 5 pieces still take the full 1 s, and 80 take no more than 3 s.
    /// </summary>
    [Theory]
    [InlineData(30, 2f / 30)]
    [InlineData(5, 1f / 5)]
    [InlineData(80, 3f / 80)]
    public void TheDropTakesLongerForMorePiecesWithinItsBounds(int pieces, float secondsPerPiece)
    {
        TestWorld.Create();
        var settings = GameSettings.Instance.With("moneyForMinTime", 10).With("moneyForMaxTime", 50)
            .With("moneyMinTime", 1f).With("moneyMaxTime", 3f);
        Assert.Equal(secondsPerPiece, CustomerPayment.TimePerPiece(pieces, settings), 4);
    }
}
