namespace Platform.Sdk;

/// <summary>The outboxes of a run, which the quit path and the process's exit wait for.</summary>
internal sealed class OutboxState
{
    private readonly object _gate = new();
    private readonly List<Outbox> _all = [];

    internal void Add(Outbox outbox)
    {
        lock (_gate)
            _all.Add(outbox);
    }

    internal Outbox[] ToArray()
    {
        lock (_gate)
            return [.. _all];
    }
}
