namespace ShopFloor.Engine;

/// <summary>The clocks of one world. The host feeds real frame time; game time follows the time scale.</summary>
public sealed class TimeService
{
    /// <summary>The only world's <see cref="DeltaTime"/> (see <see cref="World.IsOnlyWorld"/>):
    /// read thousands of times a frame, it is kept where a read needs no hop through the world.</summary>
    internal static float OnlyWorldsDeltaTime;

    float timeScale = 1f;
    bool inFixedStep;
    float frameDelta;
    float fixedDelta = 0.02f;
    float deltaTime;
    bool mirrored;

    /// <summary>Game seconds of this frame (the fixed step inside physics steps); set as the fixed steps begin and end.</summary>
    public float DeltaTime
    {
        get => deltaTime;
        private set
        {
            deltaTime = value;
            if (mirrored) OnlyWorldsDeltaTime = value;
        }
    }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime
    {
        get => fixedDelta;
        set
        {
            fixedDelta = value;
            if (inFixedStep) DeltaTime = value;
        }
    }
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

    /// <summary>This is the only world's clock, or no longer (a thread made another world its only one).</summary>
    internal void Mirror(bool on)
    {
        mirrored = on;
        if (on) OnlyWorldsDeltaTime = deltaTime;
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        frameDelta = clamped * timeScale;
        DeltaTime = frameDelta;
        GameTime += frameDelta;
    }

    internal void EndFrame() => FrameCount++;

    internal void EnterFixedStep()
    {
        inFixedStep = true;
        DeltaTime = fixedDelta;
    }

    internal void ExitFixedStep()
    {
        inFixedStep = false;
        DeltaTime = frameDelta;
    }
}
