namespace Platform.Sdk;

/// <summary>What <see cref="AttributionSdk"/> keeps for a run. Its fields are read and written under <see cref="StandInState.Gate"/>.</summary>
internal sealed class AttributionSdkState : StandInState
{
    internal AttributionSdkState()
        : base(nameof(AttributionSdk), AttributionSdk.OutboxFileName)
    {
    }

    /// <summary>A state back at the start that follows <paramref name="previous"/>.</summary>
    internal AttributionSdkState(AttributionSdkState previous)
        : base(previous)
    {
    }

    internal string? AppIdentifier { get; set; }

    internal AttributionLogLevel LogLevel { get; set; } = AttributionSdk.DefaultLogLevel;

    internal bool RetrieveAttribution { get; set; }

    internal bool IsInitialized { get; set; }

    internal string Attribution { get; set; } = "";
}
