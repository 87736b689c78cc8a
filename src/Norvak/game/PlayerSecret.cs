using System.Globalization;
using Norvak;
using Platform.Timing;

/// <summary>The player's progress, persisted by the data controller.</summary>
public class PlayerSecret : IData
{
    /// <summary>Month first, 24-hour clock; the slash is the current culture's date separator.</summary>
    public const string DATE_TIME_FORMAT = "MM/dd/yyyy HH:mm:ss";

    /// <summary>The application version that last loaded the record.</summary>
    public string? lastVersion;

    /// <summary>Local time of the last save, in <see cref="DATE_TIME_FORMAT"/>.</summary>
    public string? lastPlayTime;
    public bool isNoAds;
    public int gold;

    /// <summary>The level the player is on, from 1.</summary>
    public int level = 1;

    /// <summary>The level of the current game, as the tracking events report it.</summary>
    public int levelTracking = 1;

    /// <summary>The last level whose first-play event was sent.</summary>
    public int levelFirstTime;

    public void AddLevel() => level++;

    public void SaveLastPlayTime() => lastPlayTime = Clock.LocalNow.ToString(DATE_TIME_FORMAT, CultureInfo.CurrentCulture);

    /// <summary>The time of the last save, or the current local time when none can be read.</summary>
    public DateTime GetLastPlayDateTime()
    {
        var culture = CultureInfo.CurrentCulture;
        // The saved form first: the general parser alone reads it day first in day-first cultures.
        if (DateTime.TryParseExact(lastPlayTime, DATE_TIME_FORMAT, culture, DateTimeStyles.None, out var saved)
            || DateTime.TryParse(lastPlayTime, culture, DateTimeStyles.None, out saved))
            return saved;
        return Clock.LocalNow;
    }
}
