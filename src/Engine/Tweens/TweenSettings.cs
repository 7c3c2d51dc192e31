namespace ShopFloor.Engine;

/// <summary>Fluent setters and state of every tween handle; each setter returns the handle with its own
/// type, so a sequence stays a sequence through the chain. Set them before the tween starts.
/// On a handle whose tween has ended they do nothing.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : struct, ITween
    {
        if (tween.Core is { } c) c.ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before starting; the start value is read when the delay is over.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : struct, ITween
    {
        if (tween.Core is { } c) c.delay = delay > 0 ? delay : 0;
        return tween;
    }

    /// <summary>A key for <see cref="Tweens.Kill"/>, <see cref="Tweens.Complete"/> and <see cref="Tweens.IsTweening"/>.</summary>
    public static T SetId<T>(this T tween, object? id) where T : struct, ITween
    {
        if (tween.Core is { } c) c.id = id;
        return tween;
    }

    /// <summary>The object the tween belongs to: when it (or a transform's object) is destroyed the tween stops silently.
    /// Tweens of a transform have it as their target already.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : struct, ITween
    {
        if (tween.Core is { } c) c.target = target;
        return tween;
    }

    /// <summary>True to run on real time, so it plays while the game is paused by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : struct, ITween
    {
        if (tween.Core is { } c) c.unscaledTime = unscaledTime;
        return tween;
    }

    /// <summary>Number of rounds, −1 for endless. Inside a sequence an endless tween plays one round.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITween
    {
        if (tween.Core is not { } c) return tween;
        c.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        c.loopType = loopType;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? action) where T : struct, ITween
    {
        if (tween.Core is { } c) c.onUpdate = action;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? action) where T : struct, ITween
    {
        if (tween.Core is { } c) c.onComplete = action;
        return tween;
    }

    /// <summary>Runs when the tween ends for any reason but the silent stop of a destroyed target.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : struct, ITween
    {
        if (tween.Core is { } c) c.onKill = action;
        return tween;
    }

    extension<T>(T tween) where T : struct, ITween
    {
        /// <summary>Not yet completed or killed.</summary>
        public bool IsActive => tween.Core is { IsActive: true };
        /// <summary>Active and past its delay.</summary>
        public bool IsPlaying => tween.Core is { IsPlaying: true };
        /// <summary>Seconds played, not counting the delay.</summary>
        public float Elapsed => tween.Core?.Elapsed ?? 0;
        /// <summary>Seconds of one round.</summary>
        public float Duration => tween.Core?.duration ?? 0;
        /// <summary>Delay plus every round; infinity for endless loops.</summary>
        public float FullDuration => tween.Core?.FullDuration ?? 0;
        public object? Id => tween.Core?.id;

        /// <summary>Stops here (OnKill runs), or with <paramref name="complete"/> jumps to the end first (OnComplete runs too).</summary>
        public void Kill(bool complete = false) => tween.Core?.Kill(complete);

        /// <summary>Jumps to the end value and ends: OnUpdate, OnComplete, then OnKill. Endless loops end their current round.</summary>
        public void Complete() => tween.Core?.Complete();
    }
}
