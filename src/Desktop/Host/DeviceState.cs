using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>What the mouse, keyboard and gamepad did this frame (all idle when headless).</summary>
public sealed class DeviceState
{
    public static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly int KeyCount = AllKeys.Max(k => (int)k) + 1;

    public Vector2 Pointer;
    public bool PointerHeld;
    /// <summary>Presses since the last frame, counting one already released again (a quick click).</summary>
    public int PointerPresses;
    /// <summary>Movement keys or a gamepad stick: −1..1 each way, +Y up; non-zero counts as a finger on the stick.</summary>
    public Vector2 Stick;
    public readonly bool[] Keys = new bool[KeyCount];
    /// <summary>Presses of each key since the last frame, counting one already released again.</summary>
    public readonly int[] KeyPresses = new int[KeyCount];
}
