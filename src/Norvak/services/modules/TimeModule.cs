/*
 * Splits a number of seconds into days, hours, minutes and seconds, and formats them as countdown
 * text. SetTotalSeconds fills the shared parts, and the getters and both formatters only read
 * them, so it must be called again whenever the remaining time changes. Until the first call all
 * parts are zero and GetTimeString gives "00".
 */
using System.Globalization;

namespace Norvak;

/// <summary>Countdown text: the parts of a number of seconds, each written with at least two digits.</summary>
public sealed class TimeModule : ITimeService
{
    private const int SECONDS_PER_DAY = 86400;
    private const int SECONDS_PER_HOUR = 3600;

    private readonly string format = "00";
    private readonly string split = ":";
    private readonly string split2 = " : ";
    private long totalSeconds;
    private int days;
    private int hours;
    private int minutes;
    private int seconds;

    public void SetTotalSeconds(int seconds)
    {
        totalSeconds = seconds;
        days = seconds / SECONDS_PER_DAY;
        // Takes off the whole days, so this is the hour within the day: 93784 seconds is 26 hours,
        // less 24 for one day, leaving 2, with 3 minutes and 4 seconds.
        hours = seconds / SECONDS_PER_HOUR - days * 24;
        minutes = seconds % SECONDS_PER_HOUR / 60;
        this.seconds = seconds % 60;
    }

    public int GetSeconds() => seconds;

    public int GetMinutes() => minutes;

    public int GetHours() => hours;

    /// <summary>Only the parts from the largest non-zero one down: "01:02:05", "01:15", "05".</summary>
    public string GetTimeString(bool withSpace)
    {
        var separator = withSpace ? split2 : split;
        // The largest non-zero part picks the length and smaller zeros stay: 3600 gives
        // "01:00:00".
        if (days >= 1)
            return Join(separator, days, hours, minutes, seconds);
        if (hours >= 1)
            return Join(separator, hours, minutes, seconds);
        if (minutes >= 1)
            return Join(separator, minutes, seconds);
        return seconds.ToString(format, CultureInfo.InvariantCulture);
    }

    /// <summary>Hours, minutes and seconds at least: "00:01:15".</summary>
    public string GetTimeStringMin3(bool withSpace)
    {
        var separator = withSpace ? split2 : split;
        return days >= 1 ? Join(separator, days, hours, minutes, seconds) : Join(separator, hours, minutes, seconds);
    }

    /// <summary>
    /// The format pads but does not cut, so 100 days prints as "100"; the longer overloads build on
    /// this one.
    /// </summary>
    private string Join(string separator, int first, int second) =>
        first.ToString(format, CultureInfo.InvariantCulture) + separator + second.ToString(format, CultureInfo.InvariantCulture);

    private string Join(string separator, int first, int second, int third) =>
        Join(separator, first, second) + separator + third.ToString(format, CultureInfo.InvariantCulture);

    private string Join(string separator, int first, int second, int third, int fourth) =>
        Join(separator, first, second, third) + separator + fourth.ToString(format, CultureInfo.InvariantCulture);
}
