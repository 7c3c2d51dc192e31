using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>Resources loaded by name from the data folder and kept for the run.</summary>
public sealed class ResourceCache
{
    readonly DataFolder data;
    readonly Dictionary<(Type, string), object> cache = new();

    internal ResourceCache(DataFolder data) => this.data = data;

    public T? Load<T>(string name) where T : class => Load(name, typeof(T)) as T;

    /// <summary>A missing resource gives null and is looked for again next time.</summary>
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

    Template? LoadTemplate(string name)
    {
        var file = data.Find(name.Contains('/') ? name : "Templates/" + name, ".json");
        if (file == null) return null;
        var doc = Parse(file);
        return doc == null ? null : new Template(Path.GetFileNameWithoutExtension(file), file, doc);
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
        using var doc = Parse(file);
        if (doc == null) return null;
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.ResourceName = name;
        // Cache before binding so that an asset naming itself does not recurse forever.
        cache[(type, name)] = asset;
        FieldBinder.Bind(asset, doc.RootElement, new BindContext(file, null), type.Name, "$schema");
        return asset;
    }

    /// <summary>Parses a data file; a syntax error is logged with the file and position.</summary>
    internal static JsonDocument? Parse(string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"{file}: not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {e.Message}");
            return null;
        }
        catch (IOException e)
        {
            Log.Error($"{file}: cannot be read: {e.Message}");
            return null;
        }
    }
}
