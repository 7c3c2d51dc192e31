using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>The current world's on-screen stick; see <see cref="TouchStickService"/>.</summary>
public static class TouchStick
{
    public static Vector2 Value => World.Current.TouchStick.Value;
    /// <summary>A finger is on the field, or a direct value is held.</summary>
    public static bool IsActive => World.Current.TouchStick.IsActive;
    /// <summary>A finger drives the stick (draw the knob).</summary>
    public static bool IsTouching => World.Current.TouchStick.IsTouching;
    /// <summary>Where the finger went down, in screen pixels from the top-left.</summary>
    public static Vector2 Origin => World.Current.TouchStick.Origin;
    /// <summary>Where the knob is drawn, within <see cref="KnobRange"/> of <see cref="Origin"/>.</summary>
    public static Vector2 Knob => World.Current.TouchStick.Knob;

    /// <inheritdoc cref="TouchStickService.KnobRange"/>
    public static float KnobRange
    {
        get => World.Current.TouchStick.KnobRange;
        set => World.Current.TouchStick.KnobRange = value;
    }

    /// <inheritdoc cref="TouchStickService.DeadZone"/>
    public static float DeadZone
    {
        get => World.Current.TouchStick.DeadZone;
        set => World.Current.TouchStick.DeadZone = value;
    }

    /// <inheritdoc cref="TouchStickService.FeedDirect"/>
    public static void FeedDirect(Vector2 value) => World.Current.TouchStick.FeedDirect(value);
}
