/*
 * Checks the guides that lead the player's eye: the arrow to an off-screen target, the tracing
 * hand on the title, the goal camera, the arrow in the world and the pointer on a screen element.
 * Pure calculations are called with plain numbers. Components are put together by hand in a test
 * world, get their fields through With, and are then stepped in time. The goal camera talks to a
 * recording view switch, so its tests compare the order of camera changes instead of a picture.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Guidance;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class OffscreenPointerTests
{
    /// <summary>
    /// The share taken off a whole axis: half of it, 0.05, falls on either side.
    /// </summary>
    const float Inset = 0.1f;

    // Viewport points are 0..1 from the top-left; the inset border runs from 0.05 to 0.95.
    [Theory]
    [InlineData(-1.0f, 0.5f, 0.05f, 0.5f)]   // left, mid height
    [InlineData(2.0f, 0.5f, 0.95f, 0.5f)]    // right
    [InlineData(0.5f, -3.0f, 0.5f, 0.05f)]   // above
    [InlineData(0.5f, 4.0f, 0.5f, 0.95f)]    // below
    [InlineData(-1.0f, -1.0f, 0.05f, 0.05f)] // top-left corner
    [InlineData(2.0f, 1.25f, 0.95f, 0.725f)]   // right and a little low: along the line from the centre
    public void AnOffScreenPointSitsOnTheInsetBorderInItsDirection(float vx, float vy, float ex, float ey)
    {
        // The offset from the centre is scaled until its longer part reaches 0.45. For (2, 1.25)
        // the offset is (1.5, 0.75), the scale 0.45 / 1.5 = 0.3, and the result (0.5 + 0.45, 0.5 +
        // 0.225) = (0.95, 0.725).
        Assert.True(OffscreenPointer.EdgePoint(new Vector3(vx, vy, 5), Inset, out var edge));
        Assert.Equal(ex, edge.X, 4);
        Assert.Equal(ey, edge.Y, 4);
    }

    /// <summary>
    /// In view means the full 0..1 square with its edges, not the inset one: (0.99, 0.02) lies
    /// outside the inset border and still needs no arrow.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.99f, 0.02f)]
    public void APointInViewHidesTheArrow(float vx, float vy) =>
        Assert.False(OffscreenPointer.EdgePoint(new Vector3(vx, vy, 5), Inset, out _));

    [Fact]
    public void APointBehindTheCameraPointsTheOtherWay()
    {
        // Behind the camera the projection mirrors: a target behind and to the left projects to the right.
        Assert.True(OffscreenPointer.EdgePoint(new Vector3(0.7f, 0.5f, -2), Inset, out var edge));
        // The offset of 0.2 to the right is turned round to the left and stretched to 0.45, giving
        // 0.05. The point counts as off screen for its negative depth, although 0.7 is within
        // 0..1.
        Assert.Equal(0.05f, edge.X, 4);
        Assert.Equal(0.5f, edge.Y, 4);
    }

    /// <summary>
    /// Angles are measured from straight up. A half turn may come out as 180 or -180, which is the
    /// same picture, so that case compares absolute values.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 90f)]  // left turns anticlockwise
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    public void TheArrowTurnsTowardsTheTarget(float x, float y, float degrees) =>
        Assert.Equal(degrees, MathF.Abs(degrees) == 180 ? MathF.Abs(OffscreenPointer.ArrowAngle(new Vector3(x, y, 3))) : OffscreenPointer.ArrowAngle(new Vector3(x, y, 3)), 3);

    [Fact]
    public void TheTestedPointLiesBesideTheTargetTowardsThePlayerAtThePlayersHeight()
    {
        // From x = 10 the point steps 1.5 towards the player at x = 0, giving 8.5, and the height
        // 2 is the player's.
        var p = OffscreenPointer.TestedPoint(new Vector3(10, 0, 0), new Vector3(0, 2, 0), 1.5f);
        Assert.Equal(new Vector3(8.5f, 2, 0), p);
    }

    [Fact]
    public void TheArrowShowsAtTheLeftEdgeAndHidesInTheFrameTheTargetComesIntoView()
    {
        var world = TestWorld.Create();
        Device.ScreenWidth = 800;
        Device.ScreenHeight = 600;
        Device.SafeArea = new PixelRect(0, 0, 800, 600);
        new GameObject(Engine.Camera.MainCameraName).AddComponent<Engine.Camera>();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(-100, 0, 10);

        var go = new GameObject("Pointer");
        var rect = go.AddComponent<UIRect>();
        // With both anchors on one point the rect does not stretch with the screen, so its
        // anchored position alone places it.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        var arrow = new GameObject("Arrow");
        arrow.Transform.SetParent(go.Transform);
        var image = arrow.AddComponent<UIImage>();
        // A zero offset leaves out the step towards the player, so the arrow's place follows from
        // the target alone.
        var pointer = go.AddComponent<OffscreenPointer>().With("pointerImage", image).With("offsetFromTarget", 0f);
        world.Frames(1);
        pointer.SetTarget(target);
        world.Frames(1);

        Assert.True(pointer.IsShowing);
        var at = rect.ScreenRect.Center;
        // The border at 0.05 of an 800 pixel width is x = 40, compared to the whole pixel.
        Assert.Equal(0.05f * 800, at.X, 0);
        Assert.InRange(at.Y, 290, 310);
        Assert.Equal(90f, image.rotation, 1);

        // Straight ahead of the camera, so the target is in view and one frame must be enough to
        // hide the arrow.
        target.Position = new Vector3(0, 0, 10);
        world.Frames(1);
        Assert.False(pointer.IsShowing);

        target.Position = new Vector3(-100, 0, 10);
        world.Frames(1);
        // Clearing the target must hide the arrow within the call: no frame is stepped before the
        // check.
        pointer.SetTarget(null);
        Assert.False(pointer.IsShowing);
    }
}

public class TitlePointerTests
{
    [Fact]
    public void TheHandTracesAFigureOfEightThroughItsStart()
    {
        const float speed = 2, x = 60, y = 20;
        // The sideways swing runs at half the speed, here 1 radian per second, so one full figure
        // takes 2π, about 6.28 s.
        float period = 2 * MathF.PI / (0.5f * speed);
        // Back at the start half-way, moving the other way up and down: the path crosses itself there.
        Assert.Equal(0, TitlePointerMover.Offset(0, speed, x, y).Length(), 3);
        Assert.Equal(0, TitlePointerMover.Offset(period / 2, speed, x, y).Length(), 3);
        Assert.Equal(0, TitlePointerMover.Offset(period, speed, x, y).Length(), 3);
        // Each side loop reaches the full width once, and the top and the bottom once each.
        Assert.Equal(new Vector2(x, 0), TitlePointerMover.Offset(period / 4, speed, x, y), new Vector2Comparer());
        Assert.Equal(new Vector2(-x, 0), TitlePointerMover.Offset(3 * period / 4, speed, x, y), new Vector2Comparer());
        // The up and down swing runs at twice the sideways rate. It peaks at an eighth of the
        // period and then changes sign every quarter: y, -y, y, -y.
        Assert.Equal(y, TitlePointerMover.Offset(period / 8, speed, x, y).Y, 3);
        Assert.Equal(-y, TitlePointerMover.Offset(3 * period / 8, speed, x, y).Y, 3);
        Assert.Equal(y, TitlePointerMover.Offset(5 * period / 8, speed, x, y).Y, 3);
        Assert.Equal(-y, TitlePointerMover.Offset(7 * period / 8, speed, x, y).Y, 3);
    }

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Two vectors that count as equal can differ slightly in their coordinates, so a hash made
        /// from those would break the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

public class LevelObjectiveCameraTests
{
    /// <summary>
    /// Takes the place of the scene's view switch and notes each request by camera name, or as
    /// "default" for the way back.
    /// </summary>
    sealed class RecordingSwitch : IViewSwitch
    {
        public readonly List<string> Calls = new();
        public void SetNewCamera(VirtualCamera newCamera) => Calls.Add(newCamera.Name);
        public void SetDefaultCamera() => Calls.Add("default");
    }

    readonly World world = TestWorld.Create();
    readonly RecordingSwitch views = new();
    GameState state = null!;

    /// <summary>
    /// Provides the view switch and writes the stored values before any component exists, so that
    /// they are in place when the objective starts in the frame at the end. It may be called twice
    /// in one test: the second call puts a new GameState into the state field, and PlayThrough then
    /// drives that one.
    /// </summary>
    LevelObjectiveCamera Start(int tutorialStep, int level, int maxShown)
    {
        SceneRole<IViewSwitch>.Provide(() => views);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialStep, tutorialStep);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, level);
        PlayerPrefs.SetInt(LevelObjectiveCamera.MaxLevelReachedKey, maxShown);
        state = new GameObject("State").AddComponent<GameState>();
        var view = new GameObject("Goal View").AddComponent<VirtualCamera>();
        var go = new GameObject("Objective");
        var objective = go.AddComponent<LevelObjectiveCamera>().With("levelObjectiveCamera", view);
        world.Frames(1);
        return objective;
    }

    void PlayThrough()
    {
        state.OnOverworldMapStarted();
        // Four seconds leave room for the whole visit, to the goal and back to the default camera.
        world.StepSeconds(4f);
    }

    /// <summary>
    /// In these cases the goal is shown when the tutorial step is at least 4 and the level is above
    /// the highest one shown so far: (4, 2, 1) passes both, (4, 2, 2) fails the second and (3, 2,
    /// 1) the first.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 1, true)]   // a level further than any shown
    [InlineData(4, 2, 2, false)]  // shown before
    [InlineData(4, 1, 2, false)]  // an earlier level again
    [InlineData(3, 2, 1, false)]  // still in the first lessons
    [InlineData(0, 1, 0, false)]
    public void ANewLevelShowsItsGoalOnlyAfterTheFirstLessons(int step, int level, int maxShown, bool shown)
    {
        Start(step, level, maxShown);
        PlayThrough();
        Assert.Equal(shown ? new[] { "Goal View", "default" } : Array.Empty<string>(), views.Calls);
        // Showing the goal raises the stored maximum to the current level; otherwise the stored
        // value must stay as it was.
        Assert.Equal(shown ? level : maxShown, PlayerPrefs.GetInt(LevelObjectiveCamera.MaxLevelReachedKey));
    }

    [Fact]
    public void TheGoalWaitsForTheRoundAndIsNotShownAgainOnTheNextStart()
    {
        Start(5, 2, 1);
        // Three seconds without OnOverworldMapStarted: time alone must not bring up the goal.
        world.StepSeconds(3f);
        Assert.Empty(views.Calls);
        PlayThrough();
        Assert.Equal(new[] { "Goal View", "default" }, views.Calls);

        views.Calls.Clear();
        // Hands back the maximum that the first visit stored, now 2, so level 2 is no longer
        // further than any shown.
        Start(5, 2, PlayerPrefs.GetInt(LevelObjectiveCamera.MaxLevelReachedKey));
        PlayThrough();
        Assert.Empty(views.Calls);
    }

    [Fact]
    public void TheAreaLessonShowsTheGoalEvenInTheFirstLessonsAndOnlyOnceAtATime()
    {
        var objective = Start(3, 0, 0);
        PlayThrough();
        Assert.Empty(views.Calls);

        objective.ShowAfterAreaLesson();
        // The second request comes while the first is under way and must not switch the camera
        // again.
        objective.ShowAfterAreaLesson();
        // Timeline from the request: on the goal by 0.6 s, back to default by 2.1 s, and
        // IsFocusing off by 3.2 s. The focus may thus outlast the switch back, to cover the
        // camera's return.
        world.StepSeconds(0.6f);
        Assert.Equal(new[] { "Goal View" }, views.Calls);
        world.StepSeconds(1.5f);
        Assert.Equal(new[] { "Goal View", "default" }, views.Calls);
        world.StepSeconds(1.1f);
        Assert.False(objective.IsFocusing);
    }
}

/// <summary>A camera at the origin looking along +Z on an 800 × 600 screen, and a picture to move.</summary>
public sealed class PointerFixture
{
    public PointerFixture()
    {
        TestWorld.Create();
        Device.ScreenWidth = 800;
        Device.ScreenHeight = 600;
        Device.SafeArea = new PixelRect(0, 0, 800, 600);
        Camera = new GameObject(Engine.Camera.MainCameraName).AddComponent<Engine.Camera>();
        var picture = new GameObject("Picture");
        Rect = picture.AddComponent<UIRect>();
        Rect.anchorMin = Rect.anchorMax = Vector2.Zero;
        Image = picture.AddComponent<UIImage>();
    }

    public Engine.Camera Camera { get; }
    public UIRect Rect { get; }
    public UIImage Image { get; }
    /// <summary>
    /// Worked out from the screen rectangle at every read, so it follows the picture as it moves.
    /// </summary>
    public Vector2 At => new(Rect.ScreenRect.Center.X, Rect.ScreenRect.Center.Y);
}

public class WorldArrowAndScreenPointerTests
{
    [Fact]
    public void TheWorldArrowPopsInToItsSceneSizeBobsItsPictureAndPopsOutOff()
    {
        var f = new PointerFixture();
        var go = new GameObject("World Arrow");
        go.Transform.Position = new Vector3(0, 1, 10);
        // Set before the component's first frame, since this scale is the size the arrow has to
        // grow back to.
        go.Transform.LocalScale = new Vector3(2f);
        var picture = new GameObject("Picture").Transform;
        picture.SetParent(go.Transform);
        var arrow = go.AddComponent<WorldArrow>().With("picture", picture).With("bobHeight", 0.5f);
        World.Current.Frames(1);
        // Hiding works at once, without a frame, and a hidden arrow gives no screen point.
        arrow.Hide();
        Assert.False(arrow.IsShowing);
        Assert.False(arrow.TryGetScreenPoint(out _));

        arrow.PopIn();
        Assert.True(arrow.IsShowing);
        // PopIn switches the arrow on within the call but starts it from nothing; the growth comes
        // with the frames that follow.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        // The extremes over 90 frames show the range of the bob: it must come close to both 0 and
        // the set height of 0.5 without passing either by more than rounding.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            World.Current.Frames(1);
            lowest = MathF.Min(lowest, picture.LocalPosition.Y);
            highest = MathF.Max(highest, picture.LocalPosition.Y);
        }
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.InRange(lowest, -1e-3f, 0.02f);
        Assert.InRange(highest, 0.48f, 0.5f + 1e-3f);
        Assert.True(arrow.TryGetScreenPoint(out var at));
        // The arrow stands at x = 0 straight ahead, which is the middle of the 800 pixel width.
        Assert.Equal(400, at.X, 1);

        arrow.PopOut();
        World.Current.StepSeconds(0.2f);
        // The arrow must stay on while it shrinks, or the pop-out would not be seen; it is off by
        // 0.4 s.
        Assert.True(arrow.IsShowing, "still shrinking");
        World.Current.StepSeconds(0.2f);
        Assert.False(arrow.IsShowing);

        // Shown again after a pop-out it grows back to the scene's size, not to what the shrink left.
        arrow.PopIn();
        World.Current.StepSeconds(0.5f);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);

        // Behind the camera there is no screen point, even for an arrow that is showing.
        go.Transform.Position = new Vector3(0, 0, -10);
        Assert.False(arrow.TryGetScreenPoint(out _));
    }

    [Fact]
    public void TheScreenPointerSitsOnItsElementPulsesAndHidesWithIt()
    {
        var f = new PointerFixture();
        var pointer = new GameObject("Screen Pointer").AddComponent<ScreenPointer>()
            .With("hand", f.Image).With("offset", new Vector2(10, 20)).With("pulseAmount", 0.2f);
        var button = new GameObject("Button");
        var rect = button.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.25f, 0.75f);
        World.Current.Frames(1);

        pointer.Show(rect);
        float smallest = float.MaxValue, largest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            World.Current.Frames(1);
            Assert.True(pointer.IsShowing);
            // Checked in each frame because the pulse may change the hand's scale but must not
            // shift it from the element's centre plus the offset.
            Assert.Equal(rect.ScreenRect.Center + new Vector2(10, 20), f.At, new Near());
            smallest = MathF.Min(smallest, f.Image.Transform.LocalScale.X);
            largest = MathF.Max(largest, f.Image.Transform.LocalScale.X);
        }
        // A pulse amount of 0.2 takes the scale from 1 down to 0.8 and back, and 60 frames have to
        // come near both ends.
        Assert.InRange(smallest, 0.8f, 0.82f);
        Assert.InRange(largest, 0.98f, 1f);

        // Nothing tells the pointer to hide: it has to notice in its next frame that its element
        // is off.
        button.SetActive(false);
        World.Current.Frames(1);
        Assert.False(pointer.IsShowing);
    }

    sealed class Near : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Half a pixel of slack, so that rounding in the layout does not count as a miss.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
