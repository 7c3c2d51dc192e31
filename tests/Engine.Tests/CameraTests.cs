/*
 * Tests the camera's mapping between world, screen and clip space, the choice of Camera.Main, and
 * how a CameraBrain moves the real camera to the enabled VirtualCamera. The projection tests work
 * without frames, while the brain tests need world.Frames after a change before the camera's
 * position is read. Expected pixels take the screen to be 540 by 960 unless a test sets Device
 * itself, so the centre is (270, 480). Blend times are counted at 60 frames a second.
 */
using System.Numerics;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public sealed class CameraTests
{
    readonly World world = TestWorld.Create();

    static Camera MakeCamera(string name = Camera.MainCameraName, Vector3 position = default, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Faces +Z, so cameras made here differ in position and not in direction.
    /// </summary>
    static VirtualCamera MakeVirtualCamera(string name, Vector3 position, bool enabled = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Forward = Vector3.UnitZ;
        var vcam = go.AddComponent<VirtualCamera>();
        vcam.Enabled = enabled;
        return vcam;
    }

    /// <summary>
    /// Turns the old camera off before the new one on, both before the next frame, so the brain
    /// sees one change.
    /// </summary>
    static void Switch(VirtualCamera from, VirtualCamera to)
    {
        from.Enabled = false;
        to.Enabled = true;
    }

    [Fact]
    public void WorldToScreenPointPutsAheadInTheCentreAndPlusXToTheRight()
    {
        var camera = MakeCamera();

        var ahead = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = camera.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = camera.WorldToScreenPoint(new Vector3(0, 2, 10));
        var behind = camera.WorldToScreenPoint(new Vector3(0, 0, -5));

        Assert.Equal(270f, ahead.X, 3);
        Assert.Equal(480f, ahead.Y, 3);
        // Z is the distance along the view direction, not a 0 to 1 depth, and goes negative behind
        // the camera.
        Assert.Equal(10f, ahead.Z, 4);
        Assert.True(right.X > 270f);
        Assert.Equal(480f, right.Y, 3);
        Assert.True(up.Y < 480f, "screen y grows downwards");
        Assert.True(behind.Z < 0);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 200f)]
    [InlineData(55f, 30f, 500f, 900f)]
    [InlineData(-20f, 200f, 10f, 480f)]
    public void ScreenRaysAndMatricesAgreeWithWorldToScreen(float pitch, float yaw, float px, float py)
    {
        var camera = MakeCamera(position: new Vector3(3, 12, -8), euler: new Vector3(pitch, yaw, 0));
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(px, py));
        // A point anywhere along the ray must land on the pixel the ray came from; 7 is just a
        // distance in front of the camera.
        var point = origin + direction * 7f;

        var screen = camera.WorldToScreenPoint(point);
        Assert.Equal(px, screen.X, 2);
        Assert.Equal(py, screen.Y, 2);
        Assert.True(Vector3.Distance(point, camera.ScreenToWorldPoint(screen)) < 1e-3f);

        // System.Numerics multiplies row vectors, so the view matrix comes first. W then holds the
        // distance ahead, the same number as screen.Z.
        var clip = Vector4.Transform(new Vector4(point, 1), camera.ViewMatrix * camera.ProjectionMatrix);
        Assert.Equal(screen.Z, clip.W, 3);
        // Clip x from -1 to 1 becomes 0 to the width: pixel 100 of 540 is about -0.63. The y line
        // flips the sign because screen y grows downwards.
        Assert.Equal(px, (clip.X / clip.W * 0.5f + 0.5f) * Device.ScreenWidth, 1);
        Assert.Equal(py, (0.5f - clip.Y / clip.W * 0.5f) * Device.ScreenHeight, 1);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void HorizontalFieldOfViewIsKeptOnATallScreen()
    {
        var camera = MakeCamera();
        camera.HorizontalFieldOfView = 60f;
        // Lies 30 degrees to the right at depth 10, x about 5.77, which is the right edge of a 60
        // degree view.
        var edge = new Vector3(MathF.Tan(30f * MathUtil.Deg2Rad) * 10f, 0, 10f);

        Assert.Equal(60f, camera.HorizontalFieldOfView, 3);
        // Half the height is tan 30° × 960 / 540, about 1.026, which gives a vertical angle near
        // 91.5 degrees.
        Assert.True(camera.VerticalFieldOfView > 90f);
        Assert.Equal(540f, camera.WorldToScreenPoint(edge).X, 2);

        camera.fieldOfViewAxis = FieldOfViewAxis.Horizontal;
        camera.fieldOfView = 60f;
        // Zero lifts the limit on wide shapes. Otherwise the square screen set next could count as
        // too wide and show more than 60 degrees across.
        camera.widestAspect = 0;
        Device.ScreenHeight = 540;
        Assert.Equal(540f, camera.WorldToScreenPoint(edge).X, 2);
        Assert.Equal(60f, camera.VerticalFieldOfView, 3);
    }

    /// <summary>
    /// On screens wider than 9:16 the 60 degrees fill only a 9:16 part in the middle. At 960 by 960
    /// that part is 540 wide, so its edge is 480 + 270 = 750; at 1600 by 900 it is 506.25 wide,
    /// giving 800 + 253.125. The taller 540 by 1200 keeps the edge at its full width.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540f)]
    [InlineData(540, 1200, 540f)]
    [InlineData(960, 960, 750f)]
    [InlineData(1600, 900, 1053.125f)]
    public void AHorizontalViewHoldsUpToTheWidestShapeThenKeepsItsHeight(int width, int height, float edgeX)
    {
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        var camera = MakeCamera();
        camera.fieldOfViewAxis = FieldOfViewAxis.Horizontal;
        camera.fieldOfView = 60f;
        camera.widestAspect = 9f / 16f;
        var edge = new Vector3(MathF.Tan(30f * MathUtil.Deg2Rad) * 10f, 0, 10f);
        var top = new Vector3(0, MathF.Tan(30f * MathUtil.Deg2Rad) * 16f / 9f * 10f, 10f);

        Assert.Equal(edgeX, camera.WorldToScreenPoint(edge).X, 1);
        // A screen narrower than 9:16 shows more above this point, so the top is checked only from
        // 9:16 up. Multiplying across in whole numbers lets 540 by 960 count as exactly equal.
        if (width * 16 >= height * 9) Assert.Equal(0f, camera.WorldToScreenPoint(top).Y, 1);
        var (_, direction) = camera.ScreenPointToRay(new Vector2(edgeX, height / 2f));
        var expected = Vector3.Normalize(edge);
        Assert.Equal(expected.X, direction.X, 4);
        Assert.Equal(expected.Z, direction.Z, 4);
    }

    [Fact]
    public void MainIsTheEnabledCameraCalledMainCamera()
    {
        // Made first, so the next assert shows that the name decides and not the order of
        // creation.
        var other = MakeCamera("Overlay");
        var main = MakeCamera();
        Assert.Same(main, Camera.Main);

        // With no enabled camera of that name, another enabled one is returned instead of null.
        main.Enabled = false;
        Assert.Same(other, Camera.Main);

        main.Enabled = true;
        // Neither object now has the name, so the tag alone must bring the main camera back.
        main.GameObject.Name = "Renamed";
        main.GameObject.Tag = Camera.MainCameraName;
        Assert.Same(main, Camera.Main);
    }

    [Fact]
    public void BrainBlendsToTheNewCameraOverTheBlendTime()
    {
        var camera = MakeCamera();
        var brain = camera.GameObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);
        var a = MakeVirtualCamera("A", new Vector3(0, 10, 0));
        var b = MakeVirtualCamera("B", new Vector3(10, 10, 0), enabled: false);
        b.fieldOfView = 40f;
        // The first frame puts the camera on A at once, with no blend from where it stood.
        world.Frames(1);
        Assert.Equal(a.Transform.Position, camera.Transform.Position);

        Switch(a, b);
        // The active camera changes with the switch itself, before a frame has run.
        Assert.Same(b, brain.ActiveVirtualCamera);
        // A quarter of the one-second blend: moving evenly would give X 2.5, above the limit of 2
        // asserted below.
        world.Frames(15);
        float quarter = camera.Transform.Position.X;
        world.Frames(15);
        float half = camera.Transform.Position.X;

        Assert.True(brain.IsBlending);
        Assert.InRange(quarter, 0.5f, 2f); // eased: slower than linear at first
        Assert.InRange(half, 4.5f, 5.5f);
        Assert.InRange(camera.fieldOfView, 45f, 55f);

        // One frame more than the 30 left, so rounding in the summed time can't leave the blend
        // unfinished.
        world.Frames(31);
        Assert.False(brain.IsBlending);
        Assert.Equal(b.Transform.Position, camera.Transform.Position);
        Assert.Equal(40f, camera.fieldOfView);
    }

    [Fact]
    public void ACutSnapsAtOnceAndTheBlendCanBeRestoredAfterwards()
    {
        var camera = MakeCamera();
        var brain = camera.GameObject.AddComponent<CameraBrain>();
        var a = MakeVirtualCamera("A", new Vector3(0, 10, 0));
        var b = MakeVirtualCamera("B", new Vector3(10, 10, 0), enabled: false);
        world.Frames(1);

        var remembered = brain.DefaultBlend;
        brain.DefaultBlend = CameraBlend.Cut;
        Switch(a, b);
        world.Frames(1);
        // Restored only after a frame has run with the cut in force; the finished cut must not
        // turn into a blend, while the next switch must use the old setting.
        brain.DefaultBlend = remembered;

        Assert.Equal(b.Transform.Position, camera.Transform.Position);
        Assert.False(brain.IsBlending);

        Switch(b, a);
        world.Frames(1);
        Assert.True(brain.IsBlending);
    }

    [Fact]
    public void VirtualCameraFollowsWithItsOffsetAndLooksAtItsTarget()
    {
        var camera = MakeCamera();
        camera.GameObject.AddComponent<CameraBrain>();
        var player = new GameObject("Player");
        var vcam = MakeVirtualCamera("Follow", Vector3.Zero);
        vcam.Follow = player.Transform;
        vcam.LookAt = player.Transform;
        vcam.followOffset = new Vector3(0, 10, -6);
        world.Frames(1);

        player.Transform.Position = new Vector3(4, 0, 2);
        world.Frames(1);

        // Target (4, 0, 2) plus offset (0, 10, -6). Looking at the target then puts it in the
        // centre of the screen.
        Assert.Equal(new Vector3(4, 10, -4), camera.Transform.Position);
        var ahead = camera.WorldToScreenPoint(player.Transform.Position);
        Assert.Equal(270f, ahead.X, 2);
        Assert.Equal(480f, ahead.Y, 2);

        // With damping the camera must move in the first frame but not arrive; the 360 frames
        // after that, six seconds, let it settle to within two decimals of 14.
        vcam.positionDamping = 0.5f;
        player.Transform.Position = new Vector3(14, 0, 2);
        world.Frames(1);
        float lagging = camera.Transform.Position.X;
        world.Frames(360);

        Assert.InRange(lagging, 4.01f, 13f);
        Assert.Equal(14f, camera.Transform.Position.X, 2);
    }

    [Fact]
    public void TheMostRecentlyEnabledVirtualCameraIsShown()
    {
        var camera = MakeCamera();
        var brain = camera.GameObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = CameraBlend.Cut;
        // Both stay enabled, and B wins by coming later. Once B is off, A must return without
        // being enabled again.
        var a = MakeVirtualCamera("A", new Vector3(1, 0, 0));
        var b = MakeVirtualCamera("B", new Vector3(2, 0, 0));
        world.Frames(1);
        Assert.Same(b, brain.ActiveVirtualCamera);

        b.Enabled = false;
        world.Frames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(1f, camera.Transform.Position.X);
    }

    [Fact]
    public void BlendIsReadFromSceneData()
    {
        // The style is written as a word, which System.Text.Json doesn't read into an enum by
        // default, so the test goes through DataJson.Options.
        var blend = System.Text.Json.JsonSerializer.Deserialize<CameraBlend>("""{ "style": "Linear", "time": 0.75 }""", DataJson.Options);
        Assert.Equal(new CameraBlend(CameraBlendStyle.Linear, 0.75f), blend);
    }
}
