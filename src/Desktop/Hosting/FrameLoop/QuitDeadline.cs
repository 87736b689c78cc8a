using Platform.Diagnostics;
using Platform.Hosting;

namespace Desktop.Hosting.FrameLoop;

/// <summary>
/// Bounds the end of a run that a signal asked to quit. A frozen X server (stopped, or on a dead network) blocks the main
/// thread inside the display library for as long as it stays frozen, so the quit path would never come. When the run has
/// not ended <see cref="Wait"/> after the signal, this ends it: with the quit path run here, while the main thread is held
/// outside the engine's work (see <see cref="Engine"/>), then one line and <see cref="HostLoop.FailureExitCode"/>.
/// </summary>
internal sealed class QuitDeadline : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    public static readonly string SavedLine =
        $"The display did not answer within {Wait.TotalSeconds:0} s of the request to quit; the game saved its progress and ends.";

    public static readonly string UnsavedLine =
        $"The game did not finish its frame within {Wait.TotalSeconds:0} s of the request to quit; it ends without saving.";

    private readonly ManualResetEventSlim _ended = new();
    private int _started;

    /// <summary>
    /// Held by the main thread while the engine runs a frame, a pause or the quit path, and free while the host talks to the
    /// display: the deadline's quit path takes it, so it never runs beside the engine's own work.
    /// </summary>
    public Lock Engine { get; } = new();

    /// <summary>Starts the deadline, once; called from the signal's thread.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
            new Thread(Watch) { IsBackground = true, Name = "Quit deadline" }.Start();
    }

    /// <summary>The run has ended: the deadline, if started, lets it be.</summary>
    public void Dispose() => _ended.Set();

    private void Watch()
    {
        if (_ended.Wait(Wait))
            return;
        // Not released: the process ends below, and the main thread must not go on with the engine meanwhile.
        var held = Engine.TryEnter(Wait);
        if (held)
            Platform.Hosting.Engine.Quit();
        Log.Error(held ? SavedLine : UnsavedLine);
        Environment.Exit(HostLoop.FailureExitCode);
    }
}
