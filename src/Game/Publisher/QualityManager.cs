/*
 * Steers Device.QualityLevel by measured frame times. Awake registers the instance, hands it to
 * MeshSwitcher and applies the default record, or the remote one if the SDK is already up;
 * OnSdkStarted applies the record again and destroys the object if that record is disabled. Update
 * sorts frames into three shared counters until the window runs out, then EndWindow weighs them
 * and may move one level through ChangeLevel. SetUpLevel must follow a level change, because the
 * frame-time bounds depend on the target frame rate. Followers hear of changes through
 * OnQualityChanged.
 */
using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;

namespace ShopFloor.Game.Publisher;

/// <summary>
/// Picks the graphics quality level for the machine and follows its frame rate: the first level comes
/// from the memory size (or the level settled on in an earlier run), then each window of frames raises
/// the level when most frames are fast and lowers it when too many are slow. One for the whole run.
/// </summary>
public sealed class QualityManager : Component, IGraphicsQualitySource
{
    /// <summary>
    /// The level is stored under this key, so a changed key would lose the level settled on in
    /// earlier runs.
    /// </summary>
    public const string QualityLevelKey = "Kelvra.GameOps.QualityTuner.QualityLevel";

    [Designer] bool isDebugEnabled;

    QualityManagerConfig remoteConfig = new();
    /// <summary>
    /// In seconds per frame, so the order flips against the FPS settings: the minimum comes from
    /// the upper FPS threshold and the maximum from the lower one.
    /// </summary>
    float minFrameTimeThreshold, maxFrameTimeThreshold;
    /// <summary>
    /// Unscaled seconds left in the window. Update does nothing at zero or below, so no measuring
    /// happens until ApplyConfiguration sets a positive length.
    /// </summary>
    float nextCheckCountDown = -1;
    double startTime;
    int nbFramesUnderLowerFPS, nbFramesOverUpperFPS, nbFramesTotalInWindow;

    sealed class Registration
    {
        public QualityManager? Instance;
    }

    public static QualityManager? Instance
    {
        get
        {
            // The registration is not cleared when the object is destroyed; the IsAlive test makes
            // a destroyed one read as null and lets a later one register.
            var instance = WorldLocal<Registration>.Value.Instance;
            return instance.IsAlive() ? instance : null;
        }
    }

    /// <summary>The record in force.</summary>
    public QualityManagerConfig QualityManagerConfig => remoteConfig;

    /// <summary>Raised after every level the tuner sets.</summary>
    public event Action? OnQualityChanged;

    event Action? IGraphicsQualitySource.QualityLevelChanged
    {
        add => OnQualityChanged += value;
        remove => OnQualityChanged -= value;
    }

    public int CurrentQualityLevel => Device.QualityLevel;
    public bool SwitchMeshes => remoteConfig.switchMeshes;
    public bool SwitchDuringPlay => remoteConfig.switchDuringPlay;
    public int QualityLevelToSimplify => remoteConfig.qualityLevelToSimplify;

    protected override void Awake()
    {
        if (Instance != null)
        {
            // Leaving before the registration keeps the first instance in place as MeshSwitcher's
            // source.
            DestroyImmediate(GameObject);
            return;
        }
        WorldLocal<Registration>.Value.Instance = this;
        MeshSwitcher.QualitySource = this;
        DontDestroyOnLoad(GameObject);
        ApplyConfiguration();
        Sdk.WhenPublisherStarted(OnSdkStarted);
    }

    void OnSdkStarted()
    {
        ApplyConfiguration();
        // OnDestroy then withdraws the quality source. A level already set in Awake stays on the
        // device.
        if (!remoteConfig.enabled) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        Sdk.Publisher.InitializationFinished -= OnSdkStarted;
        // A destroyed duplicate also comes through here, and must not clear the source that the
        // surviving instance set.
        if (ReferenceEquals(MeshSwitcher.QualitySource, this)) MeshSwitcher.QualitySource = null;
    }

    void ApplyConfiguration()
    {
        // Before the SDK has started it has no record to give: the defaults stand in.
        remoteConfig = Sdk.Publisher.IsInitialized ? Sdk.Publisher.GetRemoteConfig<QualityManagerConfig>() : new QualityManagerConfig();
        if (remoteConfig.enabled)
        {
            // A stored level wins over the memory estimate. The key is written only by
            // ChangeLevel, so until the tuner has moved once, the estimate is worked out afresh
            // each time.
            int level = PlayerPrefs.HasKey(QualityLevelKey) ? PlayerPrefs.GetInt(QualityLevelKey) : InitialLevelFromMemory(remoteConfig.memoryToInitialQualityLevel, Device.SystemMemoryMB);
            SetLevel(level);
            // A stored level outside the record's range is corrected without telling anyone or storing it.
            if (Device.QualityLevel > remoteConfig.maxQualityLevel) Device.QualityLevel = remoteConfig.maxQualityLevel;
            else if (Device.QualityLevel < remoteConfig.minQualityLevel) Device.QualityLevel = remoteConfig.minQualityLevel;
            SetUpLevel();
        }
        startTime = Time.RealtimeSinceStartup + remoteConfig.monitoringStartDelay;
        nextCheckCountDown = remoteConfig.framerateCheckWindowSeconds;
    }

    /// <summary>The first level whose next memory bound the machine does not pass; the last level when it passes them all.</summary>
    public static int InitialLevelFromMemory(int[] bounds, int memoryMB)
    {
        // The first bound is never read. With bounds 0, 2000, 4000, a machine of 2000 MB gets
        // level 0, 3000 MB gets level 1 and 5000 MB passes them all and gets level 2. An empty
        // array gives level 0.
        for (int i = 0; i + 1 < bounds.Length; i++)
            if (bounds[i + 1] >= memoryMB) return i;
        return Math.Max(0, bounds.Length - 1);
    }

    /// <summary>Sets a level now and tells those who follow it; the measuring goes on from there.</summary>
    public void SetLevel(int level)
    {
        Device.QualityLevel = level;
        OnQualityChanged?.Invoke();
        if (isDebugEnabled) Log.Info("Setting QualityLevel to " + Device.Quality.name);
    }

    /// <summary>The level's frame rate and the frame-time bounds that follow from it.</summary>
    void SetUpLevel()
    {
        int q = Device.QualityLevel;
        if (q >= remoteConfig.screenResolutionforQualitySetting.Length)
            Log.Error("Incorrect definition of screenResolutionforQualitySetting in QualityTunerConfig");
        if (isDebugEnabled) Log.Info(string.Format(CultureInfo.InvariantCulture, "Resolution: {0} x {1}", Device.ScreenWidth, Device.ScreenHeight));
        // A level without an entry keeps the target already in force, and the bounds below then
        // follow that one.
        if (remoteConfig.adjustFrameRate && q < remoteConfig.targetFPS.Length)
        {
            Time.TargetFrameRate = remoteConfig.targetFPS[q];
            if (isDebugEnabled) Log.Info(string.Format(CultureInfo.InvariantCulture, "TargetFrameRate: {0} fps", Time.TargetFrameRate));
        }
        float scale = FrameRateScale;
        // With thresholds of 55 and 40 and a target of 30, the scale is 0.5: frames under 1/27.5 s
        // (about 36 ms) count as fast and those over 1/20 s (50 ms) as slow.
        minFrameTimeThreshold = 1 / (remoteConfig.upperFPSThreshold * scale);
        maxFrameTimeThreshold = 1 / (remoteConfig.lowerFPSThreshold * scale);
    }

    /// <summary>The thresholds are written for 60 frames a second and follow the target.</summary>
    static float FrameRateScale => Time.TargetFrameRate / 60f;

    protected override void Update()
    {
        // Frames in the start delay, in the rest after a level change or while play is paused
        // neither count nor use up the window.
        if (Time.RealtimeSinceStartup <= startTime || nextCheckCountDown <= 0 || Time.TimeScale == 0) return;
        float dt = Time.UnscaledDeltaTime;
        nbFramesTotalInWindow++;
        // A frame between the two bounds raises only the total, which dilutes both ratios.
        if (dt < minFrameTimeThreshold) nbFramesOverUpperFPS++;
        else if (dt > maxFrameTimeThreshold) nbFramesUnderLowerFPS++;
        nextCheckCountDown -= dt;
        if (nextCheckCountDown < 0) EndWindow();
    }

    void EndWindow()
    {
        int q0 = Device.QualityLevel, level = q0;
        // A float, so that the ratios are not cut to whole numbers. It is at least 1, since Update
        // counts the frame before it ends a window.
        float total = nbFramesTotalInWindow;
        var c = remoteConfig;
        // Fast frames decide first: a window both fast and slow never lowers the level.
        if (nbFramesOverUpperFPS / total > c.maxFrameRatioOverUpperThreshold)
        {
            // A level needs its own memory entry to be reached by a rise; past the end of the
            // array the level stays.
            if (q0 < c.maxQualityLevel && q0 + 1 < c.memoryRequirementForUpgradeToQualityLevel.Length)
            {
                int required = c.memoryRequirementForUpgradeToQualityLevel[q0 + 1];
                if (Device.SystemMemoryMB < required)
                {
                    if (isDebugEnabled)
                        Log.Info(string.Format(CultureInfo.InvariantCulture, "Not upgrading quality level to {0} because of memory requirement for this quality level (system={1}MB / required={2}MB)", q0 + 1, Device.SystemMemoryMB, required));
                }
                else
                {
                    // Debug lines from here to LogWindow run before SetUpLevel, so their FPS
                    // figures still use the scale the window was measured with.
                    level = ChangeLevel(q0 + 1);
                    if (isDebugEnabled)
                        Log.Info(string.Format(CultureInfo.InvariantCulture, "QualityTuner: {0}frames/{1} over {2}FPS (more than {3:F1}%) -> Increasing quality level to {4}",
                            nbFramesOverUpperFPS, nbFramesTotalInWindow, c.upperFPSThreshold * FrameRateScale, c.maxFrameRatioOverUpperThreshold * 100, level));
                }
            }
        }
        else if (nbFramesUnderLowerFPS / total > c.maxFrameRatioUnderLowerThreshold && q0 > c.minQualityLevel)
        {
            level = ChangeLevel(q0 - 1);
            if (isDebugEnabled)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "QualityTuner: {0}frames/{1} below {2}FPS (more than {3:F1}%) -> Decreasing quality level to {4}",
                    nbFramesUnderLowerFPS, nbFramesTotalInWindow, c.lowerFPSThreshold * FrameRateScale, c.maxFrameRatioUnderLowerThreshold * 100, level));
        }
        if (isDebugEnabled) LogWindow();
        if (level != q0)
        {
            SetUpLevel();
            // Must come before the counters are cleared, since the event reports this window's
            // counts.
            ReportChange(level - q0);
        }
        nbFramesUnderLowerFPS = nbFramesOverUpperFPS = nbFramesTotalInWindow = 0;
        nextCheckCountDown = c.framerateCheckWindowSeconds;
    }

    int ChangeLevel(int level)
    {
        SetLevel(level);
        PlayerPrefs.SetInt(QualityLevelKey, Device.QualityLevel);
        // Frames drawn just after the switch are kept out of the next window, so its cost does not
        // count against the new level.
        startTime = Time.RealtimeSinceStartup + remoteConfig.idleTimeAfterQualityChange;
        return Device.QualityLevel;
    }

    void LogWindow()
    {
        var c = remoteConfig;
        // The average divides by the configured window length, not by the time measured, so it is
        // approximate: the last frame usually overruns the window.
        float total = nbFramesTotalInWindow, scale = FrameRateScale;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "QualityTuner check:\n  nbFramesTotalInWindow={0}\n  avgFPS={1}\n  nbFramesUnderLowerFPS({2})={3} ({4}% ratio [thshold: {5}%])\n  nbFramesOverUpperFPS({6})={7} ({8}% ratio [thshold: {9}%])\n  currentQualityLevel={10}\n",
            nbFramesTotalInWindow, total / c.framerateCheckWindowSeconds, c.lowerFPSThreshold * scale, nbFramesUnderLowerFPS, nbFramesUnderLowerFPS / total * 100, c.maxFrameRatioUnderLowerThreshold * 100,
            c.upperFPSThreshold * scale, nbFramesOverUpperFPS, nbFramesOverUpperFPS / total * 100, c.maxFrameRatioOverUpperThreshold * 100, Device.QualityLevel));
    }

    void ReportChange(int change)
    {
        var c = remoteConfig;
        float total = nbFramesTotalInWindow;
        // The ratios go out as fractions, where the log shows percentages. The level sent is the
        // new one, while the counts were measured at the old one.
        Sdk.Publisher.ReportEvent("quality_tuner", new Dictionary<string, object>
        {
            ["nbFramesTotalInWindow"] = nbFramesTotalInWindow,
            ["avgFPS"] = total / c.framerateCheckWindowSeconds,
            ["nbFramesUnderLowerFPS"] = nbFramesUnderLowerFPS,
            ["ratioFramesUnderLowerFPS"] = nbFramesUnderLowerFPS / total,
            ["thsholdRatioFramesUnderLowerFPS"] = c.maxFrameRatioUnderLowerThreshold,
            ["nbFramesOverUpperFPS"] = nbFramesOverUpperFPS,
            ["ratioFramesOverUpperFPS"] = nbFramesOverUpperFPS / total,
            ["thsholdRatioFramesOverUpperFPS"] = c.maxFrameRatioOverUpperThreshold,
            ["currentQualityLevel"] = Device.QualityLevel,
            ["qualityLevelChange"] = change,
        });
    }
}
