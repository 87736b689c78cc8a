using Platform.Storage;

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

    private readonly string _path;
    private readonly StreamWriter _writer;
    private readonly TextWriter _errors;
    private readonly TimeProvider _time;
    private bool _paused;
    private long _failedAt;
    private long _missing;

    public FileLogSink(string path)
#pragma warning disable RS0030 // The log cannot report its own file failing through itself.
        : this(path, Open(path), Console.Error, TimeProvider.System)
#pragma warning restore RS0030
    {
    }

    /// <param name="stream">Written without a buffer of its own, so a failed line is not written again later.</param>
    /// <param name="errors">Where a failure is reported.</param>
    /// <param name="time">Its timestamps pace the retries.</param>
    internal FileLogSink(string path, Stream stream, TextWriter errors, TimeProvider time)
    {
        _path = path;
        _writer = new StreamWriter(stream) { AutoFlush = true };
        _errors = errors;
        _time = time;
    }

    public void Write(in LogEntry entry)
    {
        if (_paused && _time.GetElapsedTime(_failedAt) < RetryInterval)
        {
            _missing++;
            return;
        }
        try
        {
            if (_paused)
                _writer.WriteLine(LogFormat.Line(new LogEntry(LogType.Warning,
                    $"{_missing} log lines are missing here: {_path} could not be written.", null, null, entry.TimeUtc)));
            _writer.WriteLine(LogFormat.Line(entry));
            if (entry.StackTrace is not null)
                _writer.WriteLine(entry.StackTrace);
            _paused = false;
            _missing = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _missing++;
            _failedAt = _time.GetTimestamp();
            if (!_paused)
                Report(e);
            _paused = true;
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // Every line was flushed as it was written; what failed then was reported then.
        }
    }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // A FIFO in the file's place is written when a reader has it open; one that nobody reads is an error, not a hang.
        return OutputFile.Append(path);
    }

    private void Report(Exception e)
    {
        try
        {
            _errors.WriteLine($"The log file {_path} cannot be written: {e.Message}. The log goes on on the console; " +
                $"the file is tried again every {RetryInterval.TotalSeconds:0} s.");
        }
        catch (IOException)
        {
            // The error writer is full as well: there is nowhere left to say it.
        }
    }
}
