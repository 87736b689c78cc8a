using Platform.Hosting;

namespace Platform.Timing;

/// <summary>
/// Wall-clock date and time and the local time zone. Everything that needs the date or the zone reads them here, so
/// tests can set both through <see cref="Provider"/>.
/// </summary>
public static class Clock
{
    public static TimeProvider Provider
    {
        get => EngineState.Current.Clock.Provider;
        set => EngineState.Current.Clock.Provider = value;
    }

    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    public static DateTime LocalNow => Provider.GetLocalNow().DateTime;

    public static TimeZoneInfo LocalZone => Provider.LocalTimeZone;
}
