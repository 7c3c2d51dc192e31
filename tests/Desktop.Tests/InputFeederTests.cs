using System.Numerics;
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Desktop.Host;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests;

public class InputFeederTests
{
    sealed class Curtain : IPointerOverlay
    {
        public bool Up;
        public bool TakePointer(Vector2 position, bool held) => Up;
    }

    static InputFeeder Feeder(string script) => new(new ScriptPlayer(InputScriptParser.Parse(script, "t")));

    public InputFeederTests()
    {
        Input.Reset();
        TouchStick.Reset();
    }

    [Fact]
    public void AScriptedTapReachesTheGameUnlessAnOverlayTakesIt()
    {
        var curtain = new Curtain();
        var feeder = Feeder("0 tap 100 200\n1 tap 100 200");
        feeder.Overlay = curtain;
        var devices = new DeviceState { Pointer = new Vector2(5, 5) };

        feeder.Feed(devices, 0);
        Assert.True(Input.PointerDown);
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);
        feeder.Feed(devices, 0.02f);
        Assert.True(Input.PointerUp);

        curtain.Up = true;
        feeder.Feed(devices, 1);
        Assert.False(Input.PointerHeld);
    }

    [Fact]
    public void TheScriptedStickWinsOverTheDevicesWhileItLasts()
    {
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
        feeder.Feed(devices, 0.02f);
        Assert.False(Input.GetKey(Key.Escape));
        Assert.False(Input.GetKeyDown(Key.Space));
    }
}
