/*
 * Chooses whether plain log lines pass or only warnings and worse.
 */
namespace Platform.Diagnostics;

public enum LogFilter
{
    Everything,
    WarningsAndAbove,
}
