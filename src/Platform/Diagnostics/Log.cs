using System.Runtime.CompilerServices;
using Platform.Hosting;
using Platform.Timing;

namespace Platform.Diagnostics;

/// <summary>
/// The engine log. Callable from any thread; sinks are called under one lock so their output never interleaves. A sink
/// that throws never fails the caller: its first failure is reported on standard error, and it is called again for the
/// next line.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();

    public static LogFilter Filter
    {
        get => EngineState.Current.Log.Filter;
        set => EngineState.Current.Log.Filter = value;
    }

    public static void Info(string message, object? context = null) => Write(LogType.Log, message, null, context);

    /// <summary>An interpolated line, formatted only when the filter passes log-level lines.</summary>
    public static void Info(ref LogInfoHandler message, object? context = null)
    {
        if (message.IsEnabled)
            Write(LogType.Log, message.ToStringAndClear(), null, context);
    }

    /// <summary>
    /// A log-level line that says what the user's own action did; it passes every filter, so it reaches the console
    /// and the log file once in either mode.
    /// </summary>
    public static void Notice(string message, object? context = null) => Send(LogType.Log, message, null, context);

    public static void Warning(string message, object? context = null) => Write(LogType.Warning, message, null, context);

    /// <summary>
    /// Logs an error with the caller's stack trace, so the log viewer and the log file show where it came from. The trace
    /// is taken without files and lines; the viewer and bug reports add them (<see cref="LogEntry.ShownStackTrace"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string message, object? context = null)
    {
        if (Passes(LogType.Error))
            WriteTraced(LogType.Error, message, CallerTrace(), context);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Assert(bool condition, string message, object? context = null)
    {
        if (!condition && Passes(LogType.Assert))
            WriteTraced(LogType.Assert, message, CallerTrace(), context);
    }

    /// <summary>Logs an exception with its own stack trace, or the caller's for one that was never thrown.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Exception(Exception exception, object? context = null)
    {
        var message = $"{exception.GetType().Name}: {exception.Message}";
        if (exception.StackTrace is { } thrown)
            Write(LogType.Exception, message, thrown, context);
        else
            WriteTraced(LogType.Exception, message, CallerTrace(), context);
    }

    public static void AddSink(ILogSink sink)
    {
        var state = EngineState.Current.Log;
        lock (s_gate)
            state.Sinks = [.. state.Sinks, new SinkSlot(sink)];
    }

    public static void RemoveSink(ILogSink sink)
    {
        var state = EngineState.Current.Log;
        lock (s_gate)
            state.Sinks = Array.FindAll(state.Sinks, s => !ReferenceEquals(s.Sink, sink));
    }

    public static bool Passes(LogType type) =>
        Filter == LogFilter.Everything || type != LogType.Log;

    // Skips this method and the public one that called it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static LogTrace CallerTrace() => new(2);

    private static void WriteTraced(LogType type, string message, LogTrace trace, object? context)
    {
        if (Passes(type))
            Write(new LogEntry(type, message, trace.ToString(), context, Clock.UtcNow) { Trace = trace });
    }

    private static void Write(LogType type, string message, string? stackTrace, object? context)
    {
        if (Passes(type))
            Send(type, message, stackTrace, context);
    }

    private static void Send(LogType type, string message, string? stackTrace, object? context) =>
        Write(new LogEntry(type, message, stackTrace, context, Clock.UtcNow));

    private static void Write(in LogEntry entry)
    {
        var state = EngineState.Current.Log;
        lock (s_gate)
        {
            foreach (var slot in state.Sinks)
                slot.Write(entry);
        }
    }

    internal sealed class SinkSlot(ILogSink sink)
    {
        private bool _failed;

        public ILogSink Sink { get; } = sink;

        public void Write(in LogEntry entry)
        {
            try
            {
                Sink.Write(entry);
            }
            catch (Exception e)
            {
                if (_failed)
                    return;
                _failed = true;
                try
                {
#pragma warning disable RS0030 // A failing sink cannot be reported through the log.
                    Console.Error.WriteLine($"The log's {Sink.GetType().Name} failed, lines it could not take are lost: {e.GetType().Name}: {e.Message}");
#pragma warning restore RS0030
                }
                catch (IOException)
                {
                    // Standard error cannot be written either.
                }
            }
        }
    }
}
