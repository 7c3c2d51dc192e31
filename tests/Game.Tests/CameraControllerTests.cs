/*
 * Checks which framing the shop camera shows, how its view fits the screen's shape and how labels
 * face it. CameraFixture builds the level, cameras and areas first, and its Load creates the
 * controller last, so that the controller starts against a finished saved list. Tests then open
 * areas or request views, step frames by hand and compare the controller, the brain and the camera
 * position. The fixed-width tests use a bare camera in a fresh test world instead.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Camera;
using ShopFloor.Game.Progression;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>A real camera with a blending brain, a default framing, two area framings and three locked areas behind build spots.</summary>
public sealed class CameraFixture : ProgressFixture
{
    public CameraFixture()
    {
        Progress = StartManager();
        StartLevel();
        var main = new GameObject(Engine.Camera.MainCameraName);
        main.AddComponent<Engine.Camera>();
        Brain = main.AddComponent<CameraBrain>();
        // A switch that blends is still under way one frame later at this length, which the
        // IsBlending checks rely on.
        Brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);
        Default = VCam("Default", new Vector3(0, 10, -8));
        Areas = new[] { VCam("Area 1", new Vector3(0, 14, -10)), VCam("Area 2", new Vector3(0, 18, -12)) };
        // Three areas share two framings, so the third runs past the end of Areas. The spot names
        // must equal those that Load saves, such as "Area 1 Spot".
        for (int i = 0; i < 3; i++)
        {
            var area = new GameObject($"Area {i + 1} Floor");
            area.SetActive(false);
            area.AddComponent<UnlockableArea>();
            AreaObjects.Add(area);
            var spot = new GameObject($"Area {i + 1} Spot");
            spot.SetActive(false);
            spot.AddComponent<BuildableObject>().With("buildObject", area);
        }
    }

    public PlayerProgressManager Progress { get; }
    public CameraBrain Brain { get; }
    public VirtualCamera Default { get; }
    public VirtualCamera[] Areas { get; }
    public List<GameObject> AreaObjects { get; } = new();
    public CameraController Controller { get; private set; } = null!;

    static VirtualCamera VCam(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<VirtualCamera>();
    }

    /// <summary>The controller starting in a level whose saved list holds the first <paramref name="builtAreas"/> area spots.</summary>
    public void Load(int builtAreas)
    {
        for (int i = 0; i < builtAreas; i++)
        {
            Progress.AddBuiltObjectName($"Area {i + 1} Spot", true);
            AreaObjects[i].SetActive(true);
        }
        // A saved spot that opens no area must not count as one: with builtAreas 0 the default
        // framing is still expected.
        Progress.AddBuiltObjectName("Some Rack Spot", true);
        // The brain already shows the default framing, so only a cut keeps the switch from blending.
        World.Frames(1);
        var go = new GameObject("Cameras");
        go.SetActive(false);
        Controller = go.AddComponent<CameraController>()
            .With("defaultVCam", Default)
            .With("areaCameras", Areas);
        go.SetActive(true);
    }

    public Vector3 CameraPosition => Brain.Transform.Position;
}

public class CameraControllerTests
{
    /// <summary>
    /// The second value is an index into Areas, with -1 for the default framing, so two built areas
    /// expect Areas[1].
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void TheSavedAreasPickTheFramingAtLoadWithoutABlend(int builtAreas, int expectedArea)
    {
        using var f = new CameraFixture();
        f.Load(builtAreas);
        f.World.Frames(1);

        var expected = expectedArea < 0 ? f.Default : f.Areas[expectedArea];
        Assert.Same(expected, f.Controller.CurrentCamera);
        Assert.False(f.Brain.IsBlending);
        Assert.Equal(expected.Transform.Position, f.CameraPosition);
        // The cut must not outlast the load: two frames later the brain has its one-second blend
        // for later switches.
        f.World.Frames(2);
        Assert.Equal(new CameraBlend(CameraBlendStyle.EaseInOut, 1f), f.Brain.DefaultBlend);
        // Exactly one framing is live.
        Assert.Single(new[] { f.Default }.Concat(f.Areas), v => v.Enabled);
    }

    /// <summary>
    /// Three open areas would need Areas[2], which does not exist, so the default framing stays and
    /// no blend starts.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, -1)]
    public void ANewAreaSwingsToItsFramingAndPastTheLastFramingNothingChanges(int unlockedAreas, int expectedArea)
    {
        using var f = new CameraFixture();
        f.Load(0);
        f.World.Frames(2);
        for (int i = 0; i < unlockedAreas; i++) f.AreaObjects[i].SetActive(true);

        f.Controller.SetNewAreaCamera();
        f.World.Frames(1);

        var expected = expectedArea < 0 ? f.Default : f.Areas[expectedArea];
        Assert.Same(expected, f.Controller.CurrentCamera);
        Assert.Equal(expectedArea >= 0, f.Brain.IsBlending);
    }

    [Fact]
    public void SpecialViewsComeAndGoAndNothingSwitchesBeforeTheLevelHasLoaded()
    {
        using var f = new CameraFixture();
        var cashier = new GameObject("Cashier View").AddComponent<VirtualCamera>();
        cashier.Enabled = false;
        // This controller has no cameras set and no frame has run since it was made. The view
        // starts disabled, so the check would catch it being switched on too early.
        var controller = new GameObject("Early").AddComponent<CameraController>();
        controller.SetNewCamera(cashier);
        Assert.False(cashier.Enabled);
        EngineObject.DestroyImmediate(controller.GameObject);

        f.Load(0);
        f.World.Frames(2);
        f.Controller.SetDefaultCamera();
        f.World.Frames(1);
        Assert.False(f.Brain.IsBlending);

        f.Controller.SetNewCamera(cashier);
        Assert.Same(cashier, f.Controller.CurrentCamera);
        Assert.False(f.Default.Enabled);
        f.Controller.SetDefaultCamera();
        Assert.Same(f.Default, f.Controller.CurrentCamera);
        Assert.False(cashier.Enabled);
    }
}

public class CameraFixedWidthTests
{
    /// <summary>Viewport x of a point on the edge of a 60° horizontal view, ten units ahead.</summary>
    static float EdgeViewportX(Engine.Camera camera)
    {
        // Half the width is 10 * tan(30°), about 5.77. Viewport x is 0 at the left edge and 1 at
        // the right, so 1 puts the point exactly on the edge and more than 1 puts it out of view.
        float halfWidth = 10f * MathF.Tan(30f * MathUtil.Deg2Rad);
        return camera.WorldToViewportPoint(new Vector3(halfWidth, 0, 10)).X;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1080)]
    [InlineData(540, 540)]
    [InlineData(1080, 540)]
    [InlineData(1600, 900)]
    public void TheWidthOfThePortraitViewIsInViewOnEveryScreenShape(int width, int height)
    {
        TestWorld.Create();
        // The size is set before the components are added. No frame is stepped afterwards, so the
        // view must fit without one.
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        var go = new GameObject(Engine.Camera.MainCameraName);
        var camera = go.AddComponent<Engine.Camera>();
        camera.fieldOfView = 60;
        var fixedWidth = go.AddComponent<FixedWidthCamera>();

        // Compares the shape with 9:16 in whole numbers, free of rounding. 540 by 960 gives 8640
        // on both sides and counts as portrait; 540 by 540 gives 8640 against 4860 and is wider.
        bool widerThanPortrait = width * 16 > height * 9;
        if (widerThanPortrait)
        {
            // It keeps the height that the portrait shape shows and widens, rather than zooming in.
            Assert.InRange(EdgeViewportX(camera), 0.5f, 0.999f);
            Assert.True(camera.HorizontalFieldOfView > 60f);
            // The height angle of a 9:16 view 60° wide: tan(30°) * 16 / 9 is about 1.026, which
            // gives about 91.5°.
            float portraitVertical = 2f * MathF.Atan(MathF.Tan(30f * MathUtil.Deg2Rad) * 16f / 9f) * MathUtil.Rad2Deg;
            Assert.Equal(portraitVertical, camera.VerticalFieldOfView, 3);
        }
        else
        {
            Assert.Equal(1f, EdgeViewportX(camera), 3);
            Assert.Equal(60f, camera.HorizontalFieldOfView, 3);
        }

        fixedWidth.Enabled = false;
        Assert.Equal(FieldOfViewAxis.Vertical, camera.fieldOfViewAxis);
        // The 60° now measure the height. At 540 by 960 the point lies at 0.5 + 0.5 * 960 / 540,
        // about 1.39.
        if (width < height) Assert.True(EdgeViewportX(camera) > 1.2f, "a tall screen would lose width without it");
    }

    [Fact]
    public void ALabelTiltsTowardsTheCameraButNeverTurnsSideways()
    {
        var world = TestWorld.Create();
        var cam = new GameObject(Engine.Camera.MainCameraName);
        // The camera stands five units to the label's side, so a sideways turn would show in
        // forward.X. It is not rotated itself, so a label that merely copied its rotation would
        // fail the last check.
        cam.Transform.Position = new Vector3(3, 10, -8);
        cam.AddComponent<Engine.Camera>();
        var label = new GameObject("Label");
        label.Transform.Position = new Vector3(-2, 1, 0);
        label.AddComponent<CameraLookLabel>();
        world.Frames(1);

        var forward = Vector3.Transform(Vector3.UnitZ, label.Transform.Rotation);
        Assert.Equal(0f, forward.X, 4);
        // The readable side (-Z) faces the camera.
        var toCamera = Vector3.Normalize(new Vector3(0, 9, -8));
        Assert.Equal(-1f, Vector3.Dot(forward, toCamera), 3);
    }
}
