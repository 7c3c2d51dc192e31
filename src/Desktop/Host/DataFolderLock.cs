using ShopFloor.Desktop.CommandLine;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>
/// One copy of the game on a data folder: an exclusive lock on a file in it, held while the game
/// runs. The operating system lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ShopFloor.lock";

    // The file stays when the lock is let go: deleting it could let two copies lock two different files.
    readonly FileStream? file;

    DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>Makes the folder if need be and locks it; <paramref name="label"/> names the folder in messages.</summary>
    /// <exception cref="CommandLineException">The folder cannot be made, or neither written nor read.</exception>
    /// <exception cref="DataFolderInUseException">Another copy of the game holds it.</exception>
    public static DataFolderLock Take(string folder, string label)
    {
        if (File.Exists(folder)) throw new CommandLineException($"{label}: is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = FileAbove(folder) is { } blocking ? blocking + " is a file" : e.Message;
            throw new CommandLineException($"{label}: cannot make this folder ({why})");
        }

        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None: a sharing lock on Windows, and .NET adds an advisory flock on Unix.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return TakeReadOnly(folder, path, label, e);
        }
    }

    /// <summary>
    /// A folder the game may read but not write plays on without saving (the game tells the player).
    /// The lock file left by an earlier run is still locked for reading; with none, a second copy
    /// cannot be kept out, but it cannot write over anything either.
    /// </summary>
    static DataFolderLock TakeReadOnly(string folder, string path, string label, Exception writeFault)
    {
        try
        {
            Directory.EnumerateFileSystemEntries(folder).GetEnumerator().MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"{label}: the game can neither write nor read there ({e.Message})");
        }
        try
        {
            var held = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            Log.Warning($"{label}: the folder cannot be written ({writeFault.Message}); the game plays without saving.");
            return held;
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{label}: the folder cannot be written ({writeFault.Message}) and holds no lock file; the game plays without saving, and another copy is not kept out.");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => file?.Dispose();

    static string? FileAbove(string folder)
    {
        for (var dir = Path.GetDirectoryName(folder); dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return dir;
        return null;
    }

    // Unix: flock would block (.NET gives the errno as the HResult). Windows: a sharing or lock violation.
    static bool HeldElsewhere(IOException e) => e.GetType() == typeof(IOException) && (OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11));
}
