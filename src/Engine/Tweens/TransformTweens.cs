using System.Numerics;

namespace ShopFloor.Engine;

internal enum TransformChannel { Position, LocalPosition, PositionY, LocalScale, Rotation, LocalRotation }

/// <summary>Moves, scales or rotates a transform from its value at the start to a goal.</summary>
internal sealed class TransformTween : Tween
{
    readonly Transform transform;
    readonly TransformChannel channel;
    readonly Vector3 to;
    Vector3 from;
    Quaternion fromRotation, toRotation;

    public TransformTween(Transform transform, TransformChannel channel, Vector3 to, float duration) : base(duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.to = to;
        target = transform;
    }

    protected override void Begin()
    {
        switch (channel)
        {
            case TransformChannel.Position: from = transform.Position; break;
            case TransformChannel.PositionY: from = new Vector3(0, transform.Position.Y, 0); break;
            case TransformChannel.LocalPosition: from = transform.LocalPosition; break;
            case TransformChannel.LocalScale: from = transform.LocalScale; break;
            case TransformChannel.Rotation: fromRotation = transform.Rotation; toRotation = MathUtil.FromEuler(to); break;
            case TransformChannel.LocalRotation: fromRotation = transform.LocalRotation; toRotation = MathUtil.FromEuler(to); break;
        }
    }

    protected override void Apply(float fraction)
    {
        float e = Eased(fraction);
        switch (channel)
        {
            case TransformChannel.Position: transform.Position = from + (to - from) * e; break;
            case TransformChannel.PositionY:
                var p = transform.Position;
                p.Y = MathUtil.LerpUnclamped(from.Y, to.Y, e);
                transform.Position = p;
                break;
            case TransformChannel.LocalPosition: transform.LocalPosition = from + (to - from) * e; break;
            case TransformChannel.LocalScale: transform.LocalScale = from + (to - from) * e; break;
            // Shortest way round, as a turn to an angle is meant.
            case TransformChannel.Rotation: transform.Rotation = Quaternion.Slerp(fromRotation, toRotation, e); break;
            case TransformChannel.LocalRotation: transform.LocalRotation = Quaternion.Slerp(fromRotation, toRotation, e); break;
        }
    }
}

/// <summary>Hops a transform to a world point in <c>numJumps</c> arcs of height <c>jumpPower</c>.</summary>
internal sealed class JumpTween : Tween
{
    readonly Transform transform;
    readonly Vector3 to;
    readonly float power;
    readonly int jumps;
    Vector3 from;

    public JumpTween(Transform transform, Vector3 to, float power, int jumps, float duration) : base(duration)
    {
        this.transform = transform;
        this.to = to;
        this.power = power;
        this.jumps = jumps < 1 ? 1 : jumps;
        target = transform;
    }

    protected override void Begin() => from = transform.Position;

    protected override void Apply(float fraction)
    {
        float e = Eased(fraction);
        float hops = MathUtil.Clamp01(e) * jumps;
        float h = hops - MathF.Floor(hops);
        if (hops >= jumps) h = 0;
        transform.Position = from + (to - from) * e + new Vector3(0, 4f * power * h * (1f - h), 0);
    }
}

/// <summary>Shakes the scale out by <c>punch</c> and lets it settle back, ending where it began. Ignores the ease.</summary>
internal sealed class PunchScaleTween : Tween
{
    readonly Transform transform;
    readonly Vector3 punch;
    readonly int vibrato;
    Vector3 from;

    public PunchScaleTween(Transform transform, Vector3 punch, float duration, int vibrato) : base(duration)
    {
        this.transform = transform;
        this.punch = punch;
        this.vibrato = vibrato < 1 ? 1 : vibrato;
        target = transform;
    }

    protected override void Begin() => from = transform.LocalScale;

    protected override void Apply(float fraction) =>
        transform.LocalScale = from + punch * ((1f - fraction) * MathF.Sin(fraction * MathF.PI * vibrato));
}
