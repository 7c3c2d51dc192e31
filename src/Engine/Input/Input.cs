using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Keys the game and the host know about.</summary>
public enum Key { None, Escape, Space, Z, X, C, W, A, S, D, Up, Down, Left, Right, F11, Enter, Tab, Backquote }

/// <summary>
/// The input of the current frame, fed by the host (window, script or bot) before each step.
/// Screen coordinates are pixels from the top-left corner.
/// </summary>
public static class Input
{
    static readonly bool[] held = new bool[32];
    static readonly bool[] down = new bool[32];
    static bool pointerHeld;

    public static Vector2 PointerPosition { get; private set; }
    /// <summary>The primary pointer went down this frame (a tap or click began).</summary>
    public static bool PointerDown { get; private set; }
    public static bool PointerHeld => pointerHeld;
    public static bool PointerUp { get; private set; }
    /// <summary>The back key (Esc on the desktop) was pressed this frame.</summary>
    public static bool BackPressed => down[(int)Key.Escape];

    public static bool GetKey(Key key) => held[(int)key];
    public static bool GetKeyDown(Key key) => down[(int)key];

    /// <summary>Sets the pointer for the coming frame; press and release edges are derived here.</summary>
    public static void FeedPointer(Vector2 position, bool isHeld)
    {
        PointerPosition = position;
        PointerDown = isHeld && !pointerHeld;
        PointerUp = !isHeld && pointerHeld;
        pointerHeld = isHeld;
    }

    public static void FeedKey(Key key, bool isHeld)
    {
        down[(int)key] = isHeld && !held[(int)key];
        held[(int)key] = isHeld;
    }

    /// <summary>Clears every edge, as when a frame passes with nothing new.</summary>
    public static void Reset()
    {
        Array.Clear(held); Array.Clear(down);
        pointerHeld = false; PointerDown = false; PointerUp = false; PointerPosition = default;
    }
}
