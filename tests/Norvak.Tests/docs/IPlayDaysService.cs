namespace Recipes;

/// <summary>How many calendar days in a row the player has played, e.g. for a daily bonus.</summary>
public interface IPlayDaysService
{
    /// <summary>Notes a play now and returns the days in a row, today included.</summary>
    int NotePlay();
}
