namespace ShopFloor.Engine;

/// <summary>
/// Whether the files of one world's data folder can be saved right now, and if not, why in words
/// for the player. The save and the preferences report into it; the on-screen notice reads it.
/// </summary>
public sealed class StorageService
{
    int failingFiles;

    public StorageService() => Writes = new SaveQueue(this);

    /// <summary>Where the saves and the preferences go to be written.</summary>
    public SaveQueue Writes { get; }
    int streak;
    int toldStreak;

    /// <summary>At least one file cannot be saved now.</summary>
    public bool IsFailing => failingFiles > 0;

    /// <summary>Why saving fails, for the player: "the disk is full", "the data folder is read-only"...</summary>
    public string Reason { get; private set; } = "";

    /// <summary>
    /// Called with the target path after each step of every atomic write this world makes. Tests
    /// throw here to play a crash, a full disk or a read-only folder at that point; the game never sets it.
    /// </summary>
    public Action<string, SaveStep>? AfterStep { get; set; }

    /// <summary>
    /// True once for each stretch of time in which saving fails (however many files fail in it),
    /// with the reason: the player is told once, not again for every retry.
    /// </summary>
    public bool TryTakeUntoldProblem(out string reason)
    {
        reason = Reason;
        if (!IsFailing || toldStreak == streak) return false;
        toldStreak = streak;
        return true;
    }

    /// <summary>A file that saved fine has failed.</summary>
    internal void FileFailed(string reason)
    {
        if (failingFiles++ == 0)
        {
            streak++;
            Reason = reason;
        }
    }

    /// <summary>A file that had failed has been saved.</summary>
    internal void FileRecovered()
    {
        if (failingFiles > 0) failingFiles--;
    }
}
