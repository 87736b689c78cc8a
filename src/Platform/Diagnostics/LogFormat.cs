/*
 * Formats an entry as UTC time, level label, bracketed context if it has one, and message; the
 * stack trace is left out.
 */
using System.Globalization;

namespace Platform.Diagnostics;

/// <summary>One log entry as a line of the log file.</summary>
public static class LogFormat
{
    public static string Line(in LogEntry entry)
    {
        var time = entry.TimeUtc.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var context = entry.Context is null ? "" : $" [{entry.Context}]";
        return $"{time} {Label(entry.Type)}{context} {entry.Message}";
    }

    /// <summary>
    /// Each label is five characters wide, so what follows lines up between levels.
    /// </summary>
    private static string Label(LogType type) => type switch
    {
        LogType.Log => "LOG  ",
        LogType.Warning => "WARN ",
        LogType.Assert => "ASSRT",
        LogType.Error => "ERROR",
        _ => "EXCPT",
    };
}
