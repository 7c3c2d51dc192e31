using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// The floating on-screen stick of one world. A press on the field (not on a control) puts the stick
/// where the finger went down; dragging moves the knob up to <see cref="KnobRange"/> pixels away;
/// release ends it. Keyboard, gamepad and bot feed <see cref="FeedDirect"/>; a finger wins over a
/// direct value. Screen up is +Y (forward); each axis is -1..1 and the length at most 1.
/// </summary>
public sealed class TouchStickService
{
    readonly World world;
    float knobRange = 100;
    float deadZone = 0.1f;
    Vector2 direct;

    internal TouchStickService(World world) => this.world = world;

    public Vector2 Value { get; private set; }
    /// <summary>A finger is on the field, or a direct value is held.</summary>
    public bool IsActive { get; private set; }
    /// <summary>A finger drives the stick (draw the knob).</summary>
    public bool IsTouching { get; private set; }
    /// <summary>Where the finger went down, in screen pixels from the top-left.</summary>
    public Vector2 Origin { get; private set; }
    /// <summary>Where the knob is drawn, within <see cref="KnobRange"/> of <see cref="Origin"/>.</summary>
    public Vector2 Knob { get; private set; }

    /// <summary>Full deflection in screen pixels. Setting it starts the feeding from the pointer.</summary>
    public float KnobRange
    {
        get => knobRange;
        set
        {
            knobRange = MathF.Max(1, value);
            world.System<TouchStickSystem>();
        }
    }

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public float DeadZone
    {
        get => deadZone;
        set
        {
            deadZone = MathUtil.Clamp01(value);
            world.System<TouchStickSystem>();
        }
    }

    /// <summary>A value from keys, a gamepad or a bot; held until fed again. Non-zero counts as a finger on the screen.</summary>
    public void FeedDirect(Vector2 value)
    {
        direct = ClampLength(value);
        Refresh();
    }

    /// <summary>Drops the finger and the direct value; range and dead zone stay.</summary>
    internal void Reset()
    {
        IsTouching = false;
        direct = Vector2.Zero;
        Origin = Knob = Vector2.Zero;
        Refresh();
    }

    internal void Touch(Vector2 origin)
    {
        IsTouching = true;
        Origin = Knob = origin;
        Refresh();
    }

    internal void Drag(Vector2 pointer)
    {
        var offset = pointer - Origin;
        float length = offset.Length();
        if (length > knobRange) offset *= knobRange / length;
        Knob = Origin + offset;
        Refresh();
    }

    internal void Release()
    {
        IsTouching = false;
        Knob = Origin;
        Refresh();
    }

    void Refresh()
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
}
