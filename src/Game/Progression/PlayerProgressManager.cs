using System.Collections;
using ShopFloor.Engine;

namespace ShopFloor.Game;

/// <summary>
/// Owns the saved progress: loads progress.json when the scene starts, brings older files up to
/// date, and writes the whole record back on every change (at once, or deferred for money that
/// changes many times a second). Every other part reads and changes progress through it.
/// </summary>
public sealed partial class PlayerProgressManager : Singleton<PlayerProgressManager>
{
    public const string FileName = "progress.json";
    const float timeBetweenSaves = 1f;

    static readonly WaitForSeconds deferredSaveDelay = new(1f);
    readonly System.Buffers.ArrayBufferWriter<byte> deferredText = new(16 * 1024);

    /// <summary>A deferred save has taken its copy and writes it next frame (tests look between the two).</summary>
    internal bool DeferredCopyWaiting { get; private set; }

    PlayerProgress progress = new();
    ProgressFile file = null!;
    string filePath = "";
    int currentLevel;
    double lastSavedTime;
    Coroutine? deferredSave;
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
            Write(ProgressJson.ToUtf8(progress));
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
        deferredSave ??= StartCoroutine(DeferredSave());
    }

    IEnumerator DeferredSave()
    {
        while (Time.RealtimeSinceStartup - lastSavedTime <= timeBetweenSaves) yield return null;
        lastSavedTime = Time.RealtimeSinceStartup;
        yield return deferredSaveDelay;
        if (changedSinceCapture)
        {
            // The copy is the save text itself, so later changes do not reach it; the write comes next frame.
            ProgressJson.WriteUtf8(progress, deferredText);
            changedSinceCapture = false;
            long writesBefore = savesWritten;
            DeferredCopyWaiting = true;
            yield return null;
            DeferredCopyWaiting = false;
            // A save made meanwhile wrote a newer whole record; this older copy must not replace it.
            if (savesWritten == writesBefore) Write(deferredText.WrittenSpan);
        }
        deferredSave = null;
        if (changedSinceCapture) deferredSave = StartCoroutine(DeferredSave());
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
        deferredSave = null;
        if (changedSinceCapture) SaveProgress(true);
    }

    protected override void OnDisable()
    {
        if (deferredSave != null) StopCoroutine(deferredSave);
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
