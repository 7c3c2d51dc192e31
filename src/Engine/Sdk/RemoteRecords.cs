/*
 * Builds settings records from several layers, each written over the one before, so the last layer
 * that names a field wins. The constructor reads remote.json and splits the override texts once;
 * every Build call then starts from a new object, binds the JSON layers through FieldBinder and
 * sets the overrides last, by reflection. An unreadable file or override is logged and skipped,
 * which leaves the values of the layers below. ReportUnmatchedOverrides relies on marks left by
 * earlier Build calls, so it belongs after the records have been asked for.
 */
using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>
/// Builds remote records in layers: a fresh record, then the shipped defaults data/Remote/{Type}.json,
/// then the data folder's "remote.json" (an object keyed by record type name), then the
/// command-line overrides KEY=VALUE on the field KEY of whichever record has it.
/// </summary>
internal sealed class RemoteRecords
{
    public const string FileName = "remote.json";

    sealed class Override(string key, string value)
    {
        public string Key { get; } = key;
        public string Value { get; } = value;
        /// <summary>
        /// Set once a built record has a designer field of this name, even if the value then fails
        /// to parse, so a bad value is not also reported as an unknown key.
        /// </summary>
        public bool NamesAField { get; set; }
    }

    readonly string remotePath;
    readonly JsonElement? remoteRoot;
    readonly List<Override> overrides = new();
    readonly List<string> asked = new();

    public RemoteRecords(string dataFolder, IReadOnlyList<string> overrideTexts)
    {
        remotePath = Path.Combine(dataFolder, FileName);
        remoteRoot = ReadRemoteFile(remotePath);
        foreach (var text in overrideTexts)
        {
            // Splits at the first '=', so "A=b=c" gives key A and value "b=c"; a text with no '='
            // or nothing before it is rejected. Only the key is trimmed.
            int eq = text.IndexOf('=');
            if (eq <= 0) Log.Error($"Remote override \"{text}\" is not KEY=VALUE; ignored.");
            else overrides.Add(new Override(text[..eq].Trim(), text[(eq + 1)..]));
        }
    }

    public T Build<T>() where T : class, new()
    {
        var record = new T();
        var name = typeof(T).Name;
        if (!asked.Contains(name)) asked.Add(name);

        var defaultsFile = World.CurrentOrNull?.Data.Find("Remote/" + name, ".json");
        if (defaultsFile != null && ReadJson(defaultsFile) is { } defaults) Bind(record, defaults, defaultsFile);
        if (remoteRoot is { } root && root.TryGetProperty(name, out var remote)) Bind(record, remote, remotePath);
        ApplyOverrides(record);
        return record;
    }

    /// <summary>Names every override that matched no field of the records asked for so far.</summary>
    public void ReportUnmatchedOverrides()
    {
        foreach (var o in overrides)
            if (!o.NamesAField)
                Log.Error($"Remote override {o.Key}={o.Value}: no remote record has a field '{o.Key}' (records: {string.Join(", ", asked)}).");
    }

    void ApplyOverrides(object record)
    {
        var type = record.GetType();
        var fields = DesignerFields.TableOf(type);
        foreach (var o in overrides)
        {
            if (!fields.TryGetValue(o.Key, out var entry) || !entry.Designer) continue;
            var field = entry.Field;
            o.NamesAField = true;
            try
            {
                // A failing parse throws before SetValue runs, so the field keeps what the earlier
                // layers gave it. When a key is given twice, the later one wins.
                field.SetValue(record, JsonSerializer.Deserialize(AsJson(o.Value, field.FieldType), field.FieldType, DataJson.Options));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                Log.Error($"Remote override {o.Key}={o.Value}: {type.Name}.{o.Key} expects {FieldBinder.Describe(field.FieldType)}; ignored.");
            }
        }
    }

    /// <summary>Command-line text as the JSON the field's type reads: strings and enum names quoted, lists bracketed.</summary>
    static string AsJson(string text, Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(string) || t.IsEnum) return JsonSerializer.Serialize(text);
        var trimmed = text.Trim();
        if (t == typeof(bool)) return trimmed.ToLowerInvariant() switch { "1" => "true", "0" => "false", var s => s };
        // Null unless the type is an array or a List; other text then goes on as raw JSON. For an
        // int array "1,2" becomes [1,2] and empty text becomes [], while text that already starts
        // with '[' is left alone.
        var element = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        if (element == null || trimmed.StartsWith('[')) return trimmed;
        var parts = trimmed.Length == 0 ? Array.Empty<string>() : trimmed.Split(',');
        for (int i = 0; i < parts.Length; i++) parts[i] = AsJson(parts[i], element);
        return "[" + string.Join(",", parts) + "]";
    }

    static void Bind(object record, JsonElement obj, string file) =>
        FieldBinder.Bind(record, obj, new BindContext(file, null), record.GetType().Name, skipMember: null);

    static JsonElement? ReadRemoteFile(string path)
    {
        if (!File.Exists(path)) return null;
        var root = ReadJson(path);
        // Build calls TryGetProperty on this root, which throws on anything but an object. A null
        // root, from a read that failed and was logged, passes on as null.
        if (root is { ValueKind: not JsonValueKind.Object })
        {
            Log.Error($"{path}: expected an object keyed by remote record name; its values are not used.");
            return null;
        }
        return root;
    }

    static JsonElement? ReadJson(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Clone detaches the element from the document, whose disposal on return would
            // otherwise make it unreadable.
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: could not be read ({e.Message}); its values are not used.");
            return null;
        }
    }
}
