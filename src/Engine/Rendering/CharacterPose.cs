namespace ShopFloor.Engine;

/// <summary>The procedural pose of a character this frame, eased so that nothing snaps.</summary>
public sealed class CharacterPose
{
    public const float PayDuration = 0.7f;

    /// <summary>Phase of the walk cycle, radians.</summary>
    public float WalkPhase { get; private set; }
    /// <summary>How much of the walk swing shows, 0..1.</summary>
    public float Walk { get; private set; }
    /// <summary>Arms held forward, 0..1.</summary>
    public float Carry { get; private set; }
    /// <summary>Envelope of the pay gesture, 0..1 (0 when not paying).</summary>
    public float Pay { get; private set; }
    public float Happy { get; private set; }
    public float Angry { get; private set; }

    /// <summary>Advances by <paramref name="dt"/> seconds towards the targets. <paramref name="payAge"/> is the
    /// time since the pay trigger was set (infinity when never).</summary>
    public void Advance(float dt, bool walking, float speed, bool carrying, float payAge, float happy, float angry, float cyclesPerSecond)
    {
        float ease = 1 - MathF.Exp(-12f * dt);
        Walk += ((walking ? 1f : 0f) - Walk) * ease;
        Carry += ((carrying ? 1f : 0f) - Carry) * ease;
        Happy += (MathUtil.Clamp01(happy) - Happy) * ease;
        Angry += (MathUtil.Clamp01(angry) - Angry) * ease;
        if (walking) WalkPhase = (WalkPhase + dt * cyclesPerSecond * speed * 2 * MathF.PI) % (2 * MathF.PI);
        Pay = payAge >= 0 && payAge < PayDuration ? MathF.Sin(payAge / PayDuration * MathF.PI) : 0;
    }
}
