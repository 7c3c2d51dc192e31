namespace ShopFloor.Engine;

/// <summary>
/// A value animated over time. Made by <see cref="Tweens"/> and configured with the fluent
/// setters of <see cref="TweenSettings"/> before it starts. A handle is never reused for another
/// tween, so holding one after it ended is harmless: it just reports <see cref="IsActive"/> false.
/// The start value is read when the tween begins (after its delay), not when it is made.
/// </summary>
public abstract class Tween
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
    internal TweenSequence? parent;
    /// <summary>Set once a sequence has carried this tween to its end in the current round.</summary>
    internal bool reachedInSequence;

    float position;
    int currentLoop;
    bool started;
    bool finished;

    protected Tween(float duration) => this.duration = duration > 0 ? duration : 0;

    /// <summary>Not yet completed or killed.</summary>
    public bool IsActive => !finished;
    /// <summary>Active and past its delay.</summary>
    public bool IsPlaying => !finished && started;
    /// <summary>Seconds played, not counting the delay.</summary>
    public float Elapsed => position > delay ? position - delay : 0;
    /// <summary>Seconds of one round.</summary>
    public float Duration => duration;
    /// <summary>Delay plus every round; infinity for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;
    public object? Id => id;

    /// <summary>Stops here (OnKill runs), or with <paramref name="complete"/> jumps to the end first (OnComplete runs too).</summary>
    public void Kill(bool complete = false)
    {
        if (finished) return;
        if (complete) { Complete(); return; }
        finished = true;
        Finished();
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end value and ends: OnUpdate, OnComplete, then OnKill. Endless loops end their current round.</summary>
    public void Complete()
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
}
