namespace ShopFloor.Engine;

/// <summary>Clocks of the current frame. The host feeds real frame time; game time follows the time scale.</summary>
public static class Time
{
    static float timeScale = 1f;
    static bool inFixedStep;
    static float deltaTime;

    /// <summary>Game seconds of this frame (the fixed step inside physics steps).</summary>
    public static float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;
    public static float UnscaledDeltaTime { get; private set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The longest game step one frame may take, so that a stall does not teleport things.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    public static float GameTime { get; private set; }
    public static float UnscaledTime { get; private set; }
    /// <summary>Real seconds since the run began, as fed by the host (fixed steps when headless).</summary>
    public static double RealtimeSinceStartup { get; private set; }
    public static int FrameCount { get; private set; }
    public static int TargetFrameRate { get; set; } = 60;
    public static bool InFixedStep => inFixedStep;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    internal static void Reset()
    {
        timeScale = 1; inFixedStep = false; deltaTime = 0; UnscaledDeltaTime = 0;
        FixedDeltaTime = 0.02f; GameTime = 0; UnscaledTime = 0; RealtimeSinceStartup = 0; FrameCount = 0;
        TargetFrameRate = 60;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        deltaTime = clamped * timeScale;
        GameTime += deltaTime;
    }

    internal static void EndFrame() => FrameCount++;

    internal static void EnterFixedStep() => inFixedStep = true;
    internal static void ExitFixedStep() => inFixedStep = false;
}
