/*
 * Gives static access to the PrefsService of the current world, which holds the values, loads them
 * on first use and decides when they are written. Nothing is cached here, so a change of current
 * world changes the store behind every member.
 */
namespace ShopFloor.Engine;

/// <summary>The current world's stored preferences; see <see cref="PrefsService"/>.</summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    /// <summary>Longest wait, in seconds of real time, between a change and its write.</summary>
    public const double SaveDelay = 1;

    /// <inheritdoc cref="PrefsService.FilePath"/>
    public static string FilePath => World.Current.Prefs.FilePath;

    /// <summary>
    /// The fallback is also returned when the key holds another type: after SetInt("a", 1),
    /// GetFloat("a", 5) gives 5.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) => World.Current.Prefs.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0) => World.Current.Prefs.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => World.Current.Prefs.GetString(key, fallback);
    /// <summary>
    /// Replaces a value of any type under the key; setting an equal value causes no write.
    /// </summary>
    public static void SetInt(string key, int value) => World.Current.Prefs.SetInt(key, value);
    public static void SetFloat(string key, float value) => World.Current.Prefs.SetFloat(key, value);
    public static void SetString(string key, string value) => World.Current.Prefs.SetString(key, value);
    public static bool HasKey(string key) => World.Current.Prefs.HasKey(key);
    public static void DeleteKey(string key) => World.Current.Prefs.DeleteKey(key);
    public static void DeleteAll() => World.Current.Prefs.DeleteAll();

    /// <inheritdoc cref="PrefsService.Load"/>
    public static void Load(string dataFolder) => World.Current.Prefs.Load(dataFolder);

    /// <inheritdoc cref="PrefsService.Save"/>
    public static void Save() => World.Current.Prefs.Save();
}
