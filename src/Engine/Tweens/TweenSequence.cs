namespace ShopFloor.Engine;

/// <summary>
/// Tweens placed on one timeline: appended one after another, joined to run alongside the last
/// appended one, or inserted at a time. The sequence plays them; they no longer run on their own.
/// Configure a tween before adding it, since its length is taken when it is added.
/// </summary>
public readonly struct TweenSequence : ITween
{
    readonly Tween handle;

    internal TweenSequence(SequenceCore core) => handle = new Tween(core);

    TweenCore? ITween.Core => ((ITween)handle).Core;
    SequenceCore? Sequence => ((ITween)handle).Core as SequenceCore;

    public static implicit operator Tween(TweenSequence sequence) => sequence.handle;

    /// <summary>After everything added so far.</summary>
    public TweenSequence Append(Tween tween)
    {
        Sequence?.Append(Fresh(tween));
        return this;
    }

    /// <summary>At the same time as the last appended tween.</summary>
    public TweenSequence Join(Tween tween)
    {
        Sequence?.Join(Fresh(tween));
        return this;
    }

    /// <summary>At <paramref name="at"/> seconds from the start of the sequence.</summary>
    public TweenSequence Insert(float at, Tween tween)
    {
        Sequence?.Insert(at, Fresh(tween));
        return this;
    }

    public TweenSequence AppendInterval(float seconds) => Append(new Tween(Tweens.Make<CallbackTween>().Init(seconds, null)));

    public TweenSequence AppendCallback(Action action) => Append(new Tween(Tweens.Make<CallbackTween>().Init(0, action)));

    TweenCore Fresh(Tween tween)
    {
        var core = ((ITween)tween).Core;
        if (core == null || core == Sequence || core.parent != null || !core.IsActive || core.IsPlaying)
            throw new ArgumentException("Only a fresh tween that is in no sequence can be added.", nameof(tween));
        return core;
    }
}

internal sealed class SequenceCore : TweenCore
{
    readonly List<TweenCore> parts = new();
    readonly List<float> starts = new();
    float lastAppendStart;
    float lastTime;

    public SequenceCore Init()
    {
        ease = Ease.Linear;
        return this;
    }

    public IReadOnlyList<TweenCore> Parts => parts;

    public void Append(TweenCore tween)
    {
        lastAppendStart = duration;
        Insert(duration, tween);
    }

    public void Join(TweenCore tween) => Insert(lastAppendStart, tween);

    public void Insert(float at, TweenCore tween)
    {
        if (at < 0) at = 0;
        if (tween.loops < 0) tween.loops = 1;
        tween.parent = this;
        int index = starts.Count;
        while (index > 0 && starts[index - 1] > at) index--;
        parts.Insert(index, tween);
        starts.Insert(index, at);
        duration = MathF.Max(duration, at + tween.FullDuration);
    }

    protected override void Apply(float fraction)
    {
        float time = Math.Clamp(Eased(fraction), 0f, 1f) * duration;
        if (time >= lastTime) PlayForward(time);
        else PlayBackward(time);
        lastTime = time;
    }

    void PlayForward(float time)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            float local = time - starts[i];
            if (local < 0) break;
            var part = parts[i];
            if (!part.IsActive) continue;
            if (part.TargetGone) { part.StopSilently(); continue; }
            if (local < part.FullDuration) { part.Goto(local); continue; }
            if (part.reachedInSequence) continue;
            part.reachedInSequence = true;
            part.GotoEnd();
            if (part.IsActive) part.FireComplete();
        }
    }

    /// <summary>Yoyo rounds and restarts wind the parts back, last first; no callbacks run.</summary>
    void PlayBackward(float time)
    {
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var part = parts[i];
            if (!part.IsActive || !part.IsPlaying) continue;
            if (part.TargetGone) { part.StopSilently(); continue; }
            float local = time - starts[i];
            part.Goto(local > 0 ? local : 0);
            if (local < part.FullDuration) part.reachedInSequence = false;
        }
    }

    protected override void RoundStarted(bool backwards)
    {
        if (backwards) return;
        PlayBackward(0);
        lastTime = 0;
    }

    protected override void Finished()
    {
        for (int i = 0; i < parts.Count; i++) parts[i].Kill(false);
    }

    protected override void Cleared()
    {
        parts.Clear();
        starts.Clear();
        lastAppendStart = lastTime = 0;
    }
}
