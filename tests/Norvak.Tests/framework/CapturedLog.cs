using Platform.Diagnostics;

namespace Norvak.Tests.Framework;

/// <summary>Collects the engine log lines written while it is alive, with the filter opened to everything.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly MemoryLogSink m_Sink = new();
    private readonly LogFilter m_OldFilter = Log.Filter;

    public CapturedLog()
    {
        Log.Filter = LogFilter.Everything;
        Log.AddSink(m_Sink);
    }

    public List<LogEntry> Entries
    {
        get
        {
            var entries = new List<LogEntry>();
            m_Sink.CopyTo(entries);
            return entries;
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(m_Sink);
        Log.Filter = m_OldFilter;
    }
}
