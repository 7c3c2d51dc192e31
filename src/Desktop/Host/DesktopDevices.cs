using System.Numerics;
using Raylib_cs;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>
/// Reads the mouse, the keyboard and the first gamepad through Raylib, and the left button's raw
/// events where the X server has them. Raylib keeps only each button's state per frame, so the raw
/// events and Raylib's queue of key presses supply the presses released within a frame.
/// </summary>
public sealed class DesktopDevices : IDisposable
{
    const float GamepadDeadZone = 0.2f;

    readonly KeyboardKey[] keyMap;
    readonly XRawButtonListener? rawButtons = XRawButtonListener.TryOpen();
    readonly PointerButton button = new();

    public DesktopDevices()
    {
        keyMap = new KeyboardKey[DeviceState.AllKeys.Max(k => (int)k) + 1];
        foreach (var key in DeviceState.AllKeys) keyMap[(int)key] = ToRaylib(key);
        Log.Info(rawButtons != null ? "Mouse buttons: the X server's raw events." : "Mouse buttons: the window's state once a frame.");
    }

    public void Read(DeviceState state)
    {
        state.Pointer = Raylib.GetMousePosition();
        ReadButton(state);
        ReadKeys(state);

        var keys = new Vector2(
            Axis(KeyboardKey.D, KeyboardKey.Right) - Axis(KeyboardKey.A, KeyboardKey.Left),
            Axis(KeyboardKey.W, KeyboardKey.Up) - Axis(KeyboardKey.S, KeyboardKey.Down));
        var pad = Gamepad();
        state.Stick = keys != Vector2.Zero ? Vector2.Normalize(keys) : pad;
    }

    void ReadButton(DeviceState state)
    {
        double now = Raylib.GetTime();
        button.BeginFrame();
        if (rawButtons != null)
        {
            bool onWindow = Raylib.IsCursorOnScreen();
            while (rawButtons.TryNext(out bool pressed)) button.Raw(pressed, onWindow, now);
        }
        button.State(Raylib.IsMouseButtonDown(MouseButton.Left), now);
        state.PointerHeld = button.Held;
        state.PointerPresses = button.Presses;
    }

    void ReadKeys(DeviceState state)
    {
        Array.Clear(state.KeyPresses);
        // Nothing else takes from Raylib's queue of key presses: each press since the last frame is here.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            int key = Array.IndexOf(keyMap, pressed);
            if (key > 0) state.KeyPresses[key]++;
        }
        for (int i = 0; i < keyMap.Length; i++)
            state.Keys[i] = keyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(keyMap[i]);
    }

    public void Dispose() => rawButtons?.Dispose();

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
