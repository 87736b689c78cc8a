using System.Text.Json;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Timing;

namespace Platform.Sdk;

/// <summary>
/// Stand-in for the social-network SDK. <see cref="Init"/> takes the app id and client token of
/// <c>assets/settings/social-sdk.json</c>, read by <see cref="SocialSdkSettings.Read"/>, and completes on a thread of its
/// own; once initialised, app events are appended
/// as JSON lines to <c>social-events.jsonl</c> in the data folder instead of being sent.
/// </summary>
/// <remarks>Callable from any thread. The completion callback runs on the SDK's thread, as with the real SDK.</remarks>
public static class SocialSdk
{
    public const string SettingsPath = "settings/social-sdk.json";
    public const string OutboxFileName = "social-events.jsonl";

    /// <summary>The app event that <see cref="ActivateApp"/> sends.</summary>
    public const string ActivateAppEventName = "activate_app";

    public static readonly TimeSpan DefaultInitDelay = InitWorker.DefaultDelay;

    private const string Name = nameof(SocialSdk);

    private static readonly TimeSpan s_resetWait = TimeSpan.FromSeconds(10);

    /// <summary>How long <see cref="Init"/> takes before it completes; <see cref="Timeout.InfiniteTimeSpan"/> waits for a release.</summary>
    public static TimeSpan InitDelay
    {
        get => State.Worker.Delay;
        set => State.Worker.Delay = value;
    }

    public static bool IsInitialized => IsInitializedIn(State);

    /// <summary>The app id of the settings, once an initialisation has read them; null before.</summary>
    public static string? AppId
    {
        get
        {
            var state = State;
            lock (state.Gate)
                return state.AppId;
        }
    }

    /// <summary>The locale of the last initialisation that succeeded; null before.</summary>
    public static string? Locale
    {
        get
        {
            var state = State;
            lock (state.Gate)
                return state.Locale;
        }
    }

    /// <summary>The outbox file in the data folder.</summary>
    public static string OutboxPath => State.Outbox.FilePath;

    private static SocialSdkState State => EngineState.Current.SocialSdk;

    /// <summary>
    /// Starts initialising with <paramref name="settings"/> and <paramref name="locale"/>. Returns at once; the SDK is
    /// initialised (or not, when its settings are missing or malformed, with an error logged) before
    /// <paramref name="onInitComplete"/> runs on the SDK's thread.
    /// </summary>
    public static void Init(string locale, SocialSdkSettings settings, Action? onInitComplete)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(locale);
        ArgumentNullException.ThrowIfNull(settings);
        var state = State;
        var delay = state.Worker.Delay;
        // Made now, its outbox starts its writer off this thread, so the first event after the start-up does not wait for it.
        _ = state.Outbox;
        state.Worker.Run(delay, () => CompleteInit(state, locale, settings, onInitComplete));
    }

    /// <summary>Reports the app as opened: sends the <see cref="ActivateAppEventName"/> app event.</summary>
    public static void ActivateApp() => LogAppEvent(ActivateAppEventName);

    /// <summary>Sends an app event. Before initialisation the event is dropped with an error logged, as the SDK refuses it.</summary>
    public static void LogAppEvent(string name, float? valueToSum = null, IDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var state = State;
        if (!IsInitializedIn(state))
        {
            Log.Error($"{Name}: app event \"{name}\" dropped, the SDK is not initialised.");
            return;
        }
        var line = new AppEventLine(Clock.UtcNow, name, valueToSum, parameters ?? new Dictionary<string, object>());
        if (state.Outbox.Append(name, line))
            Log.Info($"{Name}: app event \"{name}\" sent");
    }

    /// <summary>Back to the state of a fresh process: not initialised, default delay; runs in progress complete nothing, and what was
    /// sent before is written.</summary>
    internal static void Reset()
    {
        var engine = EngineState.Current;
        var previous = engine.SocialSdk;
        previous.Retire(DefaultInitDelay);
        engine.SocialSdk = new SocialSdkState(previous);
        previous.Finish(s_resetWait);
    }

    /// <summary>Lets initialisations waiting out their delay complete now.</summary>
    internal static void ReleaseInit() => State.Worker.Release();

    /// <summary>Waits until no initialisation is in progress (their callbacks have returned); false on time-out.</summary>
    internal static bool WaitForInit(TimeSpan timeout) => State.Worker.WaitIdle(timeout);

    private static void CompleteInit(SocialSdkState state, string locale, SocialSdkSettings settings, Action? onInitComplete)
    {
        var appId = settings.AppId;
        if (settings.Problem is { } problem)
            Log.Error($"{Name}: initialisation failed, settings {SettingsPath} {problem}.");
        // The callback runs inside the lock: another thread that asks whether the SDK is initialised waits for it, so what
        // the callback sends (the app's activation) comes before any event that the answer lets through.
        lock (state.Gate)
        {
            if (state.IsRetired)
                return;
            state.AppId = appId;
            state.IsInitialized = appId is not null;
            if (state.IsInitialized)
                state.Locale = locale;
            onInitComplete?.Invoke();
        }
    }

    private static bool IsInitializedIn(SocialSdkState state)
    {
        lock (state.Gate)
            return state.IsInitialized;
    }

    private sealed record AppEventLine(DateTime Time, string Name, float? ValueToSum, IDictionary<string, object> Parameters)
        : IOutboxLine
    {
        public void Write(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteString("time", Time);
            writer.WriteString("name", Name);
            writer.WritePropertyName("valueToSum");
            Outbox.WriteValue(writer, ValueToSum);
            Outbox.WriteMap(writer, "parameters", Parameters);
            writer.WriteEndObject();
        }
    }
}
