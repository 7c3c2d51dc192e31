namespace ShopFloor.Engine;

/// <summary>
/// Whether the files of the data folder can be saved right now, and if not, why in words for the
/// player. The save and the preferences report into it; the on-screen notice reads it.
/// </summary>
public static class StorageStatus
{
    // Windows reports these as HRESULTs, Unix as the raw error number.
    const int NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;
    const int DiskFull = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027), WriteProtected = unchecked((int)0x80070013);

    static int failingFiles;
    static int streak;
    static int toldStreak;

    /// <summary>At least one file cannot be saved now.</summary>
    public static bool IsFailing => failingFiles > 0;

    /// <summary>Why saving fails, for the player: "the disk is full", "the data folder is read-only"...</summary>
    public static string Reason { get; private set; } = "";

    /// <summary>
    /// True once for each stretch of time in which saving fails (however many files fail in it),
    /// with the reason: the player is told once, not again for every retry.
    /// </summary>
    public static bool TryTakeUntoldProblem(out string reason)
    {
        reason = Reason;
        if (!IsFailing || toldStreak == streak) return false;
        toldStreak = streak;
        return true;
    }

    /// <summary>A file that saved fine has failed.</summary>
    internal static void FileFailed(string reason)
    {
        if (failingFiles++ == 0)
        {
            streak++;
            Reason = reason;
        }
    }

    /// <summary>A file that had failed has been saved.</summary>
    internal static void FileRecovered()
    {
        if (failingFiles > 0) failingFiles--;
    }

    /// <summary>Forgets every failure: a new run, or a test starting afresh.</summary>
    public static void Reset()
    {
        failingFiles = 0;
        streak = 0;
        toldStreak = 0;
        Reason = "";
    }

    /// <summary>A write failure in words for the player.</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder is read-only",
        IOException { HResult: NoSpace or QuotaExceeded or DiskFull or HandleDiskFull } => "the disk is full",
        IOException { HResult: ReadOnlyFileSystem or WriteProtected } => "the data folder is read-only",
        _ => "the data folder cannot be written (" + e.Message + ")",
    };
}
