using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// The floating on-screen stick. A press on the field (not on a control) puts the stick where the
/// finger went down; dragging moves the knob up to <see cref="KnobRange"/> pixels away; release ends
/// it. Keyboard, gamepad and bot feed <see cref="FeedDirect"/>; a finger wins over a direct value.
/// Screen up is +Y (forward); each axis is -1..1 and the length at most 1.
/// </summary>
public static class TouchStick
{
    static float knobRange = 100;
    static float deadZone = 0.1f;
    static Vector2 direct;

    public static Vector2 Value { get; private set; }
    /// <summary>A finger is on the field, or a direct value is held.</summary>
    public static bool IsActive { get; private set; }
    /// <summary>A finger drives the stick (draw the knob).</summary>
    public static bool IsTouching { get; private set; }
    /// <summary>Where the finger went down, in screen pixels from the top-left.</summary>
    public static Vector2 Origin { get; private set; }
    /// <summary>Where the knob is drawn, within <see cref="KnobRange"/> of <see cref="Origin"/>.</summary>
    public static Vector2 Knob { get; private set; }

    /// <summary>Full deflection in screen pixels. Setting it starts the feeding for the current world.</summary>
    public static float KnobRange
    {
        get => knobRange;
        set
        {
            knobRange = MathF.Max(1, value);
            EnsureFed();
        }
    }

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public static float DeadZone
    {
        get => deadZone;
        set
        {
            deadZone = MathUtil.Clamp01(value);
            EnsureFed();
        }
    }

    /// <summary>A value from keys, a gamepad or a bot; held until fed again. Non-zero counts as a finger on the screen.</summary>
    public static void FeedDirect(Vector2 value)
    {
        direct = ClampLength(value);
        Refresh();
    }

    /// <summary>Drops the finger and the direct value (a fresh world); range and dead zone stay.</summary>
    public static void Reset()
    {
        IsTouching = false;
        direct = Vector2.Zero;
        Origin = Knob = Vector2.Zero;
        Refresh();
    }

    internal static void Touch(Vector2 origin)
    {
        IsTouching = true;
        Origin = Knob = origin;
        Refresh();
    }

    internal static void Drag(Vector2 pointer)
    {
        var offset = pointer - Origin;
        float length = offset.Length();
        if (length > knobRange) offset *= knobRange / length;
        Knob = Origin + offset;
        Refresh();
    }

    internal static void Release()
    {
        IsTouching = false;
        Knob = Origin;
        Refresh();
    }

    static void Refresh()
    {
        Vector2 raw = direct;
        if (IsTouching)
        {
            var offset = Knob - Origin;
            raw = ClampLength(new Vector2(offset.X, -offset.Y) / knobRange);
        }
        IsActive = IsTouching || direct != Vector2.Zero;
        Value = raw.Length() < deadZone ? Vector2.Zero : raw;
    }

    static Vector2 ClampLength(Vector2 v)
    {
        float length = v.Length();
        return length > 1 ? v / length : v;
    }

    static void EnsureFed()
    {
        if (World.HasCurrent) World.Current.System<TouchStickSystem>();
    }
}
