namespace Norvak;

/// <summary>Whether the time server is asked, and whether a request without its answer counts as failed.</summary>
public enum TimeCheckType
{
    /// <summary>Never ask the server; every request reports success.</summary>
    AllOffline = 0,

    /// <summary>Ask the server; a request succeeds only with its answer.</summary>
    AllOnline = 1,

    /// <summary>Ask the server; every request reports success, with or without an answer.</summary>
    Mix = 2,
}
