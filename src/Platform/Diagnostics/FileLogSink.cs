namespace Platform.Diagnostics;

/// <summary>
/// Appends log lines to a file, flushed after each line so a crash keeps everything before it. A line that cannot be
/// written (a full disk) is reported once on the error writer and the file pauses: lines are dropped, and the file is
/// tried again at most once a second of the monotonic clock. The first line that gets through is preceded by a
/// warning saying how many lines are missing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private readonly string m_path;
    private readonly StreamWriter m_writer;
    private readonly TextWriter m_errors;
    private readonly TimeProvider m_time;
    private bool m_paused;
    private long m_failedAt;
    private long m_missing;

    public FileLogSink(string path)
        : this(path, Open(path), Console.Error, TimeProvider.System)
    {
    }

    /// <param name="stream">Written without a buffer of its own, so a failed line is not written again later.</param>
    /// <param name="errors">Where a failure is reported.</param>
    /// <param name="time">Its timestamps pace the retries.</param>
    internal FileLogSink(string path, Stream stream, TextWriter errors, TimeProvider time)
    {
        m_path = path;
        m_writer = new StreamWriter(stream) { AutoFlush = true };
        m_errors = errors;
        m_time = time;
    }

    public void Write(in LogEntry entry)
    {
        if (m_paused && m_time.GetElapsedTime(m_failedAt) < RetryInterval)
        {
            m_missing++;
            return;
        }
        try
        {
            if (m_paused)
                m_writer.WriteLine(LogFormat.Line(new LogEntry(LogType.Warning,
                    $"{m_missing} log lines are missing here: {m_path} could not be written.", null, null, entry.TimeUtc)));
            m_writer.WriteLine(LogFormat.Line(entry));
            if (entry.StackTrace is not null)
                m_writer.WriteLine(entry.StackTrace);
            m_paused = false;
            m_missing = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_missing++;
            m_failedAt = m_time.GetTimestamp();
            if (!m_paused)
                Report(e);
            m_paused = true;
        }
    }

    public void Dispose()
    {
        try
        {
            m_writer.Dispose();
        }
        catch (IOException)
        {
            // Every line was flushed as it was written; what failed then was reported then.
        }
    }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    private void Report(Exception e)
    {
        try
        {
            m_errors.WriteLine($"The log file {m_path} cannot be written: {e.Message}. The log goes on on the console; " +
                $"the file is tried again every {RetryInterval.TotalSeconds:0} s.");
        }
        catch (IOException)
        {
            // The error writer is full as well: there is nowhere left to say it.
        }
    }
}
