namespace ShopFloor.Engine;

/// <summary>Whether the current world's data folder takes saves; see <see cref="StorageService"/>.</summary>
public static class StorageStatus
{
    // Windows reports these as HRESULTs, Unix as the raw error number.
    const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;
    const int DiskFull = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027), WriteProtected = unchecked((int)0x80070013);

    /// <inheritdoc cref="StorageService.IsFailing"/>
    public static bool IsFailing => World.Current.Storage.IsFailing;

    /// <inheritdoc cref="StorageService.Reason"/>
    public static string Reason => World.Current.Storage.Reason;

    /// <inheritdoc cref="StorageService.TryTakeUntoldProblem"/>
    public static bool TryTakeUntoldProblem(out string reason) => World.Current.Storage.TryTakeUntoldProblem(out reason);

    internal static void FileFailed(string reason) => World.Current.Storage.FileFailed(reason);

    internal static void FileRecovered() => World.Current.Storage.FileRecovered();

    /// <summary>A write failure in words for the player.</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder is read-only",
        IOException { HResult: NoSpace or QuotaExceeded or DiskFull or HandleDiskFull } => "the disk is full",
        IOException { HResult: ReadOnlyFileSystem or WriteProtected } => "the data folder is read-only",
        _ => "the data folder cannot be written (" + e.Message + ")",
    };
}
