using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>Reads the mouse, the keyboard and the first gamepad through Raylib.</summary>
public sealed class DesktopDevices
{
    const float GamepadDeadZone = 0.2f;

    readonly KeyboardKey[] keyMap;

    public DesktopDevices()
    {
        keyMap = new KeyboardKey[DeviceState.AllKeys.Max(k => (int)k) + 1];
        foreach (var key in DeviceState.AllKeys) keyMap[(int)key] = ToRaylib(key);
    }

    public void Read(DeviceState state)
    {
        state.Pointer = Raylib.GetMousePosition();
        state.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        for (int i = 0; i < keyMap.Length; i++)
            state.Keys[i] = keyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(keyMap[i]);

        var keys = new Vector2(
            Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left),
            Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down));
        var pad = Gamepad();
        state.Stick = keys != Vector2.Zero ? Vector2.Normalize(keys) : pad;
    }

    static float Axis(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1 : 0;

    static Vector2 Gamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        // The pad's Y axis points down; the stick's points up.
        var v = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = v.Length();
        if (length < GamepadDeadZone) return Vector2.Zero;
        return length > 1 ? v / length : v;
    }

    static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape, Key.Space => KeyboardKey.Space, Key.Enter => KeyboardKey.Enter,
        Key.Tab => KeyboardKey.Tab, Key.Backquote => KeyboardKey.Grave, Key.F11 => KeyboardKey.F11,
        Key.Z => KeyboardKey.Z, Key.X => KeyboardKey.X, Key.C => KeyboardKey.C,
        Key.W => KeyboardKey.W, Key.A => KeyboardKey.A, Key.S => KeyboardKey.S, Key.D => KeyboardKey.D,
        Key.Up => KeyboardKey.Up, Key.Down => KeyboardKey.Down, Key.Left => KeyboardKey.Left, Key.Right => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };
}
