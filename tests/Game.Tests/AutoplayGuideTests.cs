/*
 * Checks that the bot reads the game's guiding signs off the screen and acts on them. GuideFixture
 * builds a bare world with a camera and the three signs, and AutoplayGuideTests drives
 * AutoplayGuide on it one Look at a time, comparing what it reads with a target the test chose.
 * AutoplayGuidedPlayTests and AutoplayMapHintTests run the whole store with the bot in it, step
 * frames and watch the task the bot names, the player's position and the stick. In those runs a
 * BotRun has to prepare the world before play begins, and its Errors must be empty at the end.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Autoplay;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Guidance;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>
/// A camera above the floor looking down at it on a tall screen, an arrow standing in the air, the
/// edge arrow and the hand, and the bot's eyes on them.
/// </summary>
public sealed class GuideFixture
{
    /// <summary>
    /// The numbers are fixed because the tests turn pixels into floor points: (270, 480) is the
    /// middle of this 540 by 960 screen, and from 9 up and 7 back, looking 50 degrees down, the
    /// middle of the view meets the floor near z = 0.55, since 9 / tan 50° is about 7.55.
    /// </summary>
    public GuideFixture()
    {
        TestWorld.Create();
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        Device.SafeArea = new PixelRect(0, 0, 540, 960);
        Camera = new GameObject(Engine.Camera.MainCameraName).AddComponent<Engine.Camera>();
        Camera.Transform.Position = new Vector3(0, 9, -7);
        Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 50 * MathF.PI / 180);

        Arrow = new GameObject("World Arrow").AddComponent<WorldArrow>();
        // Hidden at first, so that a test which never calls PointAt has no arrow competing with
        // the sign it is about.
        Arrow.Hide();
        var edge = new GameObject("Edge");
        var edgeRect = edge.AddComponent<UIRect>();
        edgeRect.anchorMin = edgeRect.anchorMax = Vector2.Zero;
        Edge = edge.AddComponent<OffscreenPointer>().With("pointerImage", Picture("Edge Arrow", edge.Transform, new Vector2(0.5f, 0.5f))).With("offsetFromTarget", 0f);
        var hand = new GameObject("Screen Pointer");
        // The tap test expects the button's centre plus this same (10, 8), so the two have to
        // change together.
        Hand = hand.AddComponent<ScreenPointer>().With("hand", Picture("Hand", hand.Transform, new Vector2(0.5f, 1))).With("offset", new Vector2(10, 8));
        World.Current.Frames(1);
    }

    /// <summary>Puts the arrow up with its tip <paramref name="height"/> over a floor point.</summary>
    public void PointAt(Vector3 floor, float height = AutoplayGuide.ArrowTypical)
    {
        // The arrow goes straight up from the floor point, which makes that point the known answer
        // the guide has to recover from the screen.
        Arrow.Transform.Position = floor + new Vector3(0, height, 0);
        Arrow.PopIn();
    }

    /// <summary>
    /// The two anchors coincide, so the picture does not stretch with its parent; the pivot decides
    /// which point of it is placed, the centre for the edge arrow and the middle of the upper side
    /// for the hand.
    /// </summary>
    static UIImage Picture(string name, Transform parent, Vector2 pivot)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        var rect = go.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = pivot;
        return go.AddComponent<UIImage>();
    }

    public Engine.Camera Camera { get; }
    public WorldArrow Arrow { get; }
    public OffscreenPointer Edge { get; }
    public ScreenPointer Hand { get; }
    public AutoplayGuide Guide { get; } = new();

    /// <summary>A frame of the game, then the bot's look at it.</summary>
    public void Look(bool held = false)
    {
        // The frame runs first, so the guide sees the signs as they stand after it. A sign changed
        // by a test is therefore noticed in the next Look and not before.
        World.Current.Frames(1);
        Guide.Update(TestWorld.Frame, held);
    }
}

/// <summary>
/// Each test makes its own GuideFixture, and with it a new world and guide, so nothing the guide
/// remembers between looks carries over from another test.
/// </summary>
public sealed class AutoplayGuideTests
{
    /// <summary>
    /// The screen gives a ray through the arrow but not its height, so the guide answers with a
    /// stretch of floor. Each row puts the tip at a different place or height, and the target must
    /// lie within 0.05 of that stretch. The stretch runs along the floor away from the camera, so a
    /// step of 1 along x is not quite 1 away from it: for the target (2, -2), seen from the
    /// camera's foot at (0, -7), it is 5 / √29, about 0.93, which is why the last check asks for
    /// 0.9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, AutoplayGuide.ArrowTypical)]
    [InlineData(2.5f, 3f, AutoplayGuide.ArrowTypical)]
    [InlineData(-2f, -1.5f, AutoplayGuide.ArrowTypical)]
    [InlineData(1f, 8f, AutoplayGuide.ArrowTypical)]
    [InlineData(-1f, 2f, AutoplayGuide.ArrowLowest)]
    [InlineData(2f, -2f, AutoplayGuide.ArrowHighest)]
    public void TheFloorUnderAnArrowReachesWhereItsTargetStands(float x, float z, float height)
    {
        var f = new GuideFixture();
        var target = new Vector3(x, 0, z);
        f.PointAt(target, height);
        f.Look();

        Assert.Equal(AutoplayGuide.Sign.Arrow, f.Guide.Showing);
        Assert.True(f.Guide.DistanceFromArrow(target) < 0.05f,
            $"the floor from {f.Guide.FloorNear} to {f.Guide.FloorFar} under the arrow misses {target}");
        // An arrow at the usual height is read as standing right over its target.
        if (height == AutoplayGuide.ArrowTypical)
            Assert.True(MathUtil.FlatDistance(f.Guide.FloorPoint, target) < 0.05f, $"read {f.Guide.FloorPoint} under the arrow over {target}");
        // Beside the stretch is not under the arrow.
        Assert.True(f.Guide.DistanceFromArrow(target + new Vector3(1, 0, 0)) > 0.9f);
    }

    [Fact]
    public void AnArrowOffTheScreenIsFollowedByTheEdgeArrowTowardsItsTarget()
    {
        var f = new GuideFixture();
        // So far to the left that the arrow cannot be on the screen, while the edge arrow is given
        // the same arrow to follow.
        var target = new Vector3(-40, 0, 2);
        f.PointAt(target);
        f.Edge.SetTarget(f.Arrow.Transform);
        f.Look();
        f.Look();

        Assert.Equal(AutoplayGuide.Sign.Edge, f.Guide.Showing);
        // The floor under the edge arrow lies off to the left of what the camera looks at, towards the target.
        Assert.True(AutoplayGuide.ScreenToFloor(f.Camera, new Vector2(270, 480), 0, out var middle));
        // Only directions are compared, because a pointer at the rim of the screen does not tell
        // how far away its target is. A dot product above 0.95 allows an error of about 18
        // degrees.
        var towards = Vector3.Normalize(MathUtil.Flat(f.Guide.FloorPoint - middle));
        var actual = Vector3.Normalize(MathUtil.Flat(target - middle));
        Assert.True(Vector3.Dot(towards, actual) > 0.95f, $"the edge arrow reads as {towards}, the target lies along {actual}");

        // Once it comes into view the arrow itself is what counts.
        f.Arrow.Transform.Position = new Vector3(1, AutoplayGuide.ArrowTypical, 1);
        f.Look();
        Assert.Equal(AutoplayGuide.Sign.Arrow, f.Guide.Showing);
    }

    /// <summary>
    /// While the player is held the bot cannot walk, so an arrow seen then has to be remembered.
    /// With the arrow gone the guide shows nothing as long as the hold lasts, offers the remembered
    /// floor point in the first look after it, and has dropped it by the second look.
    /// </summary>
    [Fact]
    public void AnArrowShownOnlyWhileThePlayerWasHeldIsGoneToOnceLetGo()
    {
        var f = new GuideFixture();
        var target = new Vector3(2, 0, 2);
        f.PointAt(target);
        f.Look(held: true);
        Assert.True(f.Guide.Held);
        f.Arrow.Hide();
        f.Look(held: true);
        Assert.Equal(AutoplayGuide.Sign.None, f.Guide.Showing);

        f.Look(held: false);
        Assert.Equal(AutoplayGuide.Sign.Arrow, f.Guide.Showing);
        Assert.True(MathUtil.FlatDistance(f.Guide.FloorPoint, target) < 0.05f);
        f.Look(held: false);
        Assert.Equal(AutoplayGuide.Sign.None, f.Guide.Showing);
    }

    /// <summary>
    /// The tap belongs where the fingertip is drawn, not at the button's centre, so the expected
    /// point includes the hand's offset.
    /// </summary>
    [Fact]
    public void TheHandIsTappedAtItsFingertipNotTooFastAndNotForEver()
    {
        var f = new GuideFixture();
        var button = new GameObject("Button").AddComponent<UIRect>();
        button.anchorMin = button.anchorMax = new Vector2(0.5f, 0.25f);
        f.Hand.Show(button);
        f.Look();

        Assert.Equal(AutoplayGuide.Sign.Button, f.Guide.Showing);
        Assert.Equal(button.ScreenRect.Center + new Vector2(10, 8), f.Guide.TapPoint);
        int taps = 0;
        // TapDue is asked once before each look, over 600 frames with the hand never leaving the
        // button. Exactly 3 guards both sides: a tap in every frame would give 600, and too long a
        // pause would give fewer.
        for (int frame = 0; frame < 10 * 60; frame++)
        {
            if (f.Guide.TapDue()) taps++;
            f.Look();
        }
        Assert.Equal(3, taps);
    }
}

/// <summary>The bot in the store with the tutorial's arrow put up by hand.</summary>
public sealed class AutoplayGuidedPlayTests
{
    const int FramesPerSecond = StoreStart.FramesPerSecond;
    /// <summary>
    /// xUnit constructs the class anew for each test, so errors gathered in one run cannot show up
    /// in another.
    /// </summary>
    readonly BotRun run = new();

    /// <summary>
    /// Starts the store on an empty save with the tutorial marked as done, waits for the bot itself
    /// to start the round, and returns with play three seconds old. The mark is set while the world
    /// is being prepared, so it is there before the store runs.
    /// </summary>
    World StartPlaying()
    {
        var world = StoreStart.Run(freshFolder: true, prepare: w =>
        {
            run.Prepare(w);
            PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        });
        // The counter is only a time limit, so a bot that never starts fails with a message
        // instead of hanging the test.
        for (int i = 0; GameState.Instance!.State != RoundState.InProgress; i++)
        {
            Assert.True(i < 10 * FramesPerSecond, "the bot never started the round");
            world.Frames(1);
        }
        world.StepSeconds(3);
        return world;
    }

    /// <summary>Open floor in view near the player, away from every piece of the store an arrow could mean.</summary>
    static Vector3 OpenFloorInView(Vector3 player)
    {
        // An arrow close to one of these could be taken as pointing at it, and the bot would then
        // name another task than "Guided", as it does over a counter.
        var pieces = new List<Component>();
        foreach (var list in new IEnumerable<Component>[] { Find<BuildableObject>(), Find<Rack>(), Find<Storage>(), Find<Cashbox>(), Find<UpgradesShop>(), Find<StockObject>() })
            pieces.AddRange(list);
        var camera = Engine.Camera.Main!;
        // Tries offsets from -3 to 3 in steps of 0.5 and returns the first that passes, so the
        // same store and player position give the same point.
        for (float x = -3; x <= 3; x += 0.5f)
            for (float z = -3; z <= 3; z += 0.5f)
            {
                if (!NavMesh.SamplePosition(player + new Vector3(x, 0, z), 0.3f, out var point)) continue;
                // The arrow's place is projected, not the floor below it, since the arrow is what
                // has to be seen. The margins keep it 40 pixels from the sides and the top and 150
                // from the bottom.
                var screen = camera.WorldToScreenPoint(point + Vector3.UnitY * AutoplayGuide.ArrowTypical);
                if (screen.X < 40 || screen.X > Device.ScreenWidth - 40 || screen.Y < 150 || screen.Y > Device.ScreenHeight - 40) continue;
                // More than 1.5 from the player, because the walking test counts 1.2 as arrived
                // and would otherwise pass without a step.
                if (MathUtil.FlatDistance(point, player) > 1.5f && pieces.TrueForAll(p => MathUtil.FlatDistance(p.Transform.Position, point) > 3f)) return point;
            }
        throw new InvalidOperationException($"no open floor in view around {player}");
    }

    /// <summary>A point the player can walk to, off the screen by a good margin.</summary>
    static Vector3 WalkableOutOfView(Vector3 player)
    {
        var camera = Engine.Camera.Main!;
        for (float x = -20; x <= 20; x += 1)
            for (float z = -20; z <= 20; z += 1)
            {
                if (!NavMesh.SamplePosition(new Vector3(x, 0, z), 0.3f, out var point)) continue;
                var v = camera.WorldToViewportPoint(point);
                // The viewport runs from 0 to 1, so a point is skipped if it lies on the screen or
                // within 0.3 of a screen's size around it. Being outside in one direction is
                // enough to be kept.
                if (v.X is > -0.3f and < 1.3f && v.Y is > -0.3f and < 1.3f) continue;
                // An unreachable point has the length float.MaxValue and drops out here too.
                if (PathLength(player, point) < 40) return point;
            }
        throw new InvalidOperationException("the whole walkable floor is in view");
    }

    /// <summary>
    /// Adds up the flat distances between the path's corners, so it measures the walk round
    /// obstacles and not the straight line. Without a path it gives float.MaxValue, which fails any
    /// upper limit a caller sets.
    /// </summary>
    static float PathLength(Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        if (!NavMesh.CalculatePath(from, to, corners)) return float.MaxValue;
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += MathUtil.FlatDistance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>
    /// Uses the game's own arrow template at the usual height, the one at which the guide reads the
    /// floor point right under the arrow.
    /// </summary>
    static WorldArrow PutUpArrow(Vector3 floor)
    {
        var arrow = World.Current.Resources.Load<Template>("TutorialArrow")!
            .Instantiate(floor + new Vector3(0, AutoplayGuide.ArrowTypical, 0), Quaternion.Identity).GetComponent<WorldArrow>()!;
        arrow.PopIn();
        return arrow;
    }

    static List<T> Find<T>() where T : Component
    {
        var found = new List<T>();
        EngineObject.FindObjectsOfType(found);
        return found;
    }

    /// <summary>
    /// The bot has to take up the "Guided" task within three frames and keep it until it arrives,
    /// which shows that the arrow outranks its own plan. Afterwards it must let go of the task.
    /// </summary>
    [Fact]
    public void WhileAnArrowShowsTheBotWalksToTheFloorUnderItBeforeItsOwnPlan()
    {
        var world = StartPlaying();
        var bot = EngineObject.FindObjectOfType<AutoplayBot>()!;
        var player = PlayerCharacter.Instance!.Transform;
        var standAt = OpenFloorInView(player.Position);
        var arrow = PutUpArrow(standAt);

        bool arrived = false;
        for (int frame = 0; frame < 15 * FramesPerSecond && !arrived; frame++)
        {
            world.Frames(1);
            if (frame > 2) Assert.Equal("Guided", bot.CurrentTask);
            // The arrow's height is not known from the screen, so where under it the bot stops is not either.
            arrived = MathUtil.FlatDistance(player.Position, standAt) < 1.2f;
        }
        Assert.True(arrived, $"the player stands at {player.Position}, the arrow points at {standAt}");

        // Taken down, the arrow leaves the bot to its own plan again.
        arrow.PopOut();
        // Long enough for the arrow to go and for the bot to finish with the place it was sent to.
        world.StepSeconds(20);
        Assert.NotEqual("Guided", bot.CurrentTask);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// The wallet plays no part here: the arrow alone has to send the bot to the counter. The task
    /// is "Counter" and not "Guided", because the arrow stands over a piece of the store the bot
    /// knows how to use.
    /// </summary>
    [Fact]
    public void AnArrowOverACounterTakesTheBotIntoItsMenuThoughItHasNothingToSpend()
    {
        var world = StartPlaying();
        var bot = EngineObject.FindObjectOfType<AutoplayBot>()!;
        // The tutorial's own arrow over the counter, where the level puts it.
        var arrows = new List<WorldArrow>();
        EngineObject.FindObjectsOfType(arrows, true);
        var arrow = arrows.Single(a => a.Name == "Upgrades Arrow");
        // A few steps from the counter, so that its arrow is in view (the edge pointer belongs to the
        // tutorial, which this player has finished).
        PlayerCharacter.Instance!.Transform.Position = arrow.Transform.Position with { X = arrow.Transform.Position.X + 3, Y = 0, Z = arrow.Transform.Position.Z + 3 };
        world.StepSeconds(1);
        arrow.PopIn();

        bool opened = false;
        for (int frame = 0; frame < 20 * FramesPerSecond && !opened; frame++)
        {
            world.Frames(1);
            opened = UpgradesMenu.Instance is { IsOpen: true };
            // Checked only while the menu is closed, since the bot's task may change once it
            // opens.
            if (frame > 2 && !opened) Assert.Equal("Counter", bot.CurrentTask);
        }
        Assert.True(opened, "the bot never walked into the counter under the arrow");
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// The target has no arrow over it, so the edge pointer is the only sign the bot can go by.
    /// </summary>
    [Fact]
    public void TheEdgeArrowIsWalkedAfterWhileItsTargetIsOutOfView()
    {
        var world = StartPlaying();
        var bot = EngineObject.FindObjectOfType<AutoplayBot>()!;
        var player = PlayerCharacter.Instance!.Transform;
        var far = new GameObject("Far Away").Transform;
        far.Position = WalkableOutOfView(player.Position);
        var edge = world.Resources.Load<Template>("OffscreenPointer")!.Instantiate(UIProvider.Instance!.RuntimeElements).GetComponent<OffscreenPointer>()!;
        edge.SetTarget(far);
        // Measured along the path, because the way there may lead round shelves and for a while
        // not come nearer in a straight line.
        float before = PathLength(player.Position, far.Position);

        // Gives the pointer and the bot a moment to take notice before every frame is held to
        // "Guided".
        world.StepSeconds(0.2f);
        for (int frame = 0; frame < 4 * FramesPerSecond; frame++)
        {
            world.Frames(1);
            Assert.Equal("Guided", bot.CurrentTask);
        }
        float after = PathLength(player.Position, far.Position);
        Assert.True(after < before - 2f, $"the way to {far.Position} went from {before} to {after} in four seconds");
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Unlike the other runs this one leaves the tutorial unfinished. The bot must not choose a
    /// task whose piece of the store is still hidden.
    /// </summary>
    [Fact]
    public void ThePiecesTheTutorialKeepsHiddenAreNotWalkedTo()
    {
        // A first start: the storage and both counters wait for their lessons.
        var world = StoreStart.Run(freshFolder: true, prepare: run.Prepare);
        var bot = EngineObject.FindObjectOfType<AutoplayBot>()!;
        var storage = Storage.Instance!;
        for (int frame = 0; frame < 60 * FramesPerSecond; frame++)
        {
            world.Frames(1);
            if (storage.GameObject.ActiveInHierarchy) break;
            Assert.NotEqual("FetchBags", bot.CurrentTask);
            Assert.NotEqual("Counter", bot.CurrentTask);
        }
        // The loop breaks off as soon as the storage shows, and that ends here as a failure: the
        // test means something only if the storage stayed hidden for the whole minute.
        Assert.False(storage.GameObject.ActiveInHierarchy, "the storage showed within a minute: nothing was hidden to test");
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// A bot that kept pushing the stick during a hold would set the player off the moment it
    /// ended. The stick must therefore rest at zero, with the first two frames left out for the bot
    /// to react.
    /// </summary>
    [Fact]
    public void WhileThePlayerIsHeldTheBotLetsGoOfTheStickAndPlaysOnAfterwards()
    {
        var world = StartPlaying();
        var mover = PlayerCharacter.Instance!.Mover!;
        mover.StopMovement();
        for (int frame = 0; frame < 3 * FramesPerSecond; frame++)
        {
            world.Frames(1);
            if (frame > 1) Assert.Equal(Vector2.Zero, TouchStick.Value);
        }

        // Any stick value other than zero within five seconds is enough; where the bot goes is
        // left to its plan.
        mover.TryToEnableMovement();
        bool moved = false;
        for (int frame = 0; frame < 5 * FramesPerSecond && !moved; frame++)
        {
            world.Frames(1);
            moved = TouchStick.Value != Vector2.Zero;
        }
        Assert.True(moved, "the bot never took the stick again after the player was let go");
        Assert.Empty(run.Errors);
    }
}

/// <summary>The bot in meta mode meeting the map button's first-time hint, which holds the player.</summary>
public sealed class AutoplayMapHintTests
{
    [Fact]
    public void TheBotPressesContinueOnTheMapHintAndPlaysOn()
    {
        // The order matters: the world is created with meta mode on, the bot is prepared and the
        // saved marks are set, and only then is the start scene loaded, which reads them.
        var run = new BotRun();
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, AutoWatch = true, Overrides = ["Meta=true"] });
        run.Prepare(world);
        // A fixed seed keeps the course of play the same from run to run, so the wait for the hint
        // does not depend on luck.
        GameRandom.Seed(5);
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        // Back from the map once: the store offers the map button, and with it the hint.
        PlayerPrefs.SetInt("VISIT_MAP", 1);
        world.Scenes.LoadSceneNow("Start");

        MapTutorialPopup? hint = null;
        // Up to 90 seconds of play, because the hint comes up in the course of the game and not at
        // its start.
        for (int frame = 0; frame < 90 * StoreStart.FramesPerSecond && hint == null; frame++)
        {
            world.Frames(1);
            if (EngineObject.FindObjectOfType<MapTutorialPopup>() is { IsShowing: true } shown) hint = shown;
        }
        Assert.True(hint != null, "the map hint never showed");

        // The variable still refers to the popup after the engine has destroyed it, so IsAlive is
        // asked and not a comparison with null.
        for (int frame = 0; frame < 10 * StoreStart.FramesPerSecond && hint.IsAlive(); frame++) world.Frames(1);
        Assert.False(hint.IsAlive(), "the bot left the map hint on the screen");
        world.StepSeconds(1);
        // Closing the hint is only half of it: the hold it put on the player has to be released as
        // well, or the bot could not play on.
        Assert.True(PlayerCharacter.Instance!.Mover!.CanMove, "the player is still held after the hint");
        Assert.Empty(run.Errors);
    }
}
