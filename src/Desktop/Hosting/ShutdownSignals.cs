using System.Runtime.InteropServices;

namespace Desktop.Hosting;

/// <summary>Turns Ctrl+C and SIGTERM into a quit request, so the quit path runs before the process exits.</summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly QuitRequest _quit;
    private readonly PosixSignalRegistration _terminate;

    public ShutdownSignals(QuitRequest quit)
    {
        _quit = quit;
        Console.CancelKeyPress += OnCancelKeyPress;
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKeyPress;
        _terminate.Dispose();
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
