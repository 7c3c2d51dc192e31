namespace ShopFloor.Engine;

/// <summary>Plays the running tweens once per frame, after the components' Update. Allocation-free while they run.</summary>
public sealed class TweenSystem : WorldSystem
{
    readonly List<Tween> running = new(128);

    internal T Add<T>(T tween) where T : Tween
    {
        running.Add(tween);
        return tween;
    }

    public override void Update()
    {
        // Tweens made by callbacks during this pass start next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (IsLive(t)) t.Advance(t.unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
        int write = 0;
        for (int i = 0; i < running.Count; i++)
            if (IsLive(running[i])) running[write++] = running[i];
        running.RemoveRange(write, running.Count - write);
    }

    static bool IsLive(Tween t) => t.IsActive && t.parent == null;

    /// <summary>Whether <paramref name="key"/> is the tween's id or its target (a game object also matches tweens of its transform).</summary>
    static bool Matches(Tween t, object key) =>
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
            if (IsLive(running[i])) running[i].Kill();
    }
}
