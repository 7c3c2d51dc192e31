using System.Collections;

namespace ShopFloor.Engine;

/// <summary>A running timed sequence. Yield null for the next frame, a wait instruction, an
/// IEnumerator (run to its end) or another Coroutine (waited for).</summary>
public sealed class Coroutine
{
    // The routines that wait for the one on top, innermost last: most sequences nest at most one
    // deep, so the outermost is held here and a stack is made only for deeper ones.
    IEnumerator? outermost;
    Stack<IEnumerator>? outer;
    /// <summary>The routine being run; the ones it was started from wait below it.</summary>
    internal IEnumerator? Top;
    internal Component? Owner;
    internal YieldInstruction? Wait;
    internal double WaitUntilTime;
    internal Coroutine? WaitingFor;
    internal bool AtEndOfFrame;
    /// <summary>No handle of it was given out, so the runner may reuse it once it ends.</summary>
    internal bool Reusable;

    public bool IsRunning { get; internal set; }

    internal void Push(IEnumerator routine)
    {
        if (Top != null)
        {
            if (outermost == null) outermost = Top;
            else (outer ??= new Stack<IEnumerator>(2)).Push(Top);
        }
        Top = routine;
    }

    internal void Pop()
    {
        if (outer != null && outer.Count > 0) Top = outer.Pop();
        else
        {
            Top = outermost;
            outermost = null;
        }
    }

    internal void Clear()
    {
        Top = null;
        outermost = null;
        outer?.Clear();
    }
}

public abstract class YieldInstruction { }

/// <summary>Waits game seconds: stands still while the time scale is 0. Safe to cache and reuse.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Waits until the condition holds, tested once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Waits while the condition holds, tested once per frame.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Resumes after every component's late update of this frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}
