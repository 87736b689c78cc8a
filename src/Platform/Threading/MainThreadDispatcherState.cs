using Platform.Diagnostics;

namespace Platform.Threading;

/// <summary>
/// The queue behind <see cref="MainThreadDispatcher"/>. A worker thread that posts back should take the one current when it
/// starts and post into that, so what it posts after the world was replaced is not run by the new one.
/// </summary>
internal sealed class MainThreadDispatcherState
{
    private readonly Lock _gate = new();
    private List<Action> _queue = [];
    // Swapped with the queue on each drain, so draining allocates nothing and posts made meanwhile wait for the next one.
    private List<Action> _running = [];
    private Thread? _mainThread;
    private bool _draining;

    internal bool IsMainThread => ReferenceEquals(Volatile.Read(ref _mainThread), Thread.CurrentThread);

    internal int PendingCount
    {
        get { lock (_gate) return _queue.Count; }
    }

    internal void Initialize() => Volatile.Write(ref _mainThread, Thread.CurrentThread);

    internal void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsMainThread)
        {
            Run(action);
            return;
        }
        lock (_gate)
            _queue.Add(action);
    }

    /// <exception cref="InvalidOperationException">Called on a thread other than the main thread.</exception>
    internal void Drain()
    {
        if (Volatile.Read(ref _mainThread) is null)
            Interlocked.CompareExchange(ref _mainThread, Thread.CurrentThread, null);
        if (!IsMainThread)
            throw new InvalidOperationException(
                $"{nameof(MainThreadDispatcher)}.{nameof(MainThreadDispatcher.Drain)} must run on the main thread; call {nameof(MainThreadDispatcher.Initialize)} on that thread first.");

        if (_draining)
            return;
        List<Action> batch;
        lock (_gate)
        {
            if (_queue.Count == 0)
                return;
            batch = _queue;
            _queue = _running;
            _running = batch;
        }
        _draining = true;
        try
        {
            foreach (var action in batch)
                Run(action);
        }
        finally
        {
            batch.Clear();
            _draining = false;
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
