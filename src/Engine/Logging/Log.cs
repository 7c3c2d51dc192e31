namespace ShopFloor.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log: lines go to the console (warnings and errors) and, once a file is set,
/// to a log file in the data folder. Counts let tests and the smoke run check for errors.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? file;

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static bool EchoInfo { get; set; }
    public static event Action<LogLevel, string>? OnLine;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { file?.Dispose(); file = null; }
    }

    public static void ResetCounts() { ErrorCount = 0; WarningCount = 0; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        string line = level switch
        {
            LogLevel.Error => "error: " + message,
            LogLevel.Warning => "warning: " + message,
            _ => message,
        };
        if (level != LogLevel.Info || EchoInfo) Console.Error.WriteLine(line);
        lock (Gate) file?.WriteLine(DateTime.UtcNow.ToString("O") + " " + line);
        OnLine?.Invoke(level, message);
    }
}
