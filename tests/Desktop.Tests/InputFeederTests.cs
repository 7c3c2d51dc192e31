/*
 * Calls InputFeeder.Feed once per frame with made-up device states and times in seconds, then
 * checks what the game would read from the static Input and TouchStick. Feed combines the script
 * with the devices and offers the pointer to the overlay before the game gets it. Down and up
 * states depend on the frame before, so the order of the calls within a test matters.
 */
using System.Numerics;
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Desktop.Host;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests;

public class InputFeederTests
{
    /// <summary>
    /// Stands in for an overlay: it notes the held state of each offer and keeps the pointer from
    /// the game while Up is true.
    /// </summary>
    sealed class Curtain : IPointerOverlay
    {
        public bool Up;
        /// <summary>
        /// Stays null in the allocation test, where a growing list would be counted.
        /// </summary>
        public List<bool>? Seen;

        public bool TakePointer(Vector2 position, bool held)
        {
            Seen?.Add(held);
            return Up;
        }
    }

    static InputFeeder Feeder(string script) => new(new ScriptPlayer(InputScriptParser.Parse(script, "t")));

    public InputFeederTests() => World.Create(DataFolder.Locate());

    [Fact]
    public void AScriptedTapReachesTheGameUnlessAnOverlayTakesIt()
    {
        var curtain = new Curtain();
        var feeder = Feeder("0 tap 100 200\n1 tap 100 200");
        feeder.Overlay = curtain;
        // The devices' pointer rests at (5, 5), so reading (100, 200) below proves that the
        // script's position wins.
        var devices = new DeviceState { Pointer = new Vector2(5, 5) };

        feeder.Feed(devices, 0);
        Assert.True(Input.PointerDown);
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);
        feeder.Feed(devices, 0.02f);
        Assert.True(Input.PointerUp);

        curtain.Up = true;
        // The second tap begins at time 1 and is held by now, but the overlay takes it, so the
        // game sees no press.
        feeder.Feed(devices, 1);
        Assert.False(Input.PointerHeld);
    }

    [Fact]
    public void AClickReleasedWithinAFrameIsATapForTheGameAndTheOverlay()
    {
        var curtain = new Curtain { Seen = [] };
        var feeder = new InputFeeder(null) { Overlay = curtain };
        // PointerPresses is 1 while PointerHeld stays false: the button went down and up between
        // two frames. Feed spreads this over two frames, down in the first and up in the next.
        var click = new DeviceState { Pointer = new Vector2(100, 200), PointerPresses = 1 };
        var idle = new DeviceState { Pointer = new Vector2(100, 200) };

        feeder.Feed(click, 0);
        Assert.True(Input.PointerDown);
        feeder.Feed(idle, 0.02f);
        Assert.True(Input.PointerUp);

        curtain.Up = true;
        feeder.Feed(click, 0.04f);
        feeder.Feed(idle, 0.06f);
        // The overlay is asked in each frame, also in the first two, where it let the click
        // through.
        Assert.Equal([true, false, true, false], curtain.Seen);
        Assert.False(Input.PointerDown || Input.PointerHeld || Input.PointerUp);
    }

    [Fact]
    public void AKeyReleasedWithinAFrameIsPressedOnce()
    {
        var feeder = new InputFeeder(null);
        var devices = new DeviceState();
        // Just the count is set, not Keys, as for a key that is already up again when the frame
        // begins.
        devices.KeyPresses[(int)Key.Escape] = 1;

        feeder.Feed(devices, 0);
        Assert.True(Input.BackPressed);
        feeder.Feed(new DeviceState(), 0.02f);
        Assert.False(Input.BackPressed || Input.GetKey(Key.Escape));
    }

    [Fact]
    public void FeedingQuickClicksAndKeysAllocatesNothing()
    {
        var feeder = new InputFeeder(null) { Overlay = new Curtain() };
        var button = new PointerButton();
        var devices = new DeviceState();
        void Frame(int i)
        {
            button.BeginFrame();
            // The differing rhythms mix quick clicks (every third frame), a held button (every
            // fifth) and key presses (odd frames); frame 15 has all three.
            if (i % 3 == 0)
            {
                button.Raw(true, true, i);
                button.Raw(false, true, i);
            }
            button.State(i % 5 == 0, i);
            devices.PointerHeld = button.Held;
            devices.PointerPresses = button.Presses;
            devices.KeyPresses[(int)Key.Space] = i % 2;
            feeder.Feed(devices, i);
        }
        // One frame runs before measuring, so that one-time allocations of the first call are not
        // counted.
        Frame(0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < 120; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheScriptedStickWinsOverTheDevicesWhileItLasts()
    {
        // The script holds the stick from 0 to 1 second, so 0.5 gives its value and 1.5 the
        // devices' value.
        var feeder = Feeder("0 stick 0 1 for 1");
        var devices = new DeviceState { Stick = new Vector2(1, 0) };

        feeder.Feed(devices, 0.5f);
        Assert.Equal(new Vector2(0, 1), TouchStick.Value);
        feeder.Feed(devices, 1.5f);
        Assert.Equal(new Vector2(1, 0), TouchStick.Value);
        Assert.True(TouchStick.IsActive);

        feeder.Feed(new DeviceState(), 2f);
        Assert.False(TouchStick.IsActive);
    }

    [Fact]
    public void KeysFromTheDevicesAndTheScriptBothCount()
    {
        var feeder = Feeder("0 key Escape");
        var devices = new DeviceState();
        devices.Keys[(int)Key.Space] = true;

        feeder.Feed(devices, 0);
        Assert.True(Input.BackPressed);
        Assert.True(Input.GetKey(Key.Space));
        // Escape had no duration and lasts one frame. Space is still down, so it no longer counts
        // as newly pressed.
        feeder.Feed(devices, 0.02f);
        Assert.False(Input.GetKey(Key.Escape));
        Assert.False(Input.GetKeyDown(Key.Space));
    }
}
