namespace ShopFloor.Engine;

/// <summary>What one world has logged: counts that let tests and the smoke run check for errors,
/// and every line as it is written.</summary>
public sealed class LogService
{
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public event Action<LogLevel, string>? OnLine;

    internal void Written(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        OnLine?.Invoke(level, message);
    }
}
