using Platform.Diagnostics;

namespace Platform.Threading;

/// <summary>
/// Runs callbacks of other threads on the main thread. <see cref="Post"/> runs the action at once when called on the main
/// thread and otherwise queues it; the host calls <see cref="Drain"/> once per frame on the main thread.
/// </summary>
public static class MainThreadDispatcher
{
    private static readonly object s_gate = new();
    private static List<Action> s_queue = [];
    // Swapped with the queue on each drain, so draining allocates nothing and posts made meanwhile wait for the next one.
    private static List<Action> s_running = [];
    private static Thread? s_mainThread;
    private static bool s_draining;

    /// <summary>True on the thread that called <see cref="Initialize"/> (or first called <see cref="Drain"/>).</summary>
    public static bool IsMainThread => ReferenceEquals(Volatile.Read(ref s_mainThread), Thread.CurrentThread);

    /// <summary>Actions waiting for the next <see cref="Drain"/>.</summary>
    public static int PendingCount
    {
        get { lock (s_gate) return s_queue.Count; }
    }

    /// <summary>Makes the calling thread the main thread. Actions already queued stay queued.</summary>
    public static void Initialize() => Volatile.Write(ref s_mainThread, Thread.CurrentThread);

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsMainThread)
        {
            Run(action);
            return;
        }
        lock (s_gate)
            s_queue.Add(action);
    }

    /// <summary>
    /// Runs the queued actions in the order they were posted. An action that throws is logged and the rest still run.
    /// A drain called from inside an action does nothing: the outer one is still running the batch.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called on a thread other than the main thread.</exception>
    public static void Drain()
    {
        if (Volatile.Read(ref s_mainThread) is null)
            Interlocked.CompareExchange(ref s_mainThread, Thread.CurrentThread, null);
        if (!IsMainThread)
            throw new InvalidOperationException(
                $"{nameof(MainThreadDispatcher)}.{nameof(Drain)} must run on the main thread; call {nameof(Initialize)} on that thread first.");

        if (s_draining)
            return;
        List<Action> batch;
        lock (s_gate)
        {
            if (s_queue.Count == 0)
                return;
            batch = s_queue;
            s_queue = s_running;
            s_running = batch;
        }
        s_draining = true;
        try
        {
            foreach (var action in batch)
                Run(action);
        }
        finally
        {
            batch.Clear();
            s_draining = false;
        }
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
