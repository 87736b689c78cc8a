using Platform.Hosting;

namespace Platform.Diagnostics;

/// <summary>
/// Where the game asks for a bug report of the running session. The host takes the request after the frame's update,
/// saves the report once the frame is drawn (so its screenshot shows that frame) and logs where it went.
/// </summary>
public static class BugReports
{
    /// <summary>Asks for a report at the end of this frame; asking again before then still makes one.</summary>
    public static void Request() => Volatile.Write(ref EngineState.Current.BugReports.Requested, 1);

    /// <summary>Whether a report was asked for since the last call.</summary>
    public static bool TakeRequest() => Interlocked.Exchange(ref EngineState.Current.BugReports.Requested, 0) == 1;

    internal static void Reset() => EngineState.Current.BugReports = new BugReportsState();
}
