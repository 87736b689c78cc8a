using _NorvakModules;
using Platform.Diagnostics;

namespace Desktop.Hosting.Diagnostics;

/// <summary>
/// The log's sinks for a run: the console, the log file in the data folder and the in-game log viewer's ring
/// (<see cref="LogViewerRing"/>), which bug reports copy. None of them is given the cheat unlock code: it is taken out
/// of every entry. Disposing takes them off the log and closes the file.
/// </summary>
internal sealed class DesktopLogs : IDisposable
{
    public const string FileName = "Norvak.log";

    private readonly FileLogSink _file;
    private readonly ILogSink[] _sinks;

    private DesktopLogs(FileLogSink file, string? unlockCode)
    {
        _file = file;
        ILogSink[] sinks = [new ConsoleLogSink(), file, LogViewerRing.Sink];
        if (!string.IsNullOrWhiteSpace(unlockCode))
        {
            var matcher = new UnlockCodeMatcher(unlockCode);
            for (var i = 0; i < sinks.Length; i++)
                sinks[i] = new RedactingLogSink(sinks[i], matcher);
        }
        _sinks = sinks;
        foreach (var sink in _sinks)
            Log.AddSink(sink);
    }

    /// <param name="unlockCode">The code to keep out of the log, or null when there is none.</param>
    /// <exception cref="StartupException">The log file cannot be opened in <paramref name="dataFolder"/>.</exception>
    public static DesktopLogs Open(string dataFolder, string? unlockCode)
    {
        try
        {
            return new DesktopLogs(new FileLogSink(Path.Combine(dataFolder, FileName)), unlockCode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The data folder {dataFolder} cannot be used: {e.Message}", e);
        }
    }

    public void Dispose()
    {
        for (var i = _sinks.Length - 1; i >= 0; i--)
            Log.RemoveSink(_sinks[i]);
        _file.Dispose();
    }
}
