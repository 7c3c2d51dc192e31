using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// Makes tweens in the current world. Every tween starts on the next tween pass of the frame loop,
/// reading its start value then; the default ease is <see cref="Ease.OutQuad"/>.
/// </summary>
public static class Tweens
{
    static TweenSystem System => World.Current.System<TweenSystem>();

    internal static T Make<T>() where T : TweenCore, new() => System.Rent<T>();

    static Tween Transform(Transform transform, TransformChannel channel, Vector3 to, float duration) =>
        new(Make<TransformTween>().Init(transform, channel, to, duration));

    /// <summary>World position.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) => Transform(transform, TransformChannel.Position, to, duration);

    public static Tween LocalMove(Transform transform, Vector3 to, float duration) => Transform(transform, TransformChannel.LocalPosition, to, duration);

    /// <summary>World height only; x and z stay free for other tweens.</summary>
    public static Tween MoveY(Transform transform, float to, float duration) => Transform(transform, TransformChannel.PositionY, new Vector3(0, to, 0), duration);

    /// <summary>Local scale.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration) => Transform(transform, TransformChannel.LocalScale, to, duration);

    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>World rotation to Euler angles in degrees, the shortest way.</summary>
    public static Tween Rotate(Transform transform, Vector3 eulerTo, float duration) => Transform(transform, TransformChannel.Rotation, eulerTo, duration);

    public static Tween LocalRotate(Transform transform, Vector3 eulerTo, float duration) => Transform(transform, TransformChannel.LocalRotation, eulerTo, duration);

    /// <summary>Hops to a world point: <paramref name="numJumps"/> arcs, each <paramref name="jumpPower"/> high.</summary>
    public static Tween Jump(Transform transform, Vector3 to, float jumpPower, int numJumps, float duration) =>
        new(Make<JumpTween>().Init(transform, to, jumpPower, numJumps, duration));

    /// <summary>Springs the local scale out by <paramref name="punch"/> and back, <paramref name="vibrato"/> swings.</summary>
    public static Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10) =>
        new(Make<PunchScaleTween>().Init(transform, punch, duration, vibrato));

    public static Tween To(Func<float> get, Action<float> set, float to, float duration) =>
        new(Make<ValueTween<float>>().Init(get, set, to, duration, TweenLerp.Float));

    public static Tween To(Func<Color> get, Action<Color> set, Color to, float duration) =>
        new(Make<ValueTween<Color>>().Init(get, set, to, duration, TweenLerp.Colour));

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        new(Make<ValueTween<Vector3>>().Init(get, set, to, duration, TweenLerp.Vector));

    /// <summary>A whole-number counter (money labels counting up).</summary>
    public static Tween To(Func<long> get, Action<long> set, long to, float duration) =>
        new(Make<ValueTween<long>>().Init(get, set, to, duration, TweenLerp.Whole));

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time, or of real time.</summary>
    public static Tween DelayedCall(float delay, Action action, bool realTime = false) =>
        new Tween(Make<CallbackTween>().Init(delay, action)).SetUpdate(realTime);

    public static TweenSequence Sequence() => new(Make<SequenceCore>().Init());

    /// <summary>Kills the running tweens with this id or target; returns how many.</summary>
    public static int Kill(object idOrTarget, bool complete = false) => System.Kill(idOrTarget, complete);

    /// <summary>Completes the running tweens with this id or target; returns how many.</summary>
    public static int Complete(object idOrTarget) => System.Kill(idOrTarget, true);

    public static bool IsTweening(object idOrTarget) => System.IsTweening(idOrTarget);

    public static void KillAll() => System.KillAll();
}
