using ShopFloor.Desktop.CommandLine;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>
/// Hands each frame's input to the game's input model: the devices, with the input script on top
/// (a scripted tap, stick or key wins over the devices while it lasts).
/// </summary>
public sealed class InputFeeder(ScriptPlayer? script)
{
    public IPointerOverlay? Overlay { get; set; }

    /// <param name="time">The game clock at the start of the coming frame.</param>
    public void Feed(DeviceState devices, float time)
    {
        script?.Advance(time);

        if (script is { DrivesPointer: true }) Input.FeedPointer(script.PointerPosition, script.PointerHeld);
        else Input.FeedPointer(devices.Pointer, devices.PointerHeld, devices.PointerPresses);
        // The overlay sees the pointer as the game would, a quick click spread over two frames.
        if (Overlay != null && Overlay.TakePointer(Input.PointerPosition, Input.PointerHeld)) Input.HidePointer();

        // A finger on the field wins over these inside the stick model.
        TouchStick.FeedDirect(script is { DrivesStick: true } ? script.Stick : devices.Stick);

        var keys = DeviceState.AllKeys;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (key == Key.None) continue;
            Input.FeedKey(key, devices.Keys[(int)key] || script != null && script.IsKeyHeld(key), devices.KeyPresses[(int)key]);
        }
    }
}
