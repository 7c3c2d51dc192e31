using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Keys the game and the host know about.</summary>
public enum Key { None, Escape, Space, Z, X, C, W, A, S, D, Up, Down, Left, Right, F11, Enter, Tab, Backquote }

/// <summary>
/// The input of the current frame, fed by the host (window, script or bot) before each step.
/// Screen coordinates are pixels from the top-left corner. Each feed is a frame: a press and a
/// release the device reported between two frames still reach the game as a whole tap.
/// </summary>
public static class Input
{
    static readonly ButtonTrack[] keys = new ButtonTrack[32];
    static ButtonTrack pointer;

    public static Vector2 PointerPosition { get; private set; }
    /// <summary>The primary pointer went down this frame (a tap or click began).</summary>
    public static bool PointerDown => pointer.Down;
    public static bool PointerHeld => pointer.Held;
    public static bool PointerUp => pointer.Up;
    /// <summary>The back key (Esc on the desktop) was pressed this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    public static bool GetKey(Key key) => keys[(int)key].Held;
    public static bool GetKeyDown(Key key) => keys[(int)key].Down;

    /// <summary>Sets the pointer for the coming frame; press and release edges are derived here.</summary>
    /// <param name="presses">Presses the device counted since the last frame, so that one whose release
    /// came before the frame (a quick click) still counts; a host that only knows the state leaves it 0.</param>
    public static void FeedPointer(Vector2 position, bool isHeld, int presses = 0)
    {
        PointerPosition = position;
        pointer.Feed(isHeld, presses);
    }

    /// <summary>Something drawn over the game took the pointer this frame: the game sees it lifted.</summary>
    public static void HidePointer() => pointer.Hide();

    /// <param name="presses">Presses since the last frame, as for <see cref="FeedPointer"/>.</param>
    public static void FeedKey(Key key, bool isHeld, int presses = 0) => keys[(int)key].Feed(isHeld, presses);

    /// <summary>Clears every edge, as when a frame passes with nothing new.</summary>
    public static void Reset()
    {
        Array.Clear(keys);
        pointer = default;
        PointerPosition = default;
    }
}
