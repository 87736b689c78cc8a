using Norvak;
using Platform.Diagnostics;

namespace Recipes;

/// <summary>Always the same run of days, so the editor can show a long run without waiting a week for it.</summary>
public class PlayDaysMock(int days = 7) : IPlayDaysService
{
    public int NotePlay()
    {
        Log.Info("PlayDaysMock NotePlay: " + days);
        return days;
    }
}
