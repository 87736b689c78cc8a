namespace Platform.Sdk;

/// <summary>
/// What every SDK stand-in keeps for a run: its start-up thread, its outbox and the lock its fields are read and written
/// under. A reset retires the state and puts a successor in its place that keeps the thread and the outbox, so start-ups
/// begun before are still waited for and lines sent before still go to the same writer.
/// </summary>
internal abstract class StandInState
{
    private readonly Lazy<Outbox> _outbox;

    protected StandInState(string sdkName, string outboxFileName)
    {
        Worker = new InitWorker(sdkName);
        // Made when first needed, so it joins the run that uses it.
        _outbox = new Lazy<Outbox>(() => new Outbox(sdkName, outboxFileName));
    }

    protected StandInState(StandInState previous)
    {
        Worker = previous.Worker;
        _outbox = previous._outbox;
    }

    internal object Gate { get; } = new();

    internal InitWorker Worker { get; }

    internal Outbox Outbox => _outbox.Value;

    internal bool HasOutbox => _outbox.IsValueCreated;

    /// <summary>Replaced by a reset: a start-up begun before completes nothing.</summary>
    internal bool IsRetired { get; private set; }

    /// <summary>The first half of a reset, before the successor takes this state's place.</summary>
    internal void Retire(TimeSpan defaultInitDelay)
    {
        lock (Gate)
            IsRetired = true;
        Worker.Delay = defaultInitDelay;
    }

    /// <summary>The second half, once the successor is in place: start-ups waiting out their delay end now, and what was
    /// sent before is written.</summary>
    internal void Finish(TimeSpan flushWait)
    {
        Worker.Release();
        if (HasOutbox)
            Outbox.Flush(flushWait);
    }
}
