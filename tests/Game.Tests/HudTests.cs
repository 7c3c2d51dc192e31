/*
 * Checks what the player sees of money and progress: the HUD counters, flying icons, popups over
 * piles, the effects panel, level labels, the level-up overlay and the feedback of a pressed
 * button. The fixtures instantiate the real templates in a test world, step time, and read texts,
 * scales or the number of live objects. Timed effects are looked at shortly before and after the
 * moment they should change, so their durations are part of what is tested. The money and gold-bar
 * counters share their tests through a tuple of delegates.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The money and gold-bar counters over a player with a saved balance.</summary>
public class HudCounterTests : PlayerFixture
{
    /// <summary>
    /// Large enough to be shortened on screen, where 12345 reads "12K", while PreviousValue still
    /// gives the exact number.
    /// </summary>
    const long Saved = 12345;

    /// <summary>
    /// The balances are written before the player and the HUD exist, because the counters take
    /// their first value from the wallets without counting up.
    /// </summary>
    public HudCounterTests()
    {
        Progress.Progress.Money = Saved;
        Progress.Progress.GoldBars = Saved;
        SpawnPlayer();
        hud = World.Resources.Load<Template>("Hud")!.Instantiate();
        World.Frames(2);
    }

    readonly GameObject hud;

    /// <summary>
    /// Throws when the path does not exist in the template, so renaming a counter's object breaks
    /// these tests.
    /// </summary>
    UIText Text(string counter) => hud.Transform.Find($"Safe Area/{counter}/Text")!.GameObject.GetComponent<UIText>()!;

    /// <summary>A counter and the wallet behind it, by the counter's name.</summary>
    (Action<long, float> add, Action<long> spend, Func<long> shown, Func<bool> instant) Counter(string counter) => counter == "Money"
        ? ((v, d) => Player.Money!.AddMoney(v, Earning.Debug, d), v => Player.Money!.SpendMoney(v, Spending.Debug),
            () => MoneyCounter.Instance!.PreviousValue, () => MoneyCounter.Instance!.InstantMoneyUpdate)
        : ((v, d) => Player.Goldbars!.AddGoldbars(v, Earning.Debug, d), v => Player.Goldbars!.SpendGoldbars(v, Spending.Debug),
            () => GoldbarsCounter.Instance!.PreviousValue, () => GoldbarsCounter.Instance!.InstantGoldbarsUpdate);

    [Fact]
    public void CountersStartOnTheSavedBalancesInTheShortFormat()
    {
        Assert.Equal("12K", Text("Money").DisplayText);
        Assert.Equal("12K", Text("Goldbars").DisplayText);
    }

    [Theory]
    // counter, amount added, delay before counting: the label waits, counts linearly for 0.5 s and ends exact.
    [InlineData("Money", 2000000, 0f)]
    [InlineData("Money", 1000, 0.8f)]
    [InlineData("Goldbars", 2000000, 0.3f)]
    public void CounterCountsUpToTheNewBalanceAfterTheDelay(string counter, long added, float delay)
    {
        var (add, _, shown, _) = Counter(counter);
        add(added, delay);
        World.StepSeconds(delay);
        // The count may just have begun, so up to a tenth of the sum is allowed: for 2,000,000
        // added, anything from 12,345 to 212,345.
        Assert.InRange(shown(), Saved, Saved + added / 10);
        World.StepSeconds(0.25f);
        // Half of the 0.5 s count has passed. A linear count is then near the middle, and a third
        // to two thirds leaves room for a few frames.
        Assert.InRange(shown(), Saved + added / 3, Saved + added * 2 / 3);
        World.StepSeconds(0.3f);
        // In all 0.55 s after the delay, so the count is over and must have ended without a
        // rounding error.
        Assert.Equal(Saved + added, shown());
    }

    [Theory]
    [InlineData("Money")]
    [InlineData("Goldbars")]
    public void ASpendWhileACountWaitsEndsOnTheLatestBalance(string counter)
    {
        var (add, spend, shown, _) = Counter(counter);
        add(5000, 0.8f);
        World.Frames(1);
        // Spent while the earlier sum still waits out its 0.8 s. The label must end on 12345 +
        // 5000 - 2000 = 15345, not on the balance the first count was aimed at.
        spend(2000);
        World.StepSeconds(2f);
        Assert.Equal(Saved + 3000, shown());
    }

    [Theory]
    [InlineData("Money")]
    [InlineData("Goldbars")]
    public void ASaturatedWalletIsShownAtOnceAndLaterChangesCountAgain(string counter)
    {
        var (add, spend, shown, instant) = Counter(counter);
        // The saved balance plus this sum would overflow, so the wallet stops at long.MaxValue,
        // and the label shows that at once in spite of the delay.
        add(long.MaxValue, 0.8f);
        Assert.Equal(long.MaxValue, shown());
        Assert.Equal("9.2bb", Text(counter).DisplayText);
        // The flag for an instant update must be down again, or the spend below would jump too
        // instead of counting.
        Assert.False(instant());

        spend(long.MaxValue - 100);
        // Right after the spend the label still holds the old value; it needs the 0.5 s count to
        // come down to 100.
        Assert.Equal(long.MaxValue, shown());
        World.StepSeconds(0.6f);
        Assert.Equal(100, shown());
    }
}

/// <summary>The HUD of the real store scene, whose player comes with the level after the counter has started.</summary>
public class StoreSceneHudTests : ProgressFixture
{
    [Fact]
    public void TheCounterShowsTheSavedMoneyOnceTheLevelIsIn()
    {
        // The save has to be written before the scene loads, since the progress is read from it on
        // the way in.
        WriteSave("""{ "Money": 12345 }""");
        World.Scenes.LoadSceneNow("CoreGameplay");
        // A few frames for the level to bring in the player, whose wallet the already running
        // counter then has to pick up.
        World.Frames(5);
        Assert.NotNull(PlayerCharacter.Instance);
        Assert.Equal(12345, MoneyCounter.Instance!.PreviousValue);
        Assert.Equal("12K", GameObject.Find("Hud/Safe Area/Money/Text")!.GetComponent<UIText>()!.DisplayText);
    }
}

/// <summary>The effects panel: bursts of icons and text messages.</summary>
public class EffectsPanelTests : IDisposable
{
    readonly World world = TestWorld.Create();
    readonly EffectsPanel panel;
    readonly UIText target;
    readonly UIRect targetRect;

    public EffectsPanelTests()
    {
        panel = world.Resources.Load<Template>("EffectsPanel")!.Instantiate().GetComponent<EffectsPanel>()!;
        var hud = world.Resources.Load<Template>("Hud")!.Instantiate();
        // The effects need a text to count up and an icon to fly to; both are borrowed from a HUD
        // made without a player.
        target = hud.Transform.Find("Safe Area/Money/Text")!.GameObject.GetComponent<UIText>()!;
        targetRect = hud.Transform.Find("Safe Area/Money/Icon")!.GameObject.GetComponent<UIRect>()!;
        world.Frames(1);
    }

    public void Dispose() { }

    /// <summary>
    /// Counts what the engine's search finds at this moment, into a new list at each call.
    /// </summary>
    static int Alive<T>() where T : Component
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found.Count;
    }

    [Fact]
    public void ABurstOfMoreThanFiftyIsFoldedIntoALargerStepAndTheTextGrowsByTheWhole()
    {
        target.SetNumber(0);
        // 120 units with at most 50 icons makes each icon worth 120 / 50 = 2.4.
        panel.DoMovingElementsAnimation(120, 50, new Vector2(270, 700), targetRect, 0.8f, null, target, 1, null);
        world.Frames(1);
        Assert.Equal(50, CountIcons());

        var seen = new List<string>();
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            world.Frames(1);
            var text = target.DisplayText;
            // Notes a text only when it differs from the last one, and skips the opening "0", so
            // each landing leaves one entry however many frames lie between.
            if (seen.Count == 0 ? text != "0" : seen[^1] != text) seen.Add(text);
        }
        // The running total is rounded for display, not the step: 2.4, 4.8 and 7.2 read 2, 5 and
        // 7, and the fiftieth lands exactly on 120. Rounding each step to 2 would end on 100.
        var expected = Enumerable.Range(1, 50).Select(k => Math.Round(2.4 * k, MidpointRounding.AwayFromZero).ToString()).ToList();
        Assert.Equal(expected, seen);
        Assert.Equal(0, CountIcons());
    }

    /// <summary>
    /// The panel has three children of its own and the rest are icons. Adding a fixed child to the
    /// template means changing this number.
    /// </summary>
    int CountIcons() => panel.Transform.ChildCount - 3;

    [Fact]
    public void OneTextMessageAtATime()
    {
        panel.DoTextMessageAnimation("This area opens at level 3", MessageStyle.Style1);
        world.StepSeconds(0.5f);
        // Asked for while the first message is up, so it is dropped: it neither replaces the first
        // nor waits for its turn.
        panel.DoTextMessageAnimation("This area opens at level 4", MessageStyle.Style1);
        world.Frames(1);
        var shown = EngineObject.FindObjectOfType<MessageEffect>()!;
        Assert.Equal(1, Alive<MessageEffect>());
        Assert.Equal("This area opens at level 3", shown.Text);

        world.StepSeconds(1.5f);
        // The count must be back at zero before another message is let through.
        Assert.Equal(0, panel.CurrentMessagesOnScreen);
        panel.DoTextMessageAnimation("This area opens at level 4", MessageStyle.Style2);
        world.Frames(1);
        Assert.Equal("This area opens at level 4", EngineObject.FindObjectOfType<MessageEffect>()!.Text);
    }

    [Fact]
    public void TheOfflineNoticePopsDriftsAndGoesAndStartsOverWhenAskedAgain()
    {
        var notice = panel.Transform.Find("No Internet")!.GameObject.GetComponent<UIRect>()!;
        // The resting place, kept to measure the drift against.
        var home = notice.anchoredPosition;
        Assert.Equal(0f, notice.Transform.LocalScale.X);

        panel.ShowNoInternetErrorMessage();
        world.StepSeconds(0.25f);
        Assert.Equal(1f, notice.Transform.LocalScale.X, 3);
        world.StepSeconds(1f);
        // By now the notice has drifted for a while. Asking again must put it back at its start,
        // so one frame later it is less than 5 units from home.
        panel.ShowNoInternetErrorMessage();
        world.Frames(1);
        Assert.True(notice.anchoredPosition.Y - home.Y < 5);

        world.StepSeconds(2.3f);
        // Counted from the second request: the full drift of 50 is reached after about 2.3 s, and
        // the notice has shrunk away 0.4 s later.
        Assert.Equal(home.Y + 50, notice.anchoredPosition.Y, 1);
        world.StepSeconds(0.4f);
        Assert.Equal(0f, notice.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ErrorMessagesAreNotLimited()
    {
        panel.DoErrorMessageAnimation("Not enough money");
        panel.DoErrorMessageAnimation("Not enough money");
        world.Frames(1);
        Assert.Equal(2, Alive<MessageEffect>());
        // Both must also clear themselves away, within 2.5 s.
        world.StepSeconds(2.5f);
        Assert.Equal(0, Alive<MessageEffect>());
    }
}

/// <summary>Money flying into the counter and the popups over the piles, with the HUD over a player.</summary>
public class MoneyEffectsTests : PlayerFixture
{
    public MoneyEffectsTests()
    {
        SpawnPlayer();
        World.Resources.Load<Template>("Hud")!.Instantiate();
        World.Frames(2);
    }

    /// <summary>
    /// Icons and popups that have gone are kept for reuse, and they must not turn up in this count.
    /// </summary>
    static int Active<T>() where T : Component
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found.Count;
    }

    [Fact]
    public void AMoneyFlyCreditsItsSumOnceWhenTheFirstIconLands()
    {
        // Five icons leave within 0.5 s and each flies for 0.8 s, so at 0.45 s all are in the air
        // and none has landed: the wallet must still be unchanged.
        var settings = GameSettings.Instance.With("moneyFlyCount", 5).With("moneyFlySpawnTime", 0.5f).With("moneyFlyDuration", 0.8f);
        long before = Player.Money!.Money;
        MoneyFlySpawner.Instance!.SpawnMoney(Player.Transform.Position, 500);
        World.StepSeconds(0.45f);
        Assert.Equal(5, Active<FlyingMoney>());
        Assert.Equal(before, Player.Money.Money);

        var credits = new List<float>();
        // Subscribed before the first landing at about 0.8 s, so the list holds every credit of
        // this flight.
        Player.Money.OnBalanceChanged += (_, _) => credits.Add(Time.GameTime);
        World.StepSeconds(1.5f);
        Assert.Equal(before + 500, Player.Money.Money);
        Assert.Single(credits);
        // Game time is compared as it stands, not from the spawn, so the setup frames have to fit
        // into the 0.1 s of slack.
        Assert.InRange(credits[0], settings.MoneyFlyDuration, settings.MoneyFlyDuration + 0.1f);
        Assert.Equal(0, Active<FlyingMoney>());
        // Each landing bounced the counter's icon; it is back at its size.
        Assert.Equal(Vector3.One, MoneyCounter.Instance!.MoneyTarget!.Transform.LocalScale);
    }

    [Fact]
    public void APopUpGivenMoreAtNearlyFourSecondsStillGoesAtFour()
    {
        var popUp = MoneyPopUpSpawner.Instance!.Spawn(Player.Transform.Position, 100)!;
        float created = Time.GameTime;
        World.StepSeconds(3.9f);
        // Adding a value raises the sum but must not restart the four seconds.
        popUp.AddValue(50);
        Assert.Equal(150, popUp.Value);
        World.Frames(2);
        Assert.True(popUp.IsShowing);

        while (Time.GameTime < created + 4f) World.Frames(1);
        // One frame past the mark, so the popup has had an update in which its time is over.
        World.Frames(1);
        Assert.False(popUp.IsShowing);
        Assert.Equal(0, Active<MoneyCollectPopUp>());
    }

    [Fact]
    public void GonePopUpsAndIconsAreReusedNotMadeAgain()
    {
        var firstPopUp = MoneyPopUpSpawner.Instance!.Spawn(Player.Transform.Position, 100);
        var firstIcon = MoneyFlySpawner.Instance!.SpawnIcon(Player.Transform.Position, 0, true, Earning.Customers);
        // Longer than the popup's four seconds and the icon's flight, so both are free again
        // before the next pair is asked for.
        World.StepSeconds(4.5f);
        var popUp = MoneyPopUpSpawner.Instance.Spawn(Player.Transform.Position, 7)!;
        var icon = MoneyFlySpawner.Instance.SpawnIcon(Player.Transform.Position, 0, true, Earning.Customers);
        Assert.Same(firstPopUp, popUp);
        Assert.Same(firstIcon, icon);
        Assert.True(popUp.IsShowing);
        // A reused popup starts again from its new value: 7, not 107.
        Assert.Equal("+7", popUp.GetComponentInChildren<UIText>()!.DisplayText);
    }
}

/// <summary>The desk's and the heap's popups in a small store with the HUD.</summary>
public class PilePopUpTests : ShopFixture
{
    void LoadStoreWithHud()
    {
        LoadStore(true, new RackLayout("Rack A"));
        World.Resources.Load<Template>("Hud")!.Instantiate();
        StartRound();
    }

    static List<MoneyCollectPopUp> PopUps()
    {
        var found = new List<MoneyCollectPopUp>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }

    void DropPieces(int count)
    {
        var pool = World.System<MoneyPool>();
        for (int i = 0; i < count; i++) pool.Get(Cashbox.Transform.Position + new Vector3(0, 1.25f, -1.5f), Quaternion.Identity).JumpToCashboxStack(Cashbox);
        // The pieces land on the stack in this time; a collection made earlier would catch them in
        // the air.
        World.StepSeconds(0.6f);
    }

    /// <summary>
    /// With a cooldown of 1.5 s, a gap of 1 s puts both collections into one popup, 6 + 4 = 10
    /// pieces. After 2 s the second gets its own popup with 4.
    /// </summary>
    [Theory]
    // seconds between two collections at the desk, popups seen, what the last one shows
    [InlineData(1f, 1, 10 * MoneyPerPiece)]
    [InlineData(2f, 2, 4 * MoneyPerPiece)]
    public void ACollectionSoonAfterTheLastAddsToItsPopUp(float between, int popUps, long lastShows)
    {
        GameSettings.Instance.With("cashBoxPopUpCooldown", 1.5f);
        LoadStoreWithHud();
        DropPieces(6);
        Cashbox.PerformPlayerActionWhenReached();
        // DropPieces itself takes 0.6 s, so taking that off here leaves exactly the wanted gap
        // between the two collections.
        World.StepSeconds(between - 0.6f);
        DropPieces(4);
        Cashbox.PerformPlayerActionWhenReached();
        World.StepSeconds(0.5f);

        var shown = PopUps();
        // The longest case looks 2.5 s after the first collection, when the first popup has not
        // yet reached its four seconds.
        Assert.Equal(popUps, shown.Count);
        Assert.Contains(shown, p => p.Value == lastShows);
    }

    [Fact]
    public void PiecesPaidWithTheLastCollectionShowNoPopUpOfTheirOwn()
    {
        LoadStoreWithHud();
        DropPieces(3);
        var pool = World.System<MoneyPool>();
        // These three are thrown without waiting, so they are still on their way when the
        // collection happens and are paid along with it.
        for (int i = 0; i < 3; i++) pool.Get(Cashbox.Transform.Position + new Vector3(0, 1.25f, -1.5f), Quaternion.Identity).JumpToCashboxStack(Cashbox);
        Cashbox.PerformPlayerActionWhenReached();
        World.StepSeconds(2f);
        Assert.True(Cashbox.MoneyCount > 0);
        // The late pieces lie on the stack but carry no unpaid money.
        Assert.Equal(0, Cashbox.MoneyAmount);

        Cashbox.PerformPlayerActionWhenReached();
        World.StepSeconds(0.5f);
        // Clearing the paid pieces must not open a second popup: the one found still shows all
        // six.
        Assert.Equal(6 * MoneyPerPiece, Assert.Single(PopUps()).Value);
    }

    [Fact]
    public void AHeapsPopUpShowsWhatTheWalletGets()
    {
        LoadStoreWithHud();
        long before = Player.Money!.Money;
        World.Resources.Load<Template>("MoneyHeap")!.Instantiate(PlayerAside, Quaternion.Identity, Level.Instance!.Transform);
        World.StepSeconds(1f);
        // Compared with the change in the wallet, so the test holds whatever the heap is worth.
        Assert.Equal(Player.Money.Money - before, Assert.Single(PopUps()).Value);
    }
}

/// <summary>A stock point's collection shows its content over the pile.</summary>
public class StockPopUpTests : StockFixture
{
    [Fact]
    public void CollectingAStockPointPopsUpItsContent()
    {
        OpenStock();
        World.Resources.Load<Template>("Hud")!.Instantiate();
        // Time for two gains with half a second to spare, which makes the two pieces expected in
        // the popup.
        World.StepSeconds(2 * GainTime + 0.5f);
        StandAt(CollectAt);
        World.StepSeconds(0.5f);
        var popUps = new List<MoneyCollectPopUp>();
        EngineObject.FindObjectsOfType(popUps);
        Assert.Equal(2 * MoneyPerPiece, Assert.Single(popUps).Value);
    }
}

public class LevelLabelTests : IDisposable
{
    readonly World world = TestWorld.Create();

    public void Dispose() { }

    /// <summary>
    /// The stored index counts from zero, so 3 means level 4: the next level is 5 and the previous
    /// one 3. The coming-soon text takes the place of the number.
    /// </summary>
    [Theory]
    // stored level index, coming soon, to the previous level: the text after "LEVEL"
    [InlineData(3, false, false, "LEVEL 5")]
    [InlineData(3, false, true, "LEVEL 3")]
    [InlineData(0, false, false, "LEVEL 2")]
    [InlineData(3, true, false, "COMING SOON")]
    public void LabelNamesTheNextOrThePreviousLevel(int stored, bool comingSoon, bool previous, string expected)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, stored);
        var go = new GameObject("Label");
        // Kept off while the text and the fields are set, so the label does its work with all of
        // them in place when it is switched on.
        go.SetActive(false);
        go.AddComponent<UIText>().text = "LEVEL";
        go.AddComponent<LevelLabel>().With("comingSoon", comingSoon).With("toPreviousLevel", previous);
        go.SetActive(true);
        Assert.Equal(expected, go.GetComponent<UIText>()!.text);
    }

    [Fact]
    public void ViewerShowsTheLevelCountedFromOne()
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 4);
        var hud = world.Resources.Load<Template>("Hud")!.Instantiate();
        world.Frames(1);
        // Index 4 is shown as 5, the current level itself, where the label above names a
        // neighbour.
        Assert.Equal("LEVEL 5", hud.Transform.Find("Safe Area/Level/Text")!.GameObject.GetComponent<UIText>()!.DisplayText);
    }
}

/// <summary>The overlay that lives for the run: gone in the classic mode, showing the reward panel at level-ups in meta.</summary>
public class OverlayCanvasTests : IDisposable
{
    World world = null!;

    public void Dispose() { }

    /// <summary>
    /// An empty string starts the world without remote overrides; otherwise the string is the one
    /// override in force.
    /// </summary>
    void Run(string remote)
    {
        world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, Overrides = remote.Length == 0 ? [] : [remote] });
        new GameObject("Remote").AddComponent<RemoteConfigLoader>();
        // Any template stands in for the level-up popup, which belongs to the experience levels.
        world.Resources.Load<Template>("OverlayCanvas")!.Instantiate(Vector3.Zero, Quaternion.Identity, null,
            go => go.GetComponent<OverlayCanvasManager>()!.With("rewardPanel", "EffectMoney"));
        // The remote settings have to arrive before the overlay can tell whether it should stay.
        world.Frames(2);
    }

    static void LoadStoreScene(string name)
    {
        // Single mode takes out the scene before it, so each load brings a new
        // PlayerProgressManager that the surviving overlay has to follow.
        World.Current.Scenes.LoadSceneFromJson(name, """{ "objects": [ { "name": "Progress", "components": [ { "type": "PlayerProgressManager" } ] } ] }""", LoadSceneMode.Single);
        World.Current.Frames(2);
    }

    /// <summary>
    /// Counts all children of the overlay, so the tests compare a number from before with one from
    /// after.
    /// </summary>
    static int RewardPanels() => OverlayCanvasManager.Instance!.Transform.ChildCount;

    [Fact]
    public void TheClassicModeHasNoOverlay()
    {
        Run("");
        // Shows that the settings were in, so the overlay is missing because of the mode and not
        // because loading was unfinished.
        Assert.True(RemoteConfigLoader.IsTroskInitialized);
        Assert.Null(OverlayCanvasManager.Instance);
    }

    [Fact]
    public void EachLevelUpShowsTheRewardPanelAlsoAfterASceneChange()
    {
        Run("Meta=true");
        Assert.NotNull(OverlayCanvasManager.Instance);
        foreach (var scene in new[] { "Store", "Map" })
        {
            LoadStoreScene(scene);
            int before = RewardPanels();
            PlayerProgressManager.Instance!.AddXP_POINTS(1_000_000);
            world.Frames(1);
            // The second round is the telling one: it fails if the overlay still listens to the
            // first scene's progress, or shows the panel twice.
            Assert.Equal(before + 1, RewardPanels());
        }
    }
}

/// <summary>A button on a canvas: its press feedback and the pointer checks over it.</summary>
public class ScreenControlTests : IDisposable
{
    readonly World world = TestWorld.Create();
    readonly GameObject go;
    readonly Vector2 centre;

    public ScreenControlTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        go = new GameObject("Button");
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<UIRect>().sizeDelta = new Vector2(200, 100);
        go.AddComponent<UIImage>();
        go.AddComponent<UIButton>();
        go.AddComponent<Clicking>();
        // The layout needs a frame before the button's screen rectangle can be read.
        world.Frames(1);
        centre = go.GetComponent<UIRect>()!.ScreenRect.Center;
    }

    public void Dispose() { }

    [Fact]
    public void ThePointerIsOverTheButtonOnlyWhereItIs()
    {
        var elsewhere = new GameObject("Elsewhere");
        Input.FeedPointer(centre, false);
        world.Frames(1);
        Assert.True(UIElementChecker.IsPointerOverUIObject());
        // The list holds the canvas, not the button: an object counts as hit when the pointer is
        // over one of its children.
        Assert.True(UIElementChecker.IsPointerOverSpecificUIObjects([go.Transform.Parent!.GameObject]));
        Assert.False(UIElementChecker.IsPointerOverSpecificUIObjects([elsewhere]));

        // The button reaches 50 units from its centre up and down, so 300 is well clear of it.
        Input.FeedPointer(centre + new Vector2(0, 300), false);
        world.Frames(1);
        Assert.False(UIElementChecker.IsPointerOverUIObject());
        Assert.False(UIElementChecker.IsPointerOverSpecificUIObjects([go]));
    }

    [Fact]
    public void AHeldButtonSinksAndAClickTaps()
    {
        Haptics.Enabled = true;

        Input.FeedPointer(centre, true);
        world.StepSeconds(0.3f);
        // Holding shrinks the button to 0.9 of its size, and it keeps that size until the release.
        Assert.Equal(0.9f, go.Transform.LocalScale.X, 3);
        // Read after the press, so the difference below counts just the pulse that comes with the
        // release.
        int pulses = Haptics.PulseCount;

        Input.FeedPointer(centre, false);
        world.StepSeconds(0.3f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Assert.Equal(pulses + 1, Haptics.PulseCount);
        Assert.Equal(HapticPulse.LightImpact, Haptics.LastPulse);
    }
}
