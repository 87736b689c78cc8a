using System.Collections.Immutable;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Timing;

namespace Platform.Sdk;

/// <summary>
/// Stand-in for the mobile attribution SDK. Configure it (app identifier, log level, attribution retrieval), then
/// <see cref="Init"/>, which completes on a thread of its own; once initialised, standard events are appended as JSON lines
/// to <c>attribution-events.jsonl</c> in the data folder instead of being sent.
/// </summary>
/// <remarks>Callable from any thread. <see cref="Init"/> uses the configuration set before it.</remarks>
public static class AttributionSdk
{
    public const string OutboxFileName = "attribution-events.jsonl";

    /// <summary>What <see cref="GetAttribution"/> gives once retrieved: the install came from no campaign.</summary>
    public const string OrganicAttribution = "{\"attribution\":\"organic\"}";

    public const AttributionLogLevel DefaultLogLevel = AttributionLogLevel.Info;

    public static readonly TimeSpan DefaultInitDelay = InitWorker.DefaultDelay;

    private const string Name = nameof(AttributionSdk);

    private static readonly TimeSpan s_resetWait = TimeSpan.FromSeconds(10);
    // Made once, indexed by the type's value: the runtime's own enum name lookups keep caches that a collection can drop,
    // and a frozen map over an enum compiles its lookup at the first event.
    private static readonly ImmutableArray<string> s_eventNames =
    [
        .. Enum.GetValues<AttributionEventType>().Select(type => JsonNamingPolicy.SnakeCaseLower.ConvertName(type.ToString())),
    ];

    /// <summary>How long <see cref="Init"/> takes before it completes; <see cref="Timeout.InfiniteTimeSpan"/> waits for a release.</summary>
    public static TimeSpan InitDelay
    {
        get => State.Worker.Delay;
        set => State.Worker.Delay = value;
    }

    public static string? AppIdentifier
    {
        get
        {
            var state = State;
            lock (state.Gate)
                return state.AppIdentifier;
        }
    }

    public static AttributionLogLevel LogLevel => LevelIn(State);

    public static bool IsInitialized => IsInitializedIn(State);

    /// <summary>The outbox file in the data folder.</summary>
    public static string OutboxPath => State.Outbox.FilePath;

    private static AttributionSdkState State => EngineState.Current.AttributionSdk;

    /// <summary>The app the events are sent for. A missing one is accepted here; <see cref="Init"/> then fails.</summary>
    public static void SetAppIdentifier(string? appIdentifier)
    {
        var state = State;
        lock (state.Gate)
            state.AppIdentifier = appIdentifier;
    }

    public static void SetLogLevel(AttributionLogLevel level)
    {
        if (!Enum.IsDefined(level))
            throw new ArgumentOutOfRangeException(nameof(level), level, "Not a log level.");
        var state = State;
        lock (state.Gate)
            state.LogLevel = level;
    }

    /// <summary>Whether <see cref="Init"/> also retrieves the install's attribution.</summary>
    public static void SetRetrieveAttribution(bool retrieve)
    {
        var state = State;
        lock (state.Gate)
            state.RetrieveAttribution = retrieve;
    }

    /// <summary>The attribution text once retrieved by an initialisation that asked for it; "" before.</summary>
    public static string GetAttribution()
    {
        var state = State;
        lock (state.Gate)
            return state.Attribution;
    }

    /// <summary>
    /// Starts initialising with the configuration set so far. Returns at once; the SDK reports itself initialised once it
    /// has completed, unless no app identifier was set (an error is logged).
    /// </summary>
    public static void Init()
    {
        var state = State;
        TimeSpan delay;
        string? appIdentifier;
        bool retrieve;
        lock (state.Gate)
        {
            delay = state.Worker.Delay;
            appIdentifier = state.AppIdentifier;
            retrieve = state.RetrieveAttribution;
        }
        // Made now, its outbox starts its writer off this thread, so the first event after the start-up does not wait for it.
        _ = state.Outbox;
        state.Worker.Run(delay, () => CompleteInit(state, appIdentifier, retrieve));
    }

    /// <summary>Sends a standard event. Before initialisation the event is dropped with an error logged.</summary>
    public static void SendStandardEvent(AttributionEventType type, IDictionary<string, object>? data = null)
    {
        if ((uint)type >= (uint)s_eventNames.Length)
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a standard event type.");
        var name = s_eventNames[(int)type];
        var state = State;
        if (!IsInitializedIn(state))
        {
            Write(state, AttributionLogLevel.Error, $"{Name}: standard event \"{name}\" dropped, the SDK is not initialised.");
            return;
        }
        var line = new StandardEventLine(Clock.UtcNow, name, data ?? new Dictionary<string, object>());
        if (state.Outbox.Append(name, line) && Writes(state, AttributionLogLevel.Info))
            Write(state, AttributionLogLevel.Info, $"{Name}: standard event \"{name}\" sent");
    }

    /// <summary>Back to the state of a fresh process: unconfigured, not initialised; runs in progress complete nothing, and what was
    /// sent before is written.</summary>
    internal static void Reset()
    {
        var engine = EngineState.Current;
        var previous = engine.AttributionSdk;
        previous.Retire(DefaultInitDelay);
        engine.AttributionSdk = new AttributionSdkState(previous);
        previous.Finish(s_resetWait);
    }

    /// <summary>Lets initialisations waiting out their delay complete now.</summary>
    internal static void ReleaseInit() => State.Worker.Release();

    /// <summary>Waits until no initialisation is in progress; false on time-out.</summary>
    internal static bool WaitForInit(TimeSpan timeout) => State.Worker.WaitIdle(timeout);

    private static void CompleteInit(AttributionSdkState state, string? appIdentifier, bool retrieve)
    {
        var valid = !string.IsNullOrWhiteSpace(appIdentifier);
        lock (state.Gate)
        {
            if (state.IsRetired)
                return;
            state.IsInitialized = valid;
            if (valid && retrieve)
                state.Attribution = OrganicAttribution;
        }
        Write(state, valid ? AttributionLogLevel.Info : AttributionLogLevel.Error,
            valid ? $"{Name}: initialised" : $"{Name}: initialisation failed, no app identifier set.");
    }

    /// <summary>Whether a line of this level would reach the log, so one that would not is not even formatted.</summary>
    private static bool Writes(AttributionSdkState state, AttributionLogLevel level) =>
        level <= LevelIn(state) && Log.Passes(level == AttributionLogLevel.Error ? LogType.Error : LogType.Log);

    private static void Write(AttributionSdkState state, AttributionLogLevel level, string message)
    {
        if (level > LevelIn(state))
            return;
        if (level == AttributionLogLevel.Error)
            Log.Error(message);
        else
            Log.Info(message);
    }

    private static bool IsInitializedIn(AttributionSdkState state)
    {
        lock (state.Gate)
            return state.IsInitialized;
    }

    private static AttributionLogLevel LevelIn(AttributionSdkState state)
    {
        lock (state.Gate)
            return state.LogLevel;
    }

    private sealed record StandardEventLine(DateTime Time, string Name, IDictionary<string, object> Data) : IOutboxLine
    {
        public void Write(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteString("time", Time);
            writer.WriteString("name", Name);
            Outbox.WriteMap(writer, "data", Data);
            writer.WriteEndObject();
        }
    }
}
