/*
 * Checks that log lines still reach standard error when the log file cannot be opened or written.
 * The constructor swaps Console.Error for a StringWriter, and Dispose closes the log and restores
 * the real writer, because both are shared by the whole process.
 */
using Xunit;

namespace ShopFloor.Engine.Tests;

[Collection(nameof(ProcessWide))]
public sealed class LogTests : IDisposable
{
    readonly StringWriter stderr = new();
    readonly TextWriter realStderr = Console.Error;

    public LogTests() => Console.SetError(stderr);

    public void Dispose()
    {
        Log.CloseFile();
        Console.SetError(realStderr);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedSendsEveryLineToStandardError()
    {
        // A path below an ordinary file cannot be created, so OpenFile is sure to fail. The error
        // text must also name that path.
        var blocker = Path.GetTempFileName(); // a file where the log's folder should be
        try
        {
            Log.OpenFile(Path.Combine(blocker, "ShopFloor.log"));
            Log.Info("a line that only the file would have had");
        }
        finally { File.Delete(blocker); }
        var text = stderr.ToString();
        Assert.Contains(blocker, text);
        Assert.Contains("a line that only the file would have had", text);
    }

    [Fact]
    public void ALogFileThatStopsTakingLinesHandsOverToStandardError()
    {
        // Every write to this device fails as on a full disk.
        if (!File.Exists("/dev/full")) return;
        Log.OpenFile("/dev/full");
        Log.Info("first");
        Log.Info("second");
        var text = stderr.ToString();
        Assert.Contains("cannot be written", text);
        Assert.Contains("first", text);
        Assert.Contains("second", text);
    }
}
