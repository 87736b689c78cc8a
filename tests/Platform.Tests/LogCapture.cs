/*
 * Adds a memory sink to the static engine log on construction and removes it on Dispose, so it
 * belongs in a using block around the code whose log entries are to be checked.
 */
using Platform.Diagnostics;

namespace Platform.Tests;

/// <summary>Collects what the engine log receives while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink _sink = new(1000);

    public LogCapture() => Log.AddSink(_sink);

    public List<LogEntry> Entries
    {
        get
        {
            // A new list for each read, so one taken earlier does not grow when more is logged.
            var entries = new List<LogEntry>();
            _sink.CopyTo(entries);
            return entries;
        }
    }

    public IEnumerable<LogEntry> Of(LogType type) => Entries.Where(e => e.Type == type);

    public void Dispose() => Log.RemoveSink(_sink);
}
