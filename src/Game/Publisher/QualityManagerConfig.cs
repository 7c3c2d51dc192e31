namespace ShopFloor.Game.Publisher;

/// <summary>How the graphics-quality tuner works, delivered as a remote record so it can be tuned or
/// switched off without a new build.</summary>
public sealed class QualityManagerConfig
{
    public bool enabled = true;
    /// <summary>Real seconds after the record is applied before frames are measured.</summary>
    public float monitoringStartDelay = 10;
    /// <summary>Real seconds of one measuring window.</summary>
    public float framerateCheckWindowSeconds = 3;
    /// <summary>Real seconds without measuring after a change of level.</summary>
    public float idleTimeAfterQualityChange = 3;
    /// <summary>A frame faster than this (scaled by the target frame rate over 60) counts as fast.</summary>
    public float upperFPSThreshold = 57;
    /// <summary>A frame slower than this (scaled as above) counts as slow.</summary>
    public float lowerFPSThreshold = 25;
    public float maxFrameRatioUnderLowerThreshold = 0.2f;
    public float maxFrameRatioOverUpperThreshold = 0.7f;
    public int maxQualityLevel = 1;
    public int minQualityLevel;
    /// <summary>Megabytes: a machine starts at the first level whose next bound it does not pass.</summary>
    public int[] memoryToInitialQualityLevel = { 1500, 3500 };
    /// <summary>Megabytes a machine needs before the tuner raises it to each level.</summary>
    public int[] memoryRequirementForUpgradeToQualityLevel = { 0, 3500 };
    /// <summary>One entry per level; a level without one is a mistake in the record.</summary>
    public float[] screenResolutionforQualitySetting = { 0.85f, 1 };
    /// <summary>Simplified models may be used at all.</summary>
    public bool switchMeshes;
    /// <summary>Simplified models follow changes of level during play.</summary>
    public bool switchDuringPlay;
    /// <summary>At or below this level simplified models are used.</summary>
    public int qualityLevelToSimplify = 1;
    /// <summary>Each level sets its own target frame rate.</summary>
    public bool adjustFrameRate = true;
    public int[] targetFPS = { 60, 60 };
}
