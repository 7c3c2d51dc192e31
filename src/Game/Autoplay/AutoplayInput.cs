using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// Hands the bot's stick and taps to the input model at the start of each frame, after the host
/// has fed the devices and before the screen controls and the stick read the pointer.
/// </summary>
public sealed class AutoplayInput : WorldSystem
{
    Vector2 stick;
    Vector2 tapPosition;
    bool tapPending;
    bool pressed;

    public override int Order => -110;

    /// <summary>Whether a bot drives the input; a world without one leaves the devices alone.</summary>
    public bool Enabled { get; set; }

    /// <summary>Held until set again, as a thumb resting on the stick.</summary>
    public Vector2 Stick
    {
        get => stick;
        set => stick = value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
    }

    /// <summary>A press in the coming frame and the release in the one after.</summary>
    public void Tap(Vector2 screenPosition)
    {
        tapPosition = screenPosition;
        tapPending = true;
    }

    public override void BeginFrame()
    {
        if (!Enabled) return;
        if (tapPending)
        {
            tapPending = false;
            pressed = true;
            Input.FeedPointer(tapPosition, true);
        }
        else if (pressed)
        {
            pressed = false;
            // The host may already have fed a release where the real pointer is; the release must
            // come where the press was, so the pointer is put back down there and lifted.
            if (!Input.PointerHeld) Input.FeedPointer(tapPosition, true);
            Input.FeedPointer(tapPosition, false);
        }
        TouchStick.FeedDirect(stick);
    }
}
