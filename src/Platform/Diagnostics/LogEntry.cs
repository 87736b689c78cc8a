namespace Platform.Diagnostics;

public readonly record struct LogEntry(LogType Type, string Message, string? StackTrace, object? Context, DateTime TimeUtc)
{
    public bool IsError => Type is LogType.Error or LogType.Assert or LogType.Exception;
}
