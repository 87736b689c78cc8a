using Platform.Diagnostics;
using Platform.Hosting;

namespace Desktop.Hosting.FrameLoop;

/// <summary>
/// Bounds the end of a run that a signal asked to quit. A frozen X server (stopped, or on a dead network) blocks the main
/// thread inside the display library for as long as it stays frozen, so the quit path would never come. When the run has
/// neither ended nor moved on (see <see cref="Progress"/>) for <see cref="Wait"/> since the signal, this ends it: with the
/// quit path run here, while the main thread is held outside the engine's work (see <see cref="Engine"/>), then one line
/// and <see cref="HostLoop.FailureExitCode"/>. A run that is only slow, on a loaded machine, keeps moving and is left alone.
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
    private long _movedAt = Environment.TickCount64;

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

    /// <summary>The main thread got past a frame or a step of the quit: the deadline counts again from now.</summary>
    public void Progress() => Volatile.Write(ref _movedAt, Environment.TickCount64);

    /// <summary>The run has ended: the deadline, if started, lets it be.</summary>
    public void Dispose() => _ended.Set();

    private void Watch()
    {
        var wait = (long)Wait.TotalMilliseconds;
        for (var still = 0L; still < wait; still = Environment.TickCount64 - Volatile.Read(ref _movedAt))
        {
            if (_ended.Wait(TimeSpan.FromMilliseconds(Math.Max(1, wait - still))))
                return;
        }
        // Not released: the process ends below, and the main thread must not go on with the engine meanwhile.
        var held = Engine.TryEnter(Wait);
        if (held)
            Platform.Hosting.Engine.Quit();
        Log.Error(held ? SavedLine : UnsavedLine);
        Environment.Exit(HostLoop.FailureExitCode);
    }
}
