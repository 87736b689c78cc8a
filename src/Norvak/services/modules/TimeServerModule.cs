using System.Collections;
using System.Globalization;
using Platform.Diagnostics;
using Platform.Net;
using Platform.Routines;
using Platform.Scene;
using Platform.Timing;

namespace Norvak;

/// <summary>
/// The server clock: asks the time service for the Unix time and keeps the answer as a UTC and a local date-time until the
/// next request starts. Requests run as timed routines on the runner component and end with the web request's time-out.
/// </summary>
public sealed class TimeServerModule : ITimeServer
{
    public const string REQUEST_PATH = "/helper/get_time_utc";

    private const string REQUEST_ERROR = "Error get time server: ";

    private readonly Component m_Coroutiner;
    // Kept for answers in JSON; the service answers with a bare integer.
    private readonly IJsonService m_Json;
    private readonly Setting<string> m_Host;
    // Null for the built-in address, whose host setting was read at start: a bad one fails only the requests.
    private string? serverURL;
    private bool m_IsHaveServerResult;
    private DateTime m_NowToLocal;
    private DateTime m_Now;
    private RoutineHandle m_RequestCorou;
    private float m_LastRequestTime;
    private float m_TimeDelayRequest;
    private TimeCheckType m_TimeCheckType = TimeCheckType.AllOffline;

    /// <param name="settings">Where the built-in address's host comes from.</param>
    public TimeServerModule(Component coroutiner, IJsonService json, NorvakSettings settings)
    {
        ArgumentNullException.ThrowIfNull(coroutiner);
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(settings);
        m_Coroutiner = coroutiner;
        m_Json = json;
        m_Host = settings.TimeServiceHost;
    }

    /// <summary>The built-in address of the time service: the configured host with <see cref="REQUEST_PATH"/>.</summary>
    /// <exception cref="InvalidOperationException">The setting is missing or not a base address.</exception>
    public string REQUEST_URL => BuiltInUrl(m_Host);

    /// <summary>The built-in address on the time-service host <paramref name="host"/>.</summary>
    /// <exception cref="InvalidOperationException">The setting is missing or not a base address.</exception>
    public static string BuiltInUrl(Setting<string> host) => host.Value + REQUEST_PATH;

    public void SetCheckType(TimeCheckType checkType) => m_TimeCheckType = checkType;

    public void SetServerURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        serverURL = url;
        Log.Info($"Set server url: {url}");
    }

    public bool IsHaveTimeNow() => m_IsHaveServerResult;

    public DateTime GetTimeNowToLocal() => m_IsHaveServerResult ? m_NowToLocal : Clock.LocalNow;

    public DateTime GetTimeNow() => m_IsHaveServerResult ? m_Now : Clock.UtcNow;

    public void RequestTimeNow(Action<bool>? callback)
    {
        // A routine that ended with its runner leaves a handle that no longer runs, so it cannot block later requests.
        if (m_RequestCorou.IsRunning)
            return;
        m_LastRequestTime = Time.RealtimeSinceStartup;
        m_IsHaveServerResult = false;
        if (m_TimeCheckType == TimeCheckType.AllOffline)
        {
            RaiseCallbacks(callback, true);
            return;
        }
        m_RequestCorou = m_Coroutiner.StartRoutine(RequestRoutine(callback));
    }

    public void RequestTimeAuto(float delayTime, Action<bool>? callback)
    {
        m_TimeDelayRequest = delayTime;
        m_Coroutiner.StartRoutine(AutoRequestRoutine(callback));
    }

    private IEnumerator AutoRequestRoutine(Action<bool>? callback)
    {
        yield return null;
        while (true)
        {
            if (m_LastRequestTime == 0 || Time.RealtimeSinceStartup - m_LastRequestTime >= m_TimeDelayRequest)
                RequestTimeNow(callback);
            yield return null;
        }
    }

    private IEnumerator RequestRoutine(Action<bool>? callback)
    {
        var started = Time.RealtimeSinceStartup;
        if ((serverURL ?? ServiceRequest.Address(m_Host, REQUEST_PATH, LogError)) is not { } url)
        {
            m_RequestCorou = default;
            RaiseCallbacks(callback, false);
            yield break;
        }
        bool result;
        // Disposed when the routine ends in any way, so a request never outlives it.
        using (var request = WebRequest.Get(url))
        {
            yield return request;
            Log.Info($"time run:{Time.RealtimeSinceStartup - started}");
            result = ReadAnswer(request);
        }
        RaiseCallbacks(callback, result);
        m_RequestCorou = default;
    }

    private static void LogError(string message) => Log.Error(REQUEST_ERROR + message);

    private bool ReadAnswer(WebRequest request)
    {
        if (!ServiceRequest.Succeeded(request, LogError))
            return false;
        var text = request.Text;
        Log.Info($"TimeServer: {ServiceRequest.ForLog(text)}");
        if (!TryReadBody(text, out var local))
        {
            Log.Error("error to long");
            return false;
        }
        m_NowToLocal = local.DateTime;
        m_Now = local.UtcDateTime;
        Log.Info($"Time Server now:{m_Now}");
        Log.Info($"Time Server to Local now:{m_NowToLocal}");
        m_IsHaveServerResult = true;
        return true;
    }

    /// <summary>The service's answer, a bare count of Unix seconds, as an instant in the device's zone; false for any other text.</summary>
    internal static bool TryReadBody(string text, out DateTimeOffset local)
    {
        local = default;
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var unixSeconds)
            && TryToLocal(unixSeconds, out local);
    }

    /// <summary>The instant in the device's zone; false for a number of seconds no date-time can hold.</summary>
    private static bool TryToLocal(long unixSeconds, out DateTimeOffset local)
    {
        try
        {
            local = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), Clock.LocalZone);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            local = default;
            return false;
        }
    }

    private void RaiseCallbacks(Action<bool>? callback, bool result) =>
        callback?.Invoke(result || m_TimeCheckType != TimeCheckType.AllOnline);

    /// <summary>The answer as a JSON record; the service answers with a bare integer instead.</summary>
    [Serializable]
    public sealed class TimeData
    {
        public string unixtime = "";
    }
}
