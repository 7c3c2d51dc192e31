using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>Type-safe names for the most used stored preferences, and the per-level area counter.</summary>
public static class PlayerPrefsHolder
{
    public const string AreasInLevelKey = "AreasInLevel";

    static readonly Dictionary<PlayerPrefsType, string> Keys = new()
    {
        [PlayerPrefsType.Level] = "Progress_Level",
        [PlayerPrefsType.TutorialComplete] = "Progress_TutorialComplete",
        [PlayerPrefsType.TutorialStep] = "Progress_TutorialStep",
        [PlayerPrefsType.RollerTutorialStep] = "Progress_RollerTutorialStep",
        [PlayerPrefsType.ResetProgress] = "Progress_ResetProgress",
        [PlayerPrefsType.SoundEnabled] = "Settings_Sound",
        [PlayerPrefsType.HapticEnabled] = "Settings_Haptic",
    };

    // Built once: the area keys are read by map buildings every time they refresh.
    static readonly Dictionary<int, string> AreaKeys = new();

    /// <summary>The highest level index played. Each level keeps a record in the save, and prices stop
    /// growing long before this; an edited preference beyond it would make the save endless.</summary>
    public const int MaxLevelIndex = 999;

    /// <summary>The stored level index, within 0..<see cref="MaxLevelIndex"/> (an edited preference may be outside).</summary>
    public static int StoredLevel => Math.Clamp(GetIntKey(PlayerPrefsType.Level), 0, MaxLevelIndex);

    public static int GetIntKey(PlayerPrefsType key) => PlayerPrefs.GetInt(Keys[key]);
    public static void SetIntKey(PlayerPrefsType key, int value) => PlayerPrefs.SetInt(Keys[key], value);
    public static float GetFloatKey(PlayerPrefsType key) => PlayerPrefs.GetFloat(Keys[key]);
    public static void SetFloatKey(PlayerPrefsType key, float value) => PlayerPrefs.SetFloat(Keys[key], value);
    public static string GetStringKey(PlayerPrefsType key) => PlayerPrefs.GetString(Keys[key]);
    public static void SetStringKey(PlayerPrefsType key, string value) => PlayerPrefs.SetString(Keys[key], value);
    public static bool HasKey(PlayerPrefsType key) => PlayerPrefs.HasKey(Keys[key]);

    /// <summary>Writes the value only when the key is missing.</summary>
    public static void CheckKey(PlayerPrefsType key, int value)
    {
        if (!HasKey(key)) SetIntKey(key, value);
    }

    public static void CheckKey(PlayerPrefsType key, float value)
    {
        if (!HasKey(key)) SetFloatKey(key, value);
    }

    public static void CheckKey(PlayerPrefsType key, string value)
    {
        if (!HasKey(key)) SetStringKey(key, value);
    }

    /// <summary>First-run values; the roller tutorial step stays absent until that tutorial writes it.</summary>
    public static void InitializeKeys()
    {
        CheckKey(PlayerPrefsType.Level, 0);
        CheckKey(PlayerPrefsType.TutorialComplete, 0);
        CheckKey(PlayerPrefsType.TutorialStep, 0);
        CheckKey(PlayerPrefsType.ResetProgress, 0);
        CheckKey(PlayerPrefsType.SoundEnabled, 1);
        CheckKey(PlayerPrefsType.HapticEnabled, 0);
    }

    /// <summary>Areas open in a level's shop, the starting one included.</summary>
    public static int GetUnlockedAreasCountInLevel(int levelIndex) => PlayerPrefs.GetInt(AreaKey(levelIndex), 1);

    public static void SetUnlockedAreasCountInLevel(int levelIndex, int count) => PlayerPrefs.SetInt(AreaKey(levelIndex), count);

    static string AreaKey(int levelIndex)
    {
        // Shared by the worlds of every thread.
        lock (AreaKeys)
        {
            if (!AreaKeys.TryGetValue(levelIndex, out var key))
            {
                key = AreasInLevelKey + levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
                AreaKeys[levelIndex] = key;
            }
            return key;
        }
    }
}
