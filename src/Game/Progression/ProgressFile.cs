using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>
/// The save file on disk. A save goes to a temporary file in the same folder, is flushed to the
/// disk and then renamed over the real file, so a crash leaves either the old or the new record.
/// A file that cannot be used is moved aside, never deleted.
/// </summary>
public sealed class ProgressFile
{
    public ProgressFile(string path) => FilePath = path;

    public string FilePath { get; }
    public bool Exists => File.Exists(FilePath);

    public byte[] ReadAll() => File.ReadAllBytes(FilePath);

    /// <summary>Reads, migrates and maps the file; false with the reason when it cannot be used. Values
    /// that were mended on the way are noted in <paramref name="mended"/>.</summary>
    public bool TryLoad(int requiredLevels, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlayerProgress? progress, out string problem, List<string>? mended = null)
    {
        try
        {
            progress = ProgressJson.Parse(ReadAll(), requiredLevels, mended);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is ProgressFormatException or IOException or UnauthorizedAccessException)
        {
            progress = null;
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Hands the bytes (copied) to the world's writer; <paramref name="owner"/> hears how the write went.</summary>
    public void Write(ReadOnlySpan<byte> bytes, ISaveOutcome? owner = null) => World.Current.Storage.Writes.Write(FilePath, bytes, owner);

    /// <summary>Removes what saves of processes that were killed half-way left behind.</summary>
    public void DeleteLeftoverTemporaries() => SafeFile.DeleteLeftoverTemporaries(FilePath);

    /// <summary>Moves the file out of the way under a name that tells why and when; returns that name.</summary>
    public string KeepAside(string why) => SafeFile.KeepAside(FilePath, why);
}
