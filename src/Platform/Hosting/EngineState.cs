using Platform.Collision;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Net;
using Platform.Rendering;
using Platform.Resources;
using Platform.Routines;
using Platform.Scene;
using Platform.Sdk;
using Platform.Storage;
using Platform.Threading;
using Platform.Timing;
using Platform.Tweens;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>
/// Everything the engine keeps for the whole process, in one object: the static entry points (<see cref="Engine"/>,
/// the scene, timing, input, storage, the SDK stand-ins, ...) read and write it through <see cref="Current"/>. A host
/// that runs the engine more than once, and every test that needs a new world, replaces it whole with
/// <see cref="Replace"/>, as a new process would find it. <see cref="Engine.Reset"/> replaces only the frame loop's
/// parts and keeps what the host set up around it (storage, assets, log sinks, the SDK stand-ins).
/// </summary>
internal sealed class EngineState
{
    // Worker threads (the SDK stand-ins, the outboxes, requests posting back) read it while the main thread may replace it.
    private static volatile EngineState s_current = new();

    internal static EngineState Current => s_current;

    internal FrameLoopState Loop { get; set; } = new();
    internal ApplicationState Application { get; set; } = new();
    internal TimeState Time { get; set; } = new();
    internal ClockState Clock { get; set; } = new();
    internal InstanceIdState InstanceIds { get; set; } = new();
    internal LifecycleState Lifecycle { get; set; } = new();
    internal SceneManagerState SceneManager { get; set; } = new();
    internal RoutineRunnerState Routines { get; set; } = new();
    internal TweenRunnerState Tweens { get; set; } = new();
    internal MainThreadDispatcherState Dispatcher { get; set; } = new();

    internal RenderingState Rendering { get; set; } = new();
    internal CollisionState Collision { get; set; } = new();
    internal UiState Ui { get; set; } = new();
    internal InputState Input { get; set; } = new();
    internal ScreenState Screen { get; set; } = new();
    internal RandomState Random { get; set; } = new();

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
