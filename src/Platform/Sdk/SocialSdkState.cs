namespace Platform.Sdk;

/// <summary>What <see cref="SocialSdk"/> keeps for a run. Its fields are read and written under <see cref="StandInState.Gate"/>.</summary>
internal sealed class SocialSdkState : StandInState
{
    internal SocialSdkState()
        : base(nameof(SocialSdk), SocialSdk.OutboxFileName)
    {
    }

    /// <summary>A state back at the start that follows <paramref name="previous"/>.</summary>
    internal SocialSdkState(SocialSdkState previous)
        : base(previous)
    {
    }

    internal bool IsInitialized { get; set; }

    internal string? AppId { get; set; }

    internal string? Locale { get; set; }
}
