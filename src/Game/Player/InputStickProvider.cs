using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>The on-screen movement stick as the player's movement reads it.</summary>
public sealed class InputStickProvider : Singleton<InputStickProvider>
{
    /// <summary>The stick's value, each axis -1..1; screen up is forward.</summary>
    public Vector2 MovementStick => TouchStick.Value;

    /// <summary>A finger drives the stick beyond its dead zone. A resting stick never counts, even with no dead zone: it has no heading.</summary>
    public bool StickIsActive
    {
        get
        {
            float length = TouchStick.Value.Length();
            return TouchStick.IsActive && length > 0 && length >= TouchStick.DeadZone;
        }
    }

    protected override void Start() => TouchStick.KnobRange = GameSettings.Instance.JoystickSize;
}
