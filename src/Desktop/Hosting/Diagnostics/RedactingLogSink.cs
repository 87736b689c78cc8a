using _NorvakModules;
using Platform.Diagnostics;

namespace Desktop.Hosting.Diagnostics;

/// <summary>Hands each entry on with the cheat unlock code taken out of its message and stack trace.</summary>
internal sealed class RedactingLogSink(ILogSink inner, UnlockCodeMatcher unlockCode) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var message = unlockCode.Redact(entry.Message);
        var stackTrace = entry.StackTrace is null ? null : unlockCode.Redact(entry.StackTrace);
        if (ReferenceEquals(message, entry.Message) && ReferenceEquals(stackTrace, entry.StackTrace))
            inner.Write(entry);
        else
            inner.Write(entry with { Message = message, StackTrace = stackTrace });
    }
}
