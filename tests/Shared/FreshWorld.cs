using Norvak;
using Platform.Hosting;
using Platform.Sdk;
using Platform.Storage;
using Platform.Threading;
using Platform.Timing;

namespace Tests.Shared;

/// <summary>
/// What a new process starts with, for the tests and benchmarks that run the engine and the framework in process: the
/// engine on a manual clock, no bus, empty registries, the in-memory preference store, no data folder, the system wall
/// clock, an empty main-thread queue and SDK stand-ins whose start-up is over. Made first and disposed last by a test;
/// the rest of the tests leave clearing process-wide state to it.
/// </summary>
public sealed class FreshWorld : IDisposable
{
    private static readonly TimeSpan s_standInDeadline = TimeSpan.FromSeconds(10);

    public FreshWorld() => Reset();

    public void Dispose() => Reset();

    /// <summary>Resets all of it: the engine's and the framework's state are replaced whole.</summary>
    public static void Reset()
    {
        EndStandInStartUps();
        EngineState.Replace();
        FrameworkState.Replace();
        MainThreadDispatcher.Initialize();
    }

    /// <summary>
    /// Resets what a run of the game leaves behind (the framework, the SDK stand-ins, the main-thread queue) and keeps the
    /// preference store, the data folder and the clocks, for a test that runs the game more than once over them.
    /// </summary>
    public static void ResetGame()
    {
        FrameworkState.Replace();
        EndStandInStartUps();
        MainThreadDispatcher.Initialize();
    }

    /// <summary>
    /// Retires the SDK stand-ins' state and waits for start-ups still running on their own threads: they complete into
    /// the retired state, never into the next test's.
    /// </summary>
    private static void EndStandInStartUps()
    {
        SocialSdk.Reset();
        AttributionSdk.Reset();
        if (!SocialSdk.WaitForInit(s_standInDeadline) || !AttributionSdk.WaitForInit(s_standInDeadline))
            throw new TimeoutException($"The SDK stand-ins did not finish starting within {s_standInDeadline.TotalSeconds} s.");
    }
}
