using System.Text;

namespace ShopFloor.Engine;

/// <summary>The steps of one atomic write, in order; tests stop a write between any two of them.</summary>
public enum SaveStep { TempOpened, HalfWritten, Written, Flushed, Closed, Replaced }

/// <summary>Whole-file writes that never leave a half-written file, and keeping unreadable files aside.</summary>
public static class SafeFile
{
    static long writesMade;

    /// <summary>Whole files written since the program started; tells a frame that wrote a file from one that did not.</summary>
    public static long WritesMade => Interlocked.Read(ref writesMade);

    public static void WriteAllTextAtomic(string path, string text, Action<SaveStep>? afterStep = null) =>
        WriteAllBytesAtomic(path, Encoding.UTF8.GetBytes(text), afterStep);

    /// <summary>Writes a temporary file in the same folder, flushes it to disk, then renames it over
    /// <paramref name="path"/>: a crash at any moment leaves either the old or the new file.</summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes, Action<SaveStep>? afterStep = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
        {
            afterStep?.Invoke(SaveStep.TempOpened);
            int half = bytes.Length / 2;
            stream.Write(bytes[..half]);
            afterStep?.Invoke(SaveStep.HalfWritten);
            stream.Write(bytes[half..]);
            afterStep?.Invoke(SaveStep.Written);
            stream.Flush(flushToDisk: true);
            afterStep?.Invoke(SaveStep.Flushed);
        }
        afterStep?.Invoke(SaveStep.Closed);
        File.Move(temp, path, overwrite: true);
        Interlocked.Increment(ref writesMade);
        afterStep?.Invoke(SaveStep.Replaced);
    }

    /// <summary>
    /// Moves a file that cannot be used out of the way as "NAME.WHY-yyyyMMddTHHmmss.fffZ" (UTC, with a
    /// counter if that exists) so that nothing the player had is lost; returns the new path.
    /// </summary>
    /// <exception cref="IOException">The file could neither be moved nor copied.</exception>
    public static string KeepAside(string path, string why = "unreadable")
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.{why}-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.{why}-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (UnauthorizedAccessException)
        {
            // A file we may not move may still be readable: a copy keeps it just as well.
            File.Copy(path, aside);
        }
        return aside;
    }
}
