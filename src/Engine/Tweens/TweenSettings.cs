namespace ShopFloor.Engine;

/// <summary>Fluent setters of every tween; each returns the tween itself with its own type, so
/// a sequence stays a sequence through the chain. Set them before the tween starts.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.ease = ease; return tween; }

    /// <summary>Seconds to wait before starting; the start value is read when the delay is over.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween { tween.delay = delay > 0 ? delay : 0; return tween; }

    /// <summary>A key for <see cref="Tweens.Kill"/>, <see cref="Tweens.Complete"/> and <see cref="Tweens.IsTweening"/>.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween { tween.id = id; return tween; }

    /// <summary>The object the tween belongs to: when it (or a transform's object) is destroyed the tween stops silently.
    /// Tweens of a transform have it as their target already.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween { tween.target = target; return tween; }

    /// <summary>True to run on real time, so it plays while the game is paused by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween { tween.unscaledTime = unscaledTime; return tween; }

    /// <summary>Number of rounds, −1 for endless. Inside a sequence an endless tween plays one round.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        tween.loopType = loopType;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween { tween.onUpdate = action; return tween; }
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween { tween.onComplete = action; return tween; }

    /// <summary>Runs when the tween ends for any reason but the silent stop of a destroyed target.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween { tween.onKill = action; return tween; }
}
