/*
 * Checks the static Log: what its filter lets through, what the memory ring keeps and what happens
 * when a sink throws. The constructor adds a small ring as a sink, the tests log through Log and
 * copy the ring out to compare. Sinks and filter are shared by the whole process, so Dispose puts
 * both back.
 */
using Platform.Diagnostics;
using Tests.Shared;

namespace Platform.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Holds three entries: of the five lines logged in the ring test, 0 and 1 are pushed out.
    /// </summary>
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

    /// <summary>
    /// Made counts how often the hole's expression ran, Formatted how often ToString did. Under the
    /// stricter filter both stay 0: the holes are not even evaluated, so a side effect inside one
    /// is lost with the line.
    /// </summary>
    [Theory]
    [InlineData(LogFilter.Everything, 1)]
    [InlineData(LogFilter.WarningsAndAbove, 0)]
    public void An_interpolated_line_is_formatted_only_when_the_filter_passes_it(LogFilter filter, int formatted)
    {
        Log.Filter = filter;
        var value = new Counted();

        Log.Info($"value {value} and {Counted.Make(value)}");

        Assert.Equal(formatted, value.Formatted);
        Assert.Equal(formatted, value.Made);
        // A dropped line must also cost no memory once the code is warm.
        if (filter == LogFilter.WarningsAndAbove)
            Assert.Equal(0, Allocations.OfWarmRun(() => Log.Info($"value {value}")));
    }

    [Fact]
    public void A_sink_that_throws_fails_neither_the_caller_nor_the_sinks_after_it()
    {
        var throwing = new ThrowingSink();
        var after = new MemoryLogSink();
        // The fixture's ring is taken out so that the throwing sink comes first and the one under
        // test right behind it.
        Log.RemoveSink(m_sink);
        Log.AddSink(throwing);
        Log.AddSink(after);
        try
        {
            Log.Info("one");
            Log.Error("two");
        }
        finally
        {
            Log.RemoveSink(after);
            Log.RemoveSink(throwing);
            // Goes back in so that Dispose finds the state the constructor left.
            Log.AddSink(m_sink);
        }

        var entries = new List<LogEntry>();
        after.CopyTo(entries);
        Assert.Equal(["one", "two"], entries.Select(e => e.Message));
        Assert.Equal(2, throwing.Calls);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(in LogEntry entry)
        {
            // Counting before the throw shows that a sink which failed once is still called for
            // the next line: two lines, two calls.
            Calls++;
            throw new IOException("No space left on device");
        }
    }

    private sealed class Counted
    {
        public int Formatted { get; private set; }

        public int Made { get; private set; }

        public static string Make(Counted counted)
        {
            counted.Made++;
            return "made";
        }

        public override string ToString()
        {
            Formatted++;
            return "counted";
        }
    }
}
