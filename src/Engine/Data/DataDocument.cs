using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>
/// A parsed data file. The document reads straight from the file's bytes, so every element can
/// tell the line it stands on without a second pass over the file.
/// </summary>
internal sealed class DataDocument
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly byte[] bytes;
    readonly JsonDocument json;

    DataDocument(string shown, byte[] bytes, JsonDocument json)
    {
        Shown = shown;
        this.bytes = bytes;
        this.json = json;
    }

    /// <summary>The file as messages name it ("data/Settings/GameSettings.json").</summary>
    public string Shown { get; }
    public JsonElement Root => json.RootElement;

    /// <summary>Parses UTF-8 data; a syntax error comes back as the error instead.</summary>
    public static DataDocument? Parse(string shown, byte[] bytes, out DataError? error)
    {
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try
        {
            error = null;
            return new DataDocument(shown, bytes, JsonDocument.Parse(bytes.AsMemory(start), Options));
        }
        catch (JsonException e)
        {
            // The reader's own message ends with its zero-based position, which the line and column replace.
            int cut = e.Message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            var reason = cut < 0 ? e.Message : e.Message[..cut];
            error = new DataError(shown, (int)(e.LineNumber ?? 0) + 1, "", $"not valid JSON (column {e.BytePositionInLine + 1}): {reason}");
            return null;
        }
    }

    public static DataDocument? Parse(string shown, string text, out DataError? error) =>
        Parse(shown, Encoding.UTF8.GetBytes(text), out error);

    /// <summary>The 1-based line on which an element of this document starts; 0 for one from elsewhere.</summary>
    public int LineOf(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Undefined || bytes.Length == 0) return 0;
        var raw = JsonMarshal.GetRawUtf8Value(element);
        long offset = Unsafe.ByteOffset(ref bytes[0], ref MemoryMarshal.GetReference(raw));
        if (offset < 0 || offset > bytes.Length) return 0;
        return bytes.AsSpan(0, (int)offset).Count((byte)'\n') + 1;
    }
}
