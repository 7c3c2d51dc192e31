namespace ShopFloor.Engine;

/// <summary>
/// The stored preferences of one world: integers, floats and strings by key. They live in
/// "prefs.json" in the data folder, read on first use; a change is written within a second
/// (<see cref="SaveWhenDue"/>, from the frame loop) or at once by <see cref="Save"/>. A file that
/// cannot be read is kept aside and the game starts with none. Failed writes are retried with a
/// growing pause.
/// </summary>
public sealed class PrefsService : ISaveOutcome
{
    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    readonly World world;
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    string? folder;
    bool dirty;
    bool keepFileUntouched;
    double lastSaveAt = double.NegativeInfinity;
    readonly SaveRetry retry = new("The preferences");

    internal PrefsService(World world) => this.world = world;

    /// <summary>The file the preferences are read from and saved to.</summary>
    public string FilePath => Path.Combine(folder ?? world.Device.PersistentDataPath, PlayerPrefs.FileName);

    public int GetInt(string key, int fallback = 0) => Find(key, Kind.Int, out var e) ? e.Int : fallback;
    public float GetFloat(string key, float fallback = 0) => Find(key, Kind.Float, out var e) ? e.Float : fallback;
    public string GetString(string key, string fallback = "") => Find(key, Kind.String, out var e) ? e.String! : fallback;
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        values.Clear();
        dirty = true;
    }

    /// <summary>Reads the preferences of a data folder, replacing those in memory; later saves go there.</summary>
    public void Load(string dataFolder)
    {
        folder = dataFolder;
        values.Clear();
        dirty = false;
        keepFileUntouched = false;
        lastSaveAt = double.NegativeInfinity;
        retry.Forget();
        var path = FilePath;
        SafeFile.DeleteLeftoverTemporaries(path);
        if (!File.Exists(path)) return;

        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeaveUntouched($"Stored preferences {path} could not be read ({e.Message}); using defaults and leaving the file as it is.", "the preferences file cannot be read");
            return;
        }
        var problem = Parse(text);
        if (problem == null) return;
        values.Clear();
        try
        {
            var aside = SafeFile.KeepAside(path);
            Log.Error($"Stored preferences {path} are damaged ({problem}); kept the file as {aside} and started with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeaveUntouched($"Stored preferences {path} are damaged ({problem}) and could not be kept aside ({e.Message}); using defaults and leaving the file as it is.", "the damaged preferences file cannot be kept aside");
        }
    }

    /// <summary>A file that may still hold the player's settings is never written over in this run.</summary>
    void LeaveUntouched(string message, string reason)
    {
        keepFileUntouched = true;
        Log.Error(message + " Preferences are not saved this run.");
        retry.GiveUp(reason);
    }

    /// <summary>Writes the preferences to their file now, if anything changed.</summary>
    public void Save()
    {
        if (!dirty || keepFileUntouched) return;
        lastSaveAt = world.Time.RealtimeSinceStartup;
        var ints = new List<KeyValuePair<string, int>>();
        var floats = new List<KeyValuePair<string, float>>();
        var strings = new List<KeyValuePair<string, string>>();
        foreach (var (key, e) in values)
        {
            switch (e.Kind)
            {
                case Kind.Int: ints.Add(new(key, e.Int)); break;
                case Kind.Float: floats.Add(new(key, e.Float)); break;
                default: strings.Add(new(key, e.String!)); break;
            }
        }
        // Counted as saved from here: a write that fails marks the preferences changed again.
        dirty = false;
        world.Storage.Writes.Write(FilePath, PrefsText.Write(ints, floats, strings), this);
    }

    void ISaveOutcome.Saved(string path) => retry.Succeeded(path);

    void ISaveOutcome.Failed(string path, Exception error)
    {
        // A write to a folder left since (another data folder loaded) is no longer ours to retry.
        if (path != FilePath) return;
        dirty = true;
        retry.Failed(path, error);
    }

    /// <summary>Called once a frame: writes a change at most a second after it was made, and after a
    /// failed write only once the retry pause is over.</summary>
    internal void SaveWhenDue()
    {
        if (!dirty || keepFileUntouched || !retry.Due) return;
        double sinceLastSave = world.Time.RealtimeSinceStartup - lastSaveAt;
        // A clock started again (a new world) makes an old save time lie in the future.
        if (sinceLastSave >= 0 && sinceLastSave < PlayerPrefs.SaveDelay) return;
        Save();
    }

    /// <summary>Fills the store from file text; returns what is wrong, or null.</summary>
    string? Parse(string text)
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var problem = PrefsText.Read(text, ints, floats, strings);
        if (problem != null) return problem;
        foreach (var (k, v) in ints) values[k] = new Entry(Kind.Int, v, 0, null);
        foreach (var (k, v) in floats)
            if (!values.TryAdd(k, new Entry(Kind.Float, 0, v, null))) return $"key \"{k}\" is stored as two types";
        foreach (var (k, v) in strings)
            if (!values.TryAdd(k, new Entry(Kind.String, 0, 0, v))) return $"key \"{k}\" is stored as two types";
        return null;
    }

    bool Find(string key, Kind kind, out Entry entry)
    {
        EnsureLoaded();
        return values.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    void Set(string key, Entry entry)
    {
        EnsureLoaded();
        if (values.TryGetValue(key, out var old) && old == entry) return;
        values[key] = entry;
        dirty = true;
    }

    void EnsureLoaded()
    {
        if (folder == null) Load(world.Device.PersistentDataPath);
    }
}
