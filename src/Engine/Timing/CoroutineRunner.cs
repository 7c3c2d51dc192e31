using System.Collections;

namespace ShopFloor.Engine;

/// <summary>Resumes timed sequences once per frame; allocation-free while they only wait.</summary>
public sealed class CoroutineRunner
{
    // Sized, and spare sequences made, for a busy floor up front, so that a crowd starting its
    // steps together does not grow them in the middle of play.
    const int Room = 128;
    readonly World world;
    readonly TimeService time;
    readonly List<Coroutine> running = new(Room);
    readonly List<Coroutine> added = new(Room);
    readonly Stack<Coroutine> spare = new(Room);
    bool dirty;

    internal CoroutineRunner(World world)
    {
        this.world = world;
        time = world.Time;
        for (int i = 0; i < Room / 2; i++) spare.Push(new Coroutine());
    }

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Component? owner, IEnumerator routine)
    {
        var co = new Coroutine { Owner = owner, IsRunning = true };
        co.Push(routine);
        // The first step runs at once, as a caller expects code before the first yield to run now.
        FirstStep(co);
        if (co.IsRunning) added.Add(co);
        return co;
    }

    /// <summary>Like <see cref="Start"/>, for a sequence whose handle nobody keeps: its bookkeeping is reused once it ends.</summary>
    internal void Run(Component owner, IEnumerator routine)
    {
        var co = spare.Count > 0 ? spare.Pop() : new Coroutine();
        co.Owner = owner;
        co.IsRunning = true;
        co.Reusable = true;
        co.Push(routine);
        FirstStep(co);
        if (co.IsRunning) added.Add(co);
        else Reuse(co);
    }

    void Reuse(Coroutine co)
    {
        co.Clear();
        co.Owner = null;
        co.Wait = null;
        co.WaitingFor = null;
        co.AtEndOfFrame = false;
        spare.Push(co);
    }

    /// <summary>Runs a sequence with no owner (stopped only by Stop or when it ends).</summary>
    public Coroutine StartGlobal(IEnumerator routine) => Start(null, routine);

    public void Stop(Coroutine co)
    {
        if (!co.IsRunning) return;
        co.IsRunning = false;
        co.Clear();
        dirty = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].Owner == owner) Stop(running[i]);
        for (int i = 0; i < added.Count; i++) if (added[i].Owner == owner) Stop(added[i]);
    }

    internal void Clear()
    {
        running.Clear(); added.Clear();
    }

    internal void Tick(bool endOfFrame)
    {
        if (!endOfFrame && added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        // The guard is round the whole loop, not each step, so a thousand steps cost what plain calls do;
        // after a throw the loop goes on with the next sequence.
        int i = 0;
        while (i < running.Count)
        {
            try
            {
                for (; i < running.Count; i++)
                {
                    var co = running[i];
                    if (!co.IsRunning) continue;
                    if (co.Owner != null && !co.Owner.IsActiveAndEnabled) { Stop(co); continue; }
                    if (co.AtEndOfFrame != endOfFrame) continue;
                    if (Ready(co)) Advance(co);
                }
            }
            catch (Exception e) when (world.ComponentFaults == ComponentFaultPolicy.Isolate)
            {
                Faulted(running[i], e);
                i++;
            }
        }
        if (endOfFrame && dirty) Compact();
    }

    /// <summary>The step a sequence takes as it starts; one that throws in play is stopped and its owner switched off.</summary>
    void FirstStep(Coroutine co)
    {
        try
        {
            Advance(co);
        }
        catch (Exception e) when (world.ComponentFaults == ComponentFaultPolicy.Isolate)
        {
            Faulted(co, e);
        }
    }

    void Faulted(Coroutine co, Exception e)
    {
        string name = RoutineName(co.Top);
        Stop(co);
        world.Faulted(co.Owner, name, e);
    }

    /// <summary>"Refill" for the iterator the compiler made of a method Refill.</summary>
    static string RoutineName(IEnumerator? routine)
    {
        var name = routine?.GetType().Name ?? "?";
        int end = name.IndexOf('>');
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    }

    bool Ready(Coroutine co)
    {
        if (co.AtEndOfFrame) return true;
        if (co.WaitingFor != null) return !co.WaitingFor.IsRunning;
        switch (co.Wait)
        {
            case null: return true;
            case WaitForSeconds: return time.GameTime >= co.WaitUntilTime;
            case WaitForSecondsRealtime: return time.RealtimeSinceStartup >= co.WaitUntilTime;
            case WaitUntil u: return u.Condition();
            case WaitWhile w: return !w.Condition();
            default: return true;
        }
    }

    void Advance(Coroutine co)
    {
        co.Wait = null; co.WaitingFor = null; co.AtEndOfFrame = false;
        while (co.IsRunning && co.Top != null)
        {
            var top = co.Top;
            if (!top.MoveNext())
            {
                // The sequence may have stopped itself (its owner was disabled inside this step).
                if (co.Top != null) co.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null: return;
                case IEnumerator nested: co.Push(nested); continue;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    co.WaitingFor = other; return;
                case WaitForSeconds s:
                    co.Wait = s; co.WaitUntilTime = time.GameTime + s.Seconds; return;
                case WaitForSecondsRealtime r:
                    co.Wait = r; co.WaitUntilTime = time.RealtimeSinceStartup + r.Seconds; return;
                case WaitForEndOfFrame:
                    co.AtEndOfFrame = true; return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    co.Wait = u; return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    co.Wait = w; return;
                default: return;
            }
        }
        if (co.Top == null && co.IsRunning) { co.IsRunning = false; dirty = true; }
    }

    void Compact()
    {
        int write = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsRunning) running[write++] = co;
            else if (co.Reusable) Reuse(co);
            else co.Owner = null;
        }
        running.RemoveRange(write, running.Count - write);
        dirty = false;
    }
}
