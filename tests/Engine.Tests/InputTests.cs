using System.Numerics;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class InputTests
{
    readonly World world;
    static readonly Vector2 Press = new(200, 500);

    public InputTests()
    {
        Input.Reset();
        world = TestWorld.Create();
        TouchStick.KnobRange = 100;
        TouchStick.DeadZone = 0.2f;
    }

    void Pointer(Vector2 at, bool held)
    {
        Input.FeedPointer(at, held);
        world.Frames(1);
    }

    [Theory]
    [InlineData(50, 0, 0.5f, 0f)]     // half deflection
    [InlineData(0, -50, 0f, 0.5f)]    // screen up is forward (+Y)
    [InlineData(-30, 40, -0.3f, -0.4f)]
    [InlineData(300, 0, 1f, 0f)]      // beyond the knob range
    [InlineData(10, 10, 0f, 0f)]      // inside the dead zone
    public void DragDeflectsTheStickWithinTheKnobRange(float dx, float dy, float x, float y)
    {
        Pointer(Press, true);
        Pointer(Press + new Vector2(dx, dy), true);

        Assert.True(TouchStick.IsActive);
        Assert.Equal(x, TouchStick.Value.X, 4);
        Assert.Equal(y, TouchStick.Value.Y, 4);
        Assert.Equal(Press, TouchStick.Origin);
        Assert.True(Vector2.Distance(TouchStick.Knob, TouchStick.Origin) <= 100.001f);
    }

    [Fact]
    public void ReleaseEndsTheStick()
    {
        Pointer(Press, true);
        Pointer(Press + new Vector2(80, 0), true);
        Pointer(Press + new Vector2(80, 0), false);
        Assert.False(TouchStick.IsActive);
        Assert.Equal(Vector2.Zero, TouchStick.Value);
    }

    [Fact]
    public void AHeldDirectValueKeepsTheStickActive()
    {
        TouchStick.FeedDirect(new Vector2(1, 1));
        world.Frames(30);
        Assert.True(TouchStick.IsActive);
        Assert.Equal(1, TouchStick.Value.Length(), 4);

        TouchStick.FeedDirect(new Vector2(0.1f, 0)); // below the dead zone: still a finger, no motion
        world.Frames(1);
        Assert.True(TouchStick.IsActive);
        Assert.Equal(Vector2.Zero, TouchStick.Value);

        TouchStick.FeedDirect(Vector2.Zero);
        Assert.False(TouchStick.IsActive);
    }

    [Fact]
    public void AFingerWinsOverADirectValue()
    {
        TouchStick.FeedDirect(new Vector2(0, 1));
        Pointer(Press, true);
        Pointer(Press + new Vector2(50, 0), true);
        Assert.Equal(new Vector2(0.5f, 0), TouchStick.Value);
        Pointer(Press, false);
        Assert.Equal(new Vector2(0, 1), TouchStick.Value);
    }

    [Fact]
    public void PointerEdgesLastOneFrame()
    {
        Input.FeedPointer(Press, true);
        Assert.True(Input.PointerDown && Input.PointerHeld);
        Input.FeedPointer(Press, true);
        Assert.False(Input.PointerDown);
        Input.FeedPointer(Press, false);
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld);
    }
}
