/*
 * Tests buying a store area by standing on its spot, and the small components that dress such an
 * area. AreaUnlockTests runs on a whole store from its base fixture: cohort flags and saved values
 * are set first, then LoadStore, then StartRound, and then money and standing time drive the
 * payment frame by frame. AreaPiecesTests needs no store and puts single components on bare
 * objects instead.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class AreaUnlockTests : BuildStoreFixture
{
    /// <summary>
    /// Looked up on each access, so the tests reach the current store's objects even after a
    /// Restart and a second LoadStore.
    /// </summary>
    GameObject Gameplay => Find("Area 2/Gameplay");
    GameObject Lines => Find("Area 2/Lines");

    /// <summary>
    /// Stands on the spot for the longest build time plus half a second of margin, then steps aside
    /// so that nothing more is paid during the checks.
    /// </summary>
    void PayArea()
    {
        StartRound();
        Wallet.AddMoney(10_000, Earning.Debug);
        StandAt(AreaSpotAt);
        World.StepSeconds(GameSettings.Instance.MAXBuildTime + 0.5f);
        StandAt(Aside);
    }

    /// <summary>
    /// The lines show when either flag is on, while the area itself opens in all three cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void BuyingAnAreaSwitchesItsGameplayOnAndShowsItsLinesToTheCohortsThatSeeThem(bool shorter, bool goal, bool linesShown)
    {
        GameSettings.Instance.With("shorterProgression", shorter).With("levelGoal", goal);
        LoadStore();
        Assert.False(Area.ActiveSelf);
        Assert.False(Gameplay.ActiveSelf);

        PayArea();

        Assert.True(AreaSpot.IsBuilt);
        Assert.True(Area.ActiveSelf);
        Assert.True(Find("Stock B").GetComponent<StockObject>()!.IsActiveAndEnabled);
        Assert.Equal(linesShown, Lines.ActiveSelf);
        Assert.Contains("Area Spot", Progress.GetBuiltObjectsNameArray);
        // The channel hears of each area opened, by its sequence number.
        Assert.Equal(2, PlayerPrefs.GetInt("velmora_tjLel", 1));
    }

    [Fact]
    public void PastTheTutorialsAreaStepTheAreaStandsBehindItsSpotButIsNotUsable()
    {
        // The step is saved before the store loads, so the area is already set up for it when the
        // checks run.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, 4);
        LoadStore();

        Assert.True(Area.ActiveSelf);
        Assert.False(Gameplay.ActiveSelf);
    }

    [Fact]
    public void TheTutorialOpeningAreasSetsTheSpotUpAgainKeepingWhatWasPaid()
    {
        LoadStore(areaCost: 500);
        StartRound();
        Wallet.AddMoney(200, Earning.Debug);
        StandAt(AreaSpotAt);
        World.StepSeconds(2f);
        // Cost is what is still to pay: 500 less the 200 in the wallet leaves 300. DefaultCost
        // keeps the full price.
        Assert.Equal(300, AreaSpot.Cost);

        // The step is advanced before the handler is called, as a running store would not
        // otherwise be past it.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, 4);
        AreaSpot.OnTutorialAreaUnlock();

        Assert.Equal(300, AreaSpot.Cost);
        Assert.Equal(500, AreaSpot.DefaultCost);
        Assert.True(Area.ActiveSelf);
        Assert.False(Gameplay.ActiveSelf);
    }

    [Fact]
    public void BoxesAreThrownAtTheFirstPaymentAndAfterEachQuarter()
    {
        LoadStore(areaCost: 500);
        StartRound();
        // 130 lets the payment stall between the quarter at 125 and the half at 250, so the second
        // step can be seen on its own.
        Wallet.AddMoney(130, Earning.Debug);
        StandAt(AreaSpotAt);
        World.Frames(1);
        Assert.Equal(1, AreaSpot.BoxAnimStep);
        World.StepSeconds(1f);
        // 130 of 500 paid: past a quarter, short of a half.
        Assert.Equal(2, AreaSpot.BoxAnimStep);

        // Pays the remaining 370, passing the half and the three quarters. With the first payment
        // and the first quarter that makes four steps; completion adds none.
        Wallet.AddMoney(1000, Earning.Debug);
        World.StepSeconds(2f);
        Assert.True(AreaSpot.IsBuilt);
        Assert.Equal(4, AreaSpot.BoxAnimStep);
    }

    [Fact]
    public void ASpotPaidOffInOneFrameThrowsOnlyOnePair()
    {
        LoadStore(areaCost: 500);
        StartRound();
        // With 3 of 500 left, all the quarters lie behind, yet the single payment that finishes
        // the spot counts only as a first payment.
        AreaSpot.SetResidualCost(3);
        Wallet.AddMoney(100, Earning.Debug);
        StandAt(AreaSpotAt);
        World.Frames(3);

        Assert.True(AreaSpot.IsBuilt);
        Assert.Equal(1, AreaSpot.BoxAnimStep);
    }

    [Fact]
    public void AnAreaBoughtEarlierOpensAgainAtLevelStart()
    {
        GameSettings.Instance.With("levelGoal", true);
        LoadStore();
        // The purchase is written straight into the progress, so the reopening is tested without a
        // payment having run.
        Progress.AddBuiltObjectName("Area Spot", true);

        Restart();
        // Set again before the second load, so that both runs belong to the same cohort.
        GameSettings.Instance.With("levelGoal", true);
        LoadStore();

        Assert.True(AreaSpot.IsBuilt);
        Assert.True(Gameplay.ActiveSelf);
        Assert.True(Lines.ActiveSelf);
        // A purchase leaves 2 under this key, as the first test shows; 1 means that reopening a
        // saved area is not announced as a new one.
        Assert.Equal(1, PlayerPrefs.GetInt("velmora_tjLel", 1));
    }
}

public class AreaPiecesTests : ProgressFixture
{
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void TheShorterCohortsAreaLeadsToTheNextLevelGateSpot(bool shorter, bool baseShown, bool gateShown)
    {
        GameSettings.Instance.With("shorterProgression", shorter);
        var next = new GameObject("Next Spot");
        var gate = new GameObject("Gate Spot");
        // Both spots start switched off, so whichever is on afterwards was switched on by
        // OnUnlock.
        next.SetActive(false);
        gate.SetActive(false);
        var area = new GameObject("Area").AddComponent<ShorterProgressionUnlockableArea>()
            .With("baseUnlockableBuildObject", next).With("nextLevelUnlockableBuildObject", gate);

        area.OnUnlock();

        Assert.Equal((baseShown, gateShown), (next.ActiveSelf, gate.ActiveSelf));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void DividersShowOnlyToTheCohortsWithAGoalOrAShorterProgression(bool shorter, bool goal, bool shown)
    {
        GameSettings.Instance.With("shorterProgression", shorter).With("levelGoal", goal);
        var divider = new GameObject("Divider");
        divider.AddComponent<DashLineLevelSplitter>();
        World.Frames(1);
        Assert.Equal(shown, divider.ActiveSelf);
    }

    [Fact]
    public void MarkerModelsAreHiddenWhenTheLevelStarts()
    {
        var marker = new GameObject("Marker");
        var mesh = marker.AddComponent<MeshVisual>();
        // The object stays off while the component is added and wired, so it comes alive with
        // meshToHide already set.
        marker.SetActive(false);
        marker.AddComponent<HideMeshOnStart>().With("meshToHide", mesh);
        marker.SetActive(true);
        World.Frames(1);
        Assert.False(mesh.Enabled);
    }

    /// <summary>
    /// Quality starts at 3 and the simplifying level is 1. The second case raises the event without
    /// lowering the level, showing that the event alone does not simplify a model.
    /// </summary>
    [Theory]
    [InlineData(true, 1, MeshShape.Box)]
    [InlineData(true, 3, MeshShape.RoundedBox)]
    [InlineData(false, 1, MeshShape.RoundedBox)]
    public void ModelsTurnSimpleAtLowQualityOnlyWhenSwitchingIsOn(bool switchMeshes, int quality, MeshShape expected)
    {
        var tuner = new FakeQuality { SwitchMeshes = switchMeshes, CurrentQualityLevel = 3, QualityLevelToSimplify = 1, SwitchDuringPlay = true };
        // The source is static and is put in place before the model is switched on.
        MeshSwitcher.QualitySource = tuner;
        var model = new GameObject("Model");
        model.SetActive(false);
        model.AddComponent<MeshVisual>().shape = MeshShape.RoundedBox;
        model.AddComponent<MeshSwitcher>().With("simplifiedMesh", (MeshShape?)MeshShape.Box);
        model.SetActive(true);
        World.Frames(1);

        // The shape is checked without another frame, so the switch has to happen within the
        // event.
        tuner.Change(quality);

        Assert.Equal(expected, model.GetComponent<MeshVisual>()!.shape);
    }

    sealed class FakeQuality : IGraphicsQualitySource
    {
        public int CurrentQualityLevel { get; set; }
        public bool SwitchMeshes { get; set; }
        public bool SwitchDuringPlay { get; set; }
        public int QualityLevelToSimplify { get; set; }
        public event Action? QualityLevelChanged;

        /// <summary>
        /// The level is stored before the event is raised, so that handlers reading
        /// CurrentQualityLevel see the new one. Raising it without subscribers does nothing.
        /// </summary>
        public void Change(int level)
        {
            CurrentQualityLevel = level;
            QualityLevelChanged?.Invoke();
        }
    }
}
