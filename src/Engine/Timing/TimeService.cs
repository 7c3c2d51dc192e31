namespace ShopFloor.Engine;

/// <summary>The clocks of one world. The host feeds real frame time; game time follows the time scale.</summary>
public sealed class TimeService
{
    float timeScale = 1f;
    bool inFixedStep;
    float deltaTime;

    /// <summary>Game seconds of this frame (the fixed step inside physics steps).</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The longest game step one frame may take, so that a stall does not teleport things.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float GameTime { get; private set; }
    public float UnscaledTime { get; private set; }
    /// <summary>Real seconds since the run began, as fed by the host (fixed steps when headless).</summary>
    public double RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool InFixedStep => inFixedStep;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        deltaTime = clamped * timeScale;
        GameTime += deltaTime;
    }

    internal void EndFrame() => FrameCount++;

    internal void EnterFixedStep() => inFixedStep = true;
    internal void ExitFixedStep() => inFixedStep = false;
}
