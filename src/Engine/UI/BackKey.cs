namespace ShopFloor.Engine;

/// <summary>Something on screen that the back key closes: a menu, a popup, an advert.</summary>
public interface IBackClosable
{
    /// <summary>Close now, or stay (an advert that may not be skipped yet): the key is taken either way.</summary>
    void CloseByBackKey();
}

/// <summary>
/// The back key (Esc) closes the newest open menu or popup first; only with nothing open does it
/// reach the game as <see cref="Input.BackPressed"/>. One line hooks a popup in:
/// <c>BackKey.Open(this)</c> when it shows. A component leaves the list by itself once its object is
/// hidden or destroyed; anything else, or a popup that animates out, calls <see cref="Closed"/>.
/// </summary>
public static class BackKey
{
    public static void Open(IBackClosable popup) => World.Current.System<BackKeySystem>().Open(popup);

    public static void Closed(IBackClosable popup) => World.CurrentOrNull?.System<BackKeySystem>().Closed(popup);
}

/// <summary>Keeps the open popups, newest last, and hands the back key to the newest before anything else runs.</summary>
public sealed class BackKeySystem : WorldSystem
{
    readonly List<IBackClosable> open = new(8);

    /// <summary>Before the UI and the stick, so that no component sees a key a popup took.</summary>
    public override int Order => -200;

    IBackClosable? Top
    {
        get
        {
            DropHidden();
            return open.Count > 0 ? open[^1] : null;
        }
    }

    internal void Open(IBackClosable popup)
    {
        open.Remove(popup);
        open.Add(popup);
    }

    internal void Closed(IBackClosable popup) => open.Remove(popup);

    public override void BeginFrame()
    {
        var top = Top;
        if (top == null || !World.Input.GetKeyDown(Key.Escape)) return;
        World.Input.TakeKeyDown(Key.Escape);
        try { top.CloseByBackKey(); }
        catch (Exception e) when (World.ComponentFaults == ComponentFaultPolicy.Isolate)
        {
            // A popup whose close throws leaves the list, so that the key is not stuck on it.
            open.Remove(top);
            if (top is Component c) World.Faulted(c, nameof(IBackClosable.CloseByBackKey), e);
            else Log.Error($"{top.GetType().Name}.{nameof(IBackClosable.CloseByBackKey)} threw {e}");
        }
    }

    void DropHidden()
    {
        for (int i = open.Count - 1; i >= 0; i--)
            if (open[i] is Component c && !c.IsActiveAndEnabled) open.RemoveAt(i);
    }
}
