namespace Platform.Diagnostics;

/// <summary>What <see cref="BugReports"/> keeps for a run.</summary>
internal sealed class BugReportsState
{
    // 1 while a report is asked for; a field, for the interlocked exchange.
    internal int Requested;
}
