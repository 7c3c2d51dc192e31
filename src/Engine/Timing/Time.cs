namespace ShopFloor.Engine;

/// <summary>The clocks of the current world's frame; see <see cref="TimeService"/>.</summary>
public static class Time
{
    /// <summary>Game seconds of this frame (the fixed step inside physics steps).</summary>
    public static float DeltaTime => World.IsOnlyWorld ? TimeService.OnlyWorldsDeltaTime : World.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.Time.UnscaledDeltaTime;
    public static float FixedDeltaTime
    {
        get => World.Current.Time.FixedDeltaTime;
        set => World.Current.Time.FixedDeltaTime = value;
    }
    /// <summary>The longest game step one frame may take, so that a stall does not teleport things.</summary>
    public static float MaximumDeltaTime
    {
        get => World.Current.Time.MaximumDeltaTime;
        set => World.Current.Time.MaximumDeltaTime = value;
    }
    public static float GameTime => World.Current.Time.GameTime;
    public static float UnscaledTime => World.Current.Time.UnscaledTime;
    /// <summary>Real seconds since the run began, as fed by the host (fixed steps when headless).</summary>
    public static double RealtimeSinceStartup => World.Current.Time.RealtimeSinceStartup;
    public static int FrameCount => World.Current.Time.FrameCount;
    public static int TargetFrameRate
    {
        get => World.Current.Time.TargetFrameRate;
        set => World.Current.Time.TargetFrameRate = value;
    }
    public static bool InFixedStep => World.Current.Time.InFixedStep;

    public static float TimeScale
    {
        get => World.Current.Time.TimeScale;
        set => World.Current.Time.TimeScale = value;
    }
}
