using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>Steps the game without a window (and without Raylib) as fast as it goes, at a fixed frame time.</summary>
public sealed class HeadlessRunner(GameHost host, InputFeeder input)
{
    public const float FrameSeconds = 1f / 60f;

    public void Run()
    {
        var devices = new DeviceState();
        host.SetScreenSize(GameHost.DefaultWidth, GameHost.DefaultHeight);
        while (!host.QuitDue)
        {
            input.Feed(devices, Time.UnscaledTime);
            host.Step(FrameSeconds);
        }
        host.Quit();
    }
}
