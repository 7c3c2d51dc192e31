namespace ShopFloor.Game;

/// <summary>The steps of one save, in order; tests stop a save between any two of them.</summary>
public enum SaveStep { TempOpened, HalfWritten, Written, Flushed, Closed, Replaced }

/// <summary>
/// The save file on disk. A save goes to a temporary file in the same folder, is flushed to the
/// disk and then renamed over the real file, so a crash leaves either the old or the new record.
/// A file that cannot be used is moved aside, never deleted.
/// </summary>
public sealed class ProgressFile
{
    public ProgressFile(string path)
    {
        FilePath = path;
        TempPath = path + ".tmp";
    }

    public string FilePath { get; }
    public string TempPath { get; }
    public bool Exists => File.Exists(FilePath);

    /// <summary>Called after each step of a save; a test throws here to play a crash at that point.</summary>
    internal Action<SaveStep>? AfterStep { get; set; }

    public byte[] ReadAll() => File.ReadAllBytes(FilePath);

    /// <summary>Reads, migrates and maps the file; false with the reason when it cannot be used.</summary>
    public bool TryLoad(int requiredLevels, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlayerProgress? progress, out string problem)
    {
        try
        {
            progress = ProgressJson.Parse(ReadAll(), requiredLevels);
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

    public void Write(ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1))
        {
            Step(SaveStep.TempOpened);
            int half = bytes.Length / 2;
            stream.Write(bytes[..half]);
            Step(SaveStep.HalfWritten);
            stream.Write(bytes[half..]);
            Step(SaveStep.Written);
            stream.Flush(flushToDisk: true);
            Step(SaveStep.Flushed);
        }
        Step(SaveStep.Closed);
        File.Move(TempPath, FilePath, overwrite: true);
        Step(SaveStep.Replaced);
    }

    /// <summary>Moves the file out of the way under a name that tells why and when; returns that name.</summary>
    /// <exception cref="IOException">The file could neither be moved nor copied.</exception>
    public string KeepAside(string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{FilePath}.{why}-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.{why}-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
        }
        catch (UnauthorizedAccessException)
        {
            // A file we may not move may still be readable: a copy keeps it just as well.
            File.Copy(FilePath, target);
        }
        return target;
    }

    void Step(SaveStep step) => AfterStep?.Invoke(step);
}
