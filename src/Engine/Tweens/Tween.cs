namespace ShopFloor.Engine;

/// <summary>What every tween handle gives the engine: the running tween it points at, if it still does.</summary>
public interface ITween
{
    internal TweenCore? Core { get; }
}

/// <summary>
/// A value animated over time, made by <see cref="Tweens"/> and configured with the fluent setters
/// of <see cref="TweenSettings"/> before it starts. The animation behind a handle is reused once it
/// has ended, so the frame loop makes no garbage; a handle kept after that is harmless: it reports
/// IsActive false and touches nothing.
/// The start value is read when the tween begins (after its delay), not when it is made.
/// </summary>
public readonly struct Tween : ITween
{
    readonly TweenCore? core;
    readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    TweenCore? ITween.Core => core != null && core.Generation == generation ? core : null;
}

/// <summary>The running animation behind a handle; pooled by the <see cref="TweenSystem"/>.</summary>
internal abstract class TweenCore
{
    internal float duration;
    internal float delay;
    internal Ease ease = Ease.OutQuad;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaledTime;
    internal object? id;
    internal object? target;
    internal Action? onUpdate, onComplete, onKill;
    internal SequenceCore? parent;
    /// <summary>Set once a sequence has carried this tween to its end in the current round.</summary>
    internal bool reachedInSequence;
    /// <summary>Bumped each time the tween is reused, so older handles stop pointing at it.</summary>
    internal int Generation;

    float position;
    int currentLoop;
    bool started;
    bool finished;

    protected TweenCore() { }

    internal bool IsActive => !finished;
    internal bool IsPlaying => !finished && started;
    internal float Elapsed => position > delay ? position - delay : 0;
    internal float FullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    protected void SetDuration(float seconds) => duration = seconds > 0 ? seconds : 0;

    /// <summary>Back to a fresh tween for its next use; every handle given out so far goes dead.</summary>
    internal void Recycle()
    {
        Generation++;
        duration = delay = position = 0;
        ease = Ease.OutQuad;
        loops = 1;
        loopType = LoopType.Restart;
        unscaledTime = started = finished = reachedInSequence = false;
        id = target = null;
        onUpdate = onComplete = onKill = null;
        parent = null;
        currentLoop = 0;
        Cleared();
    }

    internal void Kill(bool complete)
    {
        if (finished) return;
        if (complete) { Complete(); return; }
        finished = true;
        Finished();
        onKill?.Invoke();
    }

    internal void Complete()
    {
        if (finished) return;
        GotoEnd();
        if (finished) return; // an update callback killed it
        finished = true;
        Finished();
        FireComplete();
        onKill?.Invoke();
    }

    /// <summary>A tween on a destroyed object stops without callbacks.</summary>
    internal bool TargetGone => target is EngineObject o ? o.IsDestroyed : target is Transform t && t.GameObject.IsDestroyed;

    internal void StopSilently() => finished = true;

    /// <summary>Runs a top-level tween on by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (TargetGone) { StopSilently(); return; }
        float next = position + dt;
        if (next >= FullDuration) Complete();
        else Goto(next);
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds from its start, delay included.</summary>
    internal void Goto(float time)
    {
        position = time;
        if (!started)
        {
            if (time < delay) return;
            started = true;
            Begin();
        }
        float t = time > delay ? time - delay : 0;
        int loop = 0;
        float fraction = 1f;
        if (duration > 0)
        {
            float rounds = t / duration;
            loop = (int)rounds;
            fraction = rounds - loop;
            int last = loops < 0 ? int.MaxValue : loops - 1;
            if (loop > last) { loop = last; fraction = 1f; }
        }
        RenderAt(loop, fraction);
    }

    internal void GotoEnd()
    {
        if (!started) { started = true; Begin(); }
        if (loops >= 0) position = FullDuration;
        RenderAt(loops < 0 ? currentLoop : loops - 1, 1f);
    }

    internal void FireComplete()
    {
        Reached();
        onComplete?.Invoke();
    }

    void RenderAt(int loop, float fraction)
    {
        if (loop > currentLoop)
        {
            // Finish the round that was left so nothing stops half-way, then start the new one.
            Apply(RoundFraction(currentLoop, 1f));
            currentLoop = loop;
            RoundStarted(IsBackwards(loop));
        }
        else if (loop < currentLoop) currentLoop = loop;
        Apply(RoundFraction(loop, fraction));
        onUpdate?.Invoke();
    }

    bool IsBackwards(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;
    float RoundFraction(int loop, float fraction) => IsBackwards(loop) ? 1f - fraction : fraction;

    /// <summary>The eased progress of <paramref name="fraction"/>.</summary>
    protected float Eased(float fraction) => Easing.Evaluate(ease, fraction);

    /// <summary>Reads the start value.</summary>
    protected virtual void Begin() { }
    /// <summary>Shows the value at round progress <paramref name="fraction"/> (0..1, before easing).</summary>
    protected abstract void Apply(float fraction);
    /// <summary>A new round of a looping tween begins.</summary>
    protected virtual void RoundStarted(bool backwards) { }
    /// <summary>The end was reached (before OnComplete).</summary>
    protected virtual void Reached() { }
    /// <summary>The tween ended, by completion or kill.</summary>
    protected virtual void Finished() { }
    /// <summary>Drops what the kind of tween holds, before the tween is reused.</summary>
    protected virtual void Cleared() { }
}
