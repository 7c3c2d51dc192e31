namespace ShopFloor.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: lines go to the console (warnings and errors) and, once a file is set,
/// to a log file in the data folder. When that file cannot be opened or written (a read-only or
/// full folder), every line goes to standard error instead. The console and the file are the
/// process's; the counts and the line event are the current world's (<see cref="LogService"/>).
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;
    static bool fileLost;

    public static int ErrorCount => World.Current.Log.ErrorCount;
    public static int WarningCount => World.Current.Log.WarningCount;
    public static bool EchoInfo { get; set; }
    /// <inheritdoc cref="LogService.OnLine"/>
    public static event Action<LogLevel, string>? OnLine
    {
        add => World.Current.Log.OnLine += value;
        remove => World.Current.Log.OnLine -= value;
    }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseLocked();
            fileLost = false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LoseFile($"warning: the log file {path} cannot be opened ({e.Message}); the log goes to standard error.");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseLocked();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Error => "error: " + message,
            LogLevel.Warning => "warning: " + message,
            _ => message,
        };
        lock (Gate)
        {
            if (level != LogLevel.Info || EchoInfo || fileLost) Console.Error.WriteLine(line);
            if (file != null)
            {
                try { file.WriteLine(DateTime.UtcNow.ToString("O") + " " + line); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    CloseLocked();
                    LoseFile($"warning: the log file cannot be written ({e.Message}); the log goes on on standard error.");
                    if (level == LogLevel.Info && !EchoInfo) Console.Error.WriteLine(line);
                }
            }
        }
        // A line from before the first world (a failed start) still reaches the console and the file.
        World.CurrentOrNull?.Log.Written(level, message);
    }

    static void LoseFile(string why)
    {
        fileLost = true;
        Console.Error.WriteLine(why);
    }

    static void CloseLocked()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a full disk fails the last flush too; the stream is closed all the same
        file = null;
    }
}
