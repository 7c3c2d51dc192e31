namespace ShopFloor.Desktop.Host;

/// <summary>The per-user folder for the save, the preferences and the log, unless --data-dir says otherwise.</summary>
public static class DataDirectory
{
    public const string AppFolder = "ShopFloor";

    // DoNotVerify: a home folder that does not exist must not turn into "" and so into the working directory.
    public static string Default() => Default(
        OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The per-user folder for what can be made again (the record of data checked clean), apart from the player's.</summary>
    public static string Cache() => Cache(
        OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable("XDG_CACHE_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    public static string Cache(bool linux, string? xdgCacheHome, string home, string localAppData)
    {
        if (!linux) return Path.Combine(localAppData, AppFolder, "Cache");
        if (!string.IsNullOrEmpty(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome)) return Path.Combine(xdgCacheHome, AppFolder);
        return Path.Combine(home, ".cache", AppFolder);
    }

    public static string Default(bool linux, string? xdgDataHome, string home, string localAppData)
    {
        if (!linux) return Path.Combine(localAppData, AppFolder);
        // An XDG path must be absolute; a relative one is ignored, as the XDG rules say.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolder);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
