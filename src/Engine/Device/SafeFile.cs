using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace ShopFloor.Engine;

/// <summary>The steps of one atomic write, in order; tests stop a write between any two of them.</summary>
public enum SaveStep { TempOpened, HalfWritten, Written, Flushed, Closed, Replaced }

/// <summary>Whole-file writes that never leave a half-written file, and keeping unreadable files aside.</summary>
public static class SafeFile
{
    const string TempSuffix = ".tmp";

    /// <inheritdoc cref="StorageService.AfterStep"/>
    public static Action<string, SaveStep>? AfterStep
    {
        get => World.Current.Storage.AfterStep;
        set => World.Current.Storage.AfterStep = value;
    }

    /// <summary>The temporary file this process writes before renaming it over <paramref name="path"/>.</summary>
    public static string TempPathOf(string path) => $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}{TempSuffix}";

    public static void WriteAllTextAtomic(string path, string text) => WriteAllBytesAtomic(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes a temporary file in the same folder, flushes it to disk, then renames it over
    /// <paramref name="path"/>: a crash at any moment leaves either the old or the new file. A write
    /// that fails removes its temporary file, so a full disk is not filled further.</summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes) => WriteAllBytesAtomic(path, bytes, World.CurrentOrNull?.Storage);

    /// <summary>The same, reporting its steps to <paramref name="storage"/>'s hook: the background writer has no current world.</summary>
    internal static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes, StorageService? storage)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = TempPathOf(path);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                Step(storage, path, SaveStep.TempOpened);
                int half = bytes.Length / 2;
                stream.Write(bytes[..half]);
                Step(storage, path, SaveStep.HalfWritten);
                stream.Write(bytes[half..]);
                Step(storage, path, SaveStep.Written);
                stream.Flush(flushToDisk: true);
                Step(storage, path, SaveStep.Flushed);
            }
            Step(storage, path, SaveStep.Closed);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        Step(storage, path, SaveStep.Replaced);
    }

    static void Step(StorageService? storage, string path, SaveStep step) => storage?.AfterStep?.Invoke(path, step);

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Deletes the temporary files of <paramref name="path"/> that a process which has gone left behind
    /// (killed in the middle of a write); those of a process still running are its own business.
    /// </summary>
    public static void DeleteLeftoverTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        string[] temps;
        try
        {
            if (!Directory.Exists(folder)) return;
            temps = Directory.GetFiles(folder, name + ".*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var temp in temps)
        {
            var middle = Path.GetFileName(temp)[(name.Length + 1)..^TempSuffix.Length];
            if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (!WriterIsGone(pid, temp)) continue;
            TryDelete(temp);
            Log.Info($"Removed {temp}, left by an interrupted save.");
        }
    }

    static bool WriterIsGone(int pid, string temp)
    {
        // This process's own temporary may be the background writer's, half-way through a write;
        // the next write of that file starts it afresh anyway.
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            if (process.HasExited) return true;
            // A process that started after the file was written only reuses the number.
            return process.StartTime.ToUniversalTime() > File.GetLastWriteTimeUtc(temp);
        }
        catch (ArgumentException) { return true; } // no process has that number
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false; // cannot tell: leave the file
        }
    }

    /// <summary>
    /// Moves a file that cannot be used out of the way as "NAME.WHY-yyyyMMddTHHmmss.fffZ" (UTC, with a
    /// counter if that exists) so that nothing the player had is lost; returns the new path.
    /// </summary>
    /// <exception cref="IOException">The file could neither be moved nor copied.</exception>
    public static string KeepAside(string path, string why = "unreadable")
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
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
