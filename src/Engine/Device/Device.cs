namespace ShopFloor.Engine;

/// <summary>Facts about the machine the game runs on, set by the host at start.</summary>
public static class Device
{
    /// <summary>Where the save, the preferences and the logs live.</summary>
    public static string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "ShopFloor");
    /// <summary>English name of the system language ("English", "Russian"...).</summary>
    public static string Language { get; set; } = "English";
    public static int SystemMemoryMB { get; set; } = 8192;
    public static bool InternetReachable { get; set; } = true;
    public static int ScreenWidth { get; set; } = 540;
    public static int ScreenHeight { get; set; } = 960;
    public static bool HapticsEnabled { get; set; }
}
