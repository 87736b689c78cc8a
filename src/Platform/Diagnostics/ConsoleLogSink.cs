namespace Platform.Diagnostics;

/// <summary>
/// Writes each line to standard output, errors to standard error. Only an exception's stack trace follows its line: the
/// caller's trace that every error carries is for the log file and the log viewer, not for the terminal.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
#pragma warning disable RS0030 // This sink is where log lines reach the terminal.
        var writer = entry.IsError ? Console.Error : Console.Out;
#pragma warning restore RS0030
        writer.WriteLine(LogFormat.Line(entry));
        if (entry.Type == LogType.Exception && entry.StackTrace is not null)
            writer.WriteLine(entry.StackTrace);
    }
}
