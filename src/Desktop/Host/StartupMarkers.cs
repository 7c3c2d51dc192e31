using System.Diagnostics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>
/// For the start-up benchmark, on stdout: "first-frame MS", "sdk-ready MS" (the publisher SDK has started,
/// which the loading screen waits for) and "level-loaded MS", in milliseconds since the process started,
/// and at quit "steady-fps N" for the frames after the level settled.
/// On with --debug or SHOPFLOOR_STARTUP_MARKERS=1.
/// </summary>
public sealed class StartupMarkers
{
    public const string EnvironmentVariable = "SHOPFLOOR_STARTUP_MARKERS";
    // Frame rate is counted from a moment after loading, when warm-up is over.
    const double SettleSeconds = 1;

    readonly List<Component> components = new(256);
    readonly Type? levelType;
    readonly Stopwatch sinceLevel = new();
    bool firstFramePrinted;
    bool levelPrinted;
    bool sdkPrinted;
    int steadyFrames;
    double steadyStart = -1;

    public StartupMarkers(bool debug)
    {
        Enabled = debug || Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";
        // Found by name through the runtime, so that the program knows no game types.
        if (Enabled) levelType = ComponentTypes.Find("Level");
    }

    public bool Enabled { get; }

    /// <summary>Call after each drawn frame.</summary>
    public void FrameDrawn(World world)
    {
        if (!Enabled) return;
        if (!firstFramePrinted)
        {
            firstFramePrinted = true;
            Print("first-frame");
        }
        if (!sdkPrinted && Engine.Sdk.Publisher.IsInitialized)
        {
            sdkPrinted = true;
            Print("sdk-ready");
        }
        if (levelPrinted)
        {
            CountSteadyFrame();
            return;
        }
        if (!LevelExists(world)) return;
        levelPrinted = true;
        Print("level-loaded");
        sinceLevel.Start();
    }

    /// <summary>Call once when the run ends.</summary>
    public void Finish()
    {
        if (!Enabled || steadyFrames < 2) return;
        double seconds = sinceLevel.Elapsed.TotalSeconds - steadyStart;
        Console.Out.WriteLine(FormattableString.Invariant($"steady-fps {(steadyFrames - 1) / seconds:F1}"));
        Console.Out.Flush();
    }

    void CountSteadyFrame()
    {
        double now = sinceLevel.Elapsed.TotalSeconds;
        if (now < SettleSeconds) return;
        if (steadyStart < 0) steadyStart = now;
        steadyFrames++;
    }

    bool LevelExists(World world)
    {
        if (levelType == null) return false;
        components.Clear();
        world.FindObjectsOfType(components, false);
        for (int i = 0; i < components.Count; i++)
            if (levelType.IsInstanceOfType(components[i])) return true;
        return false;
    }

    static void Print(string marker)
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Out.WriteLine(FormattableString.Invariant($"{marker} {ms:F0}"));
        Console.Out.Flush();
    }
}
