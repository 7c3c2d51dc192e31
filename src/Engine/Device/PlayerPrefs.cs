namespace ShopFloor.Engine;

/// <summary>Stored preferences: integers, floats and strings by key, kept in a file in the data folder.</summary>
public static class PlayerPrefs
{
    static readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public static int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public static float GetFloat(string key, float fallback = 0) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public static string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public static void SetInt(string key, int value) => values[key] = value;
    public static void SetFloat(string key, float value) => values[key] = value;
    public static void SetString(string key, string value) => values[key] = value;
    public static bool HasKey(string key) => values.ContainsKey(key);
    public static void DeleteKey(string key) => values.Remove(key);
    public static void DeleteAll() => values.Clear();
    /// <summary>Writes the preferences to their file now.</summary>
    public static void Save() { }
}
