using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace ShopFloor.Game.Progression;

// A member the record does not know is refused rather than skipped: a misspelt "Mony" would
// otherwise quietly start the player's money at zero.
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PlayerProgress))]
[JsonSerializable(typeof(LevelProgress))]
internal sealed partial class ProgressJsonContext : JsonSerializerContext { }

/// <summary>A save file whose text is not a progress record we can use.</summary>
public sealed class ProgressFormatException : Exception
{
    public ProgressFormatException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>Turns the progress record into save-file text and back (parse, migrate, map).</summary>
public static class ProgressJson
{
    static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };
    static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    [ThreadStatic] static Utf8JsonWriter? reusedWriter;
    static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>The whole save text: indented UTF-8 and one line break.</summary>
    public static byte[] ToUtf8(PlayerProgress progress)
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        WriteUtf8(progress, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the save text into <paramref name="buffer"/>, replacing what it held: the copy a
    /// deferred save takes, reusing one buffer so that saving money once a second allocates little.</summary>
    public static void WriteUtf8(PlayerProgress progress, ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        var writer = reusedWriter ??= new Utf8JsonWriter(buffer, WriterOptions);
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, progress, ProgressJsonContext.Default.PlayerProgress);
        writer.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
    }

    public static JsonObject FreshLevel() =>
        (JsonObject)JsonSerializer.SerializeToNode(new LevelProgress(), ProgressJsonContext.Default.LevelProgress)!;

    /// <summary>Reads a save file's bytes into a record with at least <paramref name="requiredLevels"/> levels;
    /// values no save could hold are mended, each with a note in <paramref name="mended"/>.</summary>
    /// <exception cref="ProgressFormatException">The text cannot be parsed, migrated or mapped.</exception>
    public static PlayerProgress Parse(ReadOnlySpan<byte> bytes, int requiredLevels, List<string>? mended = null)
    {
        if (bytes.StartsWith(Bom)) bytes = bytes[Bom.Length..];
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new ProgressFormatException("the text is not valid UTF-8");
        JsonNode? root;
        try
        {
            // Parsing the bytes (not decoded text) rejects invalid UTF-8 instead of silently replacing it.
            root = JsonNode.Parse(bytes, NodeOptions, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new ProgressFormatException($"not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {e.Message}", e);
        }
        if (root is not JsonObject obj) throw new ProgressFormatException("the top level is not a JSON object");
        try
        {
            ProgressMigration.Migrate(obj, requiredLevels);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new ProgressFormatException("cannot be brought up to date: " + e.Message, e);
        }
        PlayerProgress? progress;
        try
        {
            progress = obj.Deserialize(ProgressJsonContext.Default.PlayerProgress);
        }
        catch (JsonException e)
        {
            throw new ProgressFormatException($"member '{e.Path}' cannot be used: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException or OverflowException)
        {
            throw new ProgressFormatException("a member has the wrong type or range: " + e.Message, e);
        }
        if (progress == null) throw new ProgressFormatException("the record is null");
        ProgressValidation.Check(progress, mended ?? new List<string>());
        // After the mending, so that a negative balance is settled at its mended value.
        progress.Ledger = MoneyLedger.Settled(progress.Ledger, progress.Money, progress.GoldBars);
        return progress;
    }
}
