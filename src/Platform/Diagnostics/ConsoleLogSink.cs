namespace Platform.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.IsError ? Console.Error : Console.Out;
        writer.WriteLine(LogFormat.Line(entry));
        if (entry.StackTrace is not null)
            writer.WriteLine(entry.StackTrace);
    }
}
