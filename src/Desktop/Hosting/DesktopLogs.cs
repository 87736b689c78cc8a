using Platform.Diagnostics;

namespace Desktop.Hosting;

/// <summary>
/// The log's sinks for a run: the console, the log file in the data folder and the in-game log viewer's ring
/// (<see cref="LogViewerRing"/>). Disposing takes them off the log and closes the file.
/// </summary>
internal sealed class DesktopLogs : IDisposable
{
    public const string FileName = "Norvak.log";

    private readonly ConsoleLogSink _console = new();
    private readonly FileLogSink _file;

    private DesktopLogs(FileLogSink file)
    {
        _file = file;
        Log.AddSink(_console);
        Log.AddSink(_file);
        Log.AddSink(LogViewerRing.Sink);
    }

    /// <exception cref="StartupException">The log file cannot be opened in <paramref name="dataFolder"/>.</exception>
    public static DesktopLogs Open(string dataFolder)
    {
        try
        {
            return new DesktopLogs(new FileLogSink(Path.Combine(dataFolder, FileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The data folder {dataFolder} cannot be used: {e.Message}", e);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(LogViewerRing.Sink);
        Log.RemoveSink(_file);
        Log.RemoveSink(_console);
        _file.Dispose();
    }
}
