using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP (a closed terminal or a dropped remote session) into a quit request, so the quit path
/// runs before the process exits.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly QuitRequest _quit;
    private readonly PosixSignalRegistration _terminate;
    private readonly PosixSignalRegistration _hangUp;

    public ShutdownSignals(QuitRequest quit)
    {
        _quit = quit;
        Console.CancelKeyPress += OnCancelKeyPress;
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
        _hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnTerminate);
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKeyPress;
        _terminate.Dispose();
        _hangUp.Dispose();
    }

    private void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        // A second Ctrl+C while the quit path hangs ends the process the usual way.
        e.Cancel = !_quit.IsRequested;
        _quit.Request();
    }

    private void OnTerminate(PosixSignalContext context)
    {
        context.Cancel = true;
        _quit.Request();
    }
}
