namespace Platform.Diagnostics;

/// <summary>Appends log lines to a file, flushed after each line so a crash keeps everything before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter m_writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        m_writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        m_writer.WriteLine(LogFormat.Line(entry));
        if (entry.StackTrace is not null)
            m_writer.WriteLine(entry.StackTrace);
    }

    public void Dispose() => m_writer.Dispose();
}
