using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Keys the game and the host know about.</summary>
public enum Key { None, Escape, Space, Z, X, C, W, A, S, D, Up, Down, Left, Right, F11, Enter, Tab, Backquote }

/// <summary>The input of the current world's frame; see <see cref="InputService"/>.</summary>
public static class Input
{
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;
    /// <summary>The primary pointer went down this frame (a tap or click began).</summary>
    public static bool PointerDown => World.Current.Input.PointerDown;
    public static bool PointerHeld => World.Current.Input.PointerHeld;
    public static bool PointerUp => World.Current.Input.PointerUp;
    /// <summary>The back key (Esc on the desktop) was pressed this frame.</summary>
    public static bool BackPressed => World.Current.Input.GetKeyDown(Key.Escape);

    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);
    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);

    /// <inheritdoc cref="InputService.FeedPointer"/>
    public static void FeedPointer(Vector2 position, bool isHeld, int presses = 0) => World.Current.Input.FeedPointer(position, isHeld, presses);

    /// <inheritdoc cref="InputService.HidePointer"/>
    public static void HidePointer() => World.Current.Input.HidePointer();

    /// <inheritdoc cref="InputService.FeedKey"/>
    public static void FeedKey(Key key, bool isHeld, int presses = 0) => World.Current.Input.FeedKey(key, isHeld, presses);
}
