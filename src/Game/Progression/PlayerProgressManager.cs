using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// Owns the saved progress: loads progress.json when the scene starts, brings older files up to
/// date, and writes the whole record back on every change (at once, or deferred for money that
/// changes many times a second). Every other part reads and changes progress through it.
/// </summary>
public sealed partial class PlayerProgressManager : Singleton<PlayerProgressManager>, ISaveOutcome
{
    public const string FileName = "progress.json";
    const float timeBetweenSaves = 1f;

    const float DeferredSaveDelay = 1f;

    // The deferred save runs on from frame to frame: it waits for the gap since the last save, then
    // the delay, takes its copy, and writes it a frame later. It is no timed sequence, since one
    // made for each save would be garbage once a second.
    enum DeferredStep { Idle, WaitingForGap, Delaying, CopyWaiting }
    readonly System.Buffers.ArrayBufferWriter<byte> deferredText = new(16 * 1024);
    // Its own buffer, as a deferred copy may be waiting in the other one.
    readonly System.Buffers.ArrayBufferWriter<byte> immediateText = new(16 * 1024);

    /// <summary>A deferred save has taken its copy and writes it next frame (tests look between the two).</summary>
    internal bool DeferredCopyWaiting { get; private set; }

    PlayerProgress progress = new();
    ProgressFile file = null!;
    string filePath = "";
    int currentLevel;
    double lastSavedTime;
    DeferredStep deferredStep;
    double deferredResumesAt;
    long writesBeforeCopy;
    bool changedSinceCapture;
    long savesWritten;
    bool savingDisabled;
    readonly SaveRetry retry = new("The progress");

    /// <summary>The save file's path in the data folder.</summary>
    public string FilePath => filePath;
    public int CurrentLevel => currentLevel;
    internal PlayerProgress Progress => progress;
    internal ProgressFile File => file;
    /// <summary>The retry pace of saves that fail (a full disk, a read-only folder).</summary>
    internal SaveRetry Retry => retry;
    LevelProgress CurrentLevelRecord => progress.LevelsProgress[currentLevel];

    static int RequiredLevelCount => RemoteConfigLoader.IsMetaOn ? ProgressMigration.MetaLevelCount : LevelsSettings.Instance.LevelsCount;

    protected override void OnAwake()
    {
        filePath = Path.Combine(Device.PersistentDataPath, FileName);
        file = new ProgressFile(filePath);
        // The scene before may still be writing its last save in the background: read what it saved,
        // not the file before it (a level switch would otherwise undo the gate's payment).
        World.Current.Storage.Writes.Flush();
        file.DeleteLeftoverTemporaries();
        if (file.Exists)
        {
            // Preferences lost or never written are no proof that the save is left from another
            // installation: a readable save is always played.
            if (PlayerPrefsHolder.GetIntKey(PlayerPrefsType.ResetProgress) == 0)
            {
                Log.Warning($"{filePath} is kept although the preferences do not mark a started game; they are marked now.");
                MarkGameStarted();
            }
            LoadProgress();
            // Written back at once: mended values are stored, and a folder that no longer takes
            // writes is found now, not at the first change.
            SaveProgress(true);
        }
        else StartNewGame();
        ReadLevelIndex();
    }

    /// <summary>The preference that marks a started game reaches the disk before the new save does,
    /// so a kill between the two never leaves a save without it.</summary>
    void StartNewGame()
    {
        MarkGameStarted();
        CreateNewProgressFile();
    }

    static void MarkGameStarted()
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
        PlayerPrefs.Save();
    }

    void ReadLevelIndex()
    {
        currentLevel = PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level);
        if (currentLevel < 0)
        {
            Log.Error($"{PlayerPrefs.FilePath}: the stored level index {currentLevel} is negative; it is set to 0 and the first level is played.");
            currentLevel = 0;
            PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 0);
        }
        else if (currentLevel > PlayerPrefsHolder.MaxLevelIndex)
        {
            Log.Error($"{PlayerPrefs.FilePath}: the stored level index {currentLevel} is beyond the last, {PlayerPrefsHolder.MaxLevelIndex}; that level is played.");
            currentLevel = PlayerPrefsHolder.MaxLevelIndex;
            PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, currentLevel);
        }
        if (currentLevel >= progress.LevelsProgress.Count)
        {
            // Classic play goes on past the last layout, each level with its own record; a meta shop
            // beyond the saved ones gets one too instead of failing on every lookup.
            string message = $"{filePath}: level {currentLevel} has no record (the file has {progress.LevelsProgress.Count}); fresh records are added.";
            if (RemoteConfigLoader.IsMetaOn) Log.Warning(message); else Log.Info(message);
            while (progress.LevelsProgress.Count <= currentLevel) progress.LevelsProgress.Add(new LevelProgress());
            SaveProgress(true);
        }
    }

    public void CreateNewProgressFile()
    {
        int count = RequiredLevelCount;
        Log.Info("initialize levels of count: " + count);
        progress = PlayerProgress.CreateNew(count);
        SaveProgress(true);
    }

    public void LoadProgress()
    {
        var mended = new List<string>();
        if (!file.TryLoad(RequiredLevelCount, out var loaded, out var problem, mended))
        {
            StartOver("unreadable", "cannot be used: " + problem, LogLevel.Error);
            return;
        }
        progress = loaded;
        Log.Info(string.Format("LEVELS LENGTH {0}", progress.LevelsProgress.Count));
        foreach (var note in mended) Log.Warning($"{filePath}: {note}.");
    }

    /// <summary>Keeps the old file aside, clears the preferences and starts a new progress, as on a first start.</summary>
    void StartOver(string why, string problem, LogLevel level)
    {
        string kept;
        try
        {
            kept = file.KeepAside(why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{filePath} {problem}, and it cannot be kept aside ({e.Message}); this run plays a new progress and does not save over it.");
            savingDisabled = true;
            retry.GiveUp("the damaged save cannot be kept aside");
            progress = PlayerProgress.CreateNew(RequiredLevelCount);
            return;
        }
        string message = $"{filePath} {problem}; it is kept as {kept} and a new progress starts.";
        if (level == LogLevel.Error) Log.Error(message); else Log.Warning(message);
        PlayerPrefs.DeleteAll();
        StartNewGame();
    }

    /// <summary>Writes the whole record now, or (deferred) within about a second, at most once per second.</summary>
    public void SaveProgress(bool immediate)
    {
        if (!retry.Due)
        {
            // Saving fails just now: the next try writes the whole record, this change with it.
            changedSinceCapture = true;
            return;
        }
        if (immediate)
        {
            changedSinceCapture = false;
            ProgressJson.WriteUtf8(progress, immediateText);
            Write(immediateText.WrittenSpan);
            return;
        }
        if (!IsActiveAndEnabled)
        {
            // A manager that is not running cannot wait; the change is written now instead of lost.
            SaveProgress(true);
            return;
        }
        changedSinceCapture = true;
        // The waiting save carries this change; one that has already taken its copy starts another when done.
        if (deferredStep == DeferredStep.Idle) StartDeferredSave();
    }

    void StartDeferredSave()
    {
        deferredStep = DeferredStep.WaitingForGap;
        StepDeferredSave();
    }

    protected override void Update()
    {
        // After a failure, whatever was not written goes out as soon as the pause is over.
        if (retry.Failing && changedSinceCapture && retry.Due) SaveProgress(true);
        StepDeferredSave();
    }

    void StepDeferredSave()
    {
        switch (deferredStep)
        {
            case DeferredStep.WaitingForGap:
                if (Time.RealtimeSinceStartup - lastSavedTime <= timeBetweenSaves) return;
                lastSavedTime = Time.RealtimeSinceStartup;
                deferredResumesAt = Time.GameTime + DeferredSaveDelay;
                deferredStep = DeferredStep.Delaying;
                return;
            case DeferredStep.Delaying:
                if (Time.GameTime < deferredResumesAt) return;
                if (!changedSinceCapture)
                {
                    FinishDeferredSave();
                    return;
                }
                // The copy is the save text itself, so later changes do not reach it; the write comes next frame.
                ProgressJson.WriteUtf8(progress, deferredText);
                changedSinceCapture = false;
                writesBeforeCopy = savesWritten;
                DeferredCopyWaiting = true;
                deferredStep = DeferredStep.CopyWaiting;
                return;
            case DeferredStep.CopyWaiting:
                DeferredCopyWaiting = false;
                // A save made meanwhile wrote a newer whole record; this older copy must not replace it.
                if (savesWritten == writesBeforeCopy) Write(deferredText.WrittenSpan);
                FinishDeferredSave();
                return;
        }
    }

    void FinishDeferredSave()
    {
        deferredStep = DeferredStep.Idle;
        if (changedSinceCapture) StartDeferredSave();
    }

    /// <summary>Writes the save text, unless an earlier failure's retry pause is still running
    /// (<paramref name="lastChance"/> tries anyway). The record in memory stays the truth: what is
    /// not written now is written by the next try.</summary>
    void Write(ReadOnlySpan<byte> bytes, bool lastChance = false)
    {
        if (savingDisabled) return;
        if (!lastChance && !retry.Due)
        {
            // A save failed between this copy and its write.
            changedSinceCapture = true;
            return;
        }
        // Counted when handed to the writer, which keeps the order: an older copy must not follow it.
        savesWritten++;
        file.Write(bytes, this);
    }

    void ISaveOutcome.Saved(string path) => retry.Succeeded(path);

    void ISaveOutcome.Failed(string path, Exception error)
    {
        changedSinceCapture = true;
        retry.Failed(path, error);
    }

    /// <summary>Pause, quit or the end of the scene: what is not written yet is tried once more.</summary>
    void SaveLastChance()
    {
        if (!changedSinceCapture) return;
        changedSinceCapture = false;
        ProgressJson.WriteUtf8(progress, immediateText);
        Write(immediateText.WrittenSpan, lastChance: true);
    }

    /// <summary>A deferred change still waiting is written before the manager stops running.</summary>
    void FlushPendingSave()
    {
        deferredStep = DeferredStep.Idle;
        DeferredCopyWaiting = false;
        SaveLastChance();
    }

    protected override void OnDisable()
    {
        FlushPendingSave();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveLastChance();
    }

    protected override void OnApplicationQuit()
    {
        SaveLastChance();
    }
}
