namespace ShopFloor.Engine;

/// <summary>Facts about the machine the current world runs on; see <see cref="DeviceService"/>.</summary>
public static class Device
{
    /// <summary>Where the save, the preferences and the logs live.</summary>
    public static string PersistentDataPath
    {
        get => World.Current.Device.PersistentDataPath;
        set => World.Current.Device.PersistentDataPath = value;
    }
    /// <summary>English name of the system language ("English", "Russian"...).</summary>
    public static string Language
    {
        get => World.Current.Device.Language;
        set => World.Current.Device.Language = value;
    }
    public static int SystemMemoryMB
    {
        get => World.Current.Device.SystemMemoryMB;
        set => World.Current.Device.SystemMemoryMB = value;
    }
    public static bool InternetReachable
    {
        get => World.Current.Device.InternetReachable;
        set => World.Current.Device.InternetReachable = value;
    }
    public static int ScreenWidth
    {
        get => World.Current.Device.ScreenWidth;
        set => World.Current.Device.ScreenWidth = value;
    }
    public static int ScreenHeight
    {
        get => World.Current.Device.ScreenHeight;
        set => World.Current.Device.ScreenHeight = value;
    }
    /// <summary>The global haptics switch; see <see cref="Haptics"/>.</summary>
    public static bool HapticsEnabled
    {
        get => World.Current.Device.HapticsEnabled;
        set => World.Current.Device.HapticsEnabled = value;
    }

    /// <inheritdoc cref="DeviceService.SafeArea"/>
    public static PixelRect SafeArea
    {
        get => World.Current.Device.SafeArea;
        set => World.Current.Device.SafeArea = value;
    }

    /// <inheritdoc cref="DeviceService.QualityLevels"/>
    public static IReadOnlyList<GraphicsQualityLevel> QualityLevels
    {
        get => World.Current.Device.QualityLevels;
        set => World.Current.Device.QualityLevels = value;
    }

    /// <inheritdoc cref="DeviceService.QualityLevel"/>
    public static int QualityLevel
    {
        get => World.Current.Device.QualityLevel;
        set => World.Current.Device.QualityLevel = value;
    }

    /// <inheritdoc cref="DeviceService.Quality"/>
    public static GraphicsQualityLevel Quality => World.Current.Device.Quality;
}
