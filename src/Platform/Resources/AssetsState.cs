namespace Platform.Resources;

/// <summary>What <see cref="Assets"/> keeps for a run.</summary>
internal sealed class AssetsState
{
    /// <summary>The assets folder set by the host, a full path, or null for the one next to the executable.</summary>
    internal string? Root { get; set; }
}
