namespace ShopFloor.Desktop.Host;

/// <summary>
/// The left button for one frame, from the raw events where a listener has them and from the
/// window's state once a frame. A raw press counts only while the pointer is on the window, as raw
/// events carry no position; a raw release ends a held press wherever it happens. The window's state
/// adds the presses the raw events do not show (a touch screen's pointer, a listener that is not
/// there); a press in it just after a raw one is that same press arriving late (a window manager
/// may hold a click on its way to the window), not a new one.
/// </summary>
public sealed class PointerButton
{
    const double LateSeconds = 0.25;

    bool fromState;
    bool stateWasDown;
    double lastRawPress = double.NegativeInfinity;

    public bool Held { get; private set; }
    /// <summary>Presses since <see cref="BeginFrame"/>, including ones already released again.</summary>
    public int Presses { get; private set; }

    public void BeginFrame() => Presses = 0;

    /// <param name="now">Seconds on any steady clock.</param>
    public void Raw(bool pressed, bool pointerOnWindow, double now)
    {
        if (!pressed)
        {
            Held = fromState = false;
            return;
        }
        if (Held || !pointerOnWindow) return;
        Held = true;
        Presses++;
        lastRawPress = now;
    }

    /// <summary>The window's state, after this frame's raw events.</summary>
    public void State(bool down, double now)
    {
        bool pressed = down && !stateWasDown;
        stateWasDown = down;
        if (pressed && !Held && now - lastRawPress > LateSeconds)
        {
            Held = fromState = true;
            Presses++;
        }
        else if (!down && fromState)
        {
            Held = fromState = false;
        }
    }
}
