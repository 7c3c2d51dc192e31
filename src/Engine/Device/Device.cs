namespace ShopFloor.Engine;

/// <summary>Facts about the machine the game runs on, set by the host at start.</summary>
public static class Device
{
    static PixelRect? safeArea;
    static IReadOnlyList<string> qualityNames = new[] { "Low", "High" };
    static int qualityLevel = 1;

    /// <summary>Where the save, the preferences and the logs live.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "ShopFloor");
    /// <summary>English name of the system language ("English", "Russian"...).</summary>
    public static string Language { get; set; } = "English";
    public static int SystemMemoryMB { get; set; } = 8192;
    public static bool InternetReachable { get; set; } = true;
    public static int ScreenWidth { get; set; } = 540;
    public static int ScreenHeight { get; set; } = 960;
    /// <summary>The global haptics switch; see <see cref="Haptics"/>.</summary>
    public static bool HapticsEnabled { get; set; }

    /// <summary>The part of the screen clear of notches and rounded corners; the whole screen unless set.</summary>
    public static PixelRect SafeArea
    {
        get => safeArea ?? new PixelRect(0, 0, ScreenWidth, ScreenHeight);
        set => safeArea = value;
    }

    /// <summary>Makes the safe area follow the whole screen again.</summary>
    public static void ResetSafeArea() => safeArea = null;

    /// <summary>Names of the graphics quality levels, lowest first.</summary>
    public static IReadOnlyList<string> QualityNames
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
    public static int QualityLevel
    {
        get => qualityLevel;
        set => qualityLevel = Math.Clamp(value, 0, qualityNames.Count - 1);
    }
}
