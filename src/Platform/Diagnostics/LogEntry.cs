namespace Platform.Diagnostics;

/// <param name="StackTrace">The trace as taken: for a thrown exception its own, with files and lines; for an error or
/// assertion the caller's, without them (<see cref="Trace"/> adds them).</param>
public readonly record struct LogEntry(LogType Type, string Message, string? StackTrace, object? Context, DateTime TimeUtc)
{
    /// <summary>The caller's trace of an error or assertion, or null.</summary>
    public LogTrace? Trace { get; init; }

    /// <summary>The stack trace to show a reader: with files and lines where the symbol files have them.</summary>
    public string? ShownStackTrace => Trace?.WithSource() ?? StackTrace;

    public bool IsError => Type is LogType.Error or LogType.Assert or LogType.Exception;
}
