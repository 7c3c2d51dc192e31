namespace ShopFloor.Engine;

/// <summary>
/// Plays the running tweens once per frame, after the components' Update, and keeps the ended ones
/// for reuse, so that starting and playing tweens makes no garbage once the pools have filled.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    readonly List<TweenCore> running = new(128);
    readonly List<TweenCore> ended = new(32);
    readonly Dictionary<Type, Stack<TweenCore>> pools = new();

    // The kinds a busy floor plays by the dozen (turns, hops, pops) are made up front, so that a
    // crowd paying at once does not make new ones in the middle of play.
    public TweenSystem()
    {
        Prepare<TransformTween>(128);
        Prepare<JumpTween>(64);
    }

    void Prepare<T>(int count) where T : TweenCore, new()
    {
        var pool = pools[typeof(T)] = new Stack<TweenCore>(count);
        for (int i = 0; i < count; i++) pool.Push(new T());
    }

    internal T Rent<T>() where T : TweenCore, new()
    {
        var core = pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        running.Add(core);
        return core;
    }

    public override void Update()
    {
        // Tweens made by callbacks during this pass start next frame.
        int count = running.Count;
        float scaled = World.Time.DeltaTime, unscaled = World.Time.UnscaledDeltaTime;
        AdvanceAll(count, scaled, unscaled);
        int write = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (IsLive(t)) running[write++] = t;
            // A tween taken into a sequence leaves the list but lives on in the sequence.
            else if (t.parent == null) ended.Add(t);
        }
        running.RemoveRange(write, running.Count - write);
        // Only once the list is compact: a sequence takes its parts back with it.
        for (int i = 0; i < ended.Count; i++) Recycle(ended[i]);
        ended.Clear();
    }

    // Their callbacks are the game's code: one that throws ends its tween, and the rest play on.
    // The guard is round the loop, so a busy frame's hundreds of steps cost what plain calls do.
    void AdvanceAll(int count, float scaled, float unscaled)
    {
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    var t = running[i];
                    if (IsLive(t)) t.Advance(t.unscaledTime ? unscaled : scaled);
                }
            }
            catch (Exception e) when (World.ComponentFaults == ComponentFaultPolicy.Isolate)
            {
                var t = running[i++];
                t.StopSilently();
                World.TweenFaulted(t.target, e);
            }
        }
    }

    void Recycle(TweenCore core)
    {
        if (core is SequenceCore sequence)
            for (int i = 0; i < sequence.Parts.Count; i++) Recycle(sequence.Parts[i]);
        core.Recycle();
        var type = core.GetType();
        if (!pools.TryGetValue(type, out var pool)) pools[type] = pool = new Stack<TweenCore>(64);
        pool.Push(core);
    }

    static bool IsLive(TweenCore t) => t.IsActive && t.parent == null;

    /// <summary>Whether <paramref name="key"/> is the tween's id or its target (a game object also matches tweens of its transform).</summary>
    static bool Matches(TweenCore t, object key) =>
        ReferenceEquals(t.target, key)
        || (key is GameObject go && ReferenceEquals(t.target, go.Transform))
        || (t.id != null && t.id.Equals(key));

    /// <summary>Tweens that the callbacks start meanwhile are left running.</summary>
    public int Kill(object key, bool complete)
    {
        int n = 0, count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (!IsLive(t) || !Matches(t, key)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object key)
    {
        for (int i = 0; i < running.Count; i++)
            if (IsLive(running[i]) && Matches(running[i], key)) return true;
        return false;
    }

    public void KillAll()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
            if (IsLive(running[i])) running[i].Kill(false);
    }
}
