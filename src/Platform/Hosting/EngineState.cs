using Platform.Diagnostics;
using Platform.Net;
using Platform.Resources;
using Platform.Sdk;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>
/// Everything the engine keeps for the whole process, in one object: the static entry points (<see cref="Engine"/>,
/// the scene, timing, input, storage, the SDK stand-ins, ...) read and write it through <see cref="Current"/>. A host
/// that runs the engine more than once, and every test that needs a new world, replaces it whole with
/// <see cref="Replace"/>, as a new process would find it.
/// </summary>
internal sealed class EngineState
{
    // Worker threads (the SDK stand-ins, the outboxes, requests posting back) read it while the main thread may replace it.
    private static volatile EngineState s_current = new();

    internal static EngineState Current => s_current;

    internal StorageState Storage { get; set; } = new();
    internal AssetsState Assets { get; set; } = new();
    internal LogState Log { get; set; } = new();
    internal BugReportsState BugReports { get; set; } = new();
    internal WebRequestState WebRequest { get; set; } = new();
    internal OutboxState Outboxes { get; set; } = new();
    internal SdkClockState SdkClock { get; set; } = new();
    internal SocialSdkState SocialSdk { get; set; } = new();
    internal AttributionSdkState AttributionSdk { get; set; } = new();

    /// <summary>Puts a new state in place of the current one and returns it.</summary>
    internal static EngineState Replace()
    {
        var state = new EngineState();
        s_current = state;
        return state;
    }
}
