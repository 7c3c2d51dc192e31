using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Drives any value through a getter and a setter: fades, fills, colours, counters.</summary>
internal sealed class ValueTween<T> : TweenCore where T : struct
{
    Func<T>? get;
    Action<T>? set;
    Func<T, T, float, T>? lerp;
    T to;
    T from;

    public ValueTween<T> Init(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        SetDuration(duration);
        this.get = get;
        this.set = set;
        this.to = to;
        this.lerp = lerp;
        return this;
    }

    protected override void Cleared()
    {
        get = null;
        set = null;
        lerp = null;
    }

    protected override void Begin() => from = get!();
    protected override void Apply(float fraction) => set!(lerp!(from, to, Eased(fraction)));
}

/// <summary>Unclamped blends, so overshooting curves overshoot.</summary>
internal static class TweenLerp
{
    public static float Float(float a, float b, float t) => a + (b - a) * t;
    public static Vector3 Vector(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Color Colour(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    /// <summary>Whole numbers: rounded, and exact at both ends whatever their size.</summary>
    public static long Whole(long a, long b, float t) =>
        t == 1f ? b : a + (long)Math.Round((double)(b - a) * t, MidpointRounding.AwayFromZero);
}

/// <summary>Waits its duration and then runs an action: delayed calls, sequence intervals and callbacks.</summary>
internal sealed class CallbackTween : TweenCore
{
    Action? action;

    public CallbackTween Init(float duration, Action? action)
    {
        SetDuration(duration);
        this.action = action;
        ease = Ease.Linear;
        return this;
    }

    protected override void Cleared() => action = null;

    protected override void Apply(float fraction) { }
    protected override void Reached() => action?.Invoke();
}
