using System.Text.Json;
using Platform.Diagnostics;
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

    private static readonly object s_gate = new();
    private static readonly InitWorker s_worker = new(Name);
    private static readonly TimeSpan s_resetWait = TimeSpan.FromSeconds(10);
    private static readonly Outbox s_outbox = new(Name, OutboxFileName);
    // Made once: the runtime's own enum name lookups keep caches that a collection can drop.
    private static readonly Dictionary<AttributionEventType, string> s_eventNames = Enum.GetValues<AttributionEventType>()
        .ToDictionary(type => type, type => JsonNamingPolicy.SnakeCaseLower.ConvertName(type.ToString()));
    private static int s_generation;
    private static string? s_appIdentifier;
    private static AttributionLogLevel s_logLevel = DefaultLogLevel;
    private static bool s_retrieveAttribution;
    private static bool s_initialized;
    private static string s_attribution = "";

    /// <summary>How long <see cref="Init"/> takes before it completes; <see cref="Timeout.InfiniteTimeSpan"/> waits for a release.</summary>
    public static TimeSpan InitDelay
    {
        get => s_worker.Delay;
        set => s_worker.Delay = value;
    }

    public static string? AppIdentifier
    {
        get { lock (s_gate) return s_appIdentifier; }
    }

    public static AttributionLogLevel LogLevel
    {
        get { lock (s_gate) return s_logLevel; }
    }

    public static bool IsInitialized
    {
        get { lock (s_gate) return s_initialized; }
    }

    /// <summary>The outbox file in the data folder.</summary>
    public static string OutboxPath => s_outbox.FilePath;

    /// <summary>The app the events are sent for. A missing one is accepted here; <see cref="Init"/> then fails.</summary>
    public static void SetAppIdentifier(string? appIdentifier)
    {
        lock (s_gate)
            s_appIdentifier = appIdentifier;
    }

    public static void SetLogLevel(AttributionLogLevel level)
    {
        if (!Enum.IsDefined(level))
            throw new ArgumentOutOfRangeException(nameof(level), level, "Not a log level.");
        lock (s_gate)
            s_logLevel = level;
    }

    /// <summary>Whether <see cref="Init"/> also retrieves the install's attribution.</summary>
    public static void SetRetrieveAttribution(bool retrieve)
    {
        lock (s_gate)
            s_retrieveAttribution = retrieve;
    }

    /// <summary>The attribution text once retrieved by an initialisation that asked for it; "" before.</summary>
    public static string GetAttribution()
    {
        lock (s_gate)
            return s_attribution;
    }

    /// <summary>
    /// Starts initialising with the configuration set so far. Returns at once; the SDK reports itself initialised once it
    /// has completed, unless no app identifier was set (an error is logged).
    /// </summary>
    public static void Init()
    {
        int generation;
        TimeSpan delay;
        string? appIdentifier;
        bool retrieve;
        lock (s_gate)
        {
            generation = s_generation;
            delay = s_worker.Delay;
            appIdentifier = s_appIdentifier;
            retrieve = s_retrieveAttribution;
        }
        s_worker.Run(delay, () => CompleteInit(generation, appIdentifier, retrieve));
    }

    /// <summary>Sends a standard event. Before initialisation the event is dropped with an error logged.</summary>
    public static void SendStandardEvent(AttributionEventType type, IDictionary<string, object>? data = null)
    {
        if (!s_eventNames.TryGetValue(type, out var name))
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a standard event type.");
        if (!IsInitialized)
        {
            Write(AttributionLogLevel.Error, $"{Name}: standard event \"{name}\" dropped, the SDK is not initialised.");
            return;
        }
        var line = new StandardEventLine(Clock.UtcNow, name, data ?? new Dictionary<string, object>());
        if (s_outbox.Append(name, line) && Writes(AttributionLogLevel.Info))
            Write(AttributionLogLevel.Info, $"{Name}: standard event \"{name}\" sent");
    }

    /// <summary>Back to the state of a fresh process: unconfigured, not initialised; runs in progress complete nothing, and what was
    /// sent before is written.</summary>
    internal static void Reset()
    {
        lock (s_gate)
        {
            s_generation++;
            s_appIdentifier = null;
            s_logLevel = DefaultLogLevel;
            s_retrieveAttribution = false;
            s_initialized = false;
            s_attribution = "";
            s_worker.Delay = DefaultInitDelay;
        }
        s_worker.Release();
        s_outbox.Flush(s_resetWait);
    }

    /// <summary>Lets initialisations waiting out their delay complete now.</summary>
    internal static void ReleaseInit() => s_worker.Release();

    /// <summary>Waits until no initialisation is in progress; false on time-out.</summary>
    internal static bool WaitForInit(TimeSpan timeout) => s_worker.WaitIdle(timeout);

    private static void CompleteInit(int generation, string? appIdentifier, bool retrieve)
    {
        var valid = !string.IsNullOrWhiteSpace(appIdentifier);
        lock (s_gate)
        {
            if (generation != s_generation)
                return;
            s_initialized = valid;
            if (valid && retrieve)
                s_attribution = OrganicAttribution;
        }
        Write(valid ? AttributionLogLevel.Info : AttributionLogLevel.Error,
            valid ? $"{Name}: initialised" : $"{Name}: initialisation failed, no app identifier set.");
    }

    /// <summary>Whether a line of this level would reach the log, so one that would not is not even formatted.</summary>
    private static bool Writes(AttributionLogLevel level) =>
        level <= LogLevel && Log.Passes(level == AttributionLogLevel.Error ? LogType.Error : LogType.Log);

    private static void Write(AttributionLogLevel level, string message)
    {
        if (level > LogLevel)
            return;
        if (level == AttributionLogLevel.Error)
            Log.Error(message);
        else
            Log.Info(message);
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
