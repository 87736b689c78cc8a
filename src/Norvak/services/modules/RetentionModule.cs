using System.Globalization;

namespace Norvak;

/// <summary>
/// The two retention numbers every event carries: the count of distinct calendar dates with a time update (Dx) and the day
/// number since the first one (Dy). Date-times are stored as the decimal text of their ticks.
/// </summary>
public class RetentionModule
{
    public const string FIRST_TIME_KEY = "Retention.FirstTime";
    public const string LAST_TIME_KEY = "Retention.LastTime";
    public const string COUNT_DATE_KEY = "Retention.CountDate";
    public const string COUNT_DAY_KEY = "Retention.CountDay";

    private readonly IDataService m_Data;
    private readonly ITimeServer m_Time;
    private DateTime m_FirstTime;
    private DateTime m_LastTime;
    private int m_CountDate = 1;
    private int m_CountDay = 1;

    public RetentionModule(IDataService data, ITimeServer time)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(time);
        m_Data = data;
        m_Time = time;
    }

    public int GetCountDate() => m_CountDate;

    public int GetCountDay() => m_CountDay;

    /// <summary>Takes the server clock's local time as a new visit and updates both numbers.</summary>
    public void UpdateTimeNow()
    {
        var now = m_Time.GetTimeNowToLocal();
        var nowText = ToText(now);

        // A stored time that is not a tick count is taken as absent, so the record starts again from now.
        if (!TryRead(FIRST_TIME_KEY, nowText, out m_FirstTime))
        {
            m_Data.SetString(FIRST_TIME_KEY, nowText);
            m_Data.SetString(LAST_TIME_KEY, nowText);
            m_FirstTime = now;
            m_LastTime = now;
        }
        else if (!TryRead(LAST_TIME_KEY, nowText, out m_LastTime))
        {
            m_LastTime = now;
        }

        m_CountDate = m_Data.GetInt(COUNT_DATE_KEY, 1);
        m_CountDay = m_Data.GetInt(COUNT_DAY_KEY, 1);

        if (m_LastTime.Date != now.Date)
            m_CountDate++;
        m_Data.SetString(LAST_TIME_KEY, nowText);

        // A clock set back before the first visit keeps the stored day number.
        var days = (now - m_FirstTime).Days;
        if (days >= 0)
            m_CountDay = days + 1;

        m_Data.SetInt(COUNT_DATE_KEY, m_CountDate);
        m_Data.SetInt(COUNT_DAY_KEY, m_CountDay);
    }

    private static string ToText(DateTime time) => time.Ticks.ToString(CultureInfo.InvariantCulture);

    private bool TryRead(string key, string nowText, out DateTime time)
    {
        time = default;
        if (!m_Data.HasKey(key))
            return false;
        var text = m_Data.GetString(key, nowText);
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            || ticks > DateTime.MaxValue.Ticks)
            return false;
        time = new DateTime(ticks);
        return true;
    }
}
