namespace ShopFloor.Engine;

/// <summary>
/// The pace of saving one file while its writes fail: the next try waits 1 s, then 2, 4 ... up to a
/// minute, so that a full or read-only folder is not hammered. The log gets one line when a failure
/// streak starts and one when saving works again, not one a second.
/// </summary>
public sealed class SaveRetry
{
    const double FirstPause = 1, LongestPause = 60;

    readonly string what;
    double pause;
    double retryAt;

    /// <param name="what">What the file holds, for the log ("The progress").</param>
    public SaveRetry(string what) => this.what = what;

    public bool Failing { get; private set; }

    /// <summary>The pause before the next try, in seconds of real time (0 while saving works).</summary>
    public double Pause => Failing ? pause : 0;

    /// <summary>A write may be tried now: saving works, or the pause since the last failure is over.</summary>
    public bool Due => !Failing || Time.RealtimeSinceStartup >= retryAt;

    public void Succeeded(string path)
    {
        if (!Failing) return;
        Failing = false;
        StorageStatus.FileRecovered();
        Log.Info($"{what} is saved to {path} again.");
    }

    public void Failed(string path, Exception e)
    {
        // A write that was already on its way when the last failure was heard is no new try.
        if (Failing && Time.RealtimeSinceStartup < retryAt) return;
        if (Failing) pause = Math.Min(pause * 2, LongestPause);
        else
        {
            Failing = true;
            pause = FirstPause;
            var reason = StorageStatus.Describe(e);
            StorageStatus.FileFailed(reason);
            Log.Error($"{what} cannot be saved to {path}: {reason} ({e.Message}). The game goes on and tries again with a growing pause.");
        }
        retryAt = Time.RealtimeSinceStartup + pause;
    }

    /// <summary>Drops the failure without a word: the file is no longer saved here (another data folder).</summary>
    public void Forget()
    {
        if (!Failing) return;
        Failing = false;
        StorageStatus.FileRecovered();
    }

    /// <summary>Saving this file is given up for the run (a file that must not be written over): the player is told.</summary>
    public void GiveUp(string reason)
    {
        if (Failing) return;
        Failing = true;
        pause = double.PositiveInfinity;
        retryAt = double.PositiveInfinity;
        StorageStatus.FileFailed(reason);
    }
}
