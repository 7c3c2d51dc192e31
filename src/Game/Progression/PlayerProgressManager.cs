using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// Owns the saved progress: loads progress.json when the scene starts, brings older files up to
/// date, and writes the whole record back on every change (at once, or deferred for money that
/// changes many times a second). Every other part reads and changes progress through it.
/// </summary>
public sealed partial class PlayerProgressManager : Singleton<PlayerProgressManager>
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

    /// <summary>The save file's path in the data folder.</summary>
    public string FilePath => filePath;
    public int CurrentLevel => currentLevel;
    internal PlayerProgress Progress => progress;
    internal ProgressFile File => file;
    LevelProgress CurrentLevelRecord => progress.LevelsProgress[currentLevel];

    static int RequiredLevelCount => RemoteConfigLoader.IsMetaOn ? ProgressMigration.MetaLevelCount : LevelsSettings.Instance.LevelsCount;

    protected override void OnAwake()
    {
        filePath = Path.Combine(Device.PersistentDataPath, FileName);
        file = new ProgressFile(filePath);
        if (file.Exists)
        {
            if (PlayerPrefsHolder.GetIntKey(PlayerPrefsType.ResetProgress) == 0)
                StartOver("stale", "is left from an earlier installation (its preferences are gone)", LogLevel.Warning);
            LoadProgress();
        }
        else
        {
            CreateNewProgressFile();
            PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
        }
        ReadLevelIndex();
    }

    void ReadLevelIndex()
    {
        currentLevel = PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level);
        if (!RemoteConfigLoader.IsMetaOn && currentLevel >= LevelsSettings.Instance.LevelsCount)
        {
            PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 0);
            currentLevel = 0;
        }
        if (currentLevel < 0)
        {
            Log.Error($"The stored level index {currentLevel} is negative; level 0 is played.");
            currentLevel = 0;
        }
        if (currentLevel >= progress.LevelsProgress.Count)
        {
            // A shop beyond the saved ones: give it a fresh record instead of failing on every lookup.
            Log.Warning($"{filePath}: level {currentLevel} has no record (the file has {progress.LevelsProgress.Count}); fresh records are added.");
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
        if (file.TryLoad(RequiredLevelCount, out var loaded, out var problem))
        {
            progress = loaded;
            Log.Info(string.Format("LEVELS LENGTH {0}", progress.LevelsProgress.Count));
        }
        else StartOver("unreadable", "cannot be used: " + problem, LogLevel.Error);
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
            progress = PlayerProgress.CreateNew(RequiredLevelCount);
            return;
        }
        string message = $"{filePath} {problem}; it is kept as {kept} and a new progress starts.";
        if (level == LogLevel.Error) Log.Error(message); else Log.Warning(message);
        PlayerPrefs.DeleteAll();
        CreateNewProgressFile();
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
    }

    /// <summary>Writes the whole record now, or (deferred) within about a second, at most once per second.</summary>
    public void SaveProgress(bool immediate)
    {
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

    protected override void Update() => StepDeferredSave();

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

    void Write(ReadOnlySpan<byte> bytes)
    {
        if (savingDisabled) return;
        try
        {
            file.Write(bytes);
            savesWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record in memory stays the truth; the next save tries again.
            changedSinceCapture = true;
            Log.Error($"{filePath}: the progress could not be saved: {e.Message}");
        }
    }

    /// <summary>A deferred change still waiting is written before the manager stops running.</summary>
    void FlushPendingSave()
    {
        deferredStep = DeferredStep.Idle;
        DeferredCopyWaiting = false;
        if (changedSinceCapture) SaveProgress(true);
    }

    protected override void OnDisable()
    {
        FlushPendingSave();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && changedSinceCapture) SaveProgress(true);
    }

    protected override void OnApplicationQuit()
    {
        if (changedSinceCapture) SaveProgress(true);
    }
}
