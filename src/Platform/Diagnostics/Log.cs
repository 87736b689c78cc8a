using System.Runtime.CompilerServices;

namespace Platform.Diagnostics;

/// <summary>
/// The engine log. Callable from any thread; sinks are called under one lock so their output never interleaves. A sink
/// that throws never fails the caller: its first failure is reported on standard error, and it is called again for the
/// next line.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static SinkSlot[] s_sinks = [];

    public static LogFilter Filter { get; set; } = LogFilter.Everything;

    public static void Info(string message, object? context = null) => Write(LogType.Log, message, null, context);

    /// <summary>An interpolated line, formatted only when the filter passes log-level lines.</summary>
    public static void Info(ref LogInfoHandler message, object? context = null)
    {
        if (message.IsEnabled)
            Write(LogType.Log, message.ToStringAndClear(), null, context);
    }

    public static void Warning(string message, object? context = null) => Write(LogType.Warning, message, null, context);

    /// <summary>Logs an error with the caller's stack trace, so the log viewer and the log file show where it came from.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string message, object? context = null)
    {
        if (Passes(LogType.Error))
            Write(LogType.Error, message, CallerTrace(), context);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Assert(bool condition, string message, object? context = null)
    {
        if (!condition && Passes(LogType.Assert))
            Write(LogType.Assert, message, CallerTrace(), context);
    }

    /// <summary>Logs an exception with its own stack trace, or the caller's for one that was never thrown.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Exception(Exception exception, object? context = null) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? CallerTrace(), context);

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate)
            s_sinks = [.. s_sinks, new SinkSlot(sink)];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
            s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s.Sink, sink));
    }

    public static bool Passes(LogType type) =>
        Filter == LogFilter.Everything || type != LogType.Log;

    // Skips this method and the public one that called it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string CallerTrace() => new System.Diagnostics.StackTrace(2, true).ToString();

    private static void Write(LogType type, string message, string? stackTrace, object? context)
    {
        if (!Passes(type))
            return;
        var entry = new LogEntry(type, message, stackTrace, context, DateTime.UtcNow);
        lock (s_gate)
        {
            foreach (var slot in s_sinks)
                slot.Write(entry);
        }
    }

    private sealed class SinkSlot(ILogSink sink)
    {
        private bool m_failed;

        public ILogSink Sink { get; } = sink;

        public void Write(in LogEntry entry)
        {
            try
            {
                Sink.Write(entry);
            }
            catch (Exception e)
            {
                if (m_failed)
                    return;
                m_failed = true;
                try
                {
                    Console.Error.WriteLine($"The log's {Sink.GetType().Name} failed, lines it could not take are lost: {e.GetType().Name}: {e.Message}");
                }
                catch (IOException)
                {
                    // Standard error cannot be written either.
                }
            }
        }
    }
}
