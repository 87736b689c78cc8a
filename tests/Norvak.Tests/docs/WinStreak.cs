namespace Recipes;

/// <summary>The player won "streak" levels in a row; "level" is the last of them.</summary>
public class WinStreak(int streak) : Norvak.TrackingEvent.Level
{
    public override string Name => "win_streak";

    public override Dictionary<string, object> GetParams()
    {
        var param = base.GetParams();
        param["streak"] = streak;
        return param;
    }
}
