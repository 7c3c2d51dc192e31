/*
 * Runs the build spots of a small store written as JSON and checks what paying on them does to the
 * wallet, the price, the label, the saved progress and the reported events. BuildStoreFixture
 * holds the scene and the helpers, and both test classes inherit them. A test calls LoadStore with
 * its prices, then usually StartRound, adds money and moves the player with StandAt; stepping the
 * world then lets the spot take its payment. Tests of set-up, prices or labels alone can stop
 * after LoadStore.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>
/// A small store loaded as a scene: a stock spot, a new-area spot (the area holds a second stock
/// point) and the next-level gate spot, each from the shipped templates, and the player aside.
/// </summary>
public class BuildStoreFixture : ProgressFixture
{
    public const long MoneyPerPiece = 10;
    /// <summary>
    /// Far enough from the three spots that the player pays on none of them. These four points
    /// repeat positions written in StoreJson and must be changed together with it.
    /// </summary>
    public static readonly Vector3 Aside = new(0, 0, -8);
    public static readonly Vector3 StockSpotAt = new(-6, 0, 0);
    public static readonly Vector3 AreaSpotAt = new(0, 0, 0);
    public static readonly Vector3 GateSpotAt = new(6, 0, 0);

    /// <summary>
    /// Reads the current world on each access and not a stored one, because Restart replaces it.
    /// The properties below look their objects up anew for the same reason, and need LoadStore to
    /// have run.
    /// </summary>
    public new World World => World.Current;
    public Shop Shop => Shop.Instance!;
    public PlayerCharacter Player => PlayerCharacter.Instance!;
    public PlayerMoney Wallet => Player.Money!;
    public PlayerProgressManager Progress => PlayerProgressManager.Instance!;

    public BuildableObject StockSpot => Spot("Spot Stock");
    public AreaBuildableObject AreaSpot => (AreaBuildableObject)Spot("Area Spot");
    public BuildableObject GateSpot => Spot("Gate Spot");
    public GameObject StockA => Find("Stock A");
    public GameObject Area => Find("Area 2");

    public static BuildableObject Spot(string name) => Find(name).GetComponent<BuildableObject>()!;

    /// <summary>An object by name or by a path below one, active or not.</summary>
    public static GameObject Find(string name)
    {
        // Searches the loaded scenes in order and depth first, so of several objects with the same
        // name the first one met is returned. A miss throws, which shows a mistyped name at once.
        foreach (var scene in World.Current.Scenes.LoadedScenes)
            for (int i = 0; i < scene.RootCount; i++)
                if (Search(scene.GetRoot(i).Transform, name) is { } found) return found.GameObject;
        throw new InvalidOperationException($"no object {name}");
    }

    /// <summary>
    /// A name with a slash is tried as a path below each object visited, so it starts with a child:
    /// "Spot Stock/Pad" is found from Shop. A path that starts with a root object is not found.
    /// </summary>
    static Transform? Search(Transform t, string name)
    {
        if (t.Name == name) return t;
        if (name.Contains('/') && t.Find(name) is { } below) return below;
        for (int i = 0; i < t.ChildCount; i++)
            if (Search(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>Loads the store and runs its start steps; the round is still on hold.</summary>
    public void LoadStore(long stockCost = 1000, long areaCost = 500, long gateCost = 300, long perPiece = MoneyPerPiece)
    {
        // The costs stand in the text as bare words, so it is valid JSON only after all four have
        // been replaced.
        var json = StoreJson
            .Replace("STOCK_COST", stockCost.ToString())
            .Replace("AREA_COST", areaCost.ToString())
            .Replace("GATE_COST", gateCost.ToString())
            .Replace("PER_PIECE", perPiece.ToString());
        World.Scenes.LoadSceneFromJson("Build Store", json);
        // Lets the objects go through their start steps, in which saved builds are restored and
        // prices set, before a test reads them.
        World.Frames(2);
    }

    public void StartRound()
    {
        GameState.Instance!.StartRound();
        World.Frames(1);
    }

    /// <summary>
    /// Places the player directly, without walking, and runs one frame so that the spots notice.
    /// That frame may already take a payment, so tests work out what was paid from the cost left.
    /// </summary>
    public void StandAt(Vector3 position)
    {
        Player.Transform.Position = position;
        World.Frames(1);
    }

    /// <summary>Starts the game again over the same save file (the preferences start afresh).</summary>
    public void Restart()
    {
        // Quitting comes first, while the old world still exists, so that progress reaches the
        // save file. The new world is then pointed at the same folder; it has no scene yet, so
        // LoadStore must follow.
        World.SendApplicationQuit();
        TestWorld.Create();
        Device.PersistentDataPath = Folder;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
    }

    /// <summary>
    /// References such as "buildObject" are paths from the root object, unlike those given to Find.
    /// Stock A starts inactive, so its becoming active shows that its spot was built.
    /// </summary>
    const string StoreJson = """
    { "objects": [
      { "name": "Progress", "components": [ { "type": "PlayerProgressManager" } ] },
      { "name": "AdsManager", "components": [ { "type": "AdsManager" } ] },
      { "name": "GameState", "components": [ { "type": "GameState" } ] },
      { "name": "Stick", "components": [ { "type": "InputStickProvider" } ] },
      { "name": "Level", "components": [ { "type": "Level", "levelUpgrades": "Upgrades/Level 1", "moneyAmountPerObject": PER_PIECE } ],
        "children": [
          { "name": "Shop", "components": [ { "type": "Shop", "entry": "Level/Shop/Entry", "spawnPoints": [ "Level/Shop/Entry" ],
              "nextLevelBuildableObject": "Level/Shop/Gate Spot" } ],
            "children": [
              { "name": "Entry", "position": [0, 0, -12] },
              { "name": "Spot Stock", "template": "BuildSpot", "position": [-6, 0, 0],
                "override": { "BuildableObject": { "cost": STOCK_COST, "buildObject": "Level/Shop/Stock A", "myBuildableType": "ShopStock" } } },
              { "name": "Stock A", "template": "StockObject", "position": [-6, 0, 2], "active": false },
              { "name": "Area Spot", "template": "AreaBuildSpot", "position": [0, 0, 0],
                "override": { "AreaBuildableObject": { "cost": AREA_COST, "buildObject": "Level/Shop/Area 2" } } },
              { "name": "Area 2", "position": [0, 0, 14],
                "components": [ { "type": "UnlockableArea", "gameplayElementsParent": "Level/Shop/Area 2/Gameplay", "dottedLines": [ "Level/Shop/Area 2/Lines" ] } ],
                "children": [
                  { "name": "Floor" },
                  { "name": "Lines", "active": false },
                  { "name": "Gameplay", "children": [ { "name": "Stock B", "template": "StockObject", "position": [4, 0, 0] } ] }
                ] },
              { "name": "Gate Spot", "template": "BuildSpot", "position": [6, 0, 0],
                "override": { "BuildableObject": { "cost": GATE_COST, "buildObject": "Level/Shop/Exit Gate" } } },
              { "name": "Exit Gate", "template": "ExitGate", "position": [6, 0, 5] }
            ] }
        ] },
      { "name": "Player", "template": "Player", "position": [0, 0, -8] }
    ] }
    """;
}

/// <summary>
/// Each test loads the store with the costs it needs, so that the payment either ends within the
/// stepped time or stops at an empty wallet.
/// </summary>
public class BuildSpotTests : BuildStoreFixture
{
    /// <summary>The build time of the shipped settings spreads a price over this many seconds.</summary>
    static float MaxBuildTime => GameSettings.Instance.MAXBuildTime;

    [Fact]
    public void TheShippedSpotGateAndStockTemplatesSetUpWithoutAComplaint()
    {
        // Loading happens inside the recorded stretch, so errors logged during set-up are caught
        // as well as those from the first second of play.
        var problems = TestWorld.LogDuring(() =>
        {
            LoadStore();
            StartRound();
            World.StepSeconds(1f);
        }, LogLevel.Error);
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(10)]
    [InlineData(12345)]
    public void WalletPaysASliceOfThePricePerFrameAndAtLeastOne(long price)
    {
        LoadStore(stockCost: price);
        StartRound();
        Wallet.AddMoney(1_000_000, Earning.Debug);
        // The price divided by the build time is what is due per second, and 0.02 of that is one
        // slice, rounded half to even. The floor of 1 matters for cheap spots, whose slice would
        // round to 0 and never be paid off.
        long slice = Math.Max(1, (long)Math.Round(price / MaxBuildTime * 0.02f, MidpointRounding.ToEven));
        Assert.Equal(slice, StockSpot.MoneySpendPerTick);

        StandAt(StockSpotAt);
        World.Frames(2);

        // Does not rely on how many slices fell in these frames, only that they were whole ones
        // and that the wallet lost exactly what the price did.
        long paid = price - StockSpot.Cost;
        Assert.True(paid > 0 && paid % slice == 0, $"paid {paid} with a slice of {slice}");
        Assert.Equal(1_000_000 - paid, Wallet.Money);
    }

    /// <summary>
    /// A wallet that runs dry must not block or round away the rest: 3 of 50 go in, 47 remain owed,
    /// and the spot stays unbuilt with the label showing the remainder.
    /// </summary>
    [Fact]
    public void TheLastCoinsGoInAndTheSpotWaitsForMore()
    {
        LoadStore(stockCost: 50);
        StartRound();
        Wallet.AddMoney(3, Earning.Debug);
        StandAt(StockSpotAt);
        World.Frames(10);

        Assert.Equal(0, Wallet.Money);
        Assert.Equal(47, StockSpot.Cost);
        Assert.False(StockSpot.IsBuilt);
        Assert.False(StockA.ActiveSelf);
        Assert.Equal("47", StockSpot.GetComponentInChildren<CostLabel>(true)!.Text);
    }

    /// <summary>
    /// With a price of 0 the minimum slice of 1 must not be charged, so the 40 stay untouched.
    /// </summary>
    [Fact]
    public void AFreeSpotIsBuiltOnTheFirstFrameWithoutSpending()
    {
        LoadStore(stockCost: 0);
        StartRound();
        Wallet.AddMoney(40, Earning.Debug);
        StandAt(StockSpotAt);
        World.Frames(1);

        Assert.True(StockSpot.IsBuilt);
        Assert.Equal(40, Wallet.Money);
    }

    [Fact]
    public void APaidOffSpotShowsItsObjectAndIsSavedInPlaceOfItsPartialRecord()
    {
        LoadStore(stockCost: 200);
        // The record is put in after the spot was set up, so the spot still owes its full 200 and
        // the wallet ends at 1000 - 200 = 800, not 920. The record is there to be removed, and its
        // capitals show that it is matched to "Spot Stock" regardless of case.
        Progress.ReplaceBuildsStateArray([new BuildState { BuildableName = "SPOT STOCK", MoneyToComplete = 80 }]);
        StartRound();
        Wallet.AddMoney(1000, Earning.Debug);
        StandAt(StockSpotAt);
        World.StepSeconds(MaxBuildTime + 0.5f);

        var spot = StockSpot;
        Assert.True(spot.IsBuilt);
        Assert.Equal(800, Wallet.Money);
        Assert.True(StockA.ActiveSelf);
        Assert.False(Find("Spot Stock/Pad").ActiveSelf);
        Assert.False(spot.GetComponent<Collider>()!.Enabled);
        Assert.Equal(["Spot Stock"], Progress.GetBuiltObjectsNameArray);
        Assert.Empty(Progress.GetBuildsStateArray);
        Assert.Contains("LEVEL 1 Builds complete: 1", TestWorld.AnalyticsEvents());
        Assert.Equal(1, Progress.UnlockAreaCount);
    }

    [Fact]
    public void RestartRestoresBuiltSpotsAtOnceAndKeepsWhatWasPaidOnTheOthers()
    {
        LoadStore();
        StartRound();
        // Enough for the whole stock spot and 120 towards the gate, which leaves 300 - 120 = 180
        // to be found again after the restart.
        Wallet.AddMoney(1000 + 120, Earning.Debug);
        StandAt(StockSpotAt);
        World.StepSeconds(MaxBuildTime + 0.5f);
        StandAt(GateSpotAt);
        World.StepSeconds(1f);
        StandAt(Aside);
        long gateLeft = GateSpot.Cost;
        Assert.Equal(300 - 120, gateLeft);
        Restart();
        // No round is started here: the built spot and the remainder have to be back from loading
        // alone. DefaultCost stays at the full 300, so what was paid does not pass for a lower
        // price.
        LoadStore();

        Assert.True(StockSpot.IsBuilt);
        Assert.True(StockA.ActiveSelf);
        Assert.Equal(gateLeft, GateSpot.Cost);
        Assert.Equal(300, GateSpot.DefaultCost);
        Assert.False(GateSpot.IsBuilt);
        Assert.Equal("180", GateSpot.GetComponentInChildren<CostLabel>(true)!.Text);
        // A restore reports nothing and counts no build.
        Assert.Equal(0, Progress.UnlockAreaCount);
        Assert.DoesNotContain(TestWorld.AnalyticsEvents(), e => e.StartsWith("LEVEL"));
    }

    /// <summary>
    /// Each level multiplies the price by ten, so 1000 becomes 100000 at level 2. Set-up already
    /// ran in LoadStore, and the second Initialize must not multiply again, which would make 10000
    /// into 100000 at level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 10000)]
    [InlineData(2, 100000)]
    public void PricesGrowTenfoldPerLevelOnceEvenWhenSetUpAgain(int level, long price)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, level);
        LevelsSettings.Instance.With("levelsCount", 3);
        LoadStore(stockCost: 1000);

        StockSpot.Initialize();

        Assert.Equal(price, StockSpot.Cost);
        Assert.Equal(price, StockSpot.DefaultCost);
    }

    /// <summary>
    /// A remainder may only lower what is owed: 100 goes down to 60, and the 90 that follows is
    /// ignored because it would raise the price again.
    /// </summary>
    [Fact]
    public void AStoredRemainderAboveWhatIsOwedChangesNothing()
    {
        LoadStore(stockCost: 100);
        StockSpot.SetResidualCost(60);
        StockSpot.SetResidualCost(90);
        Assert.Equal(60, StockSpot.Cost);
    }

    /// <summary>
    /// The gate is the way to the next level, so building it reports "Unlocked level 2" on the
    /// first level and not just one more build.
    /// </summary>
    [Fact]
    public void BuildingTheGateReportsTheNextLevelAndAsksForTheRatingAtTheFirstLevel()
    {
        LoadStore(gateCost: 10);
        StartRound();
        Wallet.AddMoney(100, Earning.Debug);
        StandAt(GateSpotAt);
        World.StepSeconds(0.3f);

        Assert.True(GateSpot.IsBuilt);
        Assert.True(Find("Exit Gate").ActiveSelf);
        Assert.Contains("Unlocked level 2", TestWorld.AnalyticsEvents());
        Assert.True(Level.ShowRaterOnStart);
    }

    [Fact]
    public void EveryThirdPaidBuildIsAnnouncedForTheChannelInterstitialCount()
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        LoadStore(stockCost: 10, areaCost: 10, gateCost: 10);
        var completed = new List<string>();
        // Notes the advert showing at the moment of the event, so the list proves the order: on
        // the third build the interstitial is already up when the event is raised.
        void Record(BuildableObject spot) => completed.Add(spot.Name + ":" + (Sdk.LocalAds!.Current?.Placement ?? "-"));
        BuildableObject.OnBuildCompleted += Record;
        try
        {
            StartRound();
            Wallet.AddMoney(1000, Earning.Debug);
            foreach (var at in new[] { StockSpotAt, AreaSpotAt, GateSpotAt })
            {
                StandAt(at);
                World.StepSeconds(0.3f);
            }
        }
        finally { BuildableObject.OnBuildCompleted -= Record; }

        // The event is static and outlives this world, so the handler is taken off in a finally
        // block, or it would go on recording in later tests.
        Assert.Equal(["Spot Stock:-", "Area Spot:-", "Gate Spot:game_fail"], completed);
        Assert.Equal(3, Progress.UnlockAreaCount);
        Assert.Contains("LEVEL 1 Builds complete: 3", TestWorld.AnalyticsEvents());
    }

    /// <summary>
    /// The time would be enough for the full price, but the wallet holds half of it. Payment
    /// therefore stops at 500 of 1000, with the bar at half its starting width.
    /// </summary>
    [Fact]
    public void PaymentShrinksTheBarAndCountsThePriceDown()
    {
        LoadStore(stockCost: 1000);
        var bar = Find("Spot Stock/Pad/Bar/Fill").Transform;
        float full = bar.LocalScale.X;
        StartRound();
        Wallet.AddMoney(500, Earning.Debug);
        StandAt(StockSpotAt);
        World.StepSeconds(MaxBuildTime);

        Assert.Equal(500, StockSpot.Cost);
        Assert.Equal(full * 0.5f, bar.LocalScale.X, 3);
        Assert.Equal("500", StockSpot.GetComponentInChildren<CostLabel>(true)!.Text);
    }

    /// <summary>
    /// The player stands 1.2 from the spot's centre. The label must grow by more than a tenth and
    /// return to its old size once the player has left, so repeated visits cannot add up.
    /// </summary>
    [Fact]
    public void ThePriceLabelGrowsWhileThePlayerIsNear()
    {
        LoadStore();
        StartRound();
        var label = Find("Spot Stock/Pad/Label").Transform;
        var normal = label.LocalScale;
        StandAt(StockSpotAt + new Vector3(0, 0, -1.2f));
        World.StepSeconds(0.5f);
        Assert.True(label.LocalScale.X > normal.X * 1.1f);

        StandAt(Aside);
        World.StepSeconds(0.5f);
        Assert.Equal(normal.X, label.LocalScale.X, 3);
    }

    /// <summary>
    /// Otherwise the player's body would hide the price during payment. The 50 in the wallet do not
    /// cover either spot's price, so the spot cannot be finished and take its label away.
    /// </summary>
    [Theory]
    [InlineData("Spot Stock")]
    [InlineData("Area Spot")]
    public void ThePriceRisesOverThePlayersHeadWhileThePlayerPaysOnTheSpot(string spot)
    {
        LoadStore();
        StartRound();
        Wallet.AddMoney(50, Earning.Debug);
        var text = Find(spot + "/Pad/Label").GetComponent<TextLabel>()!;
        // Works out the height at which the text is drawn, its offset included, anew on each call,
        // as both the label and its offset may move.
        float Height() => text.Transform.TransformPoint(text.offset).Y;
        float head = Player.GetComponentInChildren<CharacterVisual>()!.height + 0.3f;
        Assert.True(Height() < head);

        StandAt(Spot(spot).Transform.Position);
        World.StepSeconds(0.5f);
        Assert.True(Wallet.Money < 50);
        Assert.True(Height() > head, $"the price is drawn at {Height()}, the player's head is at {head}");

        StandAt(Aside);
        World.StepSeconds(0.5f);
        Assert.True(Height() < head);
    }
}

/// <summary>
/// Calls the label directly, without a round or a payment, to check the text alone.
/// </summary>
public class BuildCostLabelTests : BuildStoreFixture
{
    /// <summary>
    /// "120" can be counted down from, but "12K" is not a plain number, so there the new value must
    /// show at once. In both rows the count has to be over after 0.2 seconds.
    /// </summary>
    [Theory]
    [InlineData("120", 80, "80")]
    [InlineData("12K", 80, "80")]
    public void LandingMoneyCountsDownInPlainDigits(string shown, long value, string end)
    {
        LoadStore();
        var label = StockSpot.GetComponentInChildren<CostLabel>(true)!;
        var text = Find("Spot Stock/Pad/Label").GetComponent<TextLabel>()!;
        text.text = shown;

        label.SetCostValue(value, false, 0.5f);
        if (shown == "12K") Assert.Equal(end, text.DisplayText);
        World.StepSeconds(0.2f);

        Assert.Equal(end, text.DisplayText);
    }

    /// <summary>
    /// The short form cuts off and does not round up: 12500 shows as "12K".
    /// </summary>
    [Fact]
    public void InstantValuesUseTheShortMoneyText()
    {
        LoadStore();
        var label = StockSpot.GetComponentInChildren<CostLabel>(true)!;
        label.SetCostValue(12_500, true, 0);
        Assert.Equal("12K", label.Text);
    }
}
