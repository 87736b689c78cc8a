using Norvak;
using Platform.Timing;

namespace Recipes;

/// <summary>Keeps the last day played and the days in a row in the store it is given, by the local calendar.</summary>
public class PlayDaysModule : IPlayDaysService
{
    public const string LAST_DAY_KEY = "PlayDays.LastDay";
    public const string COUNT_KEY = "PlayDays.Count";

    private const int NO_DAY = -1;

    private readonly IDataService m_Data;

    public PlayDaysModule(IDataService data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_Data = data;
    }

    public int NotePlay()
    {
        var today = DateOnly.FromDateTime(Clock.LocalNow).DayNumber;
        var lastDay = m_Data.GetInt(LAST_DAY_KEY, NO_DAY);
        var count = m_Data.GetInt(COUNT_KEY, 0);
        // A day missed, or a clock put back, starts a new run.
        if (lastDay == NO_DAY || today < lastDay || today > lastDay + 1)
            count = 1;
        else if (today == lastDay + 1)
            count++;
        m_Data.SetInt(LAST_DAY_KEY, today);
        m_Data.SetInt(COUNT_KEY, count);
        return count;
    }
}
