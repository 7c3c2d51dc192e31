/*
 * Turns each analytics event into a single JSON line and appends it to a log file. Write builds
 * the whole line in memory, with WriteValue choosing the JSON form of each parameter, and only
 * then opens the file, so a value that fails to serialise leaves no partial line. The file is
 * reopened for each event, and I/O or access failures are logged rather than thrown.
 */
using System.Globalization;
using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>Analytics of the local stand-ins, one JSON object a line: {"time", "sdk", "event", "params"}.</summary>
internal sealed class AnalyticsLog
{
    public const string FileName = "analytics.log";
    static readonly byte[] NewLine = "\n"u8.ToArray();

    public AnalyticsLog(string path) => Path = path;

    public string Path { get; }
    public long Lines { get; private set; }

    // A folder that cannot be written stays so for a while: one line per streak, not one per event.
    bool failing;

    public void Write<TValue>(string sdk, string name, IReadOnlyDictionary<string, TValue>? parameters)
    {
        // Counted before the write is tried, so events dropped by a failed write are included.
        Lines++;
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it into the buffer; the newline must come after that block
        // or it would precede the JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("sdk", sdk);
            w.WriteString("event", name);
            w.WriteStartObject("params");
            if (parameters != null)
                foreach (var (key, value) in parameters)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.Write(NewLine);
        try
        {
            // GetFullPath gives a bare file name a parent folder; repeating this per event
            // recreates a folder deleted meanwhile.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.WriteTo(file);
            if (failing) Log.Info($"Analytics events are written to {Path} again.");
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) Log.Error($"Analytics event \"{name}\" could not be written to {Path}: {e.Message}; later events are dropped until it can be written again.");
            failing = true;
        }
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case int or long or short or byte or uint or ushort or sbyte: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            // Kept apart from the other integers because Convert.ToInt64 overflows above
            // long.MaxValue.
            case ulong u: w.WriteNumberValue(u); break;
            case decimal m: w.WriteNumberValue(m); break;
            case float or double:
                double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                // JSON has no NaN or infinity and WriteNumberValue throws on them, so double.NaN
                // becomes the string "NaN".
                if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
                break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
