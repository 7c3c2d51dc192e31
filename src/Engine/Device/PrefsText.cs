/*
 * Converts between typed preference tables and the bytes or text of their JSON file.
 * PrefsService.Save hands the result of Write to the save queue, and PrefsService.Parse calls
 * Read, which checks each member's type through ReadTable and a TryRead function. Problems in the
 * text come back as a message, with null meaning success, and PrefsService treats any message as a
 * damaged file.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>
/// The text of "prefs.json": {"ints": {...}, "floats": {...}, "strings": {...}}, keys in ordinal
/// order, floats that are no number as "NaN" or "Infinity". Read and written with the plain JSON
/// reader and writer, not the reflection serializer, whose first use costs tens of milliseconds
/// that the first frames would pay.
/// </summary>
static class PrefsText
{
    static readonly JsonWriterOptions Indented = new() { Indented = true };

    public static byte[] Write(IEnumerable<KeyValuePair<string, int>> ints, IEnumerable<KeyValuePair<string, float>> floats, IEnumerable<KeyValuePair<string, string>> strings)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // Disposing the writer flushes its last bytes into the buffer, so the buffer may only be
        // read after this block.
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in Sorted(ints)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in Sorted(floats))
            {
                // JSON has no number for NaN or the infinities and WriteNumber throws on them; the
                // invariant names are the ones TryReadFloat accepts.
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in Sorted(strings)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Sorts a copy, so the same entries give the same bytes whatever order the dictionary yields
    /// them in.
    /// </summary>
    static List<KeyValuePair<string, T>> Sorted<T>(IEnumerable<KeyValuePair<string, T>> entries)
    {
        var list = new List<KeyValuePair<string, T>>(entries);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>The three tables of a file's text, or what is wrong with it.</summary>
    public static string? Read(string text, Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        // Entries read before a problem stay in the dictionaries, so a caller must ignore them
        // unless null is returned.
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { return e.Message; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return "the file holds null instead of an object";
            if (root.ValueKind != JsonValueKind.Object) return $"the file holds {root.ValueKind} instead of an object";
            foreach (var table in root.EnumerateObject())
            {
                // A null table counts as empty, as does one that is missing.
                if (table.Value.ValueKind == JsonValueKind.Null) continue;
                if (table.Value.ValueKind != JsonValueKind.Object) return $"member '{table.Name}' is not an object";
                string? problem = table.Name switch
                {
                    "ints" => ReadTable(table, ints, TryReadInt, "a whole number"),
                    "floats" => ReadTable(table, floats, TryReadFloat, "a number"),
                    "strings" => ReadTable(table, strings, TryReadString, "a string"),
                    _ => $"unknown member '{table.Name}'",
                };
                if (problem != null) return problem;
            }
        }
        return null;
    }

    /// <summary>
    /// Func cannot declare an out parameter, hence this delegate.
    /// </summary>
    delegate bool TryRead<T>(JsonElement value, out T result);

    static bool TryReadInt(JsonElement v, out int n)
    {
        // Assigned first because the && below may skip TryGetInt32. A number such as 1.5 or
        // 3000000000 is refused, not rounded or cut.
        n = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out n);
    }

    static bool TryReadFloat(JsonElement v, out float f)
    {
        f = 0;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetSingle(out f);
        // Only these exact spellings pass; a quoted "1.5" is refused.
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not ("NaN" or "Infinity" or "-Infinity")) return false;
        f = float.Parse(v.GetString()!, CultureInfo.InvariantCulture);
        return true;
    }

    static bool TryReadString(JsonElement v, out string s)
    {
        s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        return v.ValueKind == JsonValueKind.String;
    }

    /// <summary>
    /// Stops at the first entry of the wrong type and names it, as in 'ints.volume'; a key repeated
    /// within the table keeps its last value.
    /// </summary>
    static string? ReadTable<T>(JsonProperty table, Dictionary<string, T> into, TryRead<T> read, string expected)
    {
        foreach (var entry in table.Value.EnumerateObject())
        {
            if (!read(entry.Value, out var value)) return $"member '{table.Name}.{entry.Name}' is not {expected}";
            into[entry.Name] = value;
        }
        return null;
    }
}
