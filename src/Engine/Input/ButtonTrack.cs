namespace ShopFloor.Engine;

/// <summary>
/// One button (the pointer or a key) as the frames see it. The host reports the button's state and
/// the presses it counted since the last frame; the changes are shown one a frame, so a press and
/// its release inside one frame are a press this frame and a release the next: a whole tap.
/// </summary>
struct ButtonTrack
{
    // Four whole taps: a backlog longer than that (a stalled frame) is dropped, not replayed for seconds.
    const int MaxPending = 8;

    bool state;   // the button after the changes already shown
    int pending;  // changes still to show; they alternate, so a count is all the queue needs
    bool before;  // what the game saw the frame before

    public bool Held, Down, Up;

    public void Feed(bool isHeld, int presses)
    {
        bool last = pending % 2 == 1 ? !state : state;
        if (isHeld && !last) presses = Math.Max(presses, 1);
        // From the last state to isHeld through that many presses, the changes alternating.
        pending += 2 * presses - (isHeld ? 1 : 0) + (last ? 1 : 0);
        if (pending > MaxPending) pending = MaxPending - (pending - MaxPending) % 2;
        if (pending > 0)
        {
            state = !state;
            pending--;
        }
        before = Held;
        Show(state);
    }

    /// <summary>This frame the game sees the button up, whatever the device says.</summary>
    public void Hide() => Show(false);

    void Show(bool held)
    {
        Held = held;
        Down = held && !before;
        Up = !held && before;
    }
}
