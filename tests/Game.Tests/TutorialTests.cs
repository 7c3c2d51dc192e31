/*
 * Plays the tutorial lessons in the CoreGameplay scene, stepping frames and checking the view, the
 * arrows, the hidden objects and the stored progress. TutorialStore.Start makes a fresh world,
 * writes the progress before the scene loads and starts the round; the tests then meet a lesson's
 * trigger with Buy or HaveMoney and wait with Until or Seconds. Restart opens a second world over
 * the same player folder, so only what was saved carries over. The lookups are static and search
 * the current world, so a store must be started first and objects found before a restart must be
 * found again. The map hint tests at the end build their own worlds.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Camera;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Guidance;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The first store as the game shows it, with the tutorial progress given and the round running.</summary>
public sealed class TutorialStore
{
    /// <summary>A free stretch of floor between the racks and the build spots, where standing does nothing.</summary>
    public static readonly Vector3 OutOfTheWay = new(-1.5f, 0, 0.3f);

    /// <summary>
    /// Set by Open and replaced on each Restart, so don't keep a copy of it across a restart.
    /// </summary>
    public World World { get; private set; } = null!;

    /// <summary><paramref name="level"/> is the stored level index; the tutorial lives in the first.</summary>
    public static TutorialStore Start(int step = 0, int complete = 0, bool roller = true, int level = 0)
    {
        var store = new TutorialStore();
        // A null folder makes TestWorld take a new empty one, so no earlier progress leaks in.
        store.Open(step, complete, roller, level, null);
        return store;
    }

    /// <summary>
    /// A null step, complete or level means "leave what the folder holds", which is how Restart
    /// keeps saved progress. The roller switch is a static setting rather than saved progress, so
    /// it has to be given each time.
    /// </summary>
    void Open(int? step, int? complete, bool roller, int? level, string? playerFolder)
    {
        // The world comes first because creating it loads the preferences of the chosen folder;
        // progress written earlier would not land in them.
        World = TestWorld.Create(playerFolder: playerFolder);
        GameRandom.Seed(5);
        // The screen-edge arrow test checks its points against this 540 by 960 screen, so the two
        // must change together.
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        Device.SafeArea = new PixelRect(0, 0, 540, 960);
        // Written only when both values are given. SetTutorial takes complete before step, the
        // reverse of this method's own order.
        if (complete is { } c && step is { } s) ShopFixture.SetTutorial(c, s);
        if (level is { } index) PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, index);
        // Progress, level and this switch are all in place before the scene loads, so objects that
        // read them while starting see the right values.
        RemoteConfigLoader.RemoteConfigSettings.rollerMobility = roller;
        World.Scenes.LoadSceneNow("CoreGameplay");
        StoreStart.StepUntilStoreLoaded(World);
        GameState.Instance!.StartRound();
        World.Frames(1);
        // Moved away after the first frame, so that standing on a rack or build spot can't change
        // the state a test begins with.
        Player.Transform.Position = OutOfTheWay;
    }

    /// <summary>Puts the game down and starts it again over what it saved.</summary>
    public void Restart(bool roller = true)
    {
        StoreStart.Quit(World);
        // The folder is read while the old world is still current, then handed to the new one.
        Open(null, null, roller, null, TestWorld.PlayerFolder);
    }

    public Tutorial Tutorial => Tutorial.Instance ?? throw new InvalidOperationException("no tutorial in the level");
    public PlayerCharacter Player => PlayerCharacter.Instance!;
    public long Money => Player.Money!.Money;
    /// <summary>
    /// Read from the preferences and not from the Tutorial object, so the tests check what a
    /// restart would find.
    /// </summary>
    public static int Step => PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialStep);
    public static bool Complete => PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialComplete) == 1;
    public string View => CameraController.Instance!.CurrentCamera!.Name;
    public bool PlayerHeld => !Player.Mover!.CanMove;

    /// <summary>
    /// Inactive objects are searched too, since the lessons' objects start hidden. Single throws
    /// both when the name is missing and when two components of the type share it.
    /// </summary>
    public static T Find<T>(string name) where T : Component
    {
        var all = new List<T>();
        EngineObject.FindObjectsOfType(all, true);
        return all.Single(c => c.Name == name);
    }

    public static GameObject Object(string name)
    {
        var all = new List<Component>();
        EngineObject.FindObjectsOfType(all, true);
        // One object turns up once per component, so Distinct has to come before Single; otherwise
        // an object with two components would count as a duplicate name.
        return all.Select(c => c.GameObject).Distinct().Single(g => g.Name == name);
    }
    public static WorldArrow Arrow(string name) => Find<WorldArrow>(name);
    public static BuildableObject Spot(string name) => Find<BuildableObject>(name);
    public static Rack Rack1 => Find<Rack>("Rack 1");
    /// <summary>
    /// Gives null when nothing has the name, but two matches still throw.
    /// </summary>
    public static T? Maybe<T>(string name) where T : Component
    {
        var all = new List<T>();
        EngineObject.FindObjectsOfType(all, true);
        return all.SingleOrDefault(c => c.Name == name);
    }
    /// <summary>
    /// An active object under a hidden parent counts as hidden.
    /// </summary>
    public static bool Shown(string name) => Object(name).ActiveInHierarchy;

    /// <summary>Steps frame by frame until the condition holds, failing after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        // The condition is tested before each step, so one that already holds costs no frame. With
        // 2 seconds, up to 120 frames are stepped and the condition is tested once more after the
        // last before the wait fails.
        for (int frame = 0; !condition(); frame++)
        {
            Assert.True(frame < seconds * 60, $"not within {seconds} s: {what}");
            World.Frames(1);
        }
    }

    /// <summary>
    /// Rounds up to whole frames at 60 per second, so 0.5 becomes 30 frames.
    /// </summary>
    public void Seconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>Tops the wallet up to <paramref name="amount"/>, exactly.</summary>
    public void HaveMoney(long amount)
    {
        // Only ever adds: a wallet of 300 asked for 500 gets 200, while one of 700 stays at 700. A
        // test that needs a lesson to wait for its price must empty the wallet itself.
        if (Money < amount) Player.Money!.AddMoney(amount - Money, Earning.Debug);
    }

    /// <summary>Pays the spot off from the wallet as standing on it does, topped up to its price first.</summary>
    public void Buy(BuildableObject spot)
    {
        HaveMoney(spot.Cost);
        // The payments are made without stepping the world, so no game time passes between them.
        // The cap ends the loop if the spot never gets built, and the frame afterwards lets the
        // lessons react.
        for (int i = 0; i < 10000 && !spot.IsBuilt; i++) spot.Build();
        World.Frames(1);
    }

    /// <summary>A customer has come to the desk: the player walks up, is paid and steps away again.</summary>
    public void ServeFirstCustomer()
    {
        // A null customer doesn't match the pattern, so the wait goes on while nobody has come in
        // yet.
        Until(() => EngineObject.FindObjectOfType<Customer>() is { IsWaitingForCheck: true }, 120, "a customer waits at the desk");
        Seconds(0.7f);
        Player.Transform.Position = GameObject.Find("Level/Shop/Cashbox/Player Circle")!.Transform.Position;
        // The negated pattern also holds when no customer is found, so one who has paid and gone
        // ends the wait too.
        Until(() => EngineObject.FindObjectOfType<Customer>() is not { IsWaitingForCheck: true }, 30, "the customer pays");
        Player.Transform.Position = OutOfTheWay;
        World.Frames(2);
    }

    /// <summary>
    /// Keeps the order of the log, oldest first, so a test can check the order of the lessons as
    /// well as their number.
    /// </summary>
    public List<string> TutorialEvents() =>
        TestWorld.AnalyticsEvents().Where(e => e.StartsWith("Tutorial step complete: ", StringComparison.Ordinal)).ToList();
}

/// <summary>
/// Each test starts a store at the stored step just before the lesson it is about, then meets that
/// lesson's trigger. The waits follow the length of the view's swings, so changing a swing's timing
/// means going over the Seconds calls here.
/// </summary>
public class TutorialTests
{
    const string StorageArrow = "Storage Arrow", RackArrow = "Rack Arrow", BuildArrow = "Build Arrow",
        AreaArrow = "Area Unlock Arrow", UpgradesArrow = "Upgrades Arrow", CustomersArrow = "Customers Upgrades Arrow";

    /// <summary>
    /// The order is tied to the patterns in the test below: character 0 stands for Storage,
    /// character 4 for the customers' counter. Adding or moving a name means changing each pattern.
    /// </summary>
    static readonly string[] LessonObjects = { "Storage", "Spot Rack 3", "Area Spot 2", "Upgrades Shop", "Customers Upgrades Shop" };
    static readonly string[] Arrows = { "Cashbox Arrow", RackArrow, StorageArrow, BuildArrow, AreaArrow, UpgradesArrow, CustomersArrow };

    /// <summary>Which of the lesson objects stand shown right after the level starts, in the order of <see cref="LessonObjects"/>.</summary>
    [Theory]
    [InlineData(0, 0, "-----")]
    [InlineData(0, 1, "-----")]
    [InlineData(0, 2, "S----")]
    [InlineData(0, 3, "SB---")]
    [InlineData(0, 4, "SBA--")]
    [InlineData(0, 5, "SBAU-")]
    [InlineData(0, 6, "SBAUC")]
    [InlineData(0, 7, "SBAU-")]
    [InlineData(1, 0, "SBAUC")]  // finished (or skipped) early: nothing is held back
    [InlineData(1, 3, "SBAUC")]
    public void ObjectsOfLaterLessonsAreHiddenAtEachStoredStep(int complete, int step, string shown)
    {
        // Only the dash has a meaning to the check; the letters are there for the reader. For step
        // 3, "SB---" expects the storage and Spot Rack 3 shown and the other three hidden. Step 7
        // is reached by doing the roller lesson first, so the customers' counter is still held
        // back there.
        var store = TutorialStore.Start(step, complete);
        for (int i = 0; i < LessonObjects.Length; i++)
            Assert.True((shown[i] != '-') == TutorialStore.Shown(LessonObjects[i]), $"step {step}: {LessonObjects[i]} should be {(shown[i] != '-' ? "shown" : "hidden")}");
        foreach (var arrow in Arrows) Assert.False(TutorialStore.Arrow(arrow).IsShowing, arrow);
        // The screen-edge pointer exists only while the tutorial is unfinished.
        Assert.Equal(complete == 0, store.Tutorial.Pointer != null);
    }

    /// <summary>
    /// Runs from step 0 to step 6 in one world. Each block meets a lesson's trigger, waits out the
    /// swing, does what the lesson asks and checks the stored step, so a block depends on the
    /// wallet and builds left by those before it.
    /// </summary>
    [Fact]
    public void AFreshPlayerIsLedFromTheDeskToTheUpgradeCountersOneLessonAtATime()
    {
        var store = TutorialStore.Start();
        var tutorial = store.Tutorial;
        Assert.Equal(new[] { "Tutorial step complete: 0" }, store.TutorialEvents());

        // The desk: the arrow shows over it while the first customer waits, and goes when they have paid.
        store.Until(() => TutorialStore.Arrow("Cashbox Arrow").IsShowing, 120, "the desk's arrow");
        Assert.Same(TutorialStore.Arrow("Cashbox Arrow").Transform, tutorial.Pointer!.Target);
        Assert.False(store.PlayerHeld, "the desk lesson never holds the player");
        store.ServeFirstCustomer();
        Assert.Equal(1, TutorialStore.Step);

        // The storage shows only once the rack is empty, through a swing of the view.
        store.Seconds(2);
        // Time alone doesn't bring the storage up; emptying the rack on the next line does.
        Assert.False(TutorialStore.Shown("Storage"));
        TutorialStore.Rack1.SetActiveItems(0);
        // The swing is checked at three points: after 0.3 s the player is held and the view has
        // changed, after 1.3 s the storage and its arrow are up, and after 4.9 s the view and the
        // player are back.
        store.Seconds(0.3f);
        Assert.True(store.PlayerHeld);
        Assert.Equal("Storage View", store.View);
        store.Seconds(1);
        Assert.True(TutorialStore.Shown("Storage"));
        Assert.True(TutorialStore.Arrow(StorageArrow).IsShowing);
        Assert.Same(TutorialStore.Arrow(StorageArrow), tutorial.CurrentArrow);
        store.Seconds(3.6f);
        Assert.Equal("Default Camera", store.View);
        Assert.False(store.PlayerHeld);
        // Picking up one item moves the arrow from the storage to the rack, yet the step stays at
        // 1 until the rack holds an item.
        store.Player.Inventory!.AddItem();
        store.Seconds(0.5f);
        Assert.False(TutorialStore.Arrow(StorageArrow).IsShowing);
        Assert.True(TutorialStore.Arrow(RackArrow).IsShowing);
        Assert.Same(TutorialStore.Arrow(RackArrow).Transform, tutorial.Pointer!.Target);
        Assert.Equal(1, TutorialStore.Step);
        // What the customer paid is spent, so the next lesson's wait for its price shows.
        store.Player.Money!.SpendMoney(store.Money, Spending.Builds);
        TutorialStore.Rack1.SetActiveItems(1);
        store.Seconds(0.5f);
        Assert.Equal(2, TutorialStore.Step);
        // Between two lessons the pointer stays but has nothing to point at.
        Assert.Null(tutorial.Pointer!.Target);

        // The first build: shown once the wallet holds its price, exactly.
        var build = TutorialStore.Spot("Spot Rack 3");
        // With the wallet emptied above, the spot must still be hidden after this wait; it appears
        // only once its price is there.
        store.Seconds(3.5f);
        Assert.False(build.GameObject.ActiveSelf);
        store.HaveMoney(build.Cost);
        store.Until(() => store.View == "Build View", 2, "the swing to the first build spot");
        store.Seconds(1.1f);
        Assert.True(build.GameObject.ActiveSelf);
        Assert.True(TutorialStore.Arrow(BuildArrow).IsShowing);
        store.Seconds(2.5f);
        Assert.Equal("Default Camera", store.View);
        store.Buy(build);
        Assert.Equal(3, TutorialStore.Step);

        // The new area; its end opens the areas behind their spots and shows the level's goal.
        var area = TutorialStore.Spot("Area Spot 2");
        var areaThree = TutorialStore.Object("Area 3");
        Assert.False(areaThree.ActiveSelf);
        store.Seconds(3.1f);
        store.HaveMoney(area.Cost);
        store.Until(() => store.View == "Area Unlock View", 2, "the swing to the area spot");
        store.Seconds(3.6f);
        Assert.True(area.GameObject.ActiveSelf);
        store.Buy(area);
        Assert.Equal(4, TutorialStore.Step);
        Assert.True(areaThree.ActiveSelf, "the other area stands behind its spot from now on");
        Assert.True(EngineObject.FindObjectOfType<LevelObjectiveCamera>()!.IsFocusing);

        // The upgrades counter waits for a third build, and for the goal's view to come back.
        store.Seconds(5);
        Assert.False(TutorialStore.Shown("Upgrades Shop"));
        // The third build, after Spot Rack 3 and Area Spot 2.
        store.Buy(TutorialStore.Spot("Spot Rack 4"));
        store.Until(() => store.View == "Upgrades View", 4, "the swing to the upgrades counter");
        store.Seconds(1.1f);
        Assert.True(TutorialStore.Shown("Upgrades Shop"));
        Assert.True(TutorialStore.Arrow(UpgradesArrow).IsShowing);
        store.Seconds(2.5f);
        // This lesson ends with its swing: the step goes from 4 to 5 without a purchase at the
        // counter.
        Assert.Equal(5, TutorialStore.Step);
        Assert.False(store.PlayerHeld);
        Assert.True(Adverts.AdsManager.CanShowAds);

        // The customers' counter follows a build in the new area.
        Assert.False(TutorialStore.Shown("Customers Upgrades Shop"));
        store.Buy(TutorialStore.Spot("Spot Rack 6"));
        store.Until(() => store.View == "Customers Upgrades View", 3, "the swing to the customers' counter");
        store.Seconds(1.1f);
        Assert.True(TutorialStore.Shown("Customers Upgrades Shop"));
        Assert.True(TutorialStore.Arrow(CustomersArrow).IsShowing);
        store.Seconds(2.5f);
        Assert.Equal(6, TutorialStore.Step);
        store.World.Frames(1);
        // Here the pointer itself is gone, not just its target, although the tutorial doesn't
        // count as complete yet.
        Assert.Null(tutorial.Pointer);
        Assert.False(TutorialStore.Complete, "the roller lesson is still to come");
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }.Select(s => "Tutorial step complete: " + s), store.TutorialEvents());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLastTwoLessonsCompleteTheTutorialInEitherOrder(bool rollerFirst)
    {
        // At step 5 two lessons are left, each with its own trigger: the price of the first roller
        // speed grade in the wallet, or another build.
        var store = TutorialStore.Start(step: 5);
        void Roller()
        {
            store.HaveMoney(PlayerProgressManager.Instance!.GetGradeValueGrade(UpgradeType.RollerSpeed, 1).Price);
            store.Until(() => store.View == "Upgrades View", 3, "the roller lesson's swing");
            // The roller lesson's own step is stored by the time the view swings, not when it
            // returns.
            Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.RollerTutorialStep));
            store.Until(() => store.View == "Default Camera", 3, "the roller lesson's return");
            store.World.Frames(1);
        }
        void Customers()
        {
            store.Buy(TutorialStore.Spot("Spot Stock 2"));
            store.Until(() => store.View == "Customers Upgrades View", 3, "the customers lesson's swing");
            store.Until(() => store.View == "Default Camera", 4, "the customers lesson's return");
            store.World.Frames(1);
        }

        (rollerFirst ? (Action)Roller : Customers)();
        // The stored step names the lesson finished last and is not a running count: 7 after the
        // rollers, 6 after the customers. Completion needs both.
        Assert.Equal(rollerFirst ? 7 : 6, TutorialStore.Step);
        Assert.False(TutorialStore.Complete);
        (rollerFirst ? (Action)Customers : Roller)();
        Assert.True(TutorialStore.Complete);
        Assert.False(store.PlayerHeld);
        Assert.Equal(rollerFirst ? new[] { "Tutorial step complete: 7", "Tutorial step complete: 6" } : new[] { "Tutorial step complete: 6", "Tutorial step complete: 7" },
            store.TutorialEvents());
    }

    [Fact]
    public void BothLastLessonsComingDueTogetherTakeTheViewInTurn()
    {
        var store = TutorialStore.Start(step: 5);
        // Buy steps one frame and the money follows at once, so both lessons are due before either
        // swing can finish.
        store.Buy(TutorialStore.Spot("Spot Rack 6"));
        store.HaveMoney(PlayerProgressManager.Instance!.GetGradeValueGrade(UpgradeType.RollerSpeed, 1).Price);
        var views = new List<string>();
        for (int frame = 0; frame < 12 * 60; frame++)
        {
            store.World.Frames(1);
            // A view is noted only when it differs from the last one, which turns 720 frames into
            // the list of views in turn.
            if (views.Count == 0 || views[^1] != store.View) views.Add(store.View);
        }
        // One swing, back to the player, then the other: neither cuts the other short.
        Assert.Equal(5, views.Count);
        Assert.All(new[] { views[0], views[2], views[4] }, v => Assert.Equal("Default Camera", v));
        // Sorting the two names accepts either lesson going first; what matters is the return to
        // the player between them.
        Assert.Equal(new[] { "Customers Upgrades View", "Upgrades View" }, new[] { views[1], views[3] }.Order());
        Assert.True(TutorialStore.Complete);
        Assert.False(store.PlayerHeld);
    }

    [Fact]
    public void TheUpgradesLessonDueRightAfterTheAreaFollowsTheGoalsViewAndIsShownInFull()
    {
        var store = TutorialStore.Start(step: 3);
        // Two builds before the area make the area the third, so the upgrades lesson is due as
        // soon as the area's lesson ends and has to wait for the goal's view.
        store.Buy(TutorialStore.Spot("Spot Rack 3"));
        store.Buy(TutorialStore.Spot("Spot Rack 4"));
        var area = TutorialStore.Spot("Area Spot 2");
        store.HaveMoney(area.Cost);
        store.Until(() => store.View == "Area Unlock View", 3, "the swing to the area spot");
        store.Until(() => !store.PlayerHeld, 4, "the player let go");
        store.Buy(area);

        // Seconds each view stayed, in turn.
        var views = new List<(string View, float Seconds)>();
        for (int frame = 0; frame < 12 * 60; frame++)
        {
            store.World.Frames(1);
            if (views.Count == 0 || views[^1].View != store.View) views.Add((store.View, 0));
            // The entry starts at zero and the current frame is added at once, so a view seen for
            // 204 frames counts as about 3.4 s.
            views[^1] = (views[^1].View, views[^1].Seconds + TestWorld.Frame);
        }
        var order = views.Select(v => v.View).ToList();
        // "View" is the goal's camera. IndexOf gives -1 for a view that never came up, so the test
        // also fails if either is missing.
        Assert.True(order.IndexOf("View") >= 0 && order.IndexOf("View") < order.IndexOf("Upgrades View"), string.Join(", ", order));
        // Single throws if the upgrades view comes up twice, so a swing that was cut off and
        // started again fails too.
        Assert.True(views.Single(v => v.View == "Upgrades View").Seconds >= 3.4f, "the upgrades counter was shown in full");
        Assert.Equal(5, TutorialStore.Step);
    }

    [Fact]
    public void WithoutTheRollersTheCustomersLessonIsTheLastAndLaterStartsOnlyShowItsCounter()
    {
        var store = TutorialStore.Start(step: 5, roller: false);
        // Money in the wallet is what starts the roller lesson. With the rollers off, even 100000
        // must leave its stored step at 0.
        store.HaveMoney(100000);
        store.Buy(TutorialStore.Spot("Spot Rack 6"));
        store.Seconds(8);
        Assert.Equal(6, TutorialStore.Step);
        // The tutorial never becomes complete without the rollers, so the next start runs with
        // step 6 stored and must show the counter without another swing.
        Assert.False(TutorialStore.Complete);
        Assert.Equal(0, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.RollerTutorialStep));

        store.Restart(roller: false);
        Assert.True(TutorialStore.Shown("Customers Upgrades Shop"));
        store.HaveMoney(100000);
        store.Seconds(5);
        Assert.Equal("Default Camera", store.View);
        Assert.False(store.PlayerHeld);
    }

    [Fact]
    public void ALessonCutShortDuringItsSwingStartsAgainFromItsBeginning()
    {
        var store = TutorialStore.Start(step: 2);
        var build = TutorialStore.Spot("Spot Rack 3");
        store.HaveMoney(build.Cost);
        store.Until(() => store.View == "Build View", 4, "the swing to the first build spot");
        // Long enough for the spot to appear, but nothing is bought, so the save still says step
        // 2.
        store.Seconds(1.2f);
        Assert.True(build.GameObject.ActiveSelf);

        store.Restart();
        Assert.Equal(2, TutorialStore.Step);
        // The price is in the wallet at once, so the lesson swings again straight away.
        Assert.False(TutorialStore.Spot("Spot Rack 3").GameObject.ActiveSelf, "hidden again until the lesson shows it");
        // The spot and arrow are looked up by name from here on, since the one found earlier
        // belongs to the world before the restart.
        store.Until(() => store.View == "Build View", 4, "the lesson's swing, again");
        store.Until(() => TutorialStore.Arrow(BuildArrow).IsShowing, 2, "the build arrow, again");
        Assert.True(TutorialStore.Spot("Spot Rack 3").GameObject.ActiveSelf);
        store.Until(() => !store.PlayerHeld, 3, "the player is let go");
        store.Buy(TutorialStore.Spot("Spot Rack 3"));
        Assert.Equal(3, TutorialStore.Step);
    }

    [Fact]
    public void TheScreenEdgeArrowPointsAtTheLessonsArrowOnceItIsOutOfView()
    {
        var store = TutorialStore.Start(step: 1);
        TutorialStore.Rack1.SetActiveItems(0);
        store.Seconds(5);
        var pointer = store.Tutorial.Pointer!;
        Assert.Same(TutorialStore.Arrow(StorageArrow).Transform, pointer.Target);
        // The pointer gives a point only when its target is off the screen, while the arrow over
        // the storage gives one when it is in view.
        Assert.False(pointer.TryGetScreenPoint(out _), "the storage is in view");
        Assert.True(store.Tutorial.CurrentArrow!.TryGetScreenPoint(out var arrowAt));
        Assert.InRange(arrowAt.Y, 0, 960);

        // Far down the floor, so that the storage leaves the screen at the top once the view has
        // followed the player.
        store.Player.Transform.Position = new Vector3(2, 0, -22);
        store.Seconds(2);
        Assert.True(pointer.TryGetScreenPoint(out var at), "the storage is out of view above");
        // Y runs downwards from the top edge, so "above" means a small value: the top fifth of 960
        // ends at 192.
        Assert.InRange(at.Y, 0, 960 * 0.2f);
        Assert.InRange(at.X, 0, 540);
    }

    [Fact]
    public void ASpotBoughtBeforeARestartStillStartsItsLesson()
    {
        // Quit during the customers lesson's swing: the spot comes back built from the save.
        var store = TutorialStore.Start(step: 5, roller: false);
        store.Buy(TutorialStore.Spot("Area Spot 2"));
        store.Buy(TutorialStore.Spot("Spot Rack 6"));
        // Stops at the start of the swing, before the lesson has finished, so the folder keeps
        // step 5 together with the built spot.
        store.Until(() => store.View == "Customers Upgrades View", 3, "the swing to the customers' counter");

        store.Restart(roller: false);
        Assert.False(TutorialStore.Shown("Customers Upgrades Shop"));
        // Nothing is bought after the restart, so the lesson has to start from the spot already
        // standing built.
        store.Until(() => store.View == "Customers Upgrades View", 3, "the swing, again");
        store.Until(() => TutorialStore.Shown("Customers Upgrades Shop"), 2, "the counter shown");
        store.Seconds(3);
        Assert.Equal(6, TutorialStore.Step);
    }

    [Fact]
    public void SkippingShowsEverythingFreesThePlayerAndEndsTheLessons()
    {
        var store = TutorialStore.Start(step: 1);
        TutorialStore.Rack1.SetActiveItems(0);
        store.Seconds(1.5f);
        Assert.True(store.PlayerHeld);
        Assert.Equal("Storage View", store.View);

        // A press with the key already up is one that began and ended between two frames, so no
        // release has to be fed afterwards.
        Input.FeedKey(Key.Tab, false, presses: 1);
        store.World.Frames(1);
        Assert.True(TutorialStore.Complete);
        Assert.False(store.PlayerHeld);
        // One frame after the key, the view is back and the player is free, though the storage
        // swing was still under way.
        Assert.Equal("Default Camera", store.View);
        foreach (var name in LessonObjects) Assert.True(TutorialStore.Shown(name), name);
        store.Seconds(0.5f);
        foreach (var arrow in Arrows) Assert.False(TutorialStore.Arrow(arrow).IsShowing, arrow);
        Assert.Null(store.Tutorial.Pointer);

        // These are the very actions that end the storage lesson. After a skip they must leave the
        // step at 1 and report no event.
        store.Player.Inventory!.AddItem();
        TutorialStore.Rack1.SetActiveItems(1);
        store.Seconds(4);
        Assert.Equal(1, TutorialStore.Step);
        Assert.Empty(store.TutorialEvents());
    }

    [Fact]
    public void TheSkipKeyAfterTheTutorialIsCompleteDoesNothing()
    {
        var store = TutorialStore.Start(step: 5, complete: 1);
        var goal = TutorialStore.Find<VirtualCamera>("View");
        // The view and the hidden counter are two things a working skip would put back, so finding
        // both unchanged shows the key was ignored.
        CameraController.Instance!.SetNewCamera(goal);
        var counter = TutorialStore.Object("Customers Upgrades Shop");
        counter.SetActive(false);

        Input.FeedKey(Key.Tab, false, presses: 1);
        store.World.Frames(2);
        Assert.Equal("View", store.View);
        Assert.False(counter.ActiveSelf);
    }
}

/// <summary>
/// The roller lesson on a later level, where buying a particular spot starts it instead of money in
/// the wallet. The main tutorial is stored as complete, so its own lessons stay out of the way.
/// </summary>
public class RollerTutorialTests
{
    /// <summary>
    /// The stored level index counts from zero, so 3 is the fourth level.
    /// </summary>
    const int LevelFour = 3;

    static (TutorialStore Store, RollerTutorial Lesson) StartLevelFour(bool roller = true)
    {
        var store = TutorialStore.Start(complete: 1, step: 7, roller: roller, level: LevelFour);
        // A level reached for the first time shows its goal first.
        store.Seconds(4);
        return (store, TutorialStore.Find<RollerTutorial>("Roller Tutorial"));
    }

    [Fact]
    public void BuyingTheChosenSpotSwingsToTheUpgradesCounterAndOffersTheNextRollers()
    {
        var (store, lesson) = StartLevelFour();
        Assert.True(lesson.IsRunning);
        Assert.Equal("Default Camera", store.View);
        store.Buy(TutorialStore.Spot("Spot Rack 4"));
        // The player is held before the view moves: after 0.5 s only the hold is in place, and by
        // 1.1 s the view has swung.
        store.Seconds(0.5f);
        Assert.True(store.PlayerHeld);
        Assert.Equal("Default Camera", store.View);
        store.Seconds(0.6f);
        Assert.Equal("Upgrades View", store.View);
        // On this level the lesson stores 4, where the one in the first store stores 1.
        Assert.Equal(4, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.RollerTutorialStep));
        store.Seconds(1.6f);
        Assert.False(store.PlayerHeld);
        // Checks only that the counter's view has been left, not which view follows it.
        Assert.NotEqual("Upgrades View", store.View);
        Assert.Equal(new[] { "Tutorial step complete: 10" }, store.TutorialEvents());
        Assert.False(lesson.IsRunning);
    }

    [Theory]
    [InlineData(true, true)]    // passed on an earlier start: the spot is in the saved list
    [InlineData(false, false)]  // the rollers are off
    public void NoLessonOnceItsSpotIsSavedOrWithoutTheRollers(bool roller, bool boughtBefore)
    {
        var (store, lesson) = StartLevelFour(roller);
        if (boughtBefore)
        {
            store.Buy(TutorialStore.Spot("Spot Rack 4"));
            // Lets the first lesson play out before the game is put down.
            store.Seconds(3);
            store.Restart(roller);
            store.Seconds(4);
            // The earlier lesson stored its step. Set back to 0, it shows at the end whether the
            // lesson ran a second time.
            PlayerPrefsHolder.SetIntKey(PlayerPrefsType.RollerTutorialStep, 0);
            lesson = TutorialStore.Find<RollerTutorial>("Roller Tutorial");
        }
        Assert.False(lesson.IsRunning);
        // With the rollers off, the spot is bought only now, to show that even the real trigger
        // starts nothing. In the other case it is already built from the save.
        if (!boughtBefore) store.Buy(TutorialStore.Spot("Spot Rack 4"));
        store.Seconds(3);
        Assert.Equal(0, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.RollerTutorialStep));
        Assert.False(store.PlayerHeld);
    }
}

public class MapTutorialPopupTests
{
    const string ShownKey = "MAP_ICON_FIRST_TIME";

    /// <summary>
    /// Finds a popup that is still inactive too, and gives null once it has gone.
    /// </summary>
    static MapTutorialPopup? Popup() => EngineObject.FindObjectOfType<MapTutorialPopup>(true);

    [Fact]
    public void TheHintLiftsTheMapButtonOverTheDimmingAndPutsItBackOnContinue()
    {
        var f = new LevelUpFixture();
        World.Current.Resources.Load<Template>("OverlayCanvas")!.Instantiate();
        PlayerPrefs.SetInt("VISIT_MAP", 1);
        // The button's parent and place among its siblings are kept here, because the hint moves
        // the button and must put both back.
        var button = f.Hud.MapButton!.Transform;
        var panel = button.Parent!;
        int index = button.GetSiblingIndex();

        f.Hud.ToggleMapButtonVisibility(false);
        f.World.Frames(1);
        var popup = Popup()!;
        // The hint counts as seen as soon as its popup exists, about a second before it shows.
        Assert.Equal(1, PlayerPrefs.GetInt(ShownKey));
        Assert.False(popup.IsShowing);
        Assert.False(button.GameObject.ActiveSelf, "the button waits for the hint");
        f.World.StepSeconds(1.1f);
        Assert.True(popup.IsShowing);
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Same(popup.Transform, button.Parent);
        // As the popup's last child, the button is drawn over the dimming.
        Assert.Equal(popup.Transform.ChildCount - 1, button.GetSiblingIndex());
        Assert.False(f.Mover.CanMove);
        float largest = 0;
        for (int i = 0; i < 60; i++)
        {
            f.World.Frames(1);
            largest = MathF.Max(largest, button.LocalScale.X);
        }
        // The largest scale over 60 frames. Sampling once a frame can miss the top of the pulse,
        // hence the lower bound of 1.25; the small margin above 1.3 is for rounding.
        Assert.InRange(largest, 1.25f, 1.3f + 1e-3f);

        // Shown again while the hint is up, the button asks for no second hint.
        f.Hud.ToggleMapButtonVisibility(false);
        f.World.Frames(1);
        var all = new List<MapTutorialPopup>();
        EngineObject.FindObjectsOfType(all, true);
        Assert.Single(all);

        popup.OnClickContinue();
        f.World.StepSeconds(0.6f);
        Assert.Null(Popup());
        Assert.Same(panel, button.Parent);
        Assert.Equal(index, button.GetSiblingIndex());
        // The pulse must not leave the button at whatever scale it had when continue was clicked.
        Assert.Equal(Vector3.One, button.LocalScale);
        Assert.True(f.Mover.CanMove);
    }

    [Fact]
    public void WithoutTheMetaHudTheHintGoesAtOnceButCountsAsSeen()
    {
        // A bare world without a level or HUD, so the popup finds no map button to lift.
        var world = TestWorld.Create();
        world.Resources.Load<Template>("MapTutorialPopup")!.Instantiate();
        world.Frames(2);
        Assert.Null(Popup());
        Assert.Equal(1, PlayerPrefs.GetInt(ShownKey));
    }

    [Fact]
    public void TappingThePulsingButtonOpensTheMapAndTheHintGoesWithIt()
    {
        var f = new LevelUpFixture();
        PlayerPrefs.SetInt("VISIT_MAP", 1);
        f.Hud.ToggleMapButtonVisibility(false);
        // The popup is instantiated directly here, as this test sets up no overlay canvas.
        f.World.Resources.Load<Template>("MapTutorialPopup")!.Instantiate();
        f.World.StepSeconds(1.2f);
        Assert.True(Popup()!.IsShowing);

        // An empty scene loaded under the map's name takes the place of a real tap, so this checks
        // that the hint goes with the scene change.
        f.World.Scenes.LoadSceneFromJson("Overworld", """{ "objects": [] }""");
        f.World.Frames(1);
        Assert.Null(Popup());
    }
}
