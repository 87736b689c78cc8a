/*
 * Checks that a log file which cannot be written neither breaks logging nor floods the error
 * output. The sink gets a stream that can be made full, a writer that collects its reports and a
 * clock moved by hand, so outages and retries are played through without waiting. A second test
 * uses the real /dev/full device through the shared Log.
 */
using Platform.Diagnostics;
using Platform.Timing;

namespace Platform.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly ManualTimeProvider m_time = new(DateTimeOffset.UnixEpoch);
    private readonly DiskStream m_disk = new();
    private readonly StringWriter m_errors = new();

    public void Dispose()
    {
        m_disk.Dispose();
        m_errors.Dispose();
    }

    [Fact]
    public void A_full_disk_is_reported_once_per_outage_and_the_file_is_tried_again_at_most_once_a_second()
    {
        using var sink = new FileLogSink("/data/Norvak.log", m_disk, m_errors, m_time);

        Write(sink, "before");
        // From here the clock decides. "lost 1" fails at 0 s and starts the outage; "lost 2" at
        // 0.5 s and "lost 3" at 0.9 s come too early for a retry, although there is room again by
        // then. The disk has so far seen two writes: "before" and "lost 1".
        m_disk.Full = true;
        Write(sink, "lost 1");
        m_time.Advance(TimeSpan.FromSeconds(0.5));
        Write(sink, "lost 2");
        m_disk.Full = false;
        m_time.Advance(TimeSpan.FromSeconds(0.4));
        Write(sink, "lost 3");
        Assert.Equal(2, m_disk.Writes);

        // 0.5 + 0.4 + 0.1 makes the full second, so this line is tried, preceded by a note
        // counting the three lost ones.
        m_time.Advance(TimeSpan.FromSeconds(0.1));
        Write(sink, "after");
        m_disk.Full = true;
        // Starts a second outage, hence the second report expected below.
        Write(sink, "lost again");

        Assert.Equal(
            "00:00:00.000 LOG   before\n" +
            "00:00:00.000 WARN  3 log lines are missing here: /data/Norvak.log could not be written.\n" +
            "00:00:00.000 LOG   after\n", m_disk.Text.Replace("\r", ""));
        var reports = m_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, reports.Length);
        Assert.All(reports, r => Assert.StartsWith("The log file /data/Norvak.log cannot be written: No space left on device.", r));
    }

    [Fact]
    public void On_dev_full_the_log_goes_on_for_its_other_sinks_from_any_thread()
    {
        var memory = new MemoryLogSink();
        // Buffer size 0 turns off FileStream's buffering, so the failure surfaces in the write
        // itself and not in a later flush. The clock stands still, so both lines fall into one
        // outage and give one report.
        using var full = new FileLogSink("/dev/full", new FileStream("/dev/full", FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0), m_errors, m_time);
        Log.AddSink(full);
        Log.AddSink(memory);
        try
        {
            Log.Info("main");
            var worker = new Thread(() => Log.Exception(new InvalidOperationException("worker")));
            worker.Start();
            worker.Join();
        }
        finally
        {
            // Log is static, so the sinks must come off even when an assertion or call fails, and
            // before the file sink is disposed.
            Log.RemoveSink(memory);
            Log.RemoveSink(full);
        }

        var entries = new List<LogEntry>();
        memory.CopyTo(entries);
        Assert.Equal(["main", "InvalidOperationException: worker"], entries.Select(e => e.Message));
        Assert.Single(m_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static void Write(FileLogSink sink, string message) =>
        sink.Write(new LogEntry(LogType.Log, message, null, null, DateTime.UnixEpoch));

    /// <summary>A file that takes bytes until it is full; it counts every write it is asked for.</summary>
    private sealed class DiskStream : MemoryStream
    {
        public bool Full { get; set; }

        public int Writes { get; private set; }

        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());

        /// <summary>
        /// Sends span writes through the array overload, so both kinds are counted and refused in
        /// one place.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Counted before the check, so that refused attempts show up as well.
            Writes++;
            if (Full)
                throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }
    }
}
