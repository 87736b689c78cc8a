using System.Runtime.InteropServices;

namespace Desktop.Hosting.FrameLoop;

/// <summary>
/// Turns Ctrl+C (SIGINT), Ctrl+\ (SIGQUIT), SIGTERM and SIGHUP (a closed terminal or a dropped remote session) into a
/// quit request, so the quit path runs before the process exits. All four go through the same signal registration, so
/// none depends on the console being set up.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly QuitRequest _quit;
    private readonly Action? _received;
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _keyboardQuit;
    private readonly PosixSignalRegistration _terminate;
    private readonly PosixSignalRegistration _hangUp;

    /// <param name="received">Called on the signal's thread after each quit request, such as to bound how long the quit may take.</param>
    public ShutdownSignals(QuitRequest quit, Action? received = null)
    {
        _quit = quit;
        _received = received;
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnInterrupt);
        _keyboardQuit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, OnInterrupt);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
        _hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnTerminate);
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _keyboardQuit.Dispose();
        _terminate.Dispose();
        _hangUp.Dispose();
    }

    private void OnInterrupt(PosixSignalContext context)
    {
        // A second Ctrl+C or Ctrl+\ while the quit path hangs ends the process the usual way.
        context.Cancel = !_quit.IsRequested;
        _quit.Request();
        _received?.Invoke();
    }

    private void OnTerminate(PosixSignalContext context)
    {
        context.Cancel = true;
        _quit.Request();
        _received?.Invoke();
    }
}
