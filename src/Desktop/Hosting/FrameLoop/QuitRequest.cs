namespace Desktop.Hosting.FrameLoop;

/// <summary>Set from any thread (a signal, the window); the host then runs one last frame and the quit path.</summary>
internal sealed class QuitRequest
{
    private volatile bool _requested;

    public bool IsRequested => _requested;

    public void Request() => _requested = true;
}
