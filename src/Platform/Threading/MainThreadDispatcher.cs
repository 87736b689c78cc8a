using Platform.Hosting;

namespace Platform.Threading;

/// <summary>
/// Runs callbacks of other threads on the main thread. <see cref="Post"/> runs the action at once when called on the main
/// thread and otherwise queues it; the host calls <see cref="Drain"/> once per frame on the main thread.
/// </summary>
public static class MainThreadDispatcher
{
    /// <summary>True on the thread that called <see cref="Initialize"/> (or first called <see cref="Drain"/>).</summary>
    public static bool IsMainThread => State.IsMainThread;

    /// <summary>Actions waiting for the next <see cref="Drain"/>.</summary>
    public static int PendingCount => State.PendingCount;

    private static MainThreadDispatcherState State => EngineState.Current.Dispatcher;

    /// <summary>Makes the calling thread the main thread. Actions already queued stay queued.</summary>
    public static void Initialize() => State.Initialize();

    public static void Post(Action action) => State.Post(action);

    /// <summary>
    /// Runs the queued actions in the order they were posted. An action that throws is logged and the rest still run.
    /// A drain called from inside an action does nothing: the outer one is still running the batch.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called on a thread other than the main thread.</exception>
    public static void Drain() => State.Drain();
}
