namespace Platform.Sdk;

/// <summary>What <see cref="AttributionSdk"/> keeps for a run. Its fields are read and written under <see cref="Gate"/>.</summary>
internal sealed class AttributionSdkState
{
    private readonly Lazy<Outbox> _outbox;

    internal AttributionSdkState()
    {
        Worker = new InitWorker(nameof(AttributionSdk));
        // Made when first needed, so it joins the run that uses it.
        _outbox = new Lazy<Outbox>(static () => new Outbox(nameof(AttributionSdk), AttributionSdk.OutboxFileName));
    }

    /// <summary>A state back at the start that keeps the start-up thread and the outbox of <paramref name="previous"/>, so
    /// its start-ups are still waited for and its lines still go to the same writer.</summary>
    internal AttributionSdkState(AttributionSdkState previous)
    {
        Worker = previous.Worker;
        _outbox = previous._outbox;
    }

    internal object Gate { get; } = new();

    internal InitWorker Worker { get; }

    internal Outbox Outbox => _outbox.Value;

    internal bool HasOutbox => _outbox.IsValueCreated;

    /// <summary>Replaced by a reset: a start-up begun before completes nothing.</summary>
    internal bool IsRetired { get; set; }

    internal string? AppIdentifier { get; set; }

    internal AttributionLogLevel LogLevel { get; set; } = AttributionSdk.DefaultLogLevel;

    internal bool RetrieveAttribution { get; set; }

    internal bool IsInitialized { get; set; }

    internal string Attribution { get; set; } = "";
}
