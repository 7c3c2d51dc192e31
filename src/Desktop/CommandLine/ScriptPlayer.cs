using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.CommandLine;

/// <summary>
/// Plays an input script against the game clock. Each frame, after <see cref="Advance"/>, it tells
/// whether it drives the pointer, the stick and which keys it holds; the host merges that with the devices.
/// </summary>
public sealed class ScriptPlayer
{
    enum TapPhase { None, Pressed, Released }

    static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    readonly List<ScriptCommand> commands;
    readonly Queue<Vector2> taps = new();
    readonly float[] keyHeldUntil = new float[KeyCount];
    readonly bool[] keyThisFrame = new bool[KeyCount];
    int next;
    TapPhase tap;
    float stickUntil;
    float now;

    public ScriptPlayer(List<ScriptCommand> commands) => this.commands = commands;

    /// <summary>True while a tap is in progress: the pointer is pressed one frame and released the next.</summary>
    public bool DrivesPointer => tap != TapPhase.None;
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld => tap == TapPhase.Pressed;
    public bool DrivesStick => now < stickUntil;
    public Vector2 Stick { get; private set; }
    public bool Finished => next >= commands.Count && tap == TapPhase.None && !DrivesStick;

    public bool IsKeyHeld(Key key) => keyThisFrame[(int)key] || now < keyHeldUntil[(int)key];

    public void Advance(float time)
    {
        now = time;
        Array.Clear(keyThisFrame);
        tap = tap == TapPhase.Pressed ? TapPhase.Released : TapPhase.None;
        for (; next < commands.Count && commands[next].Time <= time; next++) Run(commands[next]);
        if (tap == TapPhase.None && taps.Count > 0)
        {
            PointerPosition = taps.Dequeue();
            tap = TapPhase.Pressed;
        }
    }

    void Run(in ScriptCommand c)
    {
        switch (c.Action)
        {
            case ScriptAction.Tap:
                taps.Enqueue(c.Value);
                break;
            case ScriptAction.Stick:
                Stick = c.Value;
                stickUntil = c.Duration is float d ? c.Time + d : c.Value == Vector2.Zero ? 0 : float.PositiveInfinity;
                break;
            case ScriptAction.Key:
                if (c.Duration is float hold) keyHeldUntil[(int)c.Key] = MathF.Max(keyHeldUntil[(int)c.Key], c.Time + hold);
                else keyThisFrame[(int)c.Key] = true;
                break;
        }
    }
}
