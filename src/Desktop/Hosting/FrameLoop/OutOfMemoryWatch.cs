using System.Runtime.ExceptionServices;

namespace Desktop.Hosting.FrameLoop;

/// <summary>
/// Notices memory running out anywhere in the process, even where the exception is caught and logged (a hook that throws
/// is, and the frame goes on): a run that has run out of memory cannot be trusted to go on, so it is asked to quit, and
/// the host ends it with its quit path, one line and <see cref="HostLoop.FailureExitCode"/>.
/// </summary>
internal sealed class OutOfMemoryWatch : IDisposable
{
    public const string Line = "The game ran out of memory; it saved its progress and ends.";
    public const string UnsavedLine = "The game ran out of memory, and its progress could not be saved.";
    public const string StartLine = "The game ran out of memory while it started; nothing was saved.";

    private readonly QuitRequest _quit;
    private volatile bool _happened;

    public OutOfMemoryWatch(QuitRequest quit)
    {
        _quit = quit;
        AppDomain.CurrentDomain.FirstChanceException += OnException;
    }

    public bool Happened => _happened;

    public void Dispose() => AppDomain.CurrentDomain.FirstChanceException -= OnException;

    // Runs for every exception thrown in the process: a type test, and nothing that allocates.
    private void OnException(object? sender, FirstChanceExceptionEventArgs e)
    {
        if (e.Exception is not OutOfMemoryException)
            return;
        _happened = true;
        _quit.Request();
    }
}
