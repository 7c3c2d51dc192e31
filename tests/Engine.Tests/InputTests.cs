/*
 * Feeds pointer samples, key states and direct stick values in as a host would, and checks what
 * the game then reads from Input and TouchStick. Both are static, so the constructor makes a fresh
 * world and sets the stick's range and dead zone before each case. Pointer edges can be read
 * straight after a feed, while the stick and buttons react to the pointer only when the world runs
 * a frame. Tests of those therefore feed first and then run frames.
 */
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
        world = TestWorld.Create();
        // With a range of 100, pixels read directly as hundredths: a 50 pixel drag gives 0.5. A
        // drag of (10, 10) is about 14 pixels, or 0.14, and falls inside the 0.2 dead zone.
        TouchStick.KnobRange = 100;
        TouchStick.DeadZone = 0.2f;
    }

    /// <summary>
    /// One host sample followed by one frame. The order matters, as the frame is what passes the
    /// sample on to the stick.
    /// </summary>
    void Pointer(Vector2 at, bool held)
    {
        Input.FeedPointer(at, held);
        world.Frames(1);
    }

    /// <summary>
    /// Screen Y grows downwards and stick Y upwards, so a drag of (-30, 40) gives (-0.3, -0.4). Its
    /// length of 0.5 is kept as it is, not rescaled for the dead zone, and a drag of 300 is cut to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0.5f, 0f)]     // half deflection
    [InlineData(0, -50, 0f, 0.5f)]    // screen up is forward (+Y)
    [InlineData(-30, 40, -0.3f, -0.4f)]
    [InlineData(300, 0, 1f, 0f)]      // beyond the knob range
    [InlineData(10, 10, 0f, 0f)]      // inside the dead zone
    public void DragDeflectsTheStickWithinTheKnobRange(float dx, float dy, float x, float y)
    {
        // The first sample fixes the stick's origin where the finger lands; only the second moves
        // the knob.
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
        // The vector (1, 1) is about 1.41 long and must be cut to length 1. It is fed once and has
        // to hold through thirty frames without being repeated.
        TouchStick.FeedDirect(new Vector2(1, 1));
        world.Frames(30);
        Assert.True(TouchStick.IsActive);
        Assert.Equal(1, TouchStick.Value.Length(), 4);

        TouchStick.FeedDirect(new Vector2(0.1f, 0)); // below the dead zone: still a finger, no motion
        world.Frames(1);
        Assert.True(TouchStick.IsActive);
        Assert.Equal(Vector2.Zero, TouchStick.Value);

        // A direct zero means letting go, and takes effect without a frame being run.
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
        // Lifting the finger does not clear the direct value fed at the start, so the stick falls
        // back to it.
        Pointer(Press, false);
        Assert.Equal(new Vector2(0, 1), TouchStick.Value);
    }

    /// <summary>
    /// Each token is a frame: what the host reports ("h" held, "u" up, "+N" presses it counted since
    /// the frame before) and what the game sees ("D" pressed, "H" held, "U" released, "-" nothing).
    /// </summary>
    [Theory]
    [InlineData("h h u", "D H U")]                      // a host that only knows the state
    [InlineData("u+1 u u", "D U -")]                    // press and release inside one frame: one tap
    [InlineData("u+2 u u u u", "D U D U -")]            // two taps inside one frame
    [InlineData("h+1 h+1 h u", "D U D U")]              // released and pressed again inside one frame
    [InlineData("u+1 h+1 h", "D U D")]                  // the next press comes while the tap still shows
    [InlineData("u+9 u u u u u u u u u", "D U D U D U D U - -")] // a backlog is cut to four taps
    public void PressesInsideAFrameReachTheGameOneChangeAFrame(string fed, string seen)
    {
        var frames = fed.Split(' ');
        var expected = seen.Split(' ');
        Assert.Equal(expected.Length, frames.Length);
        for (int i = 0; i < frames.Length; i++)
        {
            // A token such as "u+2" splits into the state "u" and the count 2; a token without a
            // plus reports no counted presses.
            var parts = frames[i].Split('+');
            Input.FeedPointer(Press, parts[0] == "h", parts.Length > 1 ? int.Parse(parts[1]) : 0);
            // PointerHeld is also true in the frame of a press, so the press has to be tested
            // first or "D" would be read as "H".
            string got = Input.PointerDown ? "D" : Input.PointerUp ? "U" : Input.PointerHeld ? "H" : "-";
            Assert.True(expected[i] == got, $"frame {i} ({frames[i]}): expected {expected[i]}, saw {got}");
            Assert.Equal(got is "D" or "H", Input.PointerHeld);
        }
    }

    [Fact]
    public void AQuickTapOnTheFieldTouchesTheStickAndLetsGo()
    {
        // The host reports the pointer already up, with only the count telling of the tap. The
        // stick must still be touched for one frame, and the next sample then releases it.
        Input.FeedPointer(Press, false, presses: 1);
        world.Frames(1);
        Assert.True(TouchStick.IsTouching);
        Assert.Equal(Press, TouchStick.Origin);

        Input.FeedPointer(Press, false);
        world.Frames(1);
        Assert.False(TouchStick.IsActive);
    }

    [Fact]
    public void AQuickClickOnAButtonClicksItOnce()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var rect = GameObject.Create("Button", canvas.Transform).AddComponent<UIRect>();
        rect.sizeDelta = new Vector2(200, 100);
        var button = rect.GameObject.AddComponent<UIButton>();
        rect.GameObject.AddComponent<UIImage>();
        int clicks = 0;
        button.OnClick += () => clicks++;

        var centre = new Vector2(270, 480);
        // The tap shows as a press in this frame and as a release in the next, and the two
        // together must make a single click. The stick stays inactive because the button takes the
        // press.
        Input.FeedPointer(centre, false, presses: 1);
        world.Frames(1);
        Input.FeedPointer(centre, false);
        world.Frames(2);

        Assert.Equal(1, clicks);
        Assert.False(TouchStick.IsActive);
    }

    [Fact]
    public void AKeyPressedAndReleasedInsideAFrameIsPressedOnce()
    {
        // Keys follow the pointer's rule: a press counted while the key is already up still shows
        // for one frame, then is neither pressed nor held.
        Input.FeedKey(Key.Escape, false, presses: 1);
        Assert.True(Input.BackPressed);
        Input.FeedKey(Key.Escape, false);
        Assert.False(Input.BackPressed || Input.GetKey(Key.Escape));
        Input.FeedKey(Key.Escape, false);
        Assert.False(Input.BackPressed);
    }

    [Fact]
    public void AHiddenPointerIsLiftedForTheGameAndPressedAgainWhenShown()
    {
        Input.FeedPointer(Press, true);
        Input.FeedPointer(Press, true);
        // Hiding ends the press at once, though the host never reported a release. The next held
        // sample therefore counts as a new press, not as the old one going on.
        Input.HidePointer();
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld || Input.PointerDown);

        Input.FeedPointer(Press, true);
        Assert.True(Input.PointerDown);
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
