/*
 * Animates a transform's position, rotation or scale through tweens built on TweenCore. In each,
 * Init stores the transform and the settings, Begin captures the starting value, and Apply
 * computes the state for a fraction from that start instead of adding to the last step, so errors
 * do not pile up. Init must therefore run before Begin, and Begin before Apply; once Cleared has
 * dropped the transform, Init is needed again.
 */
using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// Picks the property that Begin reads and Apply writes. The goal vector is read to match:
/// PositionY uses only its Y, and the rotation channels take it as Euler angles.
/// </summary>
internal enum TransformChannel { Position, LocalPosition, PositionY, LocalScale, Rotation, LocalRotation }

/// <summary>Moves, scales or rotates a transform from its value at the start to a goal.</summary>
internal sealed class TransformTween : TweenCore
{
    Transform? transform;
    TransformChannel channel;
    Vector3 to;
    Vector3 from;
    Quaternion fromRotation, toRotation;

    public TransformTween Init(Transform transform, TransformChannel channel, Vector3 to, float duration)
    {
        SetDuration(duration);
        this.transform = transform;
        this.channel = channel;
        this.to = to;
        target = transform;
        return this;
    }

    protected override void Cleared() => transform = null;

    protected override void Begin()
    {
        var t = transform!;
        switch (channel)
        {
            case TransformChannel.Position: from = t.Position; break;
            case TransformChannel.PositionY: from = new Vector3(0, t.Position.Y, 0); break;
            case TransformChannel.LocalPosition: from = t.LocalPosition; break;
            case TransformChannel.LocalScale: from = t.LocalScale; break;
            // As a quaternion, a goal one full turn away equals the start and shows no motion.
            case TransformChannel.Rotation: fromRotation = t.Rotation; toRotation = MathUtil.FromEuler(to); break;
            case TransformChannel.LocalRotation: fromRotation = t.LocalRotation; toRotation = MathUtil.FromEuler(to); break;
        }
    }

    protected override void Apply(float fraction)
    {
        var t = transform!;
        float e = Eased(fraction);
        switch (channel)
        {
            case TransformChannel.Position: t.Position = from + (to - from) * e; break;
            case TransformChannel.PositionY:
                // Read afresh on each step, so X and Z keep what other code has set meanwhile;
                // only Y is driven.
                var p = t.Position;
                p.Y = MathUtil.LerpUnclamped(from.Y, to.Y, e);
                t.Position = p;
                break;
            case TransformChannel.LocalPosition: t.LocalPosition = from + (to - from) * e; break;
            case TransformChannel.LocalScale: t.LocalScale = from + (to - from) * e; break;
            // Shortest way round, as a turn to an angle is meant.
            case TransformChannel.Rotation: t.Rotation = Quaternion.Slerp(fromRotation, toRotation, e); break;
            case TransformChannel.LocalRotation: t.LocalRotation = Quaternion.Slerp(fromRotation, toRotation, e); break;
        }
    }
}

/// <summary>Hops a transform to a world point in <c>numJumps</c> arcs of height <c>jumpPower</c>.</summary>
internal sealed class JumpTween : TweenCore
{
    Transform? transform;
    Vector3 to;
    float power;
    int jumps;
    Vector3 from;

    public JumpTween Init(Transform transform, Vector3 to, float power, int jumps, float duration)
    {
        SetDuration(duration);
        this.transform = transform;
        this.to = to;
        this.power = power;
        this.jumps = jumps < 1 ? 1 : jumps;
        target = transform;
        return this;
    }

    protected override void Cleared() => transform = null;

    protected override void Begin() => from = transform!.Position;

    protected override void Apply(float fraction)
    {
        float e = Eased(fraction);
        // Clamped because a back ease dips below 0, where the fraction would wrap to the end of an
        // arc and lift the transform. With 2 jumps, e = 0.25 gives h = 0.5, the top of the first
        // arc, and e = 0.5 gives h = 0, a landing.
        float hops = MathUtil.Clamp01(e) * jumps;
        float h = hops - MathF.Floor(hops);
        if (hops >= jumps) h = 0;
        // 4h(1 - h) is 0 at both ends of a hop and 1 in its middle, so power is the height above
        // the straight line from start to goal, which may itself overshoot.
        transform!.Position = from + (to - from) * e + new Vector3(0, 4f * power * h * (1f - h), 0);
    }
}

/// <summary>Shakes the scale out by <c>punch</c> and lets it settle back, ending where it began. Ignores the ease.</summary>
internal sealed class PunchScaleTween : TweenCore
{
    Transform? transform;
    Vector3 punch;
    int vibrato;
    Vector3 from;

    public PunchScaleTween Init(Transform transform, Vector3 punch, float duration, int vibrato)
    {
        SetDuration(duration);
        this.transform = transform;
        this.punch = punch;
        this.vibrato = vibrato < 1 ? 1 : vibrato;
        target = transform;
        return this;
    }

    protected override void Cleared() => transform = null;

    protected override void Begin() => from = transform!.LocalScale;

    /// <summary>
    /// The sine makes vibrato half swings and 1 - fraction fades them out. With vibrato 2, a
    /// fraction of 0.25 adds 0.75 of the punch and a fraction of 0.75 takes away 0.25 of it.
    /// </summary>
    protected override void Apply(float fraction) =>
        transform!.LocalScale = from + punch * ((1f - fraction) * MathF.Sin(fraction * MathF.PI * vibrato));
}
