namespace ShopFloor.Engine;

/// <summary>Facts about the machine one world runs on, set by the host at start.</summary>
public sealed class DeviceService
{
    PixelRect? safeArea;
    // What each level draws is designer data, which the host hands over at start.
    IReadOnlyList<GraphicsQualityLevel> qualityLevels = new[] { new GraphicsQualityLevel { name = "Low" }, new GraphicsQualityLevel { name = "High" } };
    int qualityLevel = 1;
    volatile bool internetReachable = true;

    /// <summary>Where the save, the preferences and the logs live.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "ShopFloor");
    /// <summary>English name of the system language ("English", "Russian"...).</summary>
    public string Language { get; set; } = "English";
    public int SystemMemoryMB { get; set; } = 8192;
    /// <summary>Some network is there; a watch on another thread may set it.</summary>
    public bool InternetReachable
    {
        get => internetReachable;
        set => internetReachable = value;
    }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    /// <summary>The global haptics switch; see <see cref="HapticsService"/>.</summary>
    public bool HapticsEnabled { get; set; }

    /// <summary>The part of the screen clear of notches and rounded corners; the whole screen unless set.</summary>
    public PixelRect SafeArea
    {
        get => safeArea ?? new PixelRect(0, 0, ScreenWidth, ScreenHeight);
        set => safeArea = value;
    }

    /// <summary>The graphics quality levels, lowest first.</summary>
    public IReadOnlyList<GraphicsQualityLevel> QualityLevels
    {
        get => qualityLevels;
        set
        {
            if (value.Count == 0) throw new ArgumentException("At least one quality level is needed.", nameof(value));
            qualityLevels = value;
            QualityLevel = qualityLevel;
        }
    }

    /// <summary>The current graphics quality level, kept within the levels there are.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = Math.Clamp(value, 0, qualityLevels.Count - 1);
    }

    /// <summary>What the current level draws.</summary>
    public GraphicsQualityLevel Quality => qualityLevels[qualityLevel];
}
