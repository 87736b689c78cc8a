using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly MemoryLogSink m_sink = new(3);

    public LogTests() => Log.AddSink(m_sink);

    public void Dispose()
    {
        Log.RemoveSink(m_sink);
        Log.Filter = LogFilter.Everything;
    }

    [Fact]
    public void Ring_keeps_the_newest_entries_oldest_first()
    {
        for (var i = 0; i < 5; i++)
            Log.Info($"line {i}");

        var entries = new List<LogEntry>();
        m_sink.CopyTo(entries);
        Assert.Equal(["line 2", "line 3", "line 4"], entries.Select(e => e.Message));
    }

    [Fact]
    public void Warnings_filter_drops_plain_lines_only()
    {
        Log.Filter = LogFilter.WarningsAndAbove;
        Log.Info("dropped");
        Log.Warning("kept warning");
        Log.Assert(false, "kept assert");
        Log.Exception(new InvalidOperationException("boom"));

        var entries = new List<LogEntry>();
        m_sink.CopyTo(entries);
        Assert.Equal([LogType.Warning, LogType.Assert, LogType.Exception], entries.Select(e => e.Type));
        Assert.True(entries[2].IsError);
    }
}
