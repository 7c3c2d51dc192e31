namespace ShopFloor.Engine;

/// <summary>Facts about the machine one world runs on, set by the host at start.</summary>
public sealed class DeviceService
{
    PixelRect? safeArea;
    IReadOnlyList<string> qualityNames = new[] { "Low", "High" };
    int qualityLevel = 1;

    /// <summary>Where the save, the preferences and the logs live.</summary>
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "ShopFloor");
    /// <summary>English name of the system language ("English", "Russian"...).</summary>
    public string Language { get; set; } = "English";
    public int SystemMemoryMB { get; set; } = 8192;
    public bool InternetReachable { get; set; } = true;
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

    /// <summary>Names of the graphics quality levels, lowest first.</summary>
    public IReadOnlyList<string> QualityNames
    {
        get => qualityNames;
        set
        {
            if (value.Count == 0) throw new ArgumentException("At least one quality level is needed.", nameof(value));
            qualityNames = value;
            QualityLevel = qualityLevel;
        }
    }

    /// <summary>The current graphics quality level, kept within the named levels.</summary>
    public int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = Math.Clamp(value, 0, qualityNames.Count - 1);
    }
}
