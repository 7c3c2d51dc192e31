using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// The input of one world's current frame, fed by the host (window, script or bot) before each step.
/// Screen coordinates are pixels from the top-left corner. Each feed is a frame: a press and a
/// release the device reported between two frames still reach the game as a whole tap.
/// </summary>
public sealed class InputService
{
    readonly ButtonTrack[] keys = new ButtonTrack[32];
    ButtonTrack pointer;

    public Vector2 PointerPosition { get; private set; }
    /// <summary>The primary pointer went down this frame (a tap or click began).</summary>
    public bool PointerDown => pointer.Down;
    public bool PointerHeld => pointer.Held;
    public bool PointerUp => pointer.Up;
    /// <summary>The pointer is over a screen control, so that a tap there does not reach the field; set by the UI system each frame.</summary>
    public bool PointerOverUI { get; set; }

    public bool GetKey(Key key) => keys[(int)key].Held;
    public bool GetKeyDown(Key key) => keys[(int)key].Down;

    /// <summary>Sets the pointer for the coming frame; press and release edges are derived here.</summary>
    /// <param name="presses">Presses the device counted since the last frame, so that one whose release
    /// came before the frame (a quick click) still counts; a host that only knows the state leaves it 0.</param>
    public void FeedPointer(Vector2 position, bool isHeld, int presses = 0)
    {
        PointerPosition = position;
        pointer.Feed(isHeld, presses);
    }

    /// <summary>Something drawn over the game took the pointer this frame: the game sees it lifted.</summary>
    public void HidePointer() => pointer.Hide();

    /// <param name="presses">Presses since the last frame, as for <see cref="FeedPointer"/>.</param>
    public void FeedKey(Key key, bool isHeld, int presses = 0) => keys[(int)key].Feed(isHeld, presses);

    /// <summary>Something took this frame's press of the key (the back key closing a popup): the game does not see it go down.</summary>
    internal void TakeKeyDown(Key key) => keys[(int)key].Down = false;
}
