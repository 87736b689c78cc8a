namespace Platform.Diagnostics;

/// <summary>The kinds of log line the engine knows; assertions and exceptions count as errors.</summary>
public enum LogType
{
    Log,
    Warning,
    Assert,
    Error,
    Exception,
}
