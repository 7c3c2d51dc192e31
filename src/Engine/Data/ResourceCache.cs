namespace ShopFloor.Engine;

/// <summary>Resources loaded by name from the data folder and kept for the run, with the parsed files they came from.</summary>
public sealed class ResourceCache
{
    readonly DataFolder data;
    readonly Dictionary<(Type, string), object> cache = new();
    // Each file is read and parsed once: the check at start-up and every later load share it.
    readonly Dictionary<string, DataDocument?> documents = new(StringComparer.Ordinal);

    internal ResourceCache(DataFolder data) => this.data = data;

    /// <summary>Set while the data is checked: faults are collected there instead of logged.</summary>
    internal DataValidator? Checking { get; set; }

    public T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    /// <summary>A missing resource gives null and is looked for again next time; a broken file is reported once.</summary>
    public object? Load(string name, Type type)
    {
        if (cache.TryGetValue((type, name), out var cached)) return cached;
        object? loaded = type == typeof(Template) ? LoadTemplate(name)
            : type == typeof(TextAsset) ? LoadText(name)
            : typeof(Asset).IsAssignableFrom(type) ? LoadAsset(name, type)
            : null;
        if (loaded != null) cache[(type, name)] = loaded;
        return loaded;
    }

    /// <summary>A data file read whole as one value (a list of names...); null when it is missing or does not
    /// read as <typeparamref name="T"/>, which is reported as a data error.</summary>
    public T? LoadValue<T>(string name) where T : class
    {
        var file = data.Find(name, ".json");
        var doc = file == null ? null : Document(file);
        if (doc == null) return null;
        var ctx = new BindContext(doc, null, this);
        object? value = null;
        FieldBinder.BindValue(doc.Root, typeof(T), v => value = v, ctx, "");
        return ctx.Errors == 0 ? value as T : null;
    }

    /// <summary>The assets loaded so far.</summary>
    internal void CollectAssets(List<Asset> into)
    {
        foreach (var value in cache.Values)
            if (value is Asset asset) into.Add(asset);
    }

    Template? LoadTemplate(string name)
    {
        var file = data.Find(name.Contains('/') ? name : "Templates/" + name, ".json");
        if (file == null) return null;
        var doc = Document(file);
        return doc == null ? null : new Template(Path.GetFileNameWithoutExtension(file), doc);
    }

    TextAsset? LoadText(string name)
    {
        var file = data.Find(name, ".csv", ".txt", ".json");
        return file == null ? null : new TextAsset(File.ReadAllText(file)) { ResourceName = name };
    }

    object? LoadAsset(string name, Type type)
    {
        var file = data.Find(name, ".json");
        if (file == null || type.IsAbstract) return null;
        var doc = Document(file);
        if (doc == null) return null;
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.ResourceName = name;
        // Cache before binding so that an asset naming itself does not recurse forever.
        cache[(type, name)] = asset;
        FieldBinder.Bind(asset, doc.Root, new BindContext(doc, null, this), "", "$schema");
        return asset;
    }

    /// <summary>The parsed data file; one that cannot be read or parsed is reported once and gives null from then on.</summary>
    internal DataDocument? Document(string file)
    {
        if (documents.TryGetValue(file, out var known)) return known;
        var (doc, error) = Read(file);
        Keep(file, doc, error);
        return doc;
    }

    /// <summary>Reads and parses many files side by side (the check reads the whole folder); each is kept and
    /// reported as <see cref="Document"/> would, in the order given.</summary>
    internal void ReadDocuments(string[] files)
    {
        var read = new (DataDocument? Doc, DataError? Error)[files.Length];
        Parallel.For(0, files.Length, i => read[i] = Read(files[i]));
        for (int i = 0; i < files.Length; i++)
            if (!documents.ContainsKey(files[i])) Keep(files[i], read[i].Doc, read[i].Error);
    }

    (DataDocument? Doc, DataError? Error) Read(string file)
    {
        var shown = data.Shown(file);
        try
        {
            var doc = DataDocument.Parse(shown, File.ReadAllBytes(file), out var error);
            return (doc, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, new DataError(shown, 0, "", $"cannot be read: {e.Message}"));
        }
    }

    void Keep(string file, DataDocument? doc, DataError? error)
    {
        if (error != null) Report(error);
        documents[file] = doc;
    }

    internal void Report(DataError error)
    {
        if (Checking != null) Checking.Add(error);
        else Log.Error(error.ToString());
    }
}
