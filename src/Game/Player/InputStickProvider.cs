using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game;

/// <summary>The on-screen movement stick as the player's movement reads it.</summary>
public sealed class InputStickProvider : Singleton<InputStickProvider>
{
    /// <summary>The stick's value, each axis -1..1; screen up is forward.</summary>
    public Vector2 MovementStick => TouchStick.Value;

    /// <summary>A finger drives the stick beyond its dead zone.</summary>
    public bool StickIsActive => TouchStick.IsActive && TouchStick.Value.Length() >= TouchStick.DeadZone;

    protected override void Start() => TouchStick.KnobRange = GameSettings.Instance.JoystickSize;
}
