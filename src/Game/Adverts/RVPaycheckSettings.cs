using ShopFloor.Engine;

namespace ShopFloor.Game.Adverts;

/// <summary>
/// The rewarded paycheck's amounts and away times. Every paycheck collected, in any level and run,
/// makes the next one worth <see cref="multiplier"/> times more, up to <see cref="maximumValue"/>.
/// </summary>
public sealed class RVPaycheckSettings : Asset
{
    public const string ResourcePath = "Settings/RVPaycheck/RVPaycheckSettings";
    public const string WatchedCountKey = "RVPaycheckWatchedCount";

    [Designer] int startValue = 100;
    [Designer] int maximumValue = 1000;
    [Designer] float multiplier = 1.5f;
    /// <summary>Seconds the figure stays away after the n-th collection; the last entry for every later one.</summary>
    [Designer] List<int> objectiveTimers = new() { 3 };

    sealed class Loaded
    {
        public RVPaycheckSettings? Fallback;
    }

    /// <summary>The shipped settings, or built-in defaults (logged once) when the file is missing.</summary>
    public static RVPaycheckSettings Load()
    {
        var asset = World.Current.Resources.Load<RVPaycheckSettings>(ResourcePath);
        if (asset != null) return asset;
        var loaded = WorldLocal<Loaded>.Value;
        if (loaded.Fallback == null)
        {
            Log.Error($"The settings asset {World.Current.Data.PathOf(ResourcePath + ".json")} is missing or cannot be read; built-in defaults are used.");
            loaded.Fallback = new RVPaycheckSettings();
        }
        return loaded.Fallback;
    }

    public int GetPaycheckCount() => PlayerPrefs.GetInt(WatchedCountKey);

    public int GetPaycheckValue()
    {
        int watched = GetPaycheckCount();
        if (watched <= 0) return startValue;
        double grown = Math.Round(Math.Pow(multiplier, watched) * startValue, MidpointRounding.ToEven);
        return (int)Math.Clamp(grown, startValue, Math.Max(startValue, maximumValue));
    }

    public int GetObjectiveTimer()
    {
        if (objectiveTimers.Count == 0) return 0;
        return objectiveTimers[Math.Clamp(GetPaycheckCount(), 0, objectiveTimers.Count - 1)];
    }

    public void IncreaseMultiplier()
    {
        PlayerPrefs.SetInt(WatchedCountKey, GetPaycheckCount() + 1);
        PlayerPrefs.Save();
    }

    protected override void Check(DataValidator data)
    {
        if (startValue < 0) data.Error(this, nameof(startValue), $"must not be negative, found {startValue}");
        if (maximumValue < startValue) data.Error(this, nameof(maximumValue), $"must be at least startValue ({startValue}), found {maximumValue}");
        if (!(multiplier >= 1)) data.Error(this, nameof(multiplier), $"must be at least 1 so that paychecks never shrink, found {multiplier}");
        if (objectiveTimers.Count == 0) data.Error(this, nameof(objectiveTimers), "needs at least one away time");
        foreach (var seconds in objectiveTimers)
            if (seconds < 0) data.Error(this, nameof(objectiveTimers), $"away times must not be negative, found {seconds}");
    }
}
